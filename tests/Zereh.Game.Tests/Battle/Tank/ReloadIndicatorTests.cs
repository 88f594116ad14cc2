/*
 * Checks that InputManager, once Init has given it a reload source, runs its fill from 0 to 1 over
 * the reload time, copies it to the image and shows it only meanwhile, and that it unsubscribes
 * when destroyed. Gun plays the tank by raising the event by hand, and stepping the host moves the
 * fill on.
 */
using Zereh.Engine.Hosting;
using Zereh.Engine.UI;
using Zereh.Game.Battle.Tank;

namespace Zereh.Game.Tests.Battle.Tank;

public sealed class ReloadIndicatorTests
{
    private sealed class Gun : ITankReloadSource
    {
        public event Action<float>? OnStartReloading;

        /// <summary>
        /// The event is null when nothing is subscribed, which is how a test sees the listener
        /// leave.
        /// </summary>
        public bool HasListeners => OnStartReloading is not null;

        public void Fire(float reloadTime) => OnStartReloading?.Invoke(reloadTime);
    }

    private static (HeadlessHost Host, InputManager Input, Gun Gun) Controls()
    {
        var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var o = host.World.CreateObject("Controls");
        var input = o.AddComponent<InputManager>();
        input.ShootReloadImage = o.AddComponent<Image>();
        var gun = new Gun();
        input.Init(gun);
        host.Step(1);
        return (host, input, gun);
    }

    [Fact]
    public void The_fire_button_fills_over_the_reload_and_a_second_shot_starts_it_again_from_empty()
    {
        var (host, input, gun) = Controls();
        using var _ = host;
        Assert.Equal(1f, input.ReloadFill);
        Assert.False(input.ShowReload);

        gun.Fire(1f);
        Assert.Equal(0f, input.ReloadFill);
        Assert.True(input.ShowReload);
        host.Step(25);
        Assert.Equal(0.5f, input.ReloadFill, 3);
        Assert.Equal(input.ReloadFill, input.ShootReloadImage!.FillAmount);

        gun.Fire(1f);
        Assert.Equal(0f, input.ReloadFill);
        host.Step(25);
        Assert.Equal(0.5f, input.ReloadFill, 3);
        Assert.True(input.ShowReload);

        // 25 + 26 frames of 0.02 s make 1.02 s, one frame past the end, so rounding cannot leave
        // the fill just short of 1.
        host.Step(26);
        Assert.Equal(1f, input.ReloadFill);
        Assert.False(input.ShowReload);
    }

    [Fact]
    public void A_destroyed_indicator_stops_listening_to_the_tank()
    {
        var (host, input, gun) = Controls();
        using var _ = host;
        Assert.True(gun.HasListeners);
        host.World.Destroy(input.GameObject);
        host.Step(1);
        Assert.False(gun.HasListeners);
    }
}
