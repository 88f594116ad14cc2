/*
 * Follows campaign progress from stored pass flags to open missions, and from a won battle to its
 * rewards. Tests either write the flags through Passed or call PassLevel and RecordWin, then
 * compare the database's answers with the store. Mission indexes count from zero, and the campaign
 * position is the index of the next mission to play, so passing missions 0 and 1 gives position 2.
 * Progress is stored under the mission's name, which is why missing scenes and shared names have
 * tests of their own.
 */
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Content;

/// <summary>Campaign position, which missions are open, and what a win records and pays.</summary>
public sealed class LevelProgressTests : ContentTestBase
{
    /// <summary>
    /// Writes the flags straight to the store, bypassing PassLevel, so the database's cached
    /// position does not move until it is refreshed. Returns the same database to allow chaining.
    /// </summary>
    private static LevelDataBase Passed(LevelDataBase db, params int[] passed)
    {
        foreach (var i in passed)
        {
            UserData.SetBool(PersistedKeys.LevelIsPassed(db.GameLevels[i].Name), true);
        }

        return db;
    }

    /// <summary>
    /// The position is the highest passed index plus one, and gaps below it do not matter: passing
    /// 0 and 2 gives 3. With all twelve passed it is 12, one past the last index. The test flag
    /// pins it to 11 whatever has been passed.
    /// </summary>
    [Theory]
    [InlineData(new int[0], false, 0)]
    [InlineData(new[] { 0 }, false, 1)]
    [InlineData(new[] { 0, 2 }, false, 3)]
    [InlineData(new[] { 5 }, false, 6)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, false, 12)]
    [InlineData(new int[0], true, 11)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, true, 11)]
    public void The_campaign_position_follows_the_highest_passed_mission(int[] passed, bool isTest, int expected)
    {
        var db = Passed(Levels(j => j["IsTest"] = isTest), passed);
        // -1 marks a position that has not been worked out yet.
        Assert.Equal(-1, db.LastLevelPassed);
        Assert.Equal(expected, db.RefreshLastLevelPassed());
        Assert.Equal(expected, db.LastLevelPassed);
    }

    [Fact]
    public void Past_the_last_mission_the_next_record_is_the_coming_soon_one()
    {
        var db = Passed(Levels(), Enumerable.Range(0, 12).ToArray());
        var next = db.GetGameLevelInfo(db.RefreshLastLevelPassed());
        Assert.Same(db.NotAvailbleLevelInfo, next);
        Assert.False(next.IsPlayable);
        Assert.Same(db.NotAvailbleLevelInfo, db.GetGameLevelInfo(-1));
        Assert.False(db.IsPlayable(12));
    }

    /// <summary>
    /// A mission is open if it has been passed or sits at the campaign position. With 0 and 2
    /// passed the position is 3, so 3 opens while the skipped mission 1 stays closed.
    /// </summary>
    [Theory]
    [InlineData(new int[0], false, new[] { 0 })]
    [InlineData(new[] { 0, 1, 2 }, false, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 0, 2 }, false, new[] { 0, 2, 3 })]
    [InlineData(new int[0], true, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    public void Missions_open_one_after_another(int[] passed, bool isTest, int[] open)
    {
        var db = Passed(Levels(j => j["IsTest"] = isTest), passed);
        // The range runs from -1 to 12, one step beyond the twelve missions at each end, so it
        // also shows that indexes outside the list are closed.
        Assert.Equal(open, Enumerable.Range(-1, 14).Where(db.IsLevelOpen));
    }

    [Theory]
    [InlineData(2, false, 0)] // at mission 3: no hard mission yet
    [InlineData(3, false, 1)] // reaching mission 4 opens HardLevel001
    [InlineData(7, false, 2)]
    [InlineData(10, false, 3)]
    [InlineData(0, true, 3)]
    public void Hard_missions_open_as_the_campaign_reaches_them(int highestPassed, bool isTest, int openCount)
    {
        // highestPassed is used as a count: 3 passes missions 0, 1 and 2, which puts the campaign
        // at index 3, the fourth mission.
        var db = Passed(Levels(j => j["IsTest"] = isTest), Enumerable.Range(0, highestPassed).ToArray());
        Assert.Equal(openCount, db.OpenHardLevelCount());
        Assert.Equal(openCount > 0, db.IsHardLevelOpen(0));
        Assert.False(db.IsHardLevelOpen(3));
    }

    /// <summary>
    /// Passing pays 150 coins and 300 XP, the golden time 75 and 150, and taking no hit 120 and
    /// 240. Goals reached earlier pay nothing again, so the fourth row earns only the golden time's
    /// 75 and 150.
    /// </summary>
    public static TheoryData<bool, bool, bool, float, int, int, int, int, int> Wins => new()
    {
        // before: passed, golden, no hit | battle: seconds, hits | expected: coin, xp, old goals, new goals
        { false, false, false, 100f, 0, 150 + 75 + 120, 300 + 150 + 240, 0, 3 },
        { false, false, false, 150f, 2, 150 + 75, 300 + 150, 0, 2 }, // golden time is inclusive
        { false, false, false, 151f, 2, 150, 300, 0, 1 },
        { true, false, true, 90f, 1, 75, 150, 2, 1 }, // a replay that first beats the golden time pays only that
        { true, true, true, 10f, 0, 0, 0, 3, 0 },
        { true, false, false, 999f, 5, 0, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_pays_each_goal_once(bool wasPassed, bool wasGolden, bool wasNotHit, float seconds, int hits, int coin, int xp, int oldGoals, int newGoals)
    {
        var level = Levels().GameLevels[0];
        // The earlier goals must be set before RecordWin, which compares the battle with them to
        // find what is new.
        level.IsPassed = wasPassed;
        level.IsGoldenTime = wasGolden;
        level.IsNotHit = wasNotHit;
        level.PassCount = wasPassed ? 2 : 0;

        var result = level.RecordWin(seconds, hits);

        Assert.Equal((coin, xp, oldGoals, newGoals), (result.Coin, result.Xp, result.OldDoneCount, result.NewDoneCount));
        // The O_ members hold the state from before this win, while the level itself already
        // carries the new one.
        Assert.Equal((wasPassed, wasGolden, wasNotHit), (result.O_IsPassed, result.O_IsGoldenTime, result.O_IsNotHit));
        Assert.Equal(wasPassed ? 3 : 1, level.PassCount);
        Assert.True(level.IsPassed);
        // Goals are only added: a replay that is slow or takes hits does not remove a star won
        // before.
        Assert.Equal(oldGoals + newGoals, level.StarCount);
    }

    /// <summary>
    /// Each earlier pass takes 0.3 off the ratio, which is held between 0 and 1: four passes would
    /// give -0.2 and yield 0, while a negative count yields 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.7f)]
    [InlineData(2, 0.4f)]
    [InlineData(3, 0.1f)]
    [InlineData(4, 0f)]
    [InlineData(int.MaxValue, 0f)]
    [InlineData(-3, 1f)]
    public void Kill_rewards_shrink_with_each_replay(int passCount, float ratio)
    {
        var level = Levels().GameLevels[3];
        level.PassCount = passCount;
        Assert.Equal(ratio, level.ReplayRewardRatio, 5);
    }

    [Fact]
    public void Passing_stores_the_flag_and_moves_the_campaign_on()
    {
        var db = Levels();
        db.PassLevel(0);
        db.PassLevel(db.GameLevels[1]);
        Assert.Equal(2, db.LastLevelPassed);
        Assert.True(UserData.GetBool("GameLevelLevel002IsPassed", false));
        // An index past the list and the coming-soon record are both ignored; neither moves the
        // position nor stores a flag.
        db.PassLevel(40);
        db.PassLevel(db.NotAvailbleLevelInfo);
        Assert.Equal(2, db.LastLevelPassed);
        Assert.False(UserData.GetBool("GameLevelComingSoonIsPassed", false));
    }

    [Fact]
    public void A_broken_mission_is_refused_and_stores_nothing()
    {
        // Map99 is not among the known scenes, so only this mission becomes unplayable and its
        // neighbours still work.
        var db = Levels(j => Item(j, "GameLevels", 2)["ManuelSceneName"] = "Map99");
        Assert.False(db.IsPlayable(2));
        Assert.True(db.IsPlayable(1));

        db.PassLevel(2);
        var result = db.GameLevels[2].RecordWin(1f, 0);
        db.GameLevels[2].SecretBoxFound = 2;

        // RecordWin answers with the default result, so nothing is paid, and the empty store below
        // covers all three attempted writes.
        Assert.Equal(default, result);
        Assert.Equal(0, Store.Count);
    }

    [Fact]
    public void Records_sharing_a_name_are_both_refused()
    {
        // Index 1 already bears the name Level002. The name is part of the storage keys, so the
        // two records would share one progress; both are refused, not just the later one.
        var db = Levels(j => Item(j, "GameLevels", 5)["Name"] = "Level002");
        Assert.False(db.IsPlayable(1));
        Assert.False(db.IsPlayable(5));
        Assert.True(db.IsPlayable(4));
    }

    [Fact]
    public void A_hard_mission_keeps_its_progress_under_its_own_name()
    {
        // Two key families are in play: the hard entry's own flag starts with GameHardLevel, while
        // its mission info uses GameLevel like a campaign mission, kept apart by the name
        // HardLevel002.
        var hard = Levels().HardLevels[1];
        hard.IsShowed = true;
        hard.Info.SecretBoxFound = 1;
        Assert.True(UserData.GetBool("GameHardLevelHardLevel002IsShowed", false));
        Assert.Equal(1, UserData.GetInt("GameLevelHardLevel002SecretBoxFound", 0));
    }
}
