/*
 * Builds tanks from the shipped records and checks the resulting object tree, its draw calls, its
 * meshes and its running gear. Most tests call TankModel.Build in a fresh World and inspect the
 * TankParts it returns; the draw call test also installs the engine systems and renders a frame
 * through a recording renderer. Tests of faulty or missing looks load their own database with an
 * edited JSON record, so the shared Records stay unchanged. The last test goes through the world's
 * templates instead of calling Build.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Content;
using Zereh.Game.Tests.Content;

namespace Zereh.Game.Tests.Battle;

/// <summary>Every shipped tank builds into a drawable tree with the parts a battle drives and attaches to.</summary>
public sealed class TankModelTests : ContentTestBase
{
    /// <summary>Hull, tracks, turret and guns in a few materials each; wheels are drawn instanced.</summary>
    private const int DrawCallsPerTank = 14;

    /// <summary>
    /// Loaded once and shared by the tests, which must only read it; a test that needs other data
    /// passes an edit to Tanks and gets its own database.
    /// </summary>
    private static readonly TankDataBase Records = Tanks();

    /// <summary>
    /// Yields indices rather than records, so a tank added to the content gets its own test cases
    /// without a change here.
    /// </summary>
    public static TheoryData<int> ShippedTanks()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Records.Tanks.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedTanks))]
    public void A_tank_builds_with_every_part_the_battle_needs(int index)
    {
        var tank = Records.Tanks[index];
        var look = tank.Look;
        using var world = new World();
        var parts = TankModel.Build(world, tank);
        var root = parts.Transform;

        // Identity is checked rather than equality: each TankParts reference must be the very node
        // found by name in the tree, not a lookalike.
        Assert.Same(tank, parts.Record);
        Assert.Same(root.Find("Hull"), parts.BodyTransform);
        Assert.Same(root.Find("Turret"), parts.HeadTransform);
        Assert.Same(root.Find("TargetHolder"), parts.TargetHolder);
        Assert.Same(parts.BodyTransform.Find("HeadPosition"), parts.HeadPositionOnBody);
        Assert.Same(parts.HeadTransform.Find("Gun"), parts.PipeTransform);
        Assert.Same(parts.BodyTransform.Find("ShootTarget"), parts.ShootTarget);
        Assert.Same(parts.BodyTransform.Find("Smoke"), parts.ShotSmokeParticlePos);
        // The turret is a child of the root, not of the hull, so its position has to be matched to
        // the hull's mount point.
        Assert.Equal(parts.HeadPositionOnBody.Position, parts.HeadTransform.Position);

        // One barrel per gun of the record, each ending in a muzzle ahead of the pivot; the aim line and the
        // muzzle flash sit on the first.
        Assert.Equal(look.BarrelCount, parts.Barrels.Count);
        Assert.Equal(look.BarrelCount, parts.Muzzles.Count);
        for (var i = 0; i < parts.Barrels.Count; i++)
        {
            Assert.Same(parts.PipeTransform.Find("Barrel" + i), parts.Barrels[i]);
            Assert.Same(parts.Barrels[i].Find("Muzzle"), parts.Muzzles[i]);
            // Measured in the gun pivot's own space, where +Z is forward, so the turret's place
            // and heading do not matter. The muzzle must lie beyond 90% of the barrel's length.
            Assert.True(parts.PipeTransform.InverseTransformPoint(parts.Muzzles[i].Position).Z > look.BarrelLength * 0.9f, "muzzle " + i + " is not at the end of its barrel");
        }

        Assert.Same(parts.Muzzles[0], parts.LinePos);
        Assert.Same(parts.Muzzles[0], parts.ShotParticlePos);
        Assert.Equal(2, parts.SmokePoints.Count);
        Assert.Equal(2, parts.WheelSkidMarkPoses.Count);
        // The root stands at the origin, so world Y is the height above the ground.
        Assert.All(parts.WheelSkidMarkPoses, p => Assert.InRange(p.Position.Y, 0f, 0.1f));

        // Both sides of the running gear, each wheel drawn; tracks only on a tracked tank.
        var gear = parts.RunningGear;
        // A tracked tank has two more wheels on each side than its road wheels: 5 road wheels
        // would give 7 a side.
        var perSide = look.Running == TankRunning.Tracks ? look.RoadWheels + 2 : look.RoadWheels;
        Assert.Equal(perSide, gear.PositiveWheels.Count);
        Assert.Equal(perSide, gear.NegativeWheels.Count);
        Assert.All(gear.PositiveWheels.Concat(gear.NegativeWheels), w => Assert.NotNull(w.GameObject.GetComponent<MeshRenderer>()));
        Assert.Equal(look.Running == TankRunning.Tracks ? 1 : 0, gear.PositiveChains.Count);

        // It stands on the ground at its root: nothing below, the running gear touching it.
        Assert.InRange(parts.Meshes.Bounds.Min.Y, -0.02f, 0.02f);
    }

    [Theory]
    [MemberData(nameof(ShippedTanks))]
    public void A_tank_is_drawn_in_few_calls(int index)
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        var parts = TankModel.Build(world, Records.Tanks[index]);
        var eye = world.CreateObject("Eye");
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(6f, 5f, 10f);
        eye.Transform.LookAt(parts.ShootTarget.Position);
        var recorder = new RecordingRenderer();

        recorder.Render(world, 1280, 720);

        // Guards the next check, as a tank outside the view would need few draw calls too.
        Assert.True(recorder.LastFrame!.GetView(0).Visible.Count > 10, "the tank is not in view");
        // Many visible parts must fold into at most 14 opaque draws, so parts that share a mesh
        // and material have to be batched.
        Assert.InRange(recorder.LastFrame.GetView(0).Opaque.Count, 1, DrawCallsPerTank);
    }

    [Fact]
    public void Each_tank_has_a_model_of_its_own()
    {
        // Vertex count, overall size and paint are compared separately below, so two tanks may not
        // share even one of them.
        var signatures = Records.Tanks.Select(t =>
        {
            var m = TankModel.MeshesFor(t);
            var size = m.Bounds.Extents * 2f;
            // Sizes are rounded to hundredths, so two tanks that agree to that precision count as
            // the same size.
            return (Vertices: m.HullPaint.VertexCount + m.TurretPaint.VertexCount + m.GunSteel.VertexCount, Size: new Vector3(MathF.Round(size.X, 2), MathF.Round(size.Y, 2), MathF.Round(size.Z, 2)), Paint: t.Look.HullColor);
        }).ToList();

        Assert.Equal(signatures.Count, signatures.Select(s => s.Vertices).Distinct().Count());
        Assert.Equal(signatures.Count, signatures.Select(s => s.Size).Distinct().Count());
        Assert.Equal(signatures.Count, signatures.Select(s => s.Paint).Distinct().Count());
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(-4f)]
    public void Wheels_and_tracks_run_the_way_the_tank_drives(float speed)
    {
        using var world = new World();
        // The first record has to be a tracked tank, because PositiveChains[0] is read below.
        var parts = TankModel.Build(world, Records.Tanks[0]);
        var gear = parts.RunningGear;
        var right = gear.PositiveWheels[1];
        var left = gear.NegativeWheels[1];
        var track = gear.PositiveChains[0];
        // Takes the point one unit up the wheel's own Y axis and returns how far it lies ahead of
        // the hub in world Z. It is positive once the top has rolled forwards, whatever the
        // wheel's position.
        float TopZ(Transform wheel) => wheel.TransformPoint(Vector3.UnitY).Z - wheel.Position.Z;
        var v0 = track.TextureOffset.Y;

        gear.Spin(speed, 0.1f);

        // Driving forwards, the top of every wheel rolls forwards on both sides, and the track's pattern moves by
        // the texture's share of the distance.
        Assert.Equal(MathF.Sign(speed), MathF.Sign(TopZ(right)));
        Assert.Equal(MathF.Sign(speed), MathF.Sign(TopZ(left)));
        // The expected angle is signed while WheelAngle is wrapped to a full turn, hence the call
        // to Signed.
        Assert.Equal(speed * 0.1f * TankRunningGear.WheelDegreesPerSpeed, Signed(gear.WheelAngle), 3);
        var moved = track.TextureOffset.Y - v0;
        // Taking off the nearest whole number undoes a wrap of the texture offset: a move from
        // 0.95 to 0.05 reads as -0.9, and less -1 that is 0.1. This holds while the real move is
        // under half a texture.
        Assert.Equal(speed * 0.1f * TankRunningGear.ChainScrollPerSpeed, moved - MathF.Round(moved), 4);

        // Maps the upper half turn to negative angles: 350 becomes -10, while 10 stays 10.
        static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
    }

    [Fact]
    public void A_tank_built_again_reuses_its_meshes_and_keeps_its_own_track_scroll()
    {
        using var world = new World();
        var tank = Records.Tanks[3];
        var first = TankModel.Build(world, tank);
        var second = TankModel.Build(world, tank);

        // Meshes are kept per record, so a second tank costs no new geometry.
        Assert.Same(first.Meshes, second.Meshes);
        Assert.Same(TankModel.MeshesFor(tank), first.Meshes);
        var a = Renderers(first);
        var b = Renderers(second);
        Assert.Equal(a.Count, b.Count);
        for (var i = 0; i < a.Count; i++)
        {
            Assert.Same(a[i].Mesh, b[i].Mesh);
        }

        var firstTrack = first.RunningGear.PositiveChains[0];
        var secondTrack = second.RunningGear.PositiveChains[0];
        Assert.NotSame(firstTrack, secondTrack);
        // The texture is shared but the offset belongs to each renderer; were it kept with the
        // texture, spinning one tank would scroll the tracks of the other.
        Assert.Same(firstTrack.Texture, secondTrack.Texture);
        first.RunningGear.Spin(5f, 0.5f);
        Assert.Equal(0f, secondTrack.TextureOffset.Y);
    }

    [Fact]
    public void A_look_value_out_of_range_is_reported_and_drawn_clamped_without_breaking_the_tank()
    {
        // Seven barrels lie outside 1..3, so the value is reported, clamped to 3 and still built,
        // and the record is not marked as broken.
        var db = Tanks(j => Item(j, "Tanks", 2)["Look"]!["BarrelCount"] = 7);

        Assert.Contains(db.Errors, e => e.Record == "Tanks[2] Tank 2.Look" && e.Field == "BarrelCount" && e.Message.Contains("outside 1..3", StringComparison.Ordinal));
        Assert.False(db.Tanks[2].IsBroken);
        Assert.Equal(3, db.Tanks[2].Look.BarrelCount);
        using var world = new World();
        Assert.Equal(3, TankModel.Build(world, db.Tanks[2]).Barrels.Count);
    }

    [Fact]
    public void A_tank_without_a_look_is_drawn_as_the_default_tank()
    {
        var db = Tanks(j => Item(j, "Tanks", 1).Remove("Look"));

        Assert.Empty(db.Errors);
        Assert.Same(TankLook.Default, db.Tanks[1].Look);
        using var world = new World();
        // The default look has one barrel.
        Assert.Single(TankModel.Build(world, db.Tanks[1]).Barrels);
    }

    [Fact]
    public void Every_template_a_tank_record_names_builds_that_tank_and_a_real_one_is_kept()
    {
        using var world = new World();
        // Registered before RegisterTemplates runs, so that call finds the name taken and must
        // leave it alone.
        world.Templates.Register(Records.Tanks[2].Prefab, (w, p) => w.CreateObject("RealTank", p));

        var added = TankModel.RegisterTemplates(world, Records);

        // One tank's name was already taken, but the default prefab's name is added as well, so
        // the total equals the number of tanks.
        Assert.Equal(Records.Tanks.Count, added);
        for (var i = 0; i < Records.Tanks.Count; i++)
        {
            var made = world.Templates.Instantiate(Records.Tanks[i].Prefab);
            if (i == 2)
            {
                Assert.Equal("RealTank", made.Name);
                continue;
            }

            Assert.Same(Records.Tanks[i], made.GetComponent<TankParts>()!.Record);
        }

        Assert.NotNull(world.Templates.Instantiate(Records.DefualtPrefab).GetComponent<TankParts>());
    }

    private static List<MeshRenderer> Renderers(TankParts parts)
    {
        var list = new List<MeshRenderer>();
        // Inactive children are included so that hidden parts are compared too. Both tanks are
        // built alike, so their lists line up by index.
        parts.GameObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
