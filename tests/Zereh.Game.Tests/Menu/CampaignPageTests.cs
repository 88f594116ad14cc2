/*
 * Drives the campaign page through the real menu with simulated keyboard, mouse and gamepad input,
 * from the logo page to a started mission. Each test begins at OnFirstPage, which returns a
 * running fixture that the test must dispose of, then opens the campaign and acts on its mission
 * buttons. Input is set on the host's shared state and takes effect only when the host steps, so
 * each press is followed by steps and each page change by a wait until the new page can be
 * clicked.
 */
using System.Numerics;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Menu;
using Zereh.Game.Tests.Core;
using MenuRoot = Zereh.Game.Menu.Menu;

namespace Zereh.Game.Tests.Menu;

[Collection(GameStaticsCollection.Name)]
public sealed class CampaignPageTests
{
    /// <summary>
    /// The tutorial flag and the caller's own changes go in before Configure, so that they are in
    /// place when the menu starts; progress set later might not show on the page. The caller owns
    /// the returned fixture.
    /// </summary>
    private static (FlowFixture F, MenuRoot Menu) OnFirstPage(Action? before = null)
    {
        var f = new FlowFixture();
        f.RegisterMap("TestMap01");
        f.RegisterMap("TestMap02");
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);
        before?.Invoke();
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var menu = MenuRoot.Instance!;
        Assert.True(f.Host.StepUntil(() => menu.m_logoPage!.CanClick));
        Tap(f, Key.Enter);
        Assert.True(f.Host.StepUntil(() => menu.m_firstPage!.CanClick && !menu.m_logoPage!.IsShown));
        return (f, menu);
    }

    private static Menu_Campaign Campaign(MenuRoot menu) => (Menu_Campaign)menu.m_MainLevelsPage!;

    /// <summary>
    /// Down for one frame and up for the next. Without the released frame, a second tap of the same
    /// key would look like one long press.
    /// </summary>
    private static void Tap(FlowFixture f, Key key)
    {
        f.Host.Input.State.Keys[(int)key] = true;
        f.Host.Step();
        f.Host.Input.State.Keys[(int)key] = false;
        f.Host.Step();
    }

    /// <summary>
    /// Needs the focus on the campaign button, which also proves that the focus returns there after
    /// the page has been closed with Escape.
    /// </summary>
    private static void OpenCampaign(FlowFixture f, MenuRoot menu)
    {
        Assert.Equal("CampaignButton", f.World.GetService<UiSystem>()!.Selected!.GameObject.Name);
        Tap(f, Key.Enter);
        Assert.True(f.Host.StepUntil(() => Campaign(menu).CanClick));
    }

    [Fact]
    public void The_keyboard_opens_the_campaign_shows_the_lock_and_starts_the_open_mission()
    {
        var (f, menu) = OnFirstPage();
        // A real variable named _, not a discard, so the fixture is disposed of when the test
        // ends.
        using var _ = f;
        OpenCampaign(f, menu);
        var page = Campaign(menu);
        var ui = f.World.GetService<UiSystem>()!;
        Assert.Equal(MenuRoot.State.SelectLevel, menu.CurrentState);
        Assert.Equal(2, page.MissionButtons.Count);
        Assert.True(page.MissionButtons[0].Interactable);
        Assert.False(page.MissionButtons[1].Interactable); // the second opens once the first is passed
        Assert.Same(page.MissionButtons[0], ui.Selected);

        Tap(f, Key.Escape);
        Assert.True(f.Host.StepUntil(() => menu.m_firstPage!.CanClick && !page.IsShown));

        OpenCampaign(f, menu);
        // Works without moving the focus because the page opens with the open mission selected.
        Tap(f, Key.Enter);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        Assert.Equal("Level001", MainManager.Instance!.CurrentLevel!.Name);
        Assert.Equal("TestMap01", f.World.FindObjectOfType<GamePlay>()!.levelSceneName);
    }

    [Fact]
    public void A_passed_mission_opens_the_next_and_shows_its_stars()
    {
        var (f, menu) = OnFirstPage(() =>
        {
            // Set on the shared level data before the menu starts. The two flags light two stars,
            // and passing the first mission unlocks the second.
            var first = LevelDataBase.Instance.GameLevels[0];
            first.IsPassed = true;
            first.IsNotHit = true;
        });
        using var _ = f;
        OpenCampaign(f, menu);
        var page = Campaign(menu);

        Assert.True(page.MissionButtons[1].Interactable);
        var stars = page.MissionButtons[0].GameObject.GetComponent<MissionButtonLook>()!.Stars;
        Assert.Equal(2, stars.Count(s => s.Color == MissionButtonLook.StarOn));
        Assert.Same(page.MissionButtons[1], f.World.GetService<UiSystem>()!.Selected); // the one to play next
    }

    [Fact]
    public void A_locked_mission_is_not_started_by_the_mouse_an_open_one_is()
    {
        var (f, menu) = OnFirstPage();
        using var _ = f;
        OpenCampaign(f, menu);
        var page = Campaign(menu);

        void Click(Button b)
        {
            var r = b.Rect!.ScreenRect;
            // The middle of the button: a left edge of 100 and a width of 40 give 120. The pointer
            // gets a frame there before the button goes down.
            f.Host.Input.State.MousePosition = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
            f.Host.Step();
            f.Host.Input.State.MouseButtons[0] = true;
            f.Host.Step();
            f.Host.Input.State.MouseButtons[0] = false;
            f.Host.Step();
        }

        Click(page.MissionButtons[1]);
        // Ten frames give a wrongly accepted click time to act. The scene check alone would miss a
        // load that has begun but not finished, so the pending load is checked too.
        f.Host.Step(10);
        Assert.Equal(SceneEnum.Menu, Scenes.CurrentScene);
        Assert.Null(Scenes.currentAsync);

        Click(page.MissionButtons[0]);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
    }

    [Fact]
    public void The_pad_starts_a_mission_with_A()
    {
        var (f, menu) = OnFirstPage();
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

        // The first A presses the focused campaign button, the second the mission selected when
        // the page opens.
        Press(GamepadButton.A);
        Assert.True(f.Host.StepUntil(() => Campaign(menu).CanClick));
        Press(GamepadButton.A);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
    }
}
