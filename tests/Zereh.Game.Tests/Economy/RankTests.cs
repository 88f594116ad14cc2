/*
 * Checks the rank rules against a live rank system in a headless economy world: how amounts of
 * experience become ranks, how the queued rank-ups are shown one page at a time, and how bad
 * stored values are brought back into range. xUnit creates a new instance for each case, so each
 * starts with its own world and store. That world sets process-wide statics such as
 * UserData.Store, which is why the class joins the shared collection: tests in one collection do
 * not run in parallel.
 */
using Zereh.Engine.Diagnostics;
using Zereh.Game.Economy;
using Zereh.Game.Tests.Core;
using Zereh.Game.Tests.Services;

namespace Zereh.Game.Tests.Economy;

[Collection(GameStaticsCollection.Name)]
public sealed class RankTests : IDisposable
{
    private readonly EconomyWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Ranks count from 0, so entry 0 is the price of going from rank 0 to rank 1. The cases below
    /// are worked out from these numbers: 2179 + 2339 = 4518 reaches rank 2 with nothing left over.
    /// </summary>
    [Fact]
    public void The_default_thresholds_follow_the_rank_formula()
    {
        Assert.Equal(new[] { 2179, 2339, 2510, 2695, 2892, 3105, 3332, 3577, 3839, 4121 }, _w.Rank.Ranks.Select(r => r.Xp));
    }

    // Experience added one amount after another: the rank and experience left, and the queued rank-ups (rank:fill).
    [Theory]
    [InlineData(10, "2000", 0, 2000, "")]
    [InlineData(10, "2000,500", 1, 321, "0:179")]
    [InlineData(10, "5000", 2, 482, "0:2179,1:2339")]           // several ranks at once
    [InlineData(10, "2179", 1, 0, "0:2179")]                     // exactly the threshold
    [InlineData(10, "0", 0, 0, "")]
    [InlineData(10, "-500", 0, 0, "")]                           // refused
    [InlineData(3, "100000", 2, 0, "0:2179,1:2339")]            // the last rank is final: the rest is dropped
    [InlineData(3, "4518,1000", 2, 0, "0:2179,1:2339")]         // at the last rank nothing more is counted
    [InlineData(10, "2147483647,2147483647", 9, 0, "0:2179,1:2339,2:2510,3:2695,4:2892,5:3105,6:3332,7:3577,8:3839")]
    public void Experience_turns_into_queued_rank_ups(int rankCount, string amounts, int rank, int xp, string queue)
    {
        _w.Rank.Ranks = RankSystem.DefaultRanks(rankCount);
        foreach (var a in amounts.Split(','))
        {
            _w.Rank.AddXp(int.Parse(a, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal((rank, xp), (_w.Rank.CurrentRank, _w.Rank.CurrentXp));
        // The two lists run in parallel. The fill is the part of the added amount that completed
        // the rank: with 2000 held, adding 500 uses 179 to reach 2179 and leaves 321.
        Assert.Equal(queue, string.Join(",", _w.Rank.rankUpList.Zip(_w.Rank.rankUpFilledList, (r, f) => r + ":" + f)));
    }

    [Fact]
    public void The_last_rank_has_no_next_emblem()
    {
        var last = _w.Rank.Ranks.Length - 1;
        Assert.True(_w.Rank.IsEndRank(last));
        Assert.False(_w.Rank.IsEndRank(last - 1));
        Assert.Null(_w.Rank.GetRankData(last).nextSprite);
        var first = _w.Rank.GetRankData(0);
        Assert.Equal((_w.Rank.Ranks[0].Sprite, _w.Rank.Ranks[1].Sprite, 2179), (first.currentSprite, first.nextSprite, first.targetXp));
    }

    [Fact]
    public void Each_queued_rank_up_shows_its_page_for_three_seconds_and_then_leaves_the_queue()
    {
        var ends = 0;
        _w.Rank.DoFirstRankUp(() => ends++);
        Assert.Equal(1, ends); // nothing queued: at once, no page
        Assert.False(_w.Rank.IsShowingRankUp);

        _w.Rank.AddXp(5000);
        _w.Rank.DoFirstRankUp(() => ends++);
        Assert.True(_w.Rank.IsShowingRankUp);
        Assert.Same(_w.Rank.Ranks[1].Sprite.Draw, _w.Rank.RankUpImages[0].CustomDraw); // the rank reached
        _w.Host.StepSeconds(2.9f);
        Assert.Equal((1, 2), (ends, _w.Rank.rankUpList.Count));
        _w.Host.StepSeconds(0.2f);
        Assert.Equal((2, 1), (ends, _w.Rank.rankUpList.Count));
        Assert.False(_w.Rank.IsShowingRankUp);

        // A second page asked for while one is up: the first still ends and leaves the queue.
        _w.Rank.AddXp(3000);
        // The 5000 left rank 2 with 482, so 3000 more passes 2510 and queues a second entry. The
        // second call then ends the page on show, leaving one entry whose own three seconds start
        // here.
        _w.Rank.DoFirstRankUp(() => ends++);
        _w.Rank.DoFirstRankUp(() => ends++);
        Assert.Equal((3, 1), (ends, _w.Rank.rankUpList.Count));
        _w.Host.StepSeconds(3.1f);
        Assert.Equal((4, 0), (ends, _w.Rank.rankUpList.Count));
    }

    [Theory]
    [InlineData(-3, 0, 0, 0)]
    [InlineData(42, -10, 9, 0)]
    public void A_stored_rank_or_experience_out_of_range_is_brought_back_with_a_logged_line(int rank, int xp, int rankAfter, int xpAfter)
    {
        using var log = new LogCapture();
        _w.Store.SetInt("-CurrentRank", rank);
        _w.Store.SetInt("-CurrentXp", xp);

        Assert.Equal((rankAfter, xpAfter), (_w.Rank.CurrentRank, _w.Rank.CurrentXp));
        // The second read must find the values already repaired, or the warning count below would
        // be higher.
        Assert.Equal((rankAfter, xpAfter), (_w.Rank.CurrentRank, _w.Rank.CurrentXp));
        // A rank of -3 needs one repair; 42 with -10 needs two, each with its own line.
        Assert.Equal(rank < 0 ? 1 : 2, log.Of(LogLevel.Warning).Count);
    }
}
