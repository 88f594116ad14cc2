/*
 * Checks the enemy models apart from any battle: the parts each kind has, what it costs to draw,
 * what is shared between copies and how its effects move. EnemyModel.Build makes a tree in a World
 * and returns its EnemyParts, through which the tests reach muzzles, beams, arcs, rotors and
 * renderers. Most effect tests advance a single effect by hand with Step or Spin; the allocation
 * test runs whole world frames instead. Meshes and skin materials are shared between enemies, so
 * several tests compare references, not values.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Battle;

/// <summary>Every enemy kind builds into a drawable tree with the parts and effects its behaviour drives.</summary>
public sealed class EnemyModelTests
{
    /// <summary>Body, moving parts and effects in a few materials each.</summary>
    private const int DrawCallsPerEnemy = 7;

    /// <summary>Kind, aim lines, guns that flash, beams, rotors, pieces that fall.</summary>
    public static TheoryData<EnemyType, int, int, int, int, int> Kinds() => new()
    {
        { EnemyType.Tank_Normal, 1, 1, 0, 0, 0 },
        { EnemyType.Tank_TwoLine, 2, 2, 0, 0, 0 },
        { EnemyType.Tank_ThreeLine, 3, 3, 0, 0, 0 },
        { EnemyType.Tower, 1, 1, 0, 0, 3 },
        { EnemyType.Helicopter, 2, 2, 0, 2, 0 },
        { EnemyType.TeslaTower, 0, 0, 0, 0, 0 },
        { EnemyType.LaserConnon_2Line, 2, 0, 2, 0, 0 },
        { EnemyType.LaserConnon_3Line, 3, 0, 3, 0, 0 },
        { EnemyType.LaserConnon_4Line, 4, 0, 4, 0, 0 },
    };

    /// <summary>
    /// Read from the enum, so a new kind joins these theories by itself, while the table in Kinds
    /// has to be extended by hand.
    /// </summary>
    public static TheoryData<EnemyType> AllKinds() => new(Enum.GetValues<EnemyType>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_enemy_builds_with_every_part_its_behaviour_needs(EnemyType type, int lines, int flashes, int beams, int rotors, int bodies)
    {
        using var world = new World();
        var parts = EnemyModel.Build(world, type);
        var root = parts.Transform;

        Assert.Equal(MapTemplates.Enemy(type), parts.GameObject.Name);
        Assert.Equal(type, parts.Type);
        Assert.True(parts.Body.IsChildOf(root));
        Assert.True(parts.AimPoint.IsChildOf(root));
        Assert.True(parts.SmokePoint.IsChildOf(root));
        Assert.Equal(lines, parts.Meshes.LineCount);
        Assert.Equal(lines, parts.Muzzles.Count);
        Assert.Equal(flashes, parts.Flashes.Count);
        Assert.Equal(beams, parts.Beams.Count);
        Assert.Equal(rotors, parts.Rotors.Count);
        Assert.Equal(bodies, parts.Bodies.Count);
        Assert.NotEmpty(parts.Painted);

        // Each line leaves its muzzle along the muzzle's +Z, away from whatever turns it.
        for (var i = 0; i < parts.Muzzles.Count; i++)
        {
            // Head may be dereferenced in this loop: the tesla tower is the one kind without a
            // head, and it has no muzzles either.
            var muzzle = parts.Muzzles[i];
            Assert.Equal("Muzzle" + i, muzzle.GameObject.Name);
            Assert.True(muzzle.IsChildOf(parts.Head!), "muzzle " + i + " does not turn with the head");
            // Forward has length 1, so the dot product is how many units the muzzle lies ahead of
            // the head along its own aim.
            Assert.True(Vector3.Dot(muzzle.Forward, muzzle.Position - parts.Head!.Position) > 0.5f, "muzzle " + i + " points back into the head");
        }

        var tank = type is EnemyType.Tank_Normal or EnemyType.Tank_TwoLine or EnemyType.Tank_ThreeLine;
        Assert.Equal(tank, parts.Gun is not null);
        Assert.Equal(tank, parts.FakeHead is not null);
        if (tank)
        {
            Assert.Equal(parts.Head!.Position, parts.FakeHead!.Position);
            Assert.All(parts.Muzzles, m => Assert.True(m.IsChildOf(parts.Gun!)));
        }

        Assert.Equal(type == EnemyType.Helicopter, parts.VisualBody is not null && parts.FakeBody is not null);
        Assert.Equal(type == EnemyType.TeslaTower, parts.Coil is not null && parts.Arc is not null && parts.Field is not null);
        Assert.Equal(beams > 0, parts.Rise is not null);
        Assert.Equal(type != EnemyType.TeslaTower, parts.Head is not null);

        // It stands on the ground at its root; what flies hangs above it.
        var bounds = parts.Meshes.Bounds;
        if (type == EnemyType.Helicopter)
        {
            // The lowest point of the helicopter hangs 3 to 6 units above its root, so the root
            // itself can stay at ground level.
            Assert.InRange(bounds.Min.Y, 3f, 6f);
        }
        else
        {
            Assert.InRange(bounds.Min.Y, -0.02f, 0.02f);
        }
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void An_enemy_is_drawn_in_few_calls(EnemyType type)
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        var parts = EnemyModel.Build(world, type);
        var eye = world.CreateObject("Eye");
        eye.AddComponent<Camera>();
        // About 19.8 units from the aim point and looking straight at it, so the whole model fits
        // in the view.
        eye.Transform.Position = parts.AimPoint.Position + new Vector3(10f, 6f, 16f);
        eye.Transform.LookAt(parts.AimPoint.Position);
        var recorder = new RecordingRenderer();

        recorder.Render(world, 1280, 720);

        var view = recorder.LastFrame!.GetView(0);
        // Every renderer must be in view, or the draw call count below would cover only part of
        // the enemy.
        Assert.Equal(parts.Renderers.Count, view.Visible.Count);
        // The lower bound of 1 keeps an enemy that draws nothing from passing as cheap.
        Assert.InRange(view.Opaque.Count + view.Transparent.Count, 1, DrawCallsPerEnemy);
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Every_part_of_an_enemy_has_a_coarser_copy_for_afar_of_the_same_size_and_colours(EnemyType type)
    {
        using var world = new World();
        var parts = EnemyModel.Build(world, type);
        var near = 0;
        var far = 0;
        foreach (var r in parts.Renderers)
        {
            var coarse = r.FarMesh!;
            Assert.NotNull(coarse);
            Assert.True(r.FarError > 0f);
            // Equal counts are allowed for a single part, since a simple one may have nothing to
            // drop; the saving is asked of the whole enemy below.
            Assert.True(coarse.TriangleCount <= r.Mesh!.TriangleCount, r.Mesh.Name);
            // Vertex colours must be on both copies or on neither, or the part would change colour
            // as it changes mesh.
            Assert.Equal(r.Mesh.Colors is null, coarse.Colors is null);
            // It stands where the full part stands: the bounds differ by no more than the error allowed.
            Assert.True(Vector3.Distance(r.Mesh.LocalBounds.Min, coarse.LocalBounds.Min) <= r.FarError * 2f, r.Mesh.Name);
            Assert.True(Vector3.Distance(r.Mesh.LocalBounds.Max, coarse.LocalBounds.Max) <= r.FarError * 2f, r.Mesh.Name);
            near += r.Mesh.TriangleCount;
            far += coarse.TriangleCount;
        }

        // All parts together must lose at least a quarter of their triangles: from 1000 near, at
        // most 750 far.
        Assert.InRange(far, 1, near * 3 / 4);
    }

    [Fact]
    public void An_enemy_built_again_reuses_its_kind_s_meshes_and_materials()
    {
        using var world = new World();
        var first = EnemyModel.Build(world, EnemyType.Tank_TwoLine);
        var second = EnemyModel.Build(world, EnemyType.Tank_TwoLine);

        Assert.Same(first.Meshes, second.Meshes);
        // MeshesFor is asked without a world and still returns the same object, so the set belongs
        // to the kind and not to one world.
        Assert.Same(EnemyModel.MeshesFor(EnemyType.Tank_TwoLine), first.Meshes);
        Assert.Equal(first.Renderers.Count, second.Renderers.Count);
        for (var i = 0; i < first.Renderers.Count; i++)
        {
            // Compares index by index, which also requires both builds to list their renderers in
            // the same order.
            Assert.Same(first.Renderers[i].Mesh, second.Renderers[i].Mesh);
            Assert.Same(first.Renderers[i].Material, second.Renderers[i].Material);
        }
    }

    [Fact]
    public void Each_kind_has_an_outline_of_its_own()
    {
        var sizes = Enum.GetValues<EnemyType>().Select(t =>
        {
            // Extents are half sizes, hence the doubling. Rounding to a tenth makes near twins
            // collide: widths of 1.96 and 2.04 both become 2.0 and do not count as different.
            var size = EnemyModel.MeshesFor(t).Bounds.Extents * 2f;
            return new Vector3(MathF.Round(size.X, 1), MathF.Round(size.Y, 1), MathF.Round(size.Z, 1));
        }).ToList();

        Assert.Equal(sizes.Count, sizes.Distinct().Count());
    }

    [Fact]
    public void A_skin_tints_only_the_paint_and_enemies_in_one_skin_share_a_material()
    {
        using var world = new World();
        var a = EnemyModel.Build(world, EnemyType.Tower);
        var b = EnemyModel.Build(world, EnemyType.Tower);
        var paint = a.Meshes[EnemySurface.Paint];
        var desert = new Color(0.85f, 0.76f, 0.6f);

        a.SetColor(desert);
        b.SetColor(desert);

        var tinted = a.Painted[0].Material!;
        Assert.NotSame(paint, tinted);
        // A skin multiplies the paint colour channel by channel, so shades in the paint survive
        // the tint.
        Assert.Equal(paint.Color.R * desert.R, tinted.Color.R, 3);
        Assert.Equal(paint.Color.B * desert.B, tinted.Color.B, 3);
        // Two enemies given the same colour separately end up with one material object, so a skin
        // costs one material and not one per enemy.
        Assert.All(a.Painted.Concat(b.Painted), r => Assert.Same(tinted, r.Material));
        Assert.All(a.Renderers.Except(a.Painted), r => Assert.NotSame(tinted, r.Material));

        // White multiplies by 1, so the plain paint material itself has to come back, not a tinted
        // copy that looks the same.
        a.SetColor(Color.White);
        Assert.All(a.Painted, r => Assert.Same(paint, r.Material));
    }

    [Fact]
    public void A_laser_warns_for_its_charge_then_fires_the_full_beam_and_goes_back_to_sighting()
    {
        using var world = new World();
        var beam = EnemyModel.Build(world, EnemyType.LaserConnon_3Line).Beams[0];
        var fired = 0;
        beam.OnFire += _ => fired++;
        Assert.Equal(LaserBeamState.Sight, beam.State);
        var sightWidth = beam.Core.StartWidth;

        beam.Charge(1f);
        var widest = 0f;
        // Nine steps of 0.1 make 0.9 of the 1 second charge, so the beam must still be warning
        // throughout. The widest core seen is kept to compare with the shot.
        for (var i = 0; i < 9; i++)
        {
            beam.Step(0.1f);
            Assert.Equal(LaserBeamState.Charging, beam.State);
            widest = MathF.Max(widest, beam.Core.StartWidth);
        }

        Assert.Equal(0, fired);
        Assert.True(beam.Core.Enabled && beam.Glow.Enabled);
        // The tenth step completes the second, and the shot must come in that same step.
        beam.Step(0.1f);

        Assert.Equal(LaserBeamState.Firing, beam.State);
        Assert.Equal(1, fired);
        // A very short step, so the width is read near the start of the shot, before it can run
        // out.
        beam.Step(0.01f);
        Assert.True(beam.Core.StartWidth > widest * 1.3f, "the shot is no fuller than its warning");
        Assert.True(widest < 0.2f && widest > sightWidth, "the warning is not a thin line brighter than the sight");

        // Steps a little past FireSeconds, so rounding cannot leave the beam in its last moment of
        // firing.
        for (var t = 0f; t < beam.FireSeconds + 0.05f; t += 0.05f)
        {
            beam.Step(0.05f);
        }

        Assert.Equal(LaserBeamState.Sight, beam.State);
        // One charge gives one shot; falling back to sighting must not raise OnFire again.
        Assert.Equal(1, fired);
        Assert.Equal(sightWidth, beam.Core.StartWidth);

        beam.Show(LaserBeamState.Off);
        Assert.False(beam.Core.Enabled || beam.Glow.Enabled);
    }

    [Fact]
    public void A_tesla_arc_runs_from_the_coil_to_each_target_and_back()
    {
        using var world = new World();
        var parts = EnemyModel.Build(world, EnemyType.TeslaTower);
        var arc = parts.Arc!;
        var coil = parts.Coil!.Position;
        var targets = new[] { new Vector3(6f, 1f, 0f), new Vector3(-3f, 2f, 5f) };

        // IsOn has not been set yet, so this step shows that an arc starts switched off.
        arc.Step(0.1f);
        Assert.False(arc.Core.Enabled, "a tower that is off shows arcs");

        arc.IsOn = true;
        arc.SetTargets(targets);
        arc.Step(0.1f);

        var line = arc.Core;
        // Each target takes Segments points on the way out and as many on the way back. One more
        // point starts the line at the coil, so two targets give 1 + 4 * Segments.
        var perTarget = 2 * TeslaArc.Segments;
        Assert.True(line.Enabled && arc.Glow.Enabled);
        Assert.Equal(1 + (targets.Length * perTarget), line.PositionCount);
        Assert.Equal(coil, line.GetPosition(0));
        for (var t = 0; t < targets.Length; t++)
        {
            // Target t sits in the middle of its own loop and the coil at the end of it: for t = 1
            // these are points 3 * Segments and 4 * Segments.
            Assert.Equal(targets[t], line.GetPosition((t * perTarget) + TeslaArc.Segments));
            Assert.Equal(coil, line.GetPosition((t + 1) * perTarget));
        }

        // With nothing to guard it crackles round its crown, never reaching out.
        arc.ClearTargets();
        // The line is redrawn by Step, so the check needs one after the targets are cleared.
        arc.Step(0.1f);
        for (var i = 0; i < line.PositionCount; i++)
        {
            Assert.True(Vector3.Distance(coil, line.GetPosition(i)) < 3f, "an idle spark leaps " + Vector3.Distance(coil, line.GetPosition(i)) + " units");
        }
    }

    [Fact]
    public void A_rotor_spins_about_its_axis_and_winds_down_when_stopped()
    {
        using var world = new World();
        var rotor = EnemyModel.Build(world, EnemyType.Helicopter).Rotors[0];
        var blade = rotor.Transform.TransformDirection(Vector3.UnitZ);

        rotor.Spin(0.1f);

        // Angle is kept within one turn, so the expected value is wrapped at 360 as well.
        Assert.Equal(rotor.Speed * 0.1f % 360f, rotor.Angle, 2);
        var turned = rotor.Transform.TransformDirection(Vector3.UnitZ);
        // An unchanged Y means the blade turned about the vertical axis and did not tilt.
        Assert.Equal(0f, turned.Y - blade.Y, 4);
        // A dot product below 0.99 between unit vectors means a turn of more than about 8 degrees,
        // so the blade visibly moved.
        Assert.True(Vector3.Dot(turned, blade) < 0.99f);

        // Speed is the goal and CurrentSpeed what the rotor has reached, so right after the stop
        // it must still be turning.
        rotor.Speed = 0f;
        rotor.Spin(0.1f);
        Assert.InRange(rotor.CurrentSpeed, 1f, 900f);
        // Two more seconds of winding down, after which the speed must be exactly 0 and not merely
        // small.
        for (var i = 0; i < 20; i++)
        {
            rotor.Spin(0.1f);
        }

        Assert.Equal(0f, rotor.CurrentSpeed);
    }

    [Fact]
    public void The_effects_allocate_nothing_once_running()
    {
        using var world = new World();
        var tank = EnemyModel.Build(world, EnemyType.Tank_ThreeLine);
        var heli = EnemyModel.Build(world, EnemyType.Helicopter);
        var tesla = EnemyModel.Build(world, EnemyType.TeslaTower);
        var laser = EnemyModel.Build(world, EnemyType.LaserConnon_4Line);
        var targets = new[] { tank.AimPoint.Position, heli.AimPoint.Position, laser.AimPoint.Position };
        tesla.Arc!.IsOn = true;
        var fired = 0;
        laser.Beams[0].OnFire += _ => fired++;
        var frame = 0;
        void Frames()
        {
            for (var i = 0; i < 120; i++, frame++)
            {
                // Half of each second has targets and half has none, so the arc keeps changing
                // between its guarding and idle shapes, and both must be free of allocation.
                tesla.Arc.SetTargets(frame % 60 < 30 ? targets : ReadOnlySpan<Vector3>.Empty);
                if (frame % 40 == 0)
                {
                    // The static lambdas capture nothing and are created once, so the test adds no
                    // garbage of its own. A charge of 0.3 seconds is 18 frames, so each one ends
                    // well before the next begins at 40.
                    laser.Beams.ForEach(static b => b.Charge(0.3f));
                    tank.Flashes.ForEach(static f => f.Play());
                }

                world.Frame(1f / 60f);
            }
        }

        // A pass holds 120 frames and so three charges, at frames 0, 40 and 80 of it. SteadyBytes
        // runs at least two passes, which is plenty for the three shots asked for next.
        Assert.Equal(0L, SteadyBytes(Frames));
        Assert.True(fired >= 3, "the beams never fired");
    }

    [Fact]
    public void Every_enemy_template_builds_its_model_and_a_real_one_is_kept_unless_replaced()
    {
        using var world = new World();
        world.Templates.Register(MapTemplates.Enemy(EnemyType.Tower), (w, p) => w.CreateObject("RealTower", p));

        // Of the nine kinds the tower already has a template, so eight are added and the existing
        // one stays.
        Assert.Equal(8, EnemyModel.RegisterTemplates(world));
        foreach (var type in Enum.GetValues<EnemyType>())
        {
            var made = world.Templates.Instantiate(MapTemplates.Enemy(type));
            if (type == EnemyType.Tower)
            {
                Assert.Equal("RealTower", made.Name);
                continue;
            }

            Assert.Equal(type, made.GetComponent<EnemyParts>()!.Type);
        }

        // With replace set, all nine are registered, and the tower now builds the model in place
        // of the earlier template.
        Assert.Equal(9, EnemyModel.RegisterTemplates(world, replace: true));
        Assert.NotNull(world.Templates.Instantiate(MapTemplates.Enemy(EnemyType.Tower)).GetComponent<EnemyParts>());
    }

    // Bytes this thread allocates in a warm pass; a pass a collection interrupted is run again.
    private static long SteadyBytes(Action pass)
    {
        // The first pass is not measured: it lets buffers and pools grow and one-time work finish.
        pass();
        var least = long.MaxValue;
        for (var i = 0; i < 10; i++)
        {
            // The collection count is read on both sides of the pass, so a reading taken across a
            // collection can be told apart and set aside.
            var gcs = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            pass();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == gcs)
            {
                return bytes;
            }

            // Reached only when a collection interrupted the pass. If that happens all ten times,
            // the smallest reading is returned as the one least disturbed.
            least = Math.Min(least, bytes);
        }

        return least;
    }
}
