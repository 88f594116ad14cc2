using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;

namespace Zereh.Engine.Tests.Physics;

public sealed class TriggerSystemTests
{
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
        volume.Radius = 3f;
        volume.Size = new Vector3(2f, 2f, 10f);
        volume.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Assert.Equal(inside, volume.Contains(new Vector3(x, 0f, z)));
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
            events.Add("enter second");
            v.Enabled = false;
        };

        var player = host.World.CreateObject("player").AddComponent<TriggerActivator>();
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step(3);
        Assert.Empty(events);

        player.Transform.Position = Vector3.Zero;
        host.Step(5);
        Assert.Equal(new[] { "enter first", "enter second" }, events);

        player.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step(5);
        player.Transform.Position = Vector3.Zero;
        host.Step(5);
        Assert.Equal(new[] { "enter first", "enter second", "exit first", "enter first" }, events);
        Assert.Single(first.Contacts);
    }
}
