/*
 * Checks what the player sees and hears on the way in: the splash with its sound, and the loading
 * page with its tip, avatar, background and bar. FlowFixture starts the real scene flow, and the
 * tests step the host to a chosen moment and inspect the components there.
 */
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.Game.Menu;

namespace Zereh.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class StartScreensTests
{
    [Fact]
    public void Splash_PlaysItsSoundOnce_ThenOpensTheCoreScene()
    {
        using var f = new FlowFixture();
        f.Configure();
        f.Host.Step(3);
        // Fetched while the splash is still open, because loading Core replaces that scene; the
        // kept reference is read afterwards.
        var splash = f.World.FindObjectOfType<SplashScene>()!;
        Assert.Empty(f.Host.Audio.Played);

        Assert.True(f.Host.StepUntil(() => f.Loaded.Contains("Core")));

        Assert.True(splash.AudioPlayed);
        Assert.Equal(new[] { "Splash" }, f.Host.Audio.Played);
        Assert.Equal(new[] { "Splash", "Core" }, f.Loaded);
    }

    [Fact]
    public void LoadingPage_ShowsATipAndTheBarWhileItIsUp()
    {
        using var f = new FlowFixture();
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var page = Zereh.Game.Core.Core.Instance!.BlackPageRefrence!;

        Scenes.Load(SceneEnum.GamePlay, true);
        // A pending load is the moment when the page is up; looked at earlier or later, the panel
        // could be hidden.
        Assert.True(f.Host.StepUntil(() => Scenes.currentAsync is not null));

        Assert.True(page.Tips!.Panel!.ActiveInHierarchy);
        Assert.Contains(page.Tips.ShownTip!, page.Tips.Tips);
        Assert.Equal(page.Tips.ShownTip!.Description, page.Tips.TipText!.Content);
        Assert.NotNull(page.MyAvatars!.AvatarImg!.Texture);
        Assert.Same(page.BackgroundPicture, page.BackgroundImage!.Texture);
        Assert.True(page.LoadSlider!.GameObject.ActiveInHierarchy);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        Assert.False(page.Tips.Panel.ActiveInHierarchy);
    }

    private static void Press(FlowFixture f, Key key)
    {
        f.Host.Input.State.Keys[(int)key] = true;
        f.Host.Step();
        f.Host.Input.State.Keys[(int)key] = false;
        f.Host.Step();
    }
}
