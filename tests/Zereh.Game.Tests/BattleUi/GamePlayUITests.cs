/*
 * Drives the battle's screens in a real headless run of mission 0: the pause and graphics pages,
 * the quick shop, the score labels, the secret box notice and the layout. A test that needs a
 * battle builds its own InBattle, which walks from the menu into the running mission, and then
 * taps keys or calls the pages directly. Nothing moves between host steps, so a test steps the
 * host before it reads a result that takes time. Results are read from the UI objects, the
 * UiSystem's selection, the battle and the world's time scale. The percent and key hint theories
 * call static formatters and need no world.
 */
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.BattleUi;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Presentation;
using Zereh.Game.Services;
using Zereh.Game.Tests.Core;
using Zereh.Game.Tests.Services;

namespace Zereh.Game.Tests.BattleUi;

/// <summary>
/// The mission is started through the static MainManager.Instance. xUnit does not run classes of
/// one collection in parallel, so no other class of this collection can swap that instance in the
/// middle of a test.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GamePlayUITests
{
    /// <summary>Mission 0 on its small map, in play, with the battle's screens.</summary>
    private sealed class InBattle : IDisposable
    {
        /// <summary>
        /// The order matters: the sink and the map are registered before Configure, PlayLevel needs
        /// the menu to have settled, and the battle object can be looked up only once its scene is
        /// there.
        /// </summary>
        public InBattle()
        {
            F = new FlowFixture();
            F.World.SetService<IAnalyticsSink>(Sink);
            F.RegisterMap("TestMap01");
            F.Configure("Core");
            Assert.True(F.StepUntilSettledIn(SceneEnum.Menu));
            MainManager.Instance!.PlayLevel(0);
            Assert.True(F.StepUntilSettledIn(SceneEnum.GamePlay));
            Battle = F.World.FindObjectOfType<GamePlay>()!;
            // A settled scene is not yet a battle in play, so up to 60 more steps are allowed for
            // the state to get there. Tests can then rely on a running clock.
            Assert.True(F.Host.StepUntil(() => Battle.CurrentState == GameState.GamePlay, 60));
            Ui = Battle.MyUI!;
        }

        public FlowFixture F { get; }

        public RecordingSink Sink { get; } = new();

        public GamePlay Battle { get; }

        public GamePlayUI Ui { get; }

        /// <summary>
        /// Holds the key down for one step and up for the next. The second step is what lets the
        /// same key be tapped twice in a row, since the input has to see it released before it can
        /// be pressed anew.
        /// </summary>
        public void Tap(Key key)
        {
            F.Host.Input.State.Keys[(int)key] = true;
            F.Host.Step();
            F.Host.Input.State.Keys[(int)key] = false;
            F.Host.Step();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Pause_freezes_the_battle_clock_and_the_power_up_rings_but_the_page_still_comes_in()
    {
        using var b = new InBattle();
        var button = b.Ui.PowerUps!.PowerUpButtons[0];
        // Half a second of play first, so that a battle already in motion is what the pause has to
        // stop.
        b.F.Host.StepSeconds(0.5f);
        b.Tap(Key.Escape);
        Assert.True(b.Ui.Paused);
        var clock = b.Battle.GameTime;
        var ring = button.timer;
        Assert.False(b.Ui.MainCanvas!.ActiveSelf);
        Assert.False(b.Ui.ControlCanvas!.ActiveSelf);
        // With the clock running, a second of host time would show far beyond the three decimals
        // compared below.
        b.F.Host.StepSeconds(1f);

        Assert.Equal(clock, b.Battle.GameTime, 3);
        Assert.Equal(ring, button.timer, 3);
        Assert.Equal(1f, b.Ui.PausePage!.Appear); // unscaled time moved the page in while the battle stood

        b.Ui.PausePage.OnResumeClick();
        Assert.Equal(1f, b.F.World.Time.TimeScale);
        Assert.True(b.Ui.MainCanvas.ActiveSelf);
        // A battle frozen for good would also pass the equalities above, so the clock has to move
        // again after the resume.
        b.F.Host.StepSeconds(0.5f);
        Assert.True(b.Battle.GameTime > clock);
    }

    /// <summary>
    /// Walks one battle through three states in turn. The cinematic hides the main canvas by
    /// itself, so that canvas says nothing about a pause here and Paused is read as well.
    /// </summary>
    [Fact]
    public void Back_does_nothing_during_a_cinematic_or_a_strike_and_returns_from_the_graphics_page_to_the_pause_page()
    {
        using var b = new InBattle();
        b.Battle.BeginCinematic();
        b.Tap(Key.Escape);
        Assert.False(b.Ui.Paused);
        Assert.False(b.Ui.MainCanvas!.ActiveSelf);
        b.Battle.EndCinematic();
        Assert.True(b.Ui.MainCanvas.ActiveSelf);

        b.Battle.IsAirStrike = true;
        b.Tap(Key.Escape);
        Assert.False(b.Ui.Paused);
        b.Battle.IsAirStrike = false;

        // The same key that was refused twice now pauses, which shows that the refusals came from
        // the cinematic and the strike and not from a dead key.
        b.Tap(Key.Escape);
        b.Ui.PausePage!.OnGraphicClick();
        Assert.True(b.Ui.GraphicMenu!.IsActive());
        // Paused follows the pause page itself, not the standing battle: it is false while the
        // graphics page is up. Going back must show the pause page with the time scale still at 0.
        Assert.False(b.Ui.Paused);
        b.Tap(Key.Escape);
        Assert.True(b.Ui.Paused);
        Assert.False(b.Ui.GraphicMenu.IsActive());
        Assert.Equal(0f, b.F.World.Time.TimeScale);
    }

    /// <summary>
    /// The share is value / max in percent, padded to two digits: 0.5 of 10 is 5 percent and reads
    /// "05", while 20 of 20 reads "100" and is not cut.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, "50")]
    [InlineData(0.5f, 10f, "05")]
    [InlineData(20f, 20f, "100")]
    public void The_sensitivity_label_is_the_slider_share_in_whole_percent(float value, float max, string label) =>
        Assert.Equal(label, UI_PausePage.FormatPercent(value, max));

    [Fact]
    public void The_sensitivity_slider_is_stored_and_reaches_the_running_battle()
    {
        using var b = new InBattle();
        b.Tap(Key.Escape);
        var page = b.Ui.PausePage!;
        var ui = b.F.World.GetService<UiSystem>()!;

        // Up from the way on reaches the slider; right raises it a tenth of its range.
        b.Tap(Key.Up);
        Assert.Same(page.SensitivySlider, ui.Selected);
        var before = page.SensitivySlider.Value;
        b.Tap(Key.Right);

        var stored = MainManager.Instance!.ResulotionSensitivity;
        // The setting is a tenth of the slider's value, hence the division after the step is
        // added. With a slider range of 20, for example, one press adds 2 to the slider and 0.2 to
        // the setting.
        Assert.Equal((before + (GamePlayUIBuilder.SensitivityMax - page.SensitivySlider.MinValue) * 0.1f) / 10f, stored, 3);
        // The battle and its driver must take the new value at once, while the page is still open,
        // and not only when the next mission loads.
        Assert.Equal(stored, b.Battle.ResulotionSensitivity, 3);
        Assert.Equal(stored, b.Battle.Driver!.Sensitivity, 3);
        Assert.Equal(UI_PausePage.FormatPercent(page.SensitivySlider.Value, page.SensitivySlider.MaxValue), page.SinsivityValueText.Content);
    }

    /// <summary>
    /// From top to bottom the focus order is slider, resume, graphics, menu, and the page opens on
    /// resume. The walk goes up to the slider, down to the menu, and one up again so that Enter
    /// opens the graphics page.
    /// </summary>
    [Fact]
    public void Keys_reach_every_control_of_the_pause_page_and_the_graphics_page_switches_the_level()
    {
        using var b = new InBattle();
        var ui = b.F.World.GetService<UiSystem>()!;
        b.Tap(Key.Escape);
        var page = b.Ui.PausePage!;
        Assert.Same(page.ResumeButton, ui.Selected);
        b.Tap(Key.Up);
        Assert.Same(page.SensitivySlider, ui.Selected);
        b.Tap(Key.Down);
        b.Tap(Key.Down);
        Assert.Same(page.GraphicButton, ui.Selected);
        b.Tap(Key.Down);
        Assert.Same(page.MenuButton, ui.Selected);
        b.Tap(Key.Up);
        b.Tap(Key.Enter);

        var menu = b.Ui.GraphicMenu!;
        Assert.True(menu.IsActive());
        var graphics = b.F.World.GetService<GraphicManager>()!;
        // The target is always a level other than the current one. Otherwise the check after Enter
        // would pass even if the key did nothing.
        var target = graphics.CurrentState == GraphicManager.State.Low ? GraphicManager.State.Medium : GraphicManager.State.Low;
        ui.Select(menu.Buttons[(int)target]);
        b.Tap(Key.Enter);
        Assert.Equal(target, graphics.CurrentState);
        // Buttons and images are indexed by the State value, so exactly the image at the target's
        // index may carry the current colour.
        for (var i = 0; i < menu.ButtonImages.Length; i++)
        {
            Assert.Equal(i == (int)target ? UI_GraphicMenu.CurrentColor : UI_GraphicMenu.OtherColor, menu.ButtonImages[i].Color);
        }

        ui.Select(menu.BackButton);
        b.Tap(Key.Enter);
        Assert.True(b.Ui.Paused);
        // Coming back puts the focus on resume again, not on the graphics button that was used to
        // leave.
        Assert.Same(page.ResumeButton, ui.Selected);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_quick_shop_sells_one_unit_for_coins_or_refuses_a_short_balance(bool enough)
    {
        using var b = new InBattle();
        var button = b.Ui.PowerUps!.PowerUpButtons[0];
        var powerUp = button.GetPowerUp!;
        // The count is set behind the button's back, so Refresh is needed before the button knows
        // that it is empty.
        powerUp.Count = 0;
        button.Refresh();
        var wallet = b.F.World.GetService<CoinSystem>()!;
        // Price + 7 must leave 7 coins, which tells a subtraction from an emptied wallet. Price -
        // 1 is the largest balance that has to be refused.
        wallet.Coin = enough ? powerUp.InGamePrice + 7 : powerUp.InGamePrice - 1;
        var coins = wallet.Coin;

        button.Press(); // an empty button opens the shop, even with its ring still charging
        var shop = b.Ui.PowerUpShop!;
        Assert.True(shop.IsActive());
        Assert.Equal(0f, b.F.World.Time.TimeScale);
        Assert.Equal(powerUp.FarsiName, shop.PowerUpNameText.Content);
        b.Tap(Key.Enter); // the buy button has the focus

        if (enough)
        {
            Assert.Equal(coins - powerUp.InGamePrice, wallet.Coin);
            Assert.Equal(1, powerUp.Count);
            Assert.Equal(1, button.ShownCount);
            Assert.False(shop.IsActive());
            Assert.Equal(1f, b.F.World.Time.TimeScale);
            // The sink has been listening since the menu, so only events of the Resource kind are
            // counted.
            var paid = Assert.Single(b.Sink.Events, e => e.Kind == AnalyticsEventKind.Resource);
            Assert.Equal((ResourceFlow.Sink, "Coin", powerUp.InGamePrice, "PowerUp", powerUp.Name + "-InGame"), (paid.Flow, paid.Currency, paid.Amount, paid.ItemType, paid.ItemId));
        }
        else
        {
            // A refusal leaves the coins, the stock and the open shop as they were, and reports
            // nothing.
            Assert.Equal(coins, wallet.Coin);
            Assert.Equal(0, powerUp.Count);
            Assert.True(shop.IsActive());
            Assert.DoesNotContain(b.Sink.Events, e => e.Kind == AnalyticsEventKind.Resource);
        }
    }

    [Fact]
    public void Scores_take_the_first_free_label_and_none_shows_when_all_are_up()
    {
        using var b = new InBattle();
        var pool = b.Ui.ScorePopUps!;
        Assert.True(pool.ShowPopup(5));
        Assert.Equal("+5", pool.Items[0].MyText.Content);
        Assert.True(pool.ShowPopup(7));
        Assert.True(pool.Items[1].IsActive);
        // Ending the first label by hand frees slot 0 while slot 1 is still up, so the next score
        // has to go back to slot 0 instead of on to slot 2.
        pool.Items[0].OnEnd();
        Assert.True(pool.ShowPopup(9));
        Assert.Equal("+9", pool.Items[0].MyText.Content);

        // Slots 0 and 1 hold 9 and 7 by now. This fills the rest, so the call after the loop finds
        // no free label and must return false.
        for (var i = 2; i < pool.Items.Length; i++)
        {
            Assert.True(pool.ShowPopup(i));
        }

        Assert.False(pool.ShowPopup(99));
        b.F.Host.StepSeconds(ScorePopUp.ShowSeconds + 0.1f);
        Assert.All(pool.Items, item => Assert.False(item.IsActive));
    }

    [Fact]
    public void A_second_secret_box_within_its_notice_shows_no_second_notice()
    {
        using var b = new InBattle();
        var notice = b.Ui.SecretBoxCanvas!;
        // The first two numbers become "1/3" and the last one, 4, is the amount shown with the
        // gems. The health notice further down passes 0 and shows no number.
        notice.Active(1, 3, (int)SecretBoxType.Gem, 0, 4);
        Assert.Equal("1/3", notice.CountText.Content);
        Assert.Equal("ﺱﺎﻤﻟﺍ 4", notice.SecretBoxItemText.Content);
        // This call comes while the first notice is still up and must be dropped: had it been
        // taken, the count would read "2/3".
        notice.Active(2, 3, (int)SecretBoxType.Health, 0, 0);
        Assert.Equal("1/3", notice.CountText.Content);
        b.F.Host.StepSeconds(2.1f);
        Assert.False(notice.IsShown);
        notice.Active(2, 3, (int)SecretBoxType.Health, 0, 0);
        Assert.Equal("ﺖﻓﺎﯾ ﺶﯾﺍﺰﻓﺍ ﯽﺘﻣﻼﺳ", notice.SecretBoxItemText.Content);
    }

    /// <summary>
    /// Commas separate alternatives and a plus joins keys pressed together. The label is the first
    /// alternative that belongs to the device in use. If there is none, as with a lone pad trigger
    /// while keys are in use, the other device's control is named, and an empty binding gives an
    /// empty label.
    /// </summary>
    [Theory]
    [InlineData("Key.Space, CapturedMouse.Left, Pad.RightTrigger", false, "Space")]
    [InlineData("Key.Space, CapturedMouse.Left, Pad.RightTrigger", true, "RT")]
    [InlineData("CapturedMouse.Right, Key.Z, Pad.LeftTrigger", false, "RMB")]
    [InlineData("Key.Digit2, PadButton.DPadUp", false, "2")]
    [InlineData("Key.LeftAlt+Key.Enter", false, "Alt+Enter")]
    [InlineData("Pad.RightTrigger", false, "RT")]
    [InlineData("", false, "")]
    [InlineData("Key.R, PadButton.DPadLeft", true, "D-Left")]
    [InlineData("Key.LeftControl+Key.F, PadButton.RightStick", false, "Ctrl+F")]
    [InlineData("Key.LeftControl+Key.F, PadButton.RightStick", true, "RS")]
    public void Key_hints_name_the_first_control_of_the_device_in_use(string binding, bool pad, string label) =>
        Assert.Equal(label, GamePlayUI_KeyHints.Label(binding, pad));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(720, 720)]
    public void The_head_up_display_and_the_pause_page_fit_the_window_without_overlapping(int width, int height)
    {
        using var b = new InBattle();
        var ui = b.F.World.GetService<UiSystem>()!;
        var hud = b.Ui.HudView!;
        b.Battle.UpdateObjective("objective");
        b.F.Host.Step();
        // Layout places the UI for the tested size, so the rectangles are read only after it. The
        // second call below is needed because the pause page has opened in between.
        ui.Layout(width, height);
        var boards = new List<(string Name, Rect Box)>
        {
            ("objective", b.Ui.MainCanvas!.Transform.Find("Objectives")!.Find("Panel")!.GameObject.GetComponent<UiRect>()!.ScreenRect),
            ("score", hud.ScoreText!.GameObject.Transform.Parent!.GameObject.GetComponent<UiRect>()!.ScreenRect),
            ("keys", hud.FireKey!.GameObject.Transform.Parent!.Parent!.GameObject.GetComponent<UiRect>()!.ScreenRect),
            ("health", b.Battle.MyPlayerHealth!.Transform.Find("HealthFrame")!.GameObject.GetComponent<UiRect>()!.ScreenRect),
            ("power-up", b.Ui.PowerUps!.PowerUpButtons[0].Root.GetComponent<UiRect>()!.ScreenRect),
            ("radar", b.Battle.PowerUps!.Radar!.FillImage!.GameObject.Transform.Parent!.GameObject.GetComponent<UiRect>()!.ScreenRect),
        };
        AssertApart(boards, width, height);

        b.Tap(Key.Escape);
        ui.Layout(width, height);
        var page = b.Ui.PausePage!;
        AssertApart(new List<(string, Rect)>
        {
            ("slider", page.SensitivySlider.Rect!.ScreenRect),
            ("resume", page.ResumeButton!.Rect!.ScreenRect),
            ("graphics", page.GraphicButton!.Rect!.ScreenRect),
            ("menu", page.MenuButton!.Rect!.ScreenRect),
        }, width, height);
    }

    /// <summary>
    /// Checks each pair once, as j starts after i. The comparisons are strict, so boxes that only
    /// touch are apart: spans 0 to 100 and 100 to 200 do not overlap because 100 &lt; 100 is false.
    /// </summary>
    private static void AssertApart(List<(string Name, Rect Box)> boxes, int width, int height)
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            var a = boxes[i].Box;
            // A box laid out without width is neither held to the window nor compared with those
            // after it.
            if (a.Width <= 0f)
            {
                continue;
            }

            Assert.True(a.X >= 0f && a.Y >= 0f && a.Right <= width && a.Bottom <= height, boxes[i].Name + " leaves the window: " + a);
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var c = boxes[j].Box;
                var overlap = a.X < c.Right && c.X < a.Right && a.Y < c.Bottom && c.Y < a.Bottom;
                Assert.False(overlap, boxes[i].Name + " runs into " + boxes[j].Name + " at " + width + "x" + height);
            }
        }
    }
}
