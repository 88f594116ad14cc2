/*
 * Checks what blasts do around them: how far they shake the camera, how scenery answers a shot,
 * and whether repeated blasts allocate memory. Each test builds its own BlastField, places objects
 * in its world and steps the host before acting, so no state passes between cases. Blasts come
 * either straight from Range.Blasts or as the impact of a shot from Range.Manager.
 */
using System.Numerics;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Explosions;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;
using Zereh.Game.Tests.Battle.Shots;

namespace Zereh.Game.Tests.Battle.Explosions;

public sealed class BlastTests
{
    /// <summary>
    /// The expected values fall in a straight line from 3 at the camera to 0.2 at 100 units, stay
    /// at 0.2 beyond that, and are multiplied by the ratio: at 25 units 2.3 × 0.5 gives 1.15.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 3f)]
    [InlineData(50f, 1f, 1.6f)]
    [InlineData(100f, 1f, 0.2f)]
    [InlineData(250f, 1f, 0.2f)]
    [InlineData(25f, 0.5f, 1.15f)]
    [InlineData(10f, 0f, 0f)]
    public void A_blast_shakes_the_battle_camera_less_the_farther_it_is(float distance, float ratio, float expected)
    {
        using var field = new BlastField();
        var camera = field.World.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var shake = camera.AddComponent<CameraShake>();
        camera.Transform.Position = new Vector3(0f, 5f, 0f);
        field.Range.Host.Step();

        var magnitude = field.Range.Blasts.MakeCameraShake(new Vector3(0f, 5f, distance), ratio);

        Assert.Equal(expected, magnitude, 3);
        // A ratio of 0 must leave no shake running at all, not merely one of zero strength.
        Assert.Equal(expected > 0f ? 1 : 0, shake.ActiveShakeCount);
    }

    public static TheoryData<SceneryKind, ShotTarget> Standing => new()
    {
        { SceneryKind.Building, ShotTarget.Other },
        { SceneryKind.Rock, ShotTarget.Other },
        { SceneryKind.Tree, ShotTarget.Other },
        { SceneryKind.BreakableWall, ShotTarget.Other },
        { SceneryKind.Barrel, ShotTarget.Equipment },
        { SceneryKind.ShieldWall, ShotTarget.Equipment },
    };

    [Theory]
    [MemberData(nameof(Standing))]
    public void Standing_scenery_stops_shots_and_stays_still_scenery_until_it_falls_or_breaks(SceneryKind kind, ShotTarget expected)
    {
        using var field = new BlastField();
        // A shield wall is 10 units long in Z, so the quarter turn lays it across the shot's path
        // along +Z.
        var piece = field.Place(kind, 0f, 30f, yaw: kind == SceneryKind.ShieldWall ? 90f : 0f);
        field.Range.Host.Step();
        var bodies = new List<Rigidbody>();
        piece.GetComponentsInChildren(bodies);
        Assert.All(bodies, b => Assert.False(b.IsActiveAndEnabled, b.Name + " has a live body while it stands"));

        var shot = field.Range.Manager.Shoot(new Vector3(0f, 1.6f, 0f), Vector3.UnitZ, 1f, isEnemy: false);

        Assert.Equal(expected, shot.Target);
        Assert.True(shot.Collider!.Transform.IsChildOf(piece.Transform), "stopped on " + shot.Collider.Name);
        Assert.True(shot.HitPoint.Z < 30f);

        // The shot's own blast fells a tree and breaks a wall it hit.
        Assert.Equal(kind == SceneryKind.Tree, piece.GetComponent<Tree>()?.isDistract ?? false);
        // A piece without the component counts as false, so both checks run for every kind and
        // also prove the others did not react.
        Assert.Equal(kind == SceneryKind.BreakableWall, piece.GetComponent<Distraction>()?.isDistract ?? false);
    }

    [Fact]
    public void Blasts_allocate_nothing_once_warm_with_trees_walls_and_loose_bodies_about()
    {
        using var field = new BlastField();
        for (var i = 0; i < 10; i++)
        {
            field.Place(SceneryKind.Tree, -60f + (i * 12f), 80f);
            field.Place(SceneryKind.BreakableWall, -60f + (i * 12f), -80f);
        }

        var crate = field.World.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, 3f, 0f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<ExplosionEffector>().isUsed = true;
        field.Range.Host.Step(10);

        // The headless device's log of played sounds grows to its bound of 256; a real device keeps none.
        field.Range.Host.Audio.Played.Capacity = 256;
        var places = new[] { new Vector3(0f, 2f, 0f), new Vector3(30f, 2f, 10f), new Vector3(-20f, 2f, -15f) };

        void Blasts()
        {
            for (var i = 0; i < 60; i++)
            {
                // Place and type both cycle in threes, so a place gets the same type each time,
                // and three blasts fall between two steps.
                field.Range.Blasts.MakeExplosive(places[i % places.Length], (ExplosiveType)(i % 3));
                if (i % 3 == 2)
                {
                    field.Range.Host.Step();
                }
            }

            // Long enough for every effect to be free again, so each pass shows as many blasts as the last.
            field.Range.Host.StepSeconds(2.2f);
        }

        // The first pass runs unmeasured to do the one-time allocations, and the count is read
        // after it.
        Blasts();
        var shown = field.Range.Blasts.BlastCount;
        var allocated = WarmAllocations.Of(Blasts);

        // Without new blasts in the measured run, zero bytes would prove nothing.
        Assert.True(field.Range.Blasts.BlastCount > shown);
        Assert.True(allocated == 0, allocated + " bytes for " + (field.Range.Blasts.BlastCount - shown) + " blasts");
    }
}
