/*
 * Checks the page that offers a destroyed tank another chance, over a ResultsWorld whose fake
 * battle records each request and, unless told otherwise, closes the page and restarts the clock.
 * ActiveTryAgain opens the page and sets the price for that opening; GoContinue pays with gems,
 * WatchAd asks the advertising service, and Cancel gives up. The tests compare the wallet, the
 * analytics events and the recorded calls after each step. The last one goes on to the game over
 * page.
 */
using Zereh.Game.BattleUi;
using Zereh.Game.Core;
using Zereh.Game.Services;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.BattleUi;

[Collection(GameStaticsCollection.Name)]
public sealed class SecondChanceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world, the wallet and the
    /// number of openings start afresh each time.
    /// </summary>
    private readonly ResultsWorld _w = new();

    /// <summary>
    /// The base price has to be set before the first opening. With 7, the openings of one battle
    /// cost 7, 14 and 21.
    /// </summary>
    public SecondChanceTests() => _w.Settings.TryAgainBaseGem = 7;

    public void Dispose() => _w.Dispose();

    private GamePlay_TryAgain Page => _w.TryAgain;

    [Fact]
    public void Each_opening_in_a_battle_costs_one_more_base_price_spent_through_the_wallet_and_reported()
    {
        _w.Economy.Wallet.Gem = 1000;
        // Keeps the running total: after three openings it is 7 + 14 + 21 = 42, which leaves 958
        // gems.
        var spent = 0;
        for (var opening = 1; opening <= 3; opening++)
        {
            _w.Pages.ActiveTryAgain();
            Assert.True(Page.IsShown);
            Assert.Equal(0f, _w.World.Time.TimeScale);
            Assert.Equal(MathHelper.GetStringWithComma(7 * opening), Page.GemButtonPriceText!.Content);

            Page.GoContinue();
            spent += 7 * opening;
            Assert.Equal(1000 - spent, _w.Economy.Wallet.Gem);
            Assert.False(Page.IsShown);
            Assert.Equal(1f, _w.World.Time.TimeScale);
            var e = _w.Events[^1];
            Assert.Equal((ResourceFlow.Sink, "Gem", 7 * opening, "TryAgain", "none"), (e.Flow, e.Currency, e.Amount, e.ItemType, e.ItemId));
        }

        // One event and one request for each payment, so nothing is reported or asked twice.
        Assert.Equal(3, _w.Events.Count);
        Assert.Equal(3, _w.Flow.Calls.Count(c => c == "GoForTryAgain"));
    }

    /// <summary>
    /// Follows the gems: 10 - 7 leaves 3, which is short of the second price of 14. The two refused
    /// presses must not raise the price, since it grows with openings and not with presses. With 20
    /// more gems the wallet has 23, and 23 - 14 leaves 9.
    /// </summary>
    [Fact]
    public void A_short_gem_balance_changes_nothing_and_the_page_stays_at_its_price()
    {
        _w.Economy.Wallet.Gem = 10;
        _w.Pages.ActiveTryAgain();
        Page.GoContinue(); // 7 of 10
        _w.Pages.ActiveTryAgain();
        Assert.Equal("14", Page.GemButtonPriceText!.Content);

        Page.GoContinue();
        Page.GoContinue();
        Assert.Equal(3, _w.Economy.Wallet.Gem);
        Assert.True(Page.IsShown);
        Assert.Equal(0f, _w.World.Time.TimeScale);
        Assert.Equal(14, Page.Price);
        // The single event and the single call both come from the first, paid opening.
        Assert.Single(_w.Events);
        Assert.Single(_w.Flow.Calls);
        Assert.Equal(ResultsTexts.NotEnoughGems, _w.Economy.Strip.Message);

        _w.Economy.Wallet.AddGem(20);
        Page.GoContinue();
        Assert.Equal(9, _w.Economy.Wallet.Gem);
        Assert.Equal(14, _w.Events[^1].Amount);
    }

    [Fact]
    public void A_battle_that_does_not_take_up_the_paid_chance_is_asked_again_without_charging_twice()
    {
        _w.Economy.Wallet.Gem = 100;
        // The fake battle now records the request but leaves the page open. The second press must
        // therefore repeat the request only, and the wallet stays at 100 - 7 = 93.
        _w.Flow.TakesSecondChance = false;
        _w.Pages.ActiveTryAgain();
        Page.GoContinue();
        Page.GoContinue();
        Assert.Equal(93, _w.Economy.Wallet.Gem);
        Assert.Single(_w.Events);
        Assert.Equal(new[] { "GoForTryAgain", "GoForTryAgain" }, _w.Flow.Calls);
    }

    [Fact]
    public void Without_an_advertising_service_the_video_is_offered_greyed_with_a_note_and_does_nothing()
    {
        _w.Pages.ActiveTryAgain();
        Assert.False(Page.IsVideoOffered);
        Assert.False(Page.VideoAdButton!.Interactable);
        Assert.True(Page.VideoNote!.GameObject.ActiveSelf);
        Assert.Equal(ResultsTexts.NoAdNote, Page.VideoNote.Content);
        // The direct call goes around the greyed button, so the method has to refuse by itself
        // too.
        Page.WatchAd();
        Page.VideoAdButton.Click();
        Assert.Empty(_w.Flow.Calls);
        Assert.True(Page.IsShown);
        _w.Host.Step(); // focus is taken at the next layout
        Assert.Same(Page.GemButton, _w.Ui.Selected);
    }

    /// <summary>
    /// Showed and Installed both count as watched. A cancelled video keeps the page and adds the
    /// note, while Failed and ReachLimit keep the page without one.
    /// </summary>
    [Theory]
    [InlineData(AdShowResult.Showed, true, false)]
    [InlineData(AdShowResult.Installed, true, false)]
    [InlineData(AdShowResult.CancelledByUser, false, true)]
    [InlineData(AdShowResult.Failed, false, false)]
    [InlineData(AdShowResult.ReachLimit, false, false)]
    public void A_video_watched_to_the_end_continues_the_battle_and_one_skipped_says_so(AdShowResult result, bool continues, bool told)
    {
        var ads = new FakeAdvertising { Result = result };
        _w.World.SetService<IAdvertising>(ads);
        _w.Pages.ActiveTryAgain();
        Assert.True(Page.VideoAdButton!.Interactable);
        Assert.False(Page.VideoNote!.GameObject.ActiveSelf);

        // The fake service answers inside ShowAd, so the outcome can be checked right after this
        // call without a step.
        Page.WatchAd();
        Assert.Equal(new[] { "TryAgain" }, ads.Places);
        Assert.Equal(continues, _w.Flow.Calls.Contains("GoForTryAgain"));
        Assert.Equal(!continues, Page.IsShown);
        Assert.Equal(told, Page.VideoNote.GameObject.ActiveSelf);
        if (told)
        {
            Assert.Equal(ResultsTexts.WatchToEnd1 + "\n" + ResultsTexts.WatchToEnd2, Page.VideoNote.Content);
        }

        Assert.Empty(_w.Events); // a video costs no gems
    }

    [Fact]
    public void A_skipped_video_is_told_in_the_message_box_and_the_page_stays()
    {
        // With a message box in the world, the two lines of the text go into its two fields
        // instead of being joined in the page's note.
        var box = Zereh.Game.Menu.MessageBox.Build(_w.World, _w.Economy.Root);
        _w.World.SetService<IAdvertising>(new FakeAdvertising { Result = AdShowResult.CancelledByUser });
        _w.Host.Step();
        _w.Pages.ActiveTryAgain();
        Page.WatchAd();
        Assert.True(box.IsShowing);
        Assert.Equal((ResultsTexts.WatchToEnd1, ResultsTexts.WatchToEnd2), (box.UpLineText!.Content, box.DownLineText!.Content));
        box.OnOkClick();
        Assert.True(Page.IsShown);
        Assert.Empty(_w.Flow.Calls);
    }

    [Fact]
    public void The_video_is_for_the_first_chance_of_a_battle_only()
    {
        // The service stays available throughout, so only the second opening can be the reason for
        // the greyed button.
        _w.World.SetService<IAdvertising>(new FakeAdvertising());
        _w.Economy.Wallet.Gem = 100;
        _w.Pages.ActiveTryAgain();
        Page.GoContinue();
        _w.Pages.ActiveTryAgain();
        Assert.False(Page.VideoAdButton!.Interactable);
        Assert.Equal(ResultsTexts.SecondChanceUsedNote, Page.VideoNote!.Content);
        Assert.Equal(14, Page.Price);
    }

    [Fact]
    public void Giving_up_hands_over_to_the_game_over_which_freezes_the_battle_until_menu_or_replay()
    {
        var hud = _w.World.CreateObject("Hud");
        var radar = _w.World.CreateObject("RadarPage");
        // One object starts shown and one hidden, to prove that closing restores the earlier state
        // and does not simply show the whole list.
        radar.SetActive(false);
        _w.Pages.HideOnOpen = new[] { hud, radar };
        _w.Pages.ActiveTryAgain();
        Assert.False(hud.ActiveSelf);
        Page.Cancel();
        Assert.False(Page.IsShown);
        Assert.True(hud.ActiveSelf); // what was shown before comes back, what was not stays away
        Assert.False(radar.ActiveSelf);
        Assert.Equal(new[] { "RejectTryAgain" }, _w.Flow.Calls);

        // The fake battle only closes the page when the chance is rejected, so the test opens the
        // game over page itself, as the battle would.
        _w.Pages.ActiveGameOver();
        var over = _w.GameOver;
        Assert.True(over.IsShown);
        Assert.False(hud.ActiveSelf);
        Assert.Equal(0f, _w.World.Time.TimeScale);
        _w.Host.Step();
        Assert.Same(over.MenuButton, _w.Ui.Selected);
        over.RepeatButton!.Click();
        Assert.Equal(1f, _w.World.Time.TimeScale);
        // The menu button can still be pressed after the replay because the fake only records the
        // request and no scene changes.
        over.MenuButton!.Click();
        Assert.Equal(new[] { "RejectTryAgain", "RepeatMission", "BackToMenuFromResults" }, _w.Flow.Calls);
    }
}
