/*
 * Checks the win page over a ResultsWorld: stars that fly in, counters that empty into the wallet
 * and the rank, rank-up pages, and a payout that must not depend on how long the player watches. A
 * test builds a result with ResultsWorld.Result, hands it to Active and steps the host; the page
 * shows three seconds later and IsFinished tells when its buttons answer. Watched works out the
 * expected rank on its own, so that the page is not measured against itself. A second class lays
 * out all three results pages at several window sizes.
 */
using Zereh.Game.BattleUi;
using Zereh.Game.Economy;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.BattleUi;

[Collection(GameStaticsCollection.Name)]
public sealed class WinPageTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Rebuild puts another world in its place when a test needs a different
    /// frame time.
    /// </summary>
    private ResultsWorld _w = new();

    public void Dispose() => _w.Dispose();

    // Quests done before and now; the spawn points the new stars fly from, in the order they fly.
    [Theory]
    [InlineData(false, true, false, true, false, true, "0,1,2")] // a first win with all three quests
    [InlineData(true, false, false, true, true, false, "1")]     // a replay where only the golden time is new
    [InlineData(false, true, false, false, false, true, "0,2")]
    [InlineData(true, false, true, false, true, false, "")]      // nothing new
    [InlineData(false, true, false, false, false, false, "0")]
    public void Owned_stars_show_at_once_and_new_ones_fly_in_turn_from_their_quest_into_the_next_free_slot(
        bool oldPass, bool newPass, bool oldGolden, bool newGolden, bool oldNoHit, bool newNoHit, string spawns)
    {
        // Slots fill from the left whatever the quest. In the second row two quests are owned and
        // take slots 0 and 1, so the star for the golden time leaves from spawn point 1 and lands
        // in slot 2.
        var result = ResultsWorld.Result(oldPass, newPass, oldGolden, newGolden, oldNoHit, newNoHit);
        var win = _w.Win;
        win.Active(result);
        var old = result.OldDoneCount;
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i < old, win.Stars[i].IsShown);
            Assert.Equal(i < old ? "Fast" : string.Empty, win.Stars[i].Mode);
        }

        Assert.False(win.IsShown); // prepared out of sight, shown 3 s after the win
        Assert.Equal(new[] { oldPass, oldGolden, oldNoHit }, win.Quests.Select(q => q.Mode == "Force"));

        // Holds, for each slot, the time at which its star was first seen flying, and null if it
        // never flew. Frames are turned into seconds by 60, the default frame rate of
        // ResultsWorld.
        var setOff = new float?[3];
        var frame = 0;
        while (!win.IsFinished && frame < 60 * 30)
        {
            _w.Host.Step();
            frame++;
            for (var i = 0; i < 3; i++)
            {
                if (setOff[i] is null && win.Stars[i].IsFlying)
                {
                    setOff[i] = frame / 60f;
                }
            }
        }

        // Splitting an empty string gives one empty piece, which int.Parse would reject, so the
        // row with nothing new is handled apart.
        var expected = spawns.Length == 0 ? Array.Empty<int>() : spawns.Split(',').Select(int.Parse).ToArray();
        var flown = Enumerable.Range(0, 3).Where(i => setOff[i] is not null).ToArray();
        Assert.Equal(Enumerable.Range(old, expected.Length), flown); // each new star in the next free slot
        for (var k = 0; k < expected.Length; k++)
        {
            var star = win.Stars[old + k];
            // Two different indexes are at work: the start and the quest go by the quest's number,
            // the star and its target by the slot.
            Assert.Same(win.StarSpawn[expected[k]], star.StartedFrom);
            Assert.Same(win.StarTargets[old + k], star.Target);
            Assert.Equal("Big", star.Mode);
            Assert.Equal("Done", win.Quests[expected[k]].Mode);
        }

        // One after another: the first 0.5 s + 0.3 s into the page, each next one 0.8 s later.
        if (expected.Length > 0)
        {
            // Counted from the win: 3 s until the page shows, then 0.5 + 0.3 s, makes 3.8 s. The
            // remaining 0.1 s allows for whole frames.
            Assert.InRange(setOff[old]!.Value, 3.8f, 3.9f);
        }

        for (var k = 1; k < expected.Length; k++)
        {
            // The 0.06 s of slack is a little under four frames at 60 a second.
            Assert.InRange(setOff[old + k]!.Value - setOff[old + k - 1]!.Value, 0.8f, 0.86f);
        }

        Assert.Equal(expected.Length, win.PlayStarSfx_Count);
        Assert.All(win.Stars, s => Assert.Equal(s.Mode.Length > 0, s.IsShown));
        Assert.Equal(old + expected.Length, win.Stars.Count(s => s.IsShown));
    }

    [Fact]
    public void A_replay_with_nothing_new_still_runs_the_coin_step_and_answers_after_about_five_seconds()
    {
        _w.Economy.Wallet.Coin = 100;
        // Quests that were done before but not again pay nothing, and the kills are set to 0, so
        // the whole reward is 0 coins and 0 experience.
        _w.Win.Active(ResultsWorld.Result(oldPass: true, oldGolden: true, oldNoHit: true, enemyCoin: 0, enemyXp: 0));
        // The two waits bracket the end between 4.8 and 5.2 s after the win, of which the first
        // three pass before the page shows.
        _w.Host.StepSeconds(4.8f);
        Assert.True(_w.Win.IsShown);
        Assert.False(_w.Win.IsFinished);
        _w.Host.StepSeconds(0.4f);
        Assert.True(_w.Win.IsFinished);
        Assert.Equal(100, _w.Economy.Wallet.Coin);
        Assert.Empty(_w.Events); // nothing earned, nothing reported
        Assert.Empty(_w.Economy.Rank.rankUpList);
    }

    [Fact]
    public void Menu_and_replay_do_nothing_until_the_counting_ends_then_answer_with_the_menu_focused()
    {
        var win = _w.Win;
        win.Active(ResultsWorld.Result(newPass: true));
        // At four seconds the page is up but still counting. Both the methods and the button's
        // click are tried, as each is a way in.
        _w.Host.StepSeconds(4f);
        win.GoMenu();
        win.GoRepeat();
        win.MenuButton!.Click();
        Assert.Empty(_w.Flow.Calls);

        Assert.True(_w.StepUntilFinished());
        _w.Host.Step();
        Assert.Same(win.MenuButton, _w.Ui.Selected);
        win.RepeatButton!.Click();
        Assert.Equal(new[] { "RepeatMission" }, _w.Flow.Calls);
        win.GoMenu();
        Assert.Equal(new[] { "RepeatMission", "BackToMenuFromResults" }, _w.Flow.Calls);
    }

    // A win worth a rank-up, left after so many seconds (before it shows, while stars fly, while the bar fills, on the
    // rank-up page, with the coins in the air, long after; or the game closed), in short or long frames: the wallet, the analytics and the
    // rank end as they do for a player who watched to the end, and no rank-up is left owing.
    [Theory]
    [InlineData(1f, "destroy", 1f / 60f)]
    [InlineData(3.9f, "deactive", 1f / 60f)]
    [InlineData(6.6f, "destroy", 1f / 60f)]
    [InlineData(8f, "destroy", 1f / 60f)]
    [InlineData(8f, "deactive", 1f / 60f)]
    [InlineData(10.8f, "destroy", 1f / 60f)]
    [InlineData(11.2f, "deactive", 1f / 60f)]
    [InlineData(30f, "destroy", 1f / 60f)]
    [InlineData(30f, "none", 1f / 60f)]
    [InlineData(2f, "quit", 1f / 60f)]      // the game closed: the core root may go first
    [InlineData(8f, "quit", 1f / 60f)]
    [InlineData(4.5f, "destroy", 0.25f)]
    [InlineData(10.5f, "deactive", 0.25f)]
    [InlineData(30f, "none", 0.5f)]
    public void The_win_is_paid_exactly_once_however_the_page_is_left(float seconds, string leave, float frameTime)
    {
        Rebuild(frameTime);
        // The experience is 2500 + 30 + 20 + 15 = 2565 and the coins are 100 + 60 + 40 + 25 = 225,
        // so the wallet must go from 100 to 325 in each row.
        var result = ResultsWorld.Result(newPass: true, newGolden: true, newNoHit: true, passXp: 2500);
        var expected = Watched(result.XP);
        _w.Economy.Wallet.Coin = 100;
        _w.Win.Active(result);
        _w.Host.StepSeconds(seconds);
        switch (leave)
        {
            case "destroy": _w.World.Destroy(_w.Pages.GameObject); break;
            case "deactive": _w.Win.Deactive(); break;
            // Closing the game disposes the host, so there are no further steps: the payout has to
            // be complete by the time this call returns.
            case "quit": _w.Host.Dispose(); break;
        }

        if (leave != "quit")
        {
            // Five more seconds give a delayed second payment or a late rank-up page the time to
            // turn up.
            _w.Host.StepSeconds(5f);
            Assert.False(_w.Economy.Rank.IsShowingRankUp);
        }

        Assert.Equal(100 + result.Coin, _w.Economy.Wallet.Coin);
        var e = Assert.Single(_w.Events);
        Assert.Equal(("Coin", "WinLevel", result.Coin, "none"), (e.Currency, e.ItemType, e.Amount, e.ItemId));
        Assert.Equal(expected, (_w.Economy.Rank.CurrentRank, _w.Economy.Rank.CurrentXp));
        Assert.Empty(_w.Economy.Rank.rankUpList);
        Assert.Empty(_w.Economy.Rank.rankUpFilledList);
    }

    [Fact]
    public void Experience_for_two_ranks_fills_the_bar_twice_with_a_rank_up_page_each_then_drains_the_rest()
    {
        var rank = _w.Economy.Rank;
        // The two amounts add up to exactly 5000, which is the number the page's counter starts
        // from in the checks below.
        var result = ResultsWorld.Result(newPass: true, passXp: 5000 - 15, enemyXp: 15);
        var (endRank, endXp) = Watched(result.XP);
        // Guards the numbers of the test itself: if the thresholds change so that 5000 is no
        // longer worth two ranks, it fails here and not in the loop.
        Assert.Equal(2, endRank);
        var win = _w.Win;
        win.Active(result);
        var wasShowing = false;
        var atPage = new List<int>();
        while (!win.IsFinished && _w.Host.World.Time.Time < 60)
        {
            _w.Host.Step();
            // Only the step at which a page appears is recorded, so a page that stays up for many
            // frames adds one entry.
            if (rank.IsShowingRankUp && !wasShowing)
            {
                atPage.Add(win.currentScore);
            }

            wasShowing = rank.IsShowingRankUp;
        }

        // Each page comes once its rank's fill has drained from the counter.
        Assert.Equal(new[] { 5000 - RankSystem.Threshold(0), endXp }, atPage);
        Assert.Equal((endRank, endXp), (rank.CurrentRank, rank.CurrentXp));
        Assert.Equal(0, win.ScoreText!.Value);
        // The bar ends at the share of the rank now being filled: the experience left over,
        // divided by the threshold of rank 2.
        Assert.Equal((float)endXp / RankSystem.Threshold(2), win.RankSlider!.Value, 3);
        Assert.Empty(rank.rankUpList);
    }

    [Fact]
    public void At_the_last_rank_the_rank_area_is_hidden_and_the_counter_still_drains()
    {
        var rank = _w.Economy.Rank;
        // Ranks count from 0, so this is the last one and there is no further rank for the
        // experience to fill.
        rank.CurrentRank = rank.Ranks.Length - 1;
        _w.Win.Active(ResultsWorld.Result(newPass: true));
        Assert.False(_w.Win.RankObj!.ActiveSelf);
        Assert.True(_w.StepUntilFinished());
        Assert.Equal(0, _w.Win.ScoreText!.Value);
        Assert.Equal(rank.Ranks.Length - 1, rank.CurrentRank);
        Assert.Empty(rank.rankUpList);
    }

    [Fact]
    public void The_counters_count_each_reward_up_then_empty_into_the_rank_and_the_wallet()
    {
        var win = _w.Win;
        var result = ResultsWorld.Result(newPass: true, newNoHit: true);
        win.Active(result);
        Assert.Equal((15, 25), (win.ScoreText!.Value, win.CoinText!.Value)); // the kills, before any quest
        // The page shows at 3 s, and one second later only the first quest has been added: 15 + 50
        // experience and 25 + 100 coins. The no-hit reward comes after it and is not yet in the
        // numbers.
        _w.Host.StepSeconds(3.5f + 0.4f + 0.1f);
        Assert.Equal((15 + 50, 25 + 100), (win.ScoreText.Value, win.CoinText.Value));
        Assert.Contains(win.Values, v => !v.IsFree);
        Assert.True(_w.StepUntilFinished());
        // Both counters hand over all they hold, so they end at 0 and not at the totals.
        Assert.Equal((0, 0), (win.ScoreText.Value, win.CoinText.Value));
        Assert.True(win.CoinsPaid);
    }

    /// <summary>
    /// The old world is disposed before the new one is made. The limit on a frame's length is
    /// raised to 2 s, above the longest frame tested, so that steps of 0.25 and 0.5 s are not cut
    /// short.
    /// </summary>
    private void Rebuild(float frameTime)
    {
        _w.Dispose();
        _w = new ResultsWorld(frameTime);
        _w.World.Time.MaxDeltaTime = 2f;
    }

    // The rank and experience a player starting at the first rank has after a win worth this experience.
    private static (int Rank, int Xp) Watched(int xp)
    {
        // Pays each rank's threshold out of the experience until the rest is too small. Experience
        // equal to the threshold still gains the rank and leaves 0. At the last rank the loop
        // stops and the experience counts as 0, whatever is left.
        var rank = 0;
        var left = xp;
        while (rank < RankSystem.DefaultRankCount - 1 && left >= RankSystem.Threshold(rank))
        {
            left -= RankSystem.Threshold(rank);
            rank++;
        }

        return (rank, rank == RankSystem.DefaultRankCount - 1 ? 0 : left);
    }
}

/// <summary>
/// Opens the three results pages one after another in one world and measures each against the
/// window and the wallet. It shares the static instances with the other classes, hence the same
/// collection.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ResultsLayoutTests
{
    // Window sizes from wide to square-ish: every page's panel stays inside the window, clear of the wallet's boards,
    // and its buttons do not overlap.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void The_pages_fit_the_window_clear_of_the_wallet(int width, int height)
    {
        using var w = new ResultsWorld();
        // The size is set before the first page opens, and the steps before each check give the
        // layout time to follow.
        w.World.ScreenWidth = width;
        w.World.ScreenHeight = height;
        w.Win.Active(ResultsWorld.Result(newPass: true));
        Assert.True(w.StepUntilFinished());
        w.Host.Step(30);
        var screen = new Zereh.Engine.Core.Rect(0f, 0f, width, height);
        var boards = new[] { w.Economy.Wallet.CoinBoard!.ScreenRect, w.Economy.Wallet.GemBoard!.ScreenRect };
        AssertFits(w.Win.PageRoot!, screen, boards, w.Win.MenuButton!, w.Win.RepeatButton!);

        // The page before is closed first, so that each one is measured alone.
        w.Win.Deactive();
        w.Pages.ActiveTryAgain();
        w.Host.Step(2);
        AssertFits(w.TryAgain.Root!, screen, boards, w.TryAgain.GemButton!, w.TryAgain.VideoAdButton!, w.TryAgain.CancelButton!);

        w.TryAgain.Deactive();
        w.Pages.ActiveGameOver();
        w.Host.Step(2);
        AssertFits(w.GameOver.Root!, screen, boards, w.GameOver.MenuButton!, w.GameOver.RepeatButton!);
    }

    /// <summary>
    /// Expects a child named Panel under the page's root. A width above 200 rules out a panel that
    /// was never laid out, and half a pixel is allowed at the right and bottom for rounding.
    /// </summary>
    private static void AssertFits(Zereh.Engine.Core.GameObject page, Zereh.Engine.Core.Rect screen, Zereh.Engine.Core.Rect[] boards, params Zereh.Engine.UI.Button[] buttons)
    {
        var panel = page.Transform.Find("Panel")!.GameObject.GetComponent<Zereh.Engine.UI.UiRect>()!.ScreenRect;
        Assert.True(panel.Width > 200f && panel.X >= 0f && panel.Y >= 0f && panel.Right <= screen.Right + 0.5f && panel.Bottom <= screen.Bottom + 0.5f, page.Name + " leaves the window: " + panel);
        foreach (var board in boards)
        {
            Assert.False(Overlaps(panel, board), page.Name + " lies under the wallet");
        }

        for (var i = 0; i < buttons.Length; i++)
        {
            var a = buttons[i].Rect!.ScreenRect;
            Assert.True(a.Width > 0f && a.X >= panel.X && a.Right <= panel.Right && a.Bottom <= panel.Bottom + 0.5f, buttons[i].Name + " leaves its panel");
            for (var j = i + 1; j < buttons.Length; j++)
            {
                Assert.False(Overlaps(a, buttons[j].Rect!.ScreenRect), buttons[i].Name + " overlaps " + buttons[j].Name);
            }
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that share only an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Zereh.Engine.Core.Rect a, Zereh.Engine.Core.Rect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
