/*
 * Tests what a blast does to its surroundings and what happens when its effects run out. Each test
 * builds a ShotRange with a shaking camera and loose crates, sets off blasts through
 * MakeExplosive, and steps the host so that physics and timers can respond. A crate's IsKinematic
 * flag is the main evidence: true while it is held still, false once a blast has thrown it.
 */
using System.Numerics;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Battle.Shots;

public sealed class ExplosionManagerTests
{
    [Fact]
    public void A_blast_throws_the_loose_bodies_within_its_reach_and_shakes_the_camera()
    {
        using var range = new ShotRange();
        var camera = range.World.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var shake = camera.AddComponent<CameraShake>();
        var near = Crate(range, new Vector3(3f, 0f, 0f));
        var far = Crate(range, new Vector3(40f, 0f, 0f));
        var held = Crate(range, new Vector3(0f, 0f, 3f));
        // This crate is as far from the blast as the near one, so the flag alone can explain why
        // it stays put.
        held.GetComponent<ExplosionEffector>()!.isUsed = true;
        range.Host.Step(2);

        range.Blasts.MakeExplosive(new Vector3(0f, -0.5f, 0f), ExplosiveType.Medium);
        range.Host.Step(2);

        Assert.False(near.IsKinematic);
        Assert.True(near.Velocity.X > 1f, "pushed away from the blast: " + near.Velocity);
        Assert.True(far.IsKinematic);
        Assert.True(held.IsKinematic);
        Assert.Equal(1, shake.ActiveShakeCount);

        // Slowed to a stop, the thrown crate is held still again where it came to rest.
        near.Drag = 8f;
        range.Host.StepSeconds(4f);
        Assert.True(near.IsKinematic, "still loose at " + near.Velocity);
        // The crate started at 3, so it must come to rest further out and not be put back.
        Assert.True(near.Transform.Position.X > 3.2f);
    }

    [Fact]
    public void With_every_effect_of_a_size_shown_a_blast_does_nothing_at_all()
    {
        using var range = new ShotRange();
        var camera = range.World.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var shake = camera.AddComponent<CameraShake>();
        var small = range.Blasts.GetExplosive(ExplosiveType.Small)!;
        for (var i = 0; i < small.ItemCounts; i++)
        {
            // Uses up every small effect at a point 500 away, out of reach of the crate placed
            // later near the origin.
            range.Blasts.MakeExplosive(new Vector3(500f, 0f, 0f), ExplosiveType.Small);
        }

        var crate = Crate(range, new Vector3(2f, 0f, 0f));
        range.Host.Step(2);
        var sounds = range.Blasts.SfxPlayers.Count(p => p.IsPlaying);
        var shakes = shake.ActiveShakeCount;

        range.Blasts.MakeExplosive(Vector3.Zero, ExplosiveType.Small);
        range.Host.Step();

        Assert.Equal(small.ItemCounts, range.Blasts.BlastCount);
        Assert.True(crate.IsKinematic);
        Assert.Equal(sounds, range.Blasts.SfxPlayers.Count(p => p.IsPlaying));
        // Earlier shakes may end during the step, so the count may fall but must not rise.
        Assert.True(shake.ActiveShakeCount <= shakes, "a refused blast shook the camera");

        // Once the effects are free again the next blast is shown.
        range.Host.StepSeconds(small.Items[0].TimeToDeactive + 0.1f);
        range.Blasts.MakeExplosive(Vector3.Zero, ExplosiveType.Small);
        Assert.Equal(small.ItemCounts + 1, range.Blasts.BlastCount);
    }

    private static Rigidbody Crate(ShotRange range, Vector3 at)
    {
        var o = range.World.CreateObject("Crate");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = o.AddComponent<Rigidbody>();
        // Without gravity a loosened crate moves by the blast's push and not by falling.
        body.UseGravity = false;
        o.AddComponent<ExplosionEffector>();
        return body;
    }
}
