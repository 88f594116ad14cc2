/*
 * Plays small fixture maps through a MapRun and checks how a mission moves through its areas,
 * waves and objectives. A test drives the player to the gate (area 0) or the yard (area 1), lets
 * time pass, kills what has spawned, and reads the outcome from the Level and from the run's
 * Battle, which records spawns, voices, cinematics, wins and losses. Order matters throughout: an
 * area opens only when it is the reserved one, and the next is reserved when it is done. Some
 * tests edit the map's JSON or make spawns, cinematics or templates fail.
 */
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Battle;

// Battles write the shared preferences store: they must not run beside each other.
[Collection("UserData")]
public sealed class WaveRunnerTests
{
    /// <summary>
    /// The mission types differ in what ends an area: beaten waves, a defended object, or a held
    /// zone.
    /// </summary>
    public static TheoryData<GameType> Kinds => new() { GameType.Normal, GameType.Defend, GameType.Secure };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AreasOpenOnlyInOrderAndTheLastOneWinsTheMission(GameType type)
    {
        using var run = new MapRun(FixtureMaps.TwoAreas(type));
        var level = run.Level;
        Assert.Equal(LevelTexts.GoToMarkedPoint, run.Battle.Objective);
        Assert.Equal(run.Area(0).Area.StartTriggerPoint, run.Battle.MarkerAt);
        Assert.False(level.AreaIsFreeFire);

        // The second area's trigger does nothing while the first is reserved, and stays armed.
        run.DriveTo(FixtureMaps.YardZ);
        // Waiting two seconds shows that the yard is refused for good while the gate is reserved,
        // not merely opened late.
        run.Seconds(2f);
        Assert.False(level.AreaIsOpen[1]);
        Assert.False(run.Area(1).StartTrigger!.Used);
        Assert.Empty(run.Battle.Spawned);

        run.DriveTo(FixtureMaps.GateZ);
        Assert.True(level.AreaIsOpen[0]);
        Assert.True(level.AreaIsFreeFire);
        Assert.Equal(ExpectedObjective(type), run.Battle.Objective);
        Assert.All(run.Area(0).EnterBlockObjects, b => Assert.True(b.ActiveSelf));
        Assert.All(run.Area(0).ExitBlockObjects, b => Assert.True(b.ActiveSelf));
        // Counts the four entries of the opened area only; the yard's enemy is not among them.
        Assert.Equal(4, level.LevelAllEnemyCount);

        FinishArea(run, 0, type);
        Assert.True(run.Area(0).IsDone);
        Assert.All(run.Area(0).ExitBlockObjects, b => Assert.False(b.ActiveSelf));
        // Finishing an area that is not the last must move the marker on without winning the
        // mission.
        Assert.Equal(0, run.Battle.Wins);
        Assert.Equal(LevelTexts.GoToMarkedPoint, run.Battle.Objective);
        Assert.Equal(run.Area(1).Area.StartTriggerPoint, run.Battle.MarkerAt);
        Assert.Equal(1, level.AreaIndexResereved);

        // The player is back at the gate; driving to the yard again opens it now.
        run.DriveTo(FixtureMaps.YardZ);
        Assert.True(level.AreaIsOpen[1]);
        FinishArea(run, 1, type);

        Assert.Equal(1, run.Battle.Wins);
        Assert.Equal(string.Empty, run.Battle.Objective);
    }

    [Fact]
    public void EntriesSpawnAfterTheWaveDelayAndTheirOwnDelays()
    {
        using var run = new MapRun(FixtureMaps.TwoAreas(GameType.Normal));
        (int Dead, int Total) count = (-1, -1);
        // Subscribed before the gate is reached, so that the first report, no dead out of four, is
        // caught as well.
        run.Level.OnEnemyCountChange += (dead, total) => count = (dead, total);
        // A single frame of driving keeps the clock close to the moment the area opens, which the
        // waits below are measured from.
        run.DriveTo(FixtureMaps.GateZ, frames: 1);
        Assert.Equal((0, 4), count);
        run.Seconds(0.9f);
        Assert.Empty(run.Battle.Spawned);

        // 0.9 s without a spawn and then 0.2 s more bracket the wave's delay of 1 s.
        run.Seconds(0.2f);
        var first = Assert.Single(run.Battle.Spawned);
        Assert.Equal((0, 0), (first.SpawnPointIndex, first.EnemyIndex));

        // The second entry waits for the first's death plus its 1 s.
        run.Seconds(2f);
        Assert.Single(run.Battle.Spawned);
        first.Kill();
        // The count is up to date as soon as Kill returns, without another frame.
        Assert.Equal((1, 4), count);
        run.Seconds(0.9f);
        Assert.Single(run.Battle.Spawned);
        run.Seconds(0.2f);
        Assert.Equal(2, run.Battle.Spawned.Count);

        // Wave 1 starts 3 s after wave 0 ends: the tower at once, the helicopter 2 s later.
        run.Battle.KillAll();
        // The wave number moves on with the last death, before the new wave's delay has run.
        Assert.Equal(1, run.Level.CurrentWave);
        run.Seconds(3.1f);
        Assert.Equal(3, run.Battle.Spawned.Count);
        // Spawn point 0 holds the tower, which has no delay of its own; the helicopter comes from
        // point 1.
        Assert.Equal(0, run.Battle.Spawned[2].SpawnPointIndex);
        run.Seconds(2f);
        Assert.Equal(4, run.Battle.Spawned.Count);
        Assert.Equal(1, run.Battle.Spawned[3].SpawnPointIndex);
    }

    [Fact]
    public void SecureWavesRepeatUntilTheZoneSucceeds()
    {
        using var run = new MapRun(FixtureMaps.TwoAreas(GameType.Secure));
        run.DriveTo(FixtureMaps.GateZ);
        Assert.True(run.Zone(0).IsActive);
        // Stops only once all four entries have spawned and none is alive; checking for no living
        // enemy alone would also be true before the first spawn.
        Assert.True(run.KillAsTheyCome(() => run.Battle.Spawned.Count == 4 && !run.Battle.Alive.Any()));

        // Every wave is beaten but the zone is not held: the waves start again from wave 0 after 1 s.
        Assert.Equal(0, run.Level.CurrentWave);
        Assert.False(run.Area(0).IsDone);
        run.Seconds(1.1f);
        // The fifth spawn is the first entry of wave 0 coming round again.
        Assert.Equal(5, run.Battle.Spawned.Count);

        // Success comes while the fifth enemy is still alive, so the area has to clear the field
        // itself, and do so once.
        run.Zone(0).Succeed();
        Assert.True(run.Area(0).IsDone);
        Assert.Equal(1, run.Battle.DestroyAllCalls);
        Assert.Contains(Level.VoiceSuccesSecure, run.Battle.Voices);
        Assert.False(run.Zone(0).IsActive);
        Assert.Equal(1, run.Level.AreaIndexResereved);
    }

    [Fact]
    public void ADestroyedObjectiveLosesTheDefence()
    {
        using var run = new MapRun(FixtureMaps.TwoAreas(GameType.Defend));
        run.DriveTo(FixtureMaps.GateZ);
        Assert.True(run.Objective(0).Shown);
        Assert.Equal(400f, run.Objective(0).Health);
        Assert.Same(run.Objective(0).ShootTransform, run.Level.GetDefendObjectiveTransform());

        // Losing the object is reported as a defeat, and the area must not count as a win as well.
        run.Objective(0).Die();
        Assert.Equal(1, run.Battle.DefendLosses);
        Assert.Contains(Level.VoiceLoseDefend, run.Battle.Voices);
        Assert.Equal(0, run.Battle.Wins);
    }

    [Fact]
    public void AVictoryCinematicTheBattleDropsStillEndsTheArea()
    {
        var json = FixtureMaps.TwoAreasNode(GameType.Defend);
        json["Areas"]![0]!["Defend"]![0]!["VictoryCinematic"] = "launch";
        // The battle refuses each cinematic it is asked for, so no end of it will ever be
        // reported; an area that waited for one would hang.
        using var run = new MapRun(json.ToJsonString(), b => b.AcceptCinematics = false);
        run.DriveTo(FixtureMaps.GateZ);
        Assert.True(run.KillAsTheyCome(() => run.Area(0).IsDone));
        Assert.True(run.Objective(0).Launched);
        Assert.Equal(1, run.Level.AreaIndexResereved);
    }

    [Fact]
    public void AnEnemyOfALaterAreaKilledEarlyCountsForItsOwnArea()
    {
        var json = FixtureMaps.TwoAreasNode(GameType.Normal);
        // A pre-spawned enemy exists from the start, which is why one is found before any area has
        // opened.
        json["Areas"]![1]!["SpawnPoints"]![0]!["Enemies"]![0]!["PreSpawn"] = true;
        using var run = new MapRun(json.ToJsonString());
        var early = Assert.Single(run.Battle.Spawned);
        Assert.Equal(1, early.AreaIndex);

        run.DriveTo(FixtureMaps.GateZ);
        // Lets the gate's first tank spawn, so that the early kill falls in the middle of a
        // running wave of another area.
        run.Seconds(1.1f);
        early.Kill();

        // The gate's first wave still waits for its own two tanks.
        Assert.Equal(0, run.Level.CurrentWave);
        // Deaths are booked by the enemy's own area, so the gate's tally stays at zero.
        Assert.Equal(0, run.Level.LevelAllEnemyDeadCount);
        Assert.True(run.KillAsTheyCome(() => run.Area(0).IsDone));

        // The yard's only enemy is already dead: its wave ends as soon as the area opens.
        run.DriveTo(FixtureMaps.YardZ);
        Assert.True(run.Area(1).IsDone);
        Assert.Equal(1, run.Battle.Wins);
    }

    [Fact]
    public void AnEnemyThatCannotBeMadeDoesNotHoldItsWaveOpen()
    {
        // Only the yard's spawns fail. Its one entry comes due 1 s after the area opens, and must
        // then count as beaten, or the wave would wait for a death that cannot come.
        using var run = new MapRun(FixtureMaps.TwoAreas(GameType.Normal), b => b.FailSpawn = (area, point, entry) => area == 1);
        run.DriveTo(FixtureMaps.GateZ);
        Assert.True(run.KillAsTheyCome(() => run.Area(0).IsDone));
        run.DriveTo(FixtureMaps.YardZ);
        run.Seconds(1.1f);
        Assert.Equal(1, run.Battle.Wins);
    }

    [Fact]
    public void AWaveWithoutEntriesEndsAtOnceWithoutItsCinematic()
    {
        var json = FixtureMaps.TwoAreasNode(GameType.Normal);
        json["Areas"]![1]!["Waves"] = System.Text.Json.Nodes.JsonNode.Parse("""[ { "Name": "empty", "Cinematic": "flyby" }, { "Name": "only" } ]""");
        // The yard's only enemy moves to the second wave, which leaves the first with no entries.
        json["Areas"]![1]!["SpawnPoints"]![0]!["Enemies"]![0]!["Wave"] = 1;
        using var run = new MapRun(json.ToJsonString());
        run.DriveTo(FixtureMaps.GateZ);
        Assert.True(run.KillAsTheyCome(() => run.Area(0).IsDone));

        run.DriveTo(FixtureMaps.YardZ);
        // Checked right after arrival, with no time allowed: the empty wave may not use up a
        // delay.
        Assert.Equal(1, run.Level.CurrentWave);
        Assert.DoesNotContain("flyby", run.Battle.Cinematics);
    }

    [Fact]
    public void SecretBoxesFoundEarlierStayHiddenAndAreCountedOnce()
    {
        // One store outlives both runs and stands for the player's saved progress between two
        // visits to the level.
        var store = new Zereh.Engine.Persistence.MemoryPreferencesStore();
        using (var first = new MapRun(FixtureMaps.TwoAreas(GameType.Normal), store: store))
        {
            var box = (StandInBox)first.Level.State.SecretBoxes[0].Box!;
            Assert.True(box.IsActive);
            Assert.Equal(0, box.Index);
            Assert.Equal("Level001-sb-0", first.Level.State.SecretBoxes[0].Name);

            first.Level.FoundSecretBox(0);
            // A repeated find must leave the total at 1.
            first.Level.FoundSecretBox(0);
            Assert.True(UserData.GetBool(PersistedKeys.SecretBoxFounded("Level001", 0), false));
            Assert.Equal(1, UserData.GetInt(PersistedKeys.LevelSecretBoxFound("Level001"), 0));
        }

        using var second = new MapRun(FixtureMaps.TwoAreas(GameType.Normal), store: store);
        // The box is still made in the second run, but starts inactive because the store says it
        // was found.
        Assert.False(((StandInBox)second.Level.State.SecretBoxes[0].Box!).IsActive);
    }

    [Theory]
    [InlineData(GameType.Secure, "no secure zone")]
    [InlineData(GameType.Defend, "no defended object")]
    public void An_area_whose_objective_could_not_be_made_ends_with_its_waves_and_an_error(GameType type, string error)
    {
        using var log = new Zereh.Game.Tests.Services.LogCapture();
        var name = type == GameType.Secure ? MapTemplates.SecureArea : MapTemplates.DefendObjective;
        // The template is replaced by one that makes a bare object, so the level gets an object
        // without the zone or objective it looks for.
        using var run = new MapRun(FixtureMaps.TwoAreas(type), templates: w => w.Templates.Register(name, static (w, p) => w.CreateObject("empty", p), replace: true));

        for (var area = 0; area < 2; area++)
        {
            run.DriveTo(area == 0 ? FixtureMaps.GateZ : FixtureMaps.YardZ);
            Assert.True(run.KillAsTheyCome(() => run.Area(area).IsDone), "area " + area + " could not be won");
        }

        Assert.True(run.KillAsTheyCome(() => run.Battle.Wins > 0, 10f));
        // Two errors are expected, one for each area, and each must name what is missing and say
        // how the area will end instead.
        Assert.Equal(2, log.Of(Zereh.Engine.Diagnostics.LogLevel.Error).Count(e => e.Contains(error, StringComparison.Ordinal) && e.Contains("ends with its waves", StringComparison.Ordinal)));
    }

    private static string ExpectedObjective(GameType type) => type switch
    {
        GameType.Secure => LevelTexts.SecureTheZone,
        GameType.Defend => LevelTexts.DefendTheMissile,
        _ => LevelTexts.ClearTheArea,
    };

    /// <summary>
    /// Ends an open area the way its type demands and checks the voice or launch that goes with it.
    /// </summary>
    private static void FinishArea(MapRun run, int area, GameType type)
    {
        if (type == GameType.Secure)
        {
            // Waits past the wave's 1 s delay so that the zone succeeds with enemies still alive.
            // Killing them would not end the area, since its waves repeat.
            run.Seconds(1.1f);
            Assert.NotEmpty(run.Battle.Alive);
            run.Zone(area).Succeed();
            Assert.Contains(Level.VoiceSuccesSecure, run.Battle.Voices);
            return;
        }

        Assert.True(run.KillAsTheyCome(() => run.Area(area).IsDone));
        if (type == GameType.Defend)
        {
            Assert.True(run.Objective(area).Launched);
            Assert.Contains(Level.VoiceWinDefend, run.Battle.Voices);
        }
    }
}
