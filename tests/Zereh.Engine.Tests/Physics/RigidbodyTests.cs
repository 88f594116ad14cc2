/*
 * Tests how rigid bodies move, by stepping a headless world and checking positions and velocities
 * against ranges or hand-worked values. WithGround supplies a world with a floor whose top is at
 * height 0, and Box adds a dynamic box to it. Each test then applies forces, sets transforms or
 * switches a body between kinematic and dynamic, steps the host, and reads the outcome from
 * transforms, velocities and rays. Changes take effect in a step, so a step has to come between a
 * change and its check.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;

namespace Zereh.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private static HeadlessHost WithGround()
    {
        var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var ground = host.World.CreateObject("ground");
        // The floor is 1 thick, so its centre at -0.5 puts the top at exactly 0. The heights in
        // the tests are measured from there.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        return host;
    }

    private static Rigidbody Box(World world, string name, Vector3 position, float mass = 1f)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    [Fact]
    public void AStackOfBoxesComesToRestWhereItWasBuilt()
    {
        using var host = WithGround();
        var boxes = new List<Rigidbody>();
        for (var i = 0; i < 4; i++)
        {
            // Each box starts 0.001 above the one below, so that they do not begin overlapped and
            // push one another apart. The fourth starts at 3.503 and must end between 3.45 and
            // 3.55.
            boxes.Add(Box(host.World, "box " + i, new Vector3(0f, 0.5f + i * 1.001f, 0f)));
        }

        host.StepSeconds(4f);
        for (var i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].Transform.Position;
            Assert.InRange(p.Y, 0.45f + i, 0.55f + i);
            Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.05f);
            Assert.InRange(boxes[i].Velocity.Length(), 0f, 0.05f);
        }
    }

    [Fact]
    public void ABodyFallsAndItsObjectFollows()
    {
        using var host = WithGround();
        var ball = host.World.CreateObject("ball");
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        host.StepSeconds(0.5f);
        // With gravity of about 9.8, half a second of free fall covers roughly 1.2 units, from 10
        // to about 8.8. Later the ball lies on the floor with its centre one radius, 0.5, above
        // it.
        Assert.InRange(ball.Transform.Position.Y, 8f, 9.5f);
        host.StepSeconds(3f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.6f);
    }

    [Fact]
    public void AnExplosionPushesALooseBodyAwayAndUpAndSparesOneOutOfReach()
    {
        using var host = WithGround();
        var near = Box(host.World, "near", new Vector3(3f, 0.5f, 0f));
        var far = Box(host.World, "far", new Vector3(-30f, 0.5f, 0f));
        host.StepSeconds(0.5f);

        // The blast is level with the centre of the near box, so the direct push is sideways and
        // the rise has to come from the upwards modifier. The near box is 3 away and within the
        // radius of 10; the far one, at 30, is outside it.
        var blast = new Vector3(0f, 0.5f, 0f);
        near.AddExplosionForce(500f, blast, 10f, upwardsModifier: 1f);
        far.AddExplosionForce(500f, blast, 10f, upwardsModifier: 1f);
        host.Step();
        Assert.True(near.Velocity.X > 1f, "pushed away: " + near.Velocity);
        Assert.True(near.Velocity.Y > 0.2f, "and up: " + near.Velocity);
        host.StepSeconds(1f);
        Assert.True(near.Transform.Position.X > 4f);
        Assert.Equal(-30f, far.Transform.Position.X, 2);
    }

    [Fact]
    public void AForceActsOverOneStepAndAnImpulseAtOnce()
    {
        using var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var floating = Box(host.World, "floating", Vector3.Zero, mass: 2f);
        floating.UseGravity = false;
        host.Step();
        floating.AddForce(new Vector3(100f, 0f, 0f));
        host.Step();
        // Force over mass times step: 100 / 2 * 0.02 = 1.
        Assert.Equal(1f, floating.Velocity.X, 2);
        floating.AddForce(new Vector3(0f, 0f, 4f), ForceMode.Impulse);
        host.Step();
        // An impulse is divided by mass only: 4 / 2 = 2, whatever the step length. X still being 1
        // shows that the earlier force acted for a single step and was not applied again.
        Assert.Equal(2f, floating.Velocity.Z, 2);
        Assert.Equal(1f, floating.Velocity.X, 2);
    }

    [Fact]
    public void AKinematicBodyGoesWhereItsTransformIsPutAndPushesWhatItMeets()
    {
        using var host = WithGround();
        var pusher = Box(host.World, "pusher", new Vector3(-3f, 0.5f, 0f));
        pusher.IsKinematic = true;
        var loose = Box(host.World, "loose", new Vector3(0f, 0.5f, 0f));
        host.StepSeconds(0.2f);

        var physics = PhysicsSystem.Of(host.World);
        for (var i = 0; i < 100; i++)
        {
            // One hundred moves of 0.04 carry the pusher 4 units, from -3 to 1.
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            host.Step();
        }

        // Moved exactly as told, not by gravity or contacts.
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        // The ray checks that the collider went along with the transform, since a query could
        // still find it in its old place.
        Assert.True(physics.Raycast(new Vector3(1f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("pusher", hit.Collider.Name);
        // With unit boxes the pusher's front ends at 1.5, so the loose box has to be centred near
        // 2 or beyond; 1.8 leaves room for contact tolerance.
        Assert.True(loose.Transform.Position.X > 1.8f, "pushed ahead: " + loose.Transform.Position);
    }

    [Fact]
    public void MovingADynamicBodysTransformTeleportsIt()
    {
        using var host = WithGround();
        var box = Box(host.World, "box", new Vector3(0f, 0.5f, 0f));
        host.StepSeconds(0.5f);
        box.Transform.Position = new Vector3(20f, 0.5f, 0f);
        host.Step(2);
        Assert.Equal(20f, box.Transform.Position.X, 2);
        // The transform alone could read 20 while the simulated body stayed behind, so the ray
        // confirms that the collider is there too.
        Assert.True(PhysicsSystem.Of(host.World).Raycast(new Vector3(20f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("box", hit.Collider.Name);
    }
    /// <summary>
    /// Runs one tree through two states. First it is a kinematic trigger that a tank drives
    /// through, which must raise one enter event and leave the tree in place; then the same body is
    /// made dynamic and solid, and a blast has to topple it.
    /// </summary>
    [Fact]
    public void AStandingTreeTripsItsTriggerAndOnceKnockedOverIsSolidAndLoose()
    {
        using var host = WithGround();
        var tree = host.World.CreateObject("tree");
        tree.Transform.Position = new Vector3(0f, 2.05f, 0f);
        var trunk = tree.AddComponent<CapsuleCollider>();
        trunk.Radius = 0.4f;
        trunk.Height = 4f;
        trunk.IsTrigger = true;
        var body = tree.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 300f;
        body.AngularDrag = 10f;
        var touched = new List<string>();
        trunk.OnTriggerEnter += (_, a) => touched.Add(a.GameObject.Tag);

        var tank = host.World.CreateObject("tank");
        tank.Tag = "Player";
        tank.Transform.Position = new Vector3(-5f, 0.5f, 0f);
        tank.AddComponent<BoxCollider>();
        tank.AddComponent<Rigidbody>().IsKinematic = true;
        tank.AddComponent<TriggerActivator>();
        var physics = PhysicsSystem.Of(host.World);
        // Sixty moves of 0.1 take the tank from -5 to 1. A unit box then spans 0.5 to 1.5, past
        // the trunk's edge at 0.4, so it has both entered and left the trigger.
        for (var i = 0; i < 60; i++)
        {
            tank.Transform.Position += new Vector3(0.1f, 0f, 0f);
            host.Step();
        }

        // Driven through while it stood: one enter, no push, and shots pass it.
        Assert.Equal(new[] { "Player" }, touched);
        Assert.Equal(0f, tree.Transform.Position.X, 3);
        // At height 3 the ray clears the tank and crosses the trunk, which is passed only because
        // triggers are ignored by default.
        Assert.False(physics.Raycast(new Vector3(-3f, 3f, 0f), Vector3.UnitX, out _));

        // Both switches come before the blast, because a kinematic body goes only where its
        // transform is put and would not be thrown.
        body.IsKinematic = false;
        trunk.IsTrigger = false;
        body.AddExplosionForce(200000f, new Vector3(-3f, 0f, 0f), 10f);
        host.StepSeconds(2f);
        Assert.True(tree.Transform.Position.X > 0.5f, "knocked over: " + tree.Transform.Position);
        // The standing trunk had its centre at 2.05, so a centre below 1.5 means that it has
        // tipped over and not merely slid.
        Assert.True(tree.Transform.Position.Y < 1.5f, "lying down: " + tree.Transform.Position);
        // Cast from above wherever the tree came to rest, since its final place is not fixed. A
        // hit with the default trigger setting shows that the trunk is now solid.
        Assert.True(physics.Raycast(tree.Transform.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("tree", hit.Collider.Name);
    }
}
