/*
 * Tests rays, line casts and sphere overlaps against a small headless world whose distances can be
 * worked out by hand. Most tests call Row, which places a trigger, a wall and an enemy along +Z
 * and steps the host before handing it over; the caller then queries the physics system and
 * disposes the host. The height field test builds its own world instead. Objects that are created
 * or moved are followed by a step before the next query.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;

namespace Zereh.Engine.Tests.Physics;

public sealed class PhysicsQueryTests
{
    private const int WallLayer = 8;
    private const int EnemyLayer = 9;

    // A row along +Z from the origin: a trigger at 5, a wall at 10 (layer 8), an enemy at 20 (layer 9).
    private static (HeadlessHost Host, PhysicsSystem Physics) Row()
    {
        var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var trigger = host.World.CreateObject("trigger").AddComponent<TriggerVolume>();
        trigger.Radius = 1f;
        trigger.Transform.Position = new Vector3(0f, 0f, 5f);

        var wall = host.World.CreateObject("wall");
        wall.Layer = WallLayer;
        wall.Tag = "Wall";
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        // The wall is 1 deep and centred at 10, so its near face is at 9.5. In the same way the
        // enemy's near point is at 20 - 1 = 19 and the trigger's at 5 - 1 = 4.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);

        var enemy = host.World.CreateObject("enemy");
        enemy.Layer = EnemyLayer;
        enemy.Tag = "Enemy";
        enemy.Transform.Position = new Vector3(0f, 0f, 20f);
        enemy.AddComponent<SphereCollider>().Radius = 1f;
        host.Step(2);
        return (host, PhysicsSystem.Of(host.World));
    }

    /// <summary>
    /// A maximum of 9 stops short of the wall face at 9.5, while 9.6 just reaches it. In the last
    /// case the trigger at 4 is allowed by the trigger option but not by the mask, so the wall is
    /// hit.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, QueryTriggers, string?, float> Rays => new()
    {
        // case, direction, max length, mask, triggers: the tag hit (null: none) and the distance to it
        { "nearest of several", Vector3.UnitZ, 5000f, PhysicsLayers.All, QueryTriggers.Ignore, "Wall", 9.5f },
        { "miss", Vector3.UnitX, 5000f, PhysicsLayers.All, QueryTriggers.Ignore, null, 0f },
        { "masked wall is passed", Vector3.UnitZ, 5000f, PhysicsLayers.Mask(EnemyLayer), QueryTriggers.Ignore, "Enemy", 19f },
        { "masked out entirely", Vector3.UnitZ, 5000f, PhysicsLayers.Mask(PhysicsLayers.Default), QueryTriggers.Ignore, null, 0f },
        { "beyond the maximum length", Vector3.UnitZ, 9f, PhysicsLayers.All, QueryTriggers.Ignore, null, 0f },
        { "just within the maximum length", Vector3.UnitZ, 9.6f, PhysicsLayers.All, QueryTriggers.Ignore, "Wall", 9.5f },
        { "trigger hit when asked", Vector3.UnitZ, 5000f, PhysicsLayers.All, QueryTriggers.Collide, "Untagged", 4f },
        { "trigger asked for but masked", Vector3.UnitZ, 5000f, PhysicsLayers.Mask(WallLayer), QueryTriggers.Collide, "Wall", 9.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RaysReportTheNearestHitTheirMaskAndLengthAllow(string name, Vector3 direction, float max, int mask, QueryTriggers triggers, string? tag, float distance)
    {
        var (host, physics) = Row();
        // A deconstructed variable cannot be declared with using, so a second name takes over
        // disposing the host.
        using var owner = host;
        var found = physics.Raycast(Vector3.Zero, direction, out var hit, max, mask, triggers);
        // The pattern test binds tighter than ==, so this compares the result with whether a tag
        // is expected at all.
        Assert.True(found == tag is not null, name);
        if (tag is not null)
        {
            Assert.Equal(tag, hit.Collider.Tag);
            Assert.Equal(distance, hit.Distance, 2);
            // Every case that expects a hit starts at the origin and runs along +Z, so the hit
            // point is the distance on Z, and the surface faces back with a normal of -1.
            Assert.Equal(new Vector3(0f, 0f, distance), hit.Point, new Vector3Comparer(0.01f));
            Assert.Equal(-1f, hit.Normal.Z, 2);
        }
    }

    [Fact]
    public void TriggersSitOnTheirOwnLayerAndRaysPassThemByDefault()
    {
        var (host, physics) = Row();
        using var owner = host;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.Collider.Name);
        Assert.Equal(PhysicsLayers.Trigger, host.World.Find("trigger")!.GetComponent<TriggerVolume>()!.Layer);
    }

    [Fact]
    public void LinecastsStopAtTheirEnd()
    {
        var (host, physics) = Row();
        using var owner = host;
        // The line ends at 9, before the wall face at 9.5. The second line runs through both wall
        // and enemy and must report the nearer one.
        Assert.False(physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 9f), out _));
        Assert.True(physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 30f), out var hit));
        Assert.Equal("wall", hit.Collider.Name);
    }

    /// <summary>
    /// A sphere at 15 with radius 6 spans 9 to 21 and so reaches both the wall and the enemy; with
    /// radius 2 it spans 13 to 17 and falls between them.
    /// </summary>
    [Theory]
    // centre z, radius, triggers: colliders found
    [InlineData(10f, 1f, QueryTriggers.Ignore, new[] { "wall" })]
    [InlineData(15f, 6f, QueryTriggers.Ignore, new[] { "enemy", "wall" })]
    [InlineData(15f, 2f, QueryTriggers.Ignore, new string[0])]
    [InlineData(5f, 0.5f, QueryTriggers.Ignore, new string[0])]
    [InlineData(5f, 0.5f, QueryTriggers.Collide, new[] { "trigger" })]
    public void SphereOverlapsWriteEachColliderOnceIntoTheCallersBuffer(float z, float radius, QueryTriggers triggers, string[] names)
    {
        var (host, physics) = Row();
        using var owner = host;
        var buffer = new Collider[8];
        var count = physics.OverlapSphere(new Vector3(0f, 0f, z), radius, buffer, PhysicsLayers.All, triggers);
        // Only the first count entries were filled; the rest of the buffer is null. Sorting by
        // name makes the check independent of the order in which colliders are found.
        var found = buffer.Take(count).Select(c => c.Name).Order().ToArray();
        Assert.Equal(names, found);
    }

    [Fact]
    public void HeightFieldIsHitWhereItsSurfaceIs()
    {
        using var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var ground = host.World.CreateObject("ground");
        ground.Tag = "Ground";
        // With 21 samples one unit apart the grid is 20 wide, so this corner makes it cover -10 to
        // 10 on both axes.
        ground.Transform.Position = new Vector3(-10f, 0f, -10f);
        var field = ground.AddComponent<HeightFieldCollider>();

        // A slope rising one unit per unit along X over a 21 × 21 grid, one unit apart.
        var heights = new float[21 * 21];
        for (var z = 0; z < 21; z++)
        {
            for (var x = 0; x < 21; x++)
            {
                // Samples are stored row by row along X, so the index is z * 21 + x.
                heights[z * 21 + x] = x;
            }
        }

        field.SetHeights(heights, 21, 21, 1f);
        host.Step();
        var physics = PhysicsSystem.Of(host.World);
        Assert.True(physics.Raycast(new Vector3(2.5f, 100f, 3.2f), -Vector3.UnitY, out var hit, 5000f));
        Assert.Equal("Ground", hit.Collider.Tag);
        // World x 2.5 is 12.5 from the grid's corner, and the height equals that distance. It lies
        // between two samples, so the surface has to be interpolated.
        Assert.Equal(12.5f, hit.Point.Y, 2);
        // A slope of one in one along X has a normal of about (-0.71, 0.71, 0); x = 30 below is
        // outside the grid, so nothing is hit there.
        Assert.True(hit.Normal.Y > 0.6f && hit.Normal.X < -0.6f);
        Assert.False(physics.Raycast(new Vector3(30f, 100f, 0f), -Vector3.UnitY, out _, 5000f));
    }

    [Fact]
    public void SceneryMovedByItsTransformIsFoundWhereItNowIs()
    {
        var (host, physics) = Row();
        using var owner = host;
        var wall = host.World.Find("wall")!;
        wall.Transform.Position = new Vector3(0f, 0f, 30f);
        var trigger = host.World.Find("trigger")!;
        var carrier = host.World.CreateObject("carrier");
        // Parented before the carrier moves, so the trigger's world position changes from 5 to 15
        // without its own transform being set.
        trigger.Transform.SetParent(carrier.Transform);
        carrier.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step();

        // The mask lets the ray pass the enemy, which at 19 is now nearer than the wall's new face
        // at 30 - 0.5 = 29.5.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 5000f, PhysicsLayers.Mask(WallLayer)));
        Assert.Equal(29.5f, hit.Distance, 2);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 5000f, PhysicsLayers.All, QueryTriggers.Collide));
        Assert.Equal("trigger", hit.Collider.Name);
        // The carried trigger is centred at 15 with radius 1, so its near point is at 14, ahead of
        // the enemy.
        Assert.Equal(14f, hit.Distance, 2);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must therefore share a hash code; a
        /// constant is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
