/*
 * Checks the set of systems a world is given and how components enter and leave them.
 * ExpectedOrder is a written-down contract, so reordering the engine's systems means changing it
 * here too. The theory walks one component per row of Members through enabling, disabling,
 * deactivating its object and destruction. The last test covers the reverse timing, where the
 * components exist before their system does.
 */
using Zereh.Engine.Animation;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Engine.Tweening;
using Zereh.Engine.UI;

namespace Zereh.Engine.Tests.Hosting;

public sealed class EngineSystemsTests
{
    /// <summary>The one order of the engine's systems. Input before the UI that reads it; physics (bodies, then
    /// triggers) in the fixed step; tweens before animators; audio after late updates.</summary>
    public static readonly Type[] ExpectedOrder =
    {
        typeof(InputMap),
        typeof(PhysicsSystem),
        typeof(UiSystem),
        typeof(TweenSystem),
        typeof(AnimatorSystem),
        typeof(AudioSystem),
        typeof(RenderRegistry),
    };

    [Fact]
    public void A_world_gets_every_engine_system_once_in_the_one_order_each_as_its_own_service()
    {
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);

        // The host was already built with these systems, so this second install must add nothing:
        // a duplicate would break the sequence check below.
        EngineSystems.Install(host.World, HeadlessHost.TestSystems);

        Assert.Equal(ExpectedOrder, EngineSystems.Order);
        Assert.Equal(ExpectedOrder, host.World.Systems.Select(s => s.GetType()));
        // GetService is generic and the type is known only at run time, so reflection closes it
        // over each system's concrete type.
        var byType = typeof(World).GetMethod(nameof(World.GetService))!;
        foreach (var system in host.World.Systems)
        {
            Assert.Same(system, byType.MakeGenericMethod(system.GetType()).Invoke(host.World, null));
        }
    }

    /// <summary>
    /// Rows hold a label, a factory and a membership probe. Probes that compare a count with 1 work
    /// because the world is fresh and holds one such component; a trigger volume counts as a body.
    /// </summary>
    public static TheoryData<string, Func<World, Component>, Func<World, Component, bool>> Members => new()
    {
        { "canvas", w => w.CreateObject("c").AddComponent<Canvas>(), (w, c) => w.RequireService<UiSystem>().Canvases.Contains((Canvas)c) },
        { "animator", w => w.CreateObject("a").AddComponent<Animator>(), (w, _) => w.RequireService<AnimatorSystem>().Count == 1 },
        { "listener", w => w.CreateObject("l").AddComponent<AudioListener>(), (w, c) => w.RequireService<AudioSystem>().Listener == c },
        { "volume", w => w.CreateObject("v").AddComponent<TriggerVolume>(), (w, _) => w.RequireService<PhysicsSystem>().BodyCount == 1 },
        { "body", w => w.CreateObject("b").AddComponent<Rigidbody>(), (w, _) => w.RequireService<PhysicsSystem>().BodyCount == 1 },
        { "camera", w => w.CreateObject("k").AddComponent<Camera>(), (w, c) => w.RequireService<RenderRegistry>().AllCameras.Contains((Camera)c) },
        { "mesh", w => w.CreateObject("m").AddComponent<MeshRenderer>(), (w, c) => w.RequireService<RenderRegistry>().MeshRenderers.Contains((MeshRenderer)c) },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void A_component_joins_its_system_while_enabled_and_leaves_when_switched_off_or_destroyed(
        string what, Func<World, Component> make, Func<World, Component, bool> isIn)
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var world = host.World;
        var c = make(world);
        Assert.True(isIn(world, c), what + " did not join when enabled");

        c.Enabled = false;
        Assert.False(isIn(world, c), what + " stayed after being disabled");
        // Enabled goes back on first, so the next check depends on the object's active state and
        // not on the component's own flag.
        c.Enabled = true;
        c.GameObject.SetActive(false);
        Assert.False(isIn(world, c), what + " stayed when its object was switched off");
        c.GameObject.SetActive(true);
        Assert.True(isIn(world, c), what + " did not come back with its object");

        world.Destroy(c.GameObject);
        // Removal is required by the end of the next step, not at the Destroy call itself.
        host.Step();
        Assert.False(isIn(world, c), what + " stayed after being destroyed");
    }

    [Fact]
    public void A_system_added_to_a_running_world_is_handed_the_components_already_enabled_and_no_disabled_one()
    {
        using var host = new HeadlessHost();
        var on = host.World.CreateObject("on").AddComponent<Canvas>();
        var off = host.World.CreateObject("off").AddComponent<Canvas>();
        off.Enabled = false;
        var ui = new UiSystem();

        host.World.AddSystem(ui);
        // Adding the same instance again must neither list it twice nor hand it the enabled canvas
        // twice.
        host.World.AddSystem(ui);

        Assert.Equal(new[] { on }, ui.Canvases);
        Assert.Single(host.World.Systems);
    }
}
