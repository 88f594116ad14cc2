/*
 * Drives the whole menu in a stepped host: the logo page, the first page, settings, the message
 * box, the way into and back from a battle, and collected gifts. Open stops at the logo page and
 * OpenFirstPage goes one press further, waiting until the pages have changed over; the tests then
 * send input through Press, Back and Click or call a page's handlers directly. Input reaches the
 * menu only when frames are stepped, so the helpers step after each change. UserData, BuildInfo
 * and the databases are static, so the class belongs to the shared statics collection and restores
 * the build flag it changes.
 */
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Menu;
using Zereh.Game.Services;
using Zereh.Game.Tests.Core;
using MenuRoot = Zereh.Game.Menu.Menu;

namespace Zereh.Game.Tests.Menu;

/// <summary>The menu driven as a player drives it: keys, the pad's buttons and the pointer, frame by frame.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuTests
{
    /// <summary>
    /// The tutorial flag is written before the menu opens, so that the menu finds it in place. It
    /// defaults to played, which keeps the tutorial question out of the other tests.
    /// </summary>
    private static MenuRoot Open(FlowFixture f, bool tutorialPlayed = true)
    {
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, tutorialPlayed);
        return f.OpenMenu();
    }

    /// <summary>
    /// Waits for both the first page to take clicks and the logo page to be gone, because the two
    /// overlap for a while after the press.
    /// </summary>
    private static MenuRoot OpenFirstPage(FlowFixture f)
    {
        var menu = Open(f);
        Press(f, Key.Enter);
        Assert.True(f.Host.StepUntil(() => menu.m_firstPage!.CanClick && !menu.m_logoPage!.IsShown));
        return menu;
    }

    private static UiSystem Ui(FlowFixture f) => f.World.GetService<UiSystem>()!;

    // Down the first page's column to the entry of that name, as a player would.
    private static void DownTo(FlowFixture f, string entry)
    {
        // Limited to twelve presses, so a missing or renamed entry fails at the check below and
        // does not loop forever. With nothing selected the name reads as null and the search goes
        // on.
        for (var i = 0; i < 12 && Ui(f).Selected?.GameObject.Name != entry; i++)
        {
            Press(f, Key.Down);
        }

        Assert.Equal(entry, Ui(f).Selected?.GameObject.Name);
    }

    private static MessageBox Box(FlowFixture f) => f.World.GetService<MessageBox>()!;

    [Fact]
    public void The_menu_opens_on_the_logo_page_in_its_yard_and_a_press_leads_to_the_first_page()
    {
        using var f = new FlowFixture();
        var menu = Open(f);
        Assert.Equal(MenuRoot.State.LogoPage, menu.CurrentState);
        Assert.NotNull(menu.CurrentEnvironment);
        Assert.NotNull(menu.CurrentTank);
        Assert.Equal(0, menu.CameraManager!.Index);

        Press(f, Key.Enter);
        // The second press arrives while the pages are still changing. It must neither press a
        // button of the first page nor change the state again, which the two checks below show.
        Press(f, Key.Enter);

        Assert.Equal(MenuRoot.State.FirstPage, menu.CurrentState);
        Assert.Equal(MenuRoot.State.LogoPage, menu.LastState);
        Assert.True(f.Host.StepUntil(() => !menu.m_logoPage!.IsShown));
        Assert.True(menu.m_firstPage!.IsShown);

        // The camera glides to the first page's viewpoint and settles there.
        Assert.Equal(1, menu.CameraManager.Index);
        // Four seconds are enough for the glide to end; the camera then has to be within 0.1 of
        // the anchor of viewpoint 1.
        f.Host.StepSeconds(4f);
        var anchor = menu.CameraManager.Cams[1].Anchor!.Position;
        Assert.True(System.Numerics.Vector3.Distance(anchor, menu.GetCamera()!.Transform.Position) < 0.1f);
    }

    /// <summary>
    /// Starts the scene by itself and not through Open, so that the logo page can be caught while
    /// it is shown but does not take clicks yet.
    /// </summary>
    [Fact]
    public void Presses_while_the_logo_fades_in_are_ignored_and_do_not_use_up_the_first_one()
    {
        using var f = new FlowFixture();
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);
        f.Configure("Core");
        Assert.True(f.Host.StepUntil(() => MenuRoot.Instance?.m_logoPage?.IsShown == true));
        var logo = MenuRoot.Instance!.m_logoPage!;
        Assert.False(logo.CanClick);
        logo.OnTouch();
        // A touch that comes too early must not set isTouched, or the real one later would be
        // taken for a repeat and ignored.
        Assert.False(logo.isTouched);

        Assert.True(f.Host.StepUntil(() => logo.CanClick));
        logo.OnTouch();
        logo.OnTouch();
        Assert.True(logo.isTouched);
        Assert.Equal(MenuRoot.State.FirstPage, MenuRoot.Instance.CurrentState);
        // LastState still names the logo page after two touches, so only one change of state took
        // place.
        Assert.Equal(MenuRoot.State.LogoPage, MenuRoot.Instance.LastState);
    }

    /// <summary>
    /// Makes one press more than it takes to reach the last button. For n buttons the list holds n
    /// + 1 entries, and the last two must be the same.
    /// </summary>
    [Fact]
    public void Keys_alone_reach_every_button_of_the_first_page_in_order()
    {
        using var f = new FlowFixture();
        var page = OpenFirstPage(f).m_firstPage!;
        var ui = Ui(f);
        Assert.Same(page.Buttons[0], ui.Selected);

        var down = new List<Selectable?> { ui.Selected };
        for (var i = 1; i < page.Buttons.Count + 1; i++)
        {
            Press(f, Key.Down);
            down.Add(ui.Selected);
        }

        // Down walks the column and stops at its end; Tab and Up walk it too.
        Assert.Equal(page.Buttons.Concat(new[] { page.Buttons[^1] }), down);
        Press(f, Key.Up);
        Assert.Same(page.Buttons[^2], ui.Selected);
        Hold(f, Key.Tab);
        Assert.Same(page.Buttons[^1], ui.Selected);
    }

    /// <summary>
    /// Goes back twice in different places: from the settings it changes the page, from the first
    /// page it only asks.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_the_pads_B_goes_back_from_the_settings_and_asks_before_leaving_the_first_page(bool pad)
    {
        using var f = new FlowFixture();
        var menu = OpenFirstPage(f);
        DownTo(f, "SettingsButton");
        Press(f, Key.Enter);
        Assert.Equal(MenuRoot.State.Settings, menu.CurrentState);
        Assert.True(f.Host.StepUntil(() => menu.MyOptions!.CanClick));
        Assert.False(menu.m_firstPage!.IsShown);

        Back(f, pad);
        Assert.Equal(MenuRoot.State.FirstPage, menu.CurrentState);
        Assert.True(f.Host.StepUntil(() => !menu.MyOptions!.IsShown && menu.m_firstPage.CanClick));

        // Focus comes back to the button that opened the settings.
        Assert.Equal("SettingsButton", Ui(f).Selected?.GameObject.Name);

        Back(f, pad);
        Assert.True(Box(f).IsAsking);
        // Going back while the question shows answers it with no, so the box closes and no quit is
        // requested.
        Back(f, pad);
        Assert.False(Box(f).IsShowing);
        Assert.False(f.World.GetService<AppLifetime>()!.QuitRequested);
        Assert.Equal(MenuRoot.State.FirstPage, menu.CurrentState);
    }

    /// <summary>
    /// SetState(Settings) changes the recorded states but shows no page. The page is therefore
    /// shown by hand further down, through Active.
    /// </summary>
    [Fact]
    public void States_without_a_page_of_their_own_are_only_recorded_and_back_follows_the_last_state()
    {
        using var f = new FlowFixture();
        var menu = OpenFirstPage(f);
        menu.SetState(MenuRoot.State.Settings);
        Assert.Equal((MenuRoot.State.Settings, MenuRoot.State.FirstPage), (menu.CurrentState, menu.LastState));
        Assert.False(menu.MyOptions!.IsShown);

        // Back without its own target returns to the last state, whatever the page's design says.
        menu.MyOptions.PreviusState = MenuRoot.State.LogoPage;
        menu.MyOptions.Active();
        Assert.True(f.Host.StepUntil(() => menu.MyOptions.CanClick));
        menu.MyOptions.OnBackClick();
        menu.MyOptions.OnBackClick(); // a second press is ignored: a page never leaves twice
        // Back went to the recorded last state, the first page, though PreviusState named the
        // logo. Had the second press counted too, it would have followed LastState back to the
        // settings.
        Assert.Equal((MenuRoot.State.FirstPage, MenuRoot.State.Settings), (menu.CurrentState, menu.LastState));
        Assert.True(menu.m_firstPage!.IsShown);
    }

    [Fact]
    public void After_a_battle_the_menu_opens_on_the_tank_page()
    {
        using var f = new FlowFixture();
        var menu = Open(f);
        // Set before the battle is loaded, and read when the menu opens again, so it has to
        // outlast both scene changes.
        MainManager.Instance!.MenuLoadFromTanks = true;
        Scenes.Load(SceneEnum.GamePlay, true);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        Scenes.Load(SceneEnum.Menu, true);
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));

        // Fetched again because two scene loads lie between; the earlier variable refers to the
        // menu from before the battle.
        menu = MenuRoot.Instance!;
        Assert.Equal(MenuRoot.State.SelectTank, menu.CurrentState);
        Assert.True(menu.m_TankPage!.IsShown);
        Assert.False(menu.m_firstPage!.IsShown);
        Assert.False(menu.m_logoPage!.IsShown);
        Assert.Equal(2, menu.CameraManager!.Index);
    }

    [Fact]
    public void The_quit_button_asks_and_yes_quits()
    {
        using var f = new FlowFixture();
        var menu = OpenFirstPage(f);
        menu.m_firstPage!.Buttons[^1].Click();
        f.Host.Step();
        Assert.True(Box(f).IsAsking);
        // No has the focus at first, so a hasty Enter does not quit; the player has to move to
        // yes.
        Assert.Same(Box(f).NoButton, Ui(f).Selected);

        Press(f, Key.Right);
        Assert.Same(Box(f).YesButton, Ui(f).Selected);
        Press(f, Key.Enter);

        Assert.True(f.World.GetService<AppLifetime>()!.QuitRequested);
    }

    [Fact]
    public void The_tutorial_button_opens_the_tutorial_battle()
    {
        using var f = new FlowFixture();
        OpenFirstPage(f);
        DownTo(f, "TutorialButton");
        Press(f, Key.Enter);

        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        Assert.Equal("Tutorial", f.World.FindObjectOfType<GamePlay>()!.levelSceneName);
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, false)]
    public void Until_the_tutorial_is_played_the_first_page_asks_to_start_it_and_no_leads_on(Key answer, bool startsIt)
    {
        using var f = new FlowFixture();
        // The flag is static, so its value is kept here and put back in the finally block.
        // Otherwise a failed check would leave it changed for the tests that run later.
        var development = BuildInfo.IsDevelopment;
        BuildInfo.IsDevelopment = false;
        try
        {
            var menu = Open(f, tutorialPlayed: false);
            // The touch is called directly and the question is up before another frame is stepped.
            // The focus is different: it reaches the yes button only after the frame stepped
            // below.
            menu.m_logoPage!.OnTouch();

            Assert.True(Box(f).IsAsking);
            Assert.Equal(MenuTexts.WelcomeToGame, Box(f).UpLineText!.Content);
            Assert.Equal(MenuTexts.LearnTheBattleFirst, Box(f).DownLineText!.Content);

            // The key lands on "yes"; a player who says no (or backs out) stays on the first page, free to go on.
            f.Host.Step();
            Assert.Same(Box(f).YesButton, Ui(f).Selected);
            Press(f, answer);
            if (startsIt)
            {
                Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
                Assert.Equal(MainManager.TutorialSceneName, f.World.FindObjectOfType<GamePlay>()!.levelSceneName);
            }
            else
            {
                // A full second without a scene change shows that no really means staying in the
                // menu, not just a delayed start of the battle.
                f.Host.StepSeconds(1f);
                Assert.False(Box(f).IsShowing);
                Assert.Equal(SceneEnum.Menu, Scenes.CurrentScene);
                Assert.Equal(MenuRoot.State.FirstPage, menu.CurrentState);
            }
        }
        finally
        {
            BuildInfo.IsDevelopment = development;
        }
    }

    /// <summary>
    /// Escape counts as ok on a plain message but as no on a question, so backing out never agrees
    /// to anything.
    /// </summary>
    public static TheoryData<bool, bool?, string> Answers => new()
    {
        // Yes/No form, pressed button (null: Escape), what the action heard.
        { false, null, "ok" },
        { false, true, "ok" },
        { true, true, "yes" },
        { true, false, "no" },
        { true, null, "no" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_message_box_runs_its_action_once_with_the_answer(bool ask, bool? yes, string heard)
    {
        using var f = new FlowFixture();
        OpenFirstPage(f);
        var box = Box(f);
        var answers = new List<string>();
        if (ask)
        {
            box.AskMeessage("a", "b", y => answers.Add(y ? "yes" : "no"));
        }
        else
        {
            box.ShowMessage("a", string.Empty, () => answers.Add("ok"));
        }

        // The box gets one frame after opening before it is answered.
        f.Host.Step();
        switch (yes)
        {
            case null:
                Press(f, Key.Escape);
                break;
            case true:
                (ask ? box.YesButton! : box.OkButton!).Click();
                break;
            default:
                box.NoButton!.Click();
                break;
        }

        // Three more frames, so that an action run a second time would show up as an extra entry
        // in the list.
        f.Host.Step(3);
        Assert.Equal(new[] { heard }, answers);
        Assert.False(box.IsShowing);
    }

    /// <summary>
    /// The message replaces an open question whose action has not run. That action is dropped: it
    /// hears neither an answer at the replacement nor the ok given to the new message, so the
    /// counter stays 0.
    /// </summary>
    [Fact]
    public void A_message_with_one_line_shows_it_in_the_centre_and_a_new_one_replaces_the_old()
    {
        using var f = new FlowFixture();
        OpenFirstPage(f);
        var box = Box(f);
        var first = 0;
        box.AskMeessage("up", "down", _ => first++);
        box.ShowMessage("centre", string.Empty, null);

        Assert.Equal(("", "centre", ""), (box.UpLineText!.Content, box.CenterLineText!.Content, box.DownLineText!.Content));
        Assert.True(box.OkButton!.GameObject.ActiveSelf);
        Assert.False(box.YesButton!.GameObject.ActiveSelf);
        box.OnOkClick();
        Assert.Equal(0, first);
    }

    [Fact]
    public void While_the_box_shows_no_input_reaches_the_page_beneath()
    {
        using var f = new FlowFixture();
        var menu = OpenFirstPage(f);
        var box = Box(f);
        // Any button other than the focused first one would do, as long as a click on it would
        // change the state.
        var settings = menu.m_firstPage!.Buttons[2];
        var oks = 0;
        box.ShowMessage("a", string.Empty, () => oks++);
        f.Host.Step();

        // A click on a page button under the shade does nothing.
        Click(f, settings.Rect!.ScreenRect.Center);
        Assert.Equal(MenuRoot.State.FirstPage, menu.CurrentState);
        Assert.True(box.IsShowing);

        // Arrows stay on the box; Enter answers it, not the page's focused button.
        Press(f, Key.Down);
        Assert.Same(box.OkButton, Ui(f).Selected);
        // The first page's own selection lies beneath the box; were Enter to reach it, the state
        // would no longer be FirstPage.
        Press(f, Key.Enter);
        Assert.Equal(1, oks);
        Assert.Equal(MenuRoot.State.FirstPage, menu.CurrentState);

        // Escape answers the box and does not also ask the page to quit.
        box.ShowMessage("b", string.Empty, null);
        f.Host.Step();
        Press(f, Key.Escape);
        Assert.False(box.IsShowing);
        // Two more frames, in which the page could still react to the same Escape and open the
        // quit question.
        f.Host.Step(2);
        Assert.False(box.IsShowing);
        // Once the box is gone the focus is back on the button that had it before.
        Assert.Same(menu.m_firstPage.Buttons[0], Ui(f).Selected);
    }

    [Fact]
    public void Gifts_grant_tanks_the_starter_bundle_gems_and_coins_and_ignore_other_categories()
    {
        using var f = new FlowFixture();
        var menu = Open(f);
        var wallet = f.World.RequireService<CoinSystem>();
        // The amounts are taken as a baseline, so the checks below compare gains and do not depend
        // on the starting balance.
        var (coins, gems) = (wallet.Coin, wallet.Gem);
        {
            var tanks = TankDataBase.Instance.Tanks;
            var airstrike = PowerUpDataBase.Instance.GetPowerUpByType(PowerUpType.Airstrike)!;
            var count = airstrike.Count;
            menu.Phone_OnCollected(601, 0);
            menu.Phone_OnCollected(602, 0);
            menu.Phone_OnCollected(-4, 30);
            menu.Phone_OnCollected(-1, 500);
            menu.Phone_OnCollected(77, 1000);
            // By now 601 and 602 have granted the two tanks, -4 has added 30 gems and -1 has added
            // 500 coins. The 1000 sent with 77 appears in neither balance.
            Assert.True(tanks[3].IsPurchased && tanks[7].IsPurchased);
            Assert.Equal((coins + 500, gems + 30), (wallet.Coin, wallet.Gem));

            menu.Phone_OnCollected(603, 0);
            menu.Phone_OnCollected(603, 0);
            // The bundle was collected twice and counts both times: 10 more airstrikes in all and
            // twice the gem amount of the offer, on top of the 30 gems from before.
            Assert.Equal(count + 10, airstrike.Count);
            Assert.Equal(gems + 30 + (2 * CurrencyDB.Instance.FirstSpecialOffer!.OtherAmounts[0]), wallet.Gem);
        }
    }

    private static void Back(FlowFixture f, bool pad)
    {
        if (pad)
        {
            // The pad has to be marked as connected before its button counts, and it stays
            // connected for the rest of the test.
            f.Host.Input.State.GamepadConnected = true;
            f.Host.Input.State.GamepadButtons[(int)GamepadButton.B] = true;
            f.Host.Step();
            f.Host.Input.State.GamepadButtons[(int)GamepadButton.B] = false;
            f.Host.Step();
        }
        else
        {
            Press(f, Key.Escape);
        }
    }

    /// <summary>
    /// The key is down for one frame and up for the next; the second frame lets the menu see the
    /// release, so the same key can be pressed again.
    /// </summary>
    private static void Press(FlowFixture f, Key key)
    {
        f.Host.Input.State.Keys[(int)key] = true;
        f.Host.Step();
        f.Host.Input.State.Keys[(int)key] = false;
        f.Host.Step();
    }

    /// <summary>
    /// Sends the same single-frame press as Press and does not keep the key down any longer.
    /// </summary>
    private static void Hold(FlowFixture f, Key key) => Press(f, key);

    /// <summary>
    /// The pointer gets a frame of its own to arrive before the button goes down, and the release
    /// gets another, so the interface sees move, press and release as separate events.
    /// </summary>
    private static void Click(FlowFixture f, System.Numerics.Vector2 at)
    {
        var state = f.Host.Input.State;
        state.MousePosition = at;
        f.Host.Step();
        state.MouseButtons[(int)MouseButton.Left] = true;
        f.Host.Step();
        state.MouseButtons[(int)MouseButton.Left] = false;
        f.Host.Step();
    }
}
