using System.Numerics;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Menu;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.Menu;

[Collection(GameStaticsCollection.Name)]
public sealed class CampaignPageTests
{
    private static (FlowFixture F, MenuPlaceholder Menu) InMenu(Action? before = null)
    {
        var f = new FlowFixture();
        f.RegisterMap("TestMap01");
        f.RegisterMap("TestMap02");
        before?.Invoke();
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        return (f, f.World.FindObjectOfType<MenuPlaceholder>()!);
    }

    private static void Tap(FlowFixture f, Key key)
    {
        f.Host.Input.State.Keys[(int)key] = true;
        f.Host.Step();
        f.Host.Input.State.Keys[(int)key] = false;
        f.Host.Step();
    }

    [Fact]
    public void The_keyboard_opens_the_campaign_shows_the_lock_and_starts_the_open_mission()
    {
        var (f, menu) = InMenu();
        using var _ = f;
        var ui = f.World.GetService<UiSystem>()!;
        Assert.Same(menu.CampaignButton, ui.Selected);

        Tap(f, Key.Enter);
        Assert.True(menu.CampaignShown);
        Assert.Equal(2, menu.MissionButtons.Count);
        Assert.True(menu.MissionButtons[0].Interactable);
        Assert.False(menu.MissionButtons[1].Interactable); // the second opens once the first is passed
        Assert.Same(menu.MissionButtons[0], ui.Selected);

        Tap(f, Key.Escape);
        Assert.False(menu.CampaignShown);
        Assert.Same(menu.CampaignButton, ui.Selected);

        Tap(f, Key.Enter);
        Tap(f, Key.Enter);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        Assert.Equal("Level001", MainManager.Instance!.CurrentLevel!.Name);
        Assert.Equal("TestMap01", f.World.FindObjectOfType<GamePlay>()!.levelSceneName);
    }

    [Fact]
    public void A_passed_mission_opens_the_next_and_shows_its_stars()
    {
        var (f, menu) = InMenu(() =>
        {
            var first = LevelDataBase.Instance.GameLevels[0];
            first.IsPassed = true;
            first.IsNotHit = true;
        });
        using var _ = f;

        menu.OnClickCampaign();
        f.Host.Step();

        Assert.True(menu.MissionButtons[1].Interactable);
        var stars = menu.MissionButtons[0].GameObject.GetComponent<MissionButtonLook>()!.Stars;
        Assert.Equal(2, stars.Count(s => s.Color == MissionButtonLook.StarOn));
        Assert.Same(menu.MissionButtons[1], f.World.GetService<UiSystem>()!.Selected); // the one to play next
    }

    [Fact]
    public void A_locked_mission_is_not_started_by_the_mouse()
    {
        var (f, menu) = InMenu();
        using var _ = f;
        menu.OnClickCampaign();
        f.Host.Step(2);
        var locked = menu.MissionButtons[1].Rect!.ScreenRect;
        f.Host.Input.State.MousePosition = new Vector2(locked.X + (locked.Width / 2f), locked.Y + (locked.Height / 2f));
        f.Host.Step();
        f.Host.Input.State.MouseButtons[0] = true;
        f.Host.Step();
        f.Host.Input.State.MouseButtons[0] = false;
        f.Host.Step(10);

        Assert.Equal(SceneEnum.Menu, Scenes.CurrentScene);
        Assert.Null(Scenes.currentAsync);

        // The open one is.
        var open = menu.MissionButtons[0].Rect!.ScreenRect;
        f.Host.Input.State.MousePosition = new Vector2(open.X + (open.Width / 2f), open.Y + (open.Height / 2f));
        f.Host.Step();
        f.Host.Input.State.MouseButtons[0] = true;
        f.Host.Step();
        f.Host.Input.State.MouseButtons[0] = false;
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
    }

    [Fact]
    public void The_pad_moves_to_the_campaign_and_starts_a_mission_with_A()
    {
        var (f, menu) = InMenu();
        using var _ = f;
        var pad = f.Host.Input.State;
        pad.GamepadConnected = true;
        void Press(GamepadButton b)
        {
            pad.GamepadButtons[(int)b] = true;
            f.Host.Step();
            pad.GamepadButtons[(int)b] = false;
            f.Host.Step();
        }

        Press(GamepadButton.A);
        Assert.True(menu.CampaignShown);
        Press(GamepadButton.A);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
    }
}
