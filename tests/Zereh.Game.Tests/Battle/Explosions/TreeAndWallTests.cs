/*
 * Checks scenery that gives way: trees that fall and walls that break into pieces, set off by
 * blasts or by tagged objects touching their triggers. Each test places pieces through BlastField,
 * lets the host step once or more, then causes the event and steps on while physics plays out. The
 * results are read from the pieces' own state and from how far their bodies turned or moved.
 * Cruise, Rest and Tilt are helpers for driving a tank and measuring those movements.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Explosions;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Battle.Explosions;

public sealed class TreeAndWallTests
{
    public static TheoryData<string> Fellers => new() { "blast", "tank", "enemy" };

    [Theory]
    [MemberData(nameof(Fellers))]
    public void A_tree_a_blast_or_a_tank_knocks_over_falls_once_and_stays_down(string by)
    {
        using var field = new BlastField();
        var tree = field.Place(SceneryKind.Tree, 6f, 30f).GetComponent<Tree>()!;
        var trunk = tree.MyRigidBody!;
        field.Range.Host.Step(2);
        // While the tree stands its trunk has no enabled body, so gravity and collisions cannot
        // move it early.
        Assert.False(trunk.Enabled);

        if (by == "blast")
        {
            field.Range.Blasts.MakeExplosive(new Vector3(2f, 2f, 30f), ExplosiveType.Medium);
        }
        else
        {
            // The sphere of radius 1 reaches x = 5.5, inside the 2-unit-wide tree around x = 6.
            // Like the blast at x = 2 it comes from the left, so the trunk must fall towards +X.
            field.Driver(by == "tank" ? ColliderTags.Player : ColliderTags.Enemy, new Vector3(4.5f, 2f, 30f));
        }

        // Within three seconds the trunk lies more than 60 degrees from upright, fallen away from what felled it.
        var tilt = 0f;
        // Stops at the first step past 60 degrees, so the position checked below is that of a
        // falling trunk, not one that has rolled on.
        for (var i = 0; i < 150 && tilt <= 60f; i++)
        {
            field.Range.Host.Step();
            tilt = Tilt(trunk.Transform);
        }

        Assert.True(tree.isDistract);
        Assert.True(tilt > 60f, "the tree leans only " + tilt + " degrees");
        Assert.True(trunk.Transform.Position.X > 6f, "fell towards what felled it: " + trunk.Transform.Position);

        // Another blast beside the fallen tree does not push it again.
        field.Range.Host.StepSeconds(3f);
        var lying = trunk.Transform.Position;
        field.Range.Blasts.MakeExplosive(new Vector3(4f, 2f, 30f), ExplosiveType.Big);
        field.Range.Host.Step(10);
        // The margin of half a unit allows for slight settling, while a real push would exceed it.
        Assert.True(Vector3.Distance(lying, trunk.Transform.Position) < 0.5f, "pushed again: " + lying + " to " + trunk.Transform.Position);
    }

    [Fact]
    public void A_tank_driving_down_a_row_of_trees_fells_each_and_drives_on()
    {
        using var field = new BlastField();
        // The trees stand at x = 0.6, within the 1.2 units the tank's box reaches to each side, so
        // it cannot slip past them.
        var trees = new[] { 10f, 18f, 26f }.Select(z => field.Place(SceneryKind.Tree, 0.6f, z).GetComponent<Tree>()!).ToArray();
        var tank = field.World.CreateObject("Tank");
        tank.Tag = ColliderTags.Player;
        tank.Layer = BattleLayers.Player;
        tank.Transform.Position = new Vector3(0f, 2f, 0f);
        tank.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1.6f, 4f);
        var body = tank.AddComponent<Rigidbody>();
        body.Mass = 2000f;
        tank.AddComponent<TriggerActivator>();
        tank.AddComponent<Cruise>().Speed = 8f;

        field.Range.Host.StepSeconds(5f);

        Assert.All(trees, t => Assert.True(t.isDistract));
        // Unhindered, 8 units a second for 5 seconds ends at z = 40. Passing 34 allows a loss of 6
        // and is still well beyond the last tree at 26.
        Assert.True(tank.Transform.Position.Z > 34f, "the trees held the tank back at " + tank.Transform.Position);
    }

    [Fact]
    public void A_blast_breaks_a_wall_into_the_pieces_made_with_the_map_and_the_battle_makes_no_object()
    {
        using var field = new BlastField();
        var wall = field.Place(SceneryKind.BreakableWall, 0f, 20f).GetComponent<Distraction>()!;
        var broke = 0;
        wall.OnDistraction += () => broke++;
        field.Range.Host.Step(2);
        // Counted after the hidden pieces exist, so any object made by the blast or the breaking
        // shows up as a difference.
        var objects = field.World.ObjectCount;
        Assert.NotEmpty(wall.Parts);
        Assert.All(wall.Parts, p => Assert.False(p.ActiveSelf));

        field.Range.Blasts.MakeExplosive(new Vector3(0f, 2f, 16f), ExplosiveType.Medium);
        field.Range.Host.StepSeconds(1f);

        Assert.Equal(1, broke);
        Assert.False(wall.OrginalObj!.ActiveSelf);
        Assert.False(wall.MyCol!.Enabled);
        Assert.All(wall.Parts, p => Assert.True(p.ActiveSelf));
        Assert.All(wall.PartRigidbodies, b => Assert.False(b.IsKinematic));
        // Each piece is compared with its unbroken place, and more than half must have moved, as
        // some may stay where they were.
        var moved = wall.PartTransforms.Count(t => Vector3.Distance(t.Position, Rest(wall, t)) > 0.3f);
        Assert.True(moved > wall.Parts.Length / 2, moved + " of " + wall.Parts.Length + " pieces moved");
        Assert.Equal(objects, field.World.ObjectCount);

        // A second blast does nothing more; after four seconds the wall and its pieces are gone.
        field.Range.Blasts.MakeExplosive(new Vector3(0f, 2f, 16f), ExplosiveType.Medium);
        field.Range.Host.StepSeconds(3.2f);
        Assert.Equal(1, broke);
        Assert.True(wall.IsDestroyed);
        Assert.True(field.World.ObjectCount < objects);
    }

    [Fact]
    public void A_wall_held_by_hand_survives_blasts_and_tanks_until_let_go_and_a_driving_tank_breaks_only_an_auto_wall()
    {
        using var field = new BlastField();
        var held = field.Place(SceneryKind.BreakableWall, 0f, 20f, Auto(true)).GetComponent<Distraction>()!;
        // The walls stand 40 units apart, so what happens at one does not touch the other.
        var plain = field.Place(SceneryKind.BreakableWall, 40f, 20f, Auto(false)).GetComponent<Distraction>()!;
        held.ManualDeactive = true;
        field.Range.Host.Step(2);

        field.Range.Blasts.MakeExplosive(new Vector3(0f, 2f, 18f), ExplosiveType.Big);
        // The driver's sphere reaches z = 20 and the wall's front face is at 19.5, so it does
        // touch; only the hold keeps this auto wall whole.
        field.Driver(ColliderTags.Player, new Vector3(0f, 2f, 19f));
        field.Driver(ColliderTags.Player, new Vector3(40f, 2f, 19f));
        field.Range.Host.Step(5);
        Assert.False(held.isDistract);
        Assert.False(plain.isDistract);

        held.ManualDeactive = false;
        // The earlier driver already overlaps the wall, so a new one starts clear at z = 30. Moved
        // to 20.8 it reaches 19.8, past the back face at 20.5, and makes a fresh contact after the
        // hold ends.
        var tank = field.Driver(ColliderTags.Player, new Vector3(0f, 2f, 30f));
        field.Range.Host.Step(2);
        tank.Transform.Position = new Vector3(0f, 2f, 20.8f);
        field.Range.Host.Step(2);
        Assert.True(held.isDistract);
        Assert.False(plain.isDistract);
    }

    // Drives its body straight ahead along +Z at a steady speed, as a tank at full throttle.
    private sealed class Cruise : Component
    {
        public float Speed { get; set; }

        /// <summary>
        /// Setting the velocity anew each fixed step means a bump slows the tank only briefly. The
        /// vertical part is kept so gravity still acts, and the spin is cleared so it drives
        /// straight.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = new Vector3(0f, body.Velocity.Y, Speed);
                body.AngularVelocity = Vector3.Zero;
            }
        }
    }

    private static SceneryItem Auto(bool on) => new() { Kind = SceneryKind.BreakableWall, Size = new Vector3(8f, 3f, 1f), IsAuto = on, Color = new Color(0.7f, 0.6f, 0.5f) };

    /// <summary>
    /// PartTransforms and PartPoses share their indices, so a piece's index finds its wall-local
    /// rest point, which is then turned into world space. The piece must belong to the wall, since
    /// an index of -1 would throw.
    /// </summary>
    private static Vector3 Rest(Distraction wall, Transform piece)
    {
        var i = Array.IndexOf(wall.PartTransforms, piece);
        return wall.Transform.TransformPoint(wall.PartPoses[i]);
    }

    /// <summary>
    /// Gives the angle between the object's up axis and the vertical: a dot product of 1 is 0
    /// degrees, 0.5 is 60 and 0 is 90. Rounding can push the product just above 1, where Acos
    /// returns NaN and would end the waiting loop early, hence the clamp.
    /// </summary>
    private static float Tilt(Transform t) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(t.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
}
