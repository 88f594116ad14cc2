/*
 * Checks trigger volumes in two ways: by asking a volume directly whether it contains a point, and
 * by stepping a headless host and recording the enter and exit events. The event tests subscribe
 * to a volume, then move the activator or switch it off and on, and step the host before they read
 * what was raised. Each test builds its own host and world, so nothing carries over between cases.
 * Case tables hold delegates that change the activator, which lets one test body cover many
 * set-ups.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;

namespace Zereh.Engine.Tests.Physics;

public sealed class TriggerSystemTests
{
    /// <summary>
    /// The sphere has radius 3: 2.9 along one axis is inside, while (2.2, 2.2) is about 3.11 from
    /// the centre and so outside, although neither axis passes 3. The box has half sizes 1 and 5 in
    /// X and Z, so z = 4.5 is inside and x = 1.5 is not, until the yaw swaps the two axes.
    /// </summary>
    [Theory]
    // shape, volume yaw (degrees), activator x, z: inside or not
    [InlineData(TriggerShape.Sphere, 0f, 2.9f, 0f, true)]
    [InlineData(TriggerShape.Sphere, 0f, 2.2f, 2.2f, false)]
    [InlineData(TriggerShape.Box, 0f, 0f, 4.5f, true)]
    [InlineData(TriggerShape.Box, 0f, 1.5f, 0f, false)]
    // A box turned a quarter turn lies along X.
    [InlineData(TriggerShape.Box, 90f, 4.5f, 0f, true)]
    [InlineData(TriggerShape.Box, 90f, 0f, 4.5f, false)]
    public void VolumesTestTheirOwnShapeInTheirOwnFrame(TriggerShape shape, float yaw, float x, float z, bool inside)
    {
        using var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var volume = host.World.CreateObject("volume").AddComponent<TriggerVolume>();
        volume.Shape = shape;
        // Radius and Size are both set whatever the shape, so a volume that read the wrong one
        // would fail: z = 4.5 is in the box but beyond the radius, and x = 2.9 is the reverse.
        volume.Radius = 3f;
        volume.Size = new Vector3(2f, 2f, 10f);
        volume.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Assert.Equal(inside, volume.Contains(new Vector3(x, 0f, z)));
    }

    /// <summary>
    /// The float is the activator's fixed x for the whole drive. At 3.5 a point misses the radius 2
    /// volume, and a sphere of 0.4 still does, reaching only to 3.1 from the centre. The layer 7
    /// case drives straight through the middle, so only the ignored layer pair can keep it silent.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, float, string[]> Paths => new()
    {
        // case, how the activator is made, path of z positions (one step each): the events seen
        { "a point drives through", _ => { }, 0f, new[] { "enter", "exit" } },
        { "a sphere touches the rim", a => a.GetComponent<TriggerActivator>()!.Radius = 1.5f, 0f, new[] { "enter", "exit" } },
        { "a box collider drives through", a => a.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 4f), 0f, new[] { "enter", "exit" } },
        { "a body's collider drives through", a => { a.AddComponent<BoxCollider>(); a.AddComponent<Rigidbody>().IsKinematic = true; }, 0f, new[] { "enter", "exit" } },
        { "a point passes beside it", _ => { }, 3.5f, new string[0] },
        { "a sphere passes beside it", a => a.GetComponent<TriggerActivator>()!.Radius = 0.4f, 3.5f, new string[0] },
        { "a collider on a layer that ignores triggers", a => { a.Layer = 7; a.AddComponent<SphereCollider>(); }, 0f, new string[0] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void ActivatorsEnterAndExitOnceWhateverTheyAreMadeOf(string name, Action<GameObject> make, float x, string[] expected)
    {
        using var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        PhysicsSystem.Of(host.World).IgnoreLayerCollision(7, PhysicsLayers.Trigger);
        var volume = host.World.CreateObject("volume").AddComponent<TriggerVolume>();
        volume.Radius = 2f;
        var events = new List<string>();
        volume.OnEnter += (_, _) => events.Add("enter");
        volume.OnExit += (_, _) => events.Add("exit");

        var tank = host.World.CreateObject("tank");
        tank.AddComponent<TriggerActivator>();
        // This runs after the activator is added because some cases fetch that component and set
        // its radius.
        make(tank);
        // Half-unit steps cannot jump over a volume 4 units wide. The drive starts and ends 10
        // units away, beyond the reach of the longest collider, so an enter must be followed by
        // its exit.
        for (var z = -10f; z <= 10f; z += 0.5f)
        {
            tank.Transform.Position = new Vector3(x, 0f, z);
            host.Step();
        }

        // The case name and the events seen go into the message, as a bare comparison would not
        // tell which path failed.
        Assert.True(expected.SequenceEqual(events), name + ": " + string.Join(", ", events));
    }

    [Fact]
    public void EnterAndExitAreRaisedOnceEachAndHandlersMaySwitchVolumesOff()
    {
        using var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var events = new List<string>();
        var first = host.World.CreateObject("first").AddComponent<TriggerVolume>();
        first.Radius = 2f;
        var second = host.World.CreateObject("second").AddComponent<TriggerVolume>();
        second.Radius = 2f;
        first.OnEnter += (v, a) => events.Add("enter first");
        first.OnExit += (v, a) => events.Add("exit first");

        // The second volume turns itself off on its first contact, as an area's start trigger does.
        second.OnEnter += (v, a) =>
        {
            // The volume is disabled from inside its own event, while the host is stepping. It
            // must then stay silent: no exit when the player leaves and no enter when it returns.
            events.Add("enter second");
            v.Enabled = false;
        };

        var player = host.World.CreateObject("player").AddComponent<TriggerActivator>();
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step(3);
        Assert.Empty(events);

        player.Transform.Position = Vector3.Zero;
        host.Step(5);
        // Five steps inside give one enter per volume, not one per step. The comparison is
        // ordered, so the volume created first must also report first.
        Assert.Equal(new[] { "enter first", "enter second" }, events);

        player.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step(5);
        player.Transform.Position = Vector3.Zero;
        host.Step(5);
        Assert.Equal(new[] { "enter first", "enter second", "exit first", "enter first" }, events);
        Assert.Single(first.Contacts);
    }

    /// <summary>
    /// Each case leaves the activator switched on again. Two of them step the host in between, so
    /// the contact has to be dropped both when the system sees the activator off and when it never
    /// gets the chance.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost, TriggerActivator>> Respawns => new()
    {
        // case, how the tank is switched off and on again while it stays inside
        { "component off and on in one frame", (h, a) => { a.Enabled = false; a.Enabled = true; } },
        { "component off for a while", (h, a) => { a.Enabled = false; h.Step(5); a.Enabled = true; } },
        { "object off and on in one frame", (h, a) => { a.GameObject.SetActive(false); a.GameObject.SetActive(true); } },
        { "object off for a while", (h, a) => { a.GameObject.SetActive(false); h.Step(5); a.GameObject.SetActive(true); } },
    };

    [Theory]
    [MemberData(nameof(Respawns))]
    public void AnActivatorSwitchedOffAndOnInsideAVolumeEntersAgain(string name, Action<HeadlessHost, TriggerActivator> respawn)
    {
        using var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var volume = host.World.CreateObject("start").AddComponent<TriggerVolume>();
        volume.Radius = 3f;
        var enters = 0;
        var exits = 0;
        volume.OnEnter += (_, _) => enters++;
        volume.OnExit += (_, _) => exits++;
        var tank = host.World.CreateObject("tank");
        // Neither object is moved, so both sit at the same place and the tank is inside from the
        // first step.
        tank.AddComponent<BoxCollider>();
        tank.AddComponent<Rigidbody>().IsKinematic = true;
        var activator = tank.AddComponent<TriggerActivator>();
        host.Step(3);
        Assert.Equal(1, enters);

        respawn(host, activator);
        host.Step(3);
        // Switching off forgets the contact without raising an exit, which is why the second enter
        // comes with an exit count of zero and a single contact left.
        Assert.True(enters == 2, name + ": " + enters + " enters");
        Assert.Equal(0, exits);
        Assert.Single(volume.Contacts);
    }

    [Fact]
    public void AHandlerThatRespawnsTheTankInsideTheVolumeGetsOneEnterPerRespawn()
    {
        using var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var volume = host.World.CreateObject("start").AddComponent<TriggerVolume>();
        volume.Radius = 3f;
        var enters = 0;
        volume.OnEnter += (_, a) =>
        {
            enters++;
            // Only the first enter respawns the tank; without this guard every enter would cause
            // another.
            if (enters == 1)
            {
                a.GameObject.SetActive(false);
                a.GameObject.SetActive(true);
            }
        };

        host.World.CreateObject("tank").AddComponent<TriggerActivator>();
        host.Step();
        // The respawn happens during this step, yet its enter must wait for a later one. Three
        // more steps then bring exactly one more.
        Assert.Equal(1, enters);
        host.Step(3);
        Assert.Equal(2, enters);
    }
}
