/*
 * Checks MainManager as the link between the menu and the battle: which mission and map are
 * played, what is counted and stored, and how settings reach the store and the mixer. Tests
 * usually register small maps, configure the game at its Core scene and step until the menu has
 * settled, since the manager exists only once the game is running. Each then calls the manager and
 * looks at the scene, the GamePlay object or the preferences store.
 */
using Zereh.Engine.Audio;
using Zereh.Engine.Input;
using Zereh.Game.Battle;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class MainManagerTests
{
    [Fact]
    public void Tutorial_IsPlayedOnce_ThenTheChosenMissionsMapAgain()
    {
        using var f = new FlowFixture();
        f.RegisterMap("TestMap02");
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var manager = MainManager.Instance!;
        // Mission indexes start at 0, so 1 is Level002, whose map is TestMap02.
        manager.PlayLevel(1);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        Assert.Equal(1, manager.PlayGameCount);

        manager.PlayTutorial();
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay, 1200));
        f.Host.Step(2);

        var battle = f.World.FindObjectOfType<GamePlay>()!;
        Assert.Equal("Tutorial", battle.levelSceneName);
        Assert.True(battle.MapLoaded);
        // The tutorial is not counted as a play: the count stays at the 1 left by PlayLevel.
        Assert.Equal(1, manager.PlayGameCount);
        Assert.Equal("TestMap02", manager.GetLevelSceneName());
        // Asking a second time shows that reading the name uses nothing up. The tutorial's turn
        // ended with its battle, and both calls give the chosen mission's map.
        Assert.Equal("TestMap02", manager.GetLevelSceneName());
    }

    [Fact]
    public void PlayLevel_RecordsTheMission_CountsThePlay_AndPlaysItsMapNotTheTutorials()
    {
        using var f = new FlowFixture();
        f.RegisterMap("TestMap01");
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var manager = MainManager.Instance!;
        // The flag is raised first so that PlayLevel has to clear it; left up, the battle would
        // load the tutorial's map and not TestMap01.
        manager.IsTutorial = true;
        // Written while the game is already running, so the 5 expected below also shows that the
        // count is taken from the store at the time of play.
        f.Store.SetInt("PlayGameCount", 4);

        manager.PlayLevel(0);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        f.Host.Step(2);

        Assert.Equal(0, manager.CurrentLevelIndex);
        Assert.Equal("Level001", manager.CurrentLevel!.Name);
        Assert.False(manager.IsTutorial);
        Assert.Equal(5, f.Store.GetInt("PlayGameCount", 0));
        Assert.Equal("TestMap01", f.World.FindObjectOfType<GamePlay>()!.levelSceneName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayLevel_OfAMissionThatCannotBePlayed_StaysInTheMenuAndCountsNothing(bool comingSoon)
    {
        using var f = new FlowFixture();
        var json = FlowFixture.LevelsJson;
        if (comingSoon)
        {
            // The last "false" belongs to Level002, because the NotAvailbleLevelInfo record after
            // it already says true. Changing the order of the fixture's JSON would make this edit
            // hit another mission.
            var at = json.LastIndexOf("\"IsNotAvailble\": false", StringComparison.Ordinal);
            json = json[..at] + "\"IsNotAvailble\": true" + json[(at + "\"IsNotAvailble\": false".Length)..];
        }
        else
        {
            // A mission kind the game does not know marks the record broken.
            json = json.Replace("\"TestMap02\", \"Type\": \"Normal\"", "\"TestMap02\", \"Type\": \"Nowhere\"", StringComparison.Ordinal);
        }

        // Replaces the database the fixture installed, and does so before Configure, so the game
        // starts with the altered campaign.
        LevelDataBase.ResetInstance(LevelDataBase.Parse("Levels.json", json, null));
        f.RegisterMap("TestMap01");
        f.RegisterMap("TestMap02");
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var refused = new List<int>();
        MainManager.Instance!.OnMissionRefused += refused.Add;
        // Copied into a new dictionary so that later writes to the store cannot change the
        // snapshot it is compared with.
        var storedBefore = f.Store.Entries.ToDictionary(e => e.Key, e => e.Value);
        var strip = f.World.RequireService<MessageStrip>();
        Assert.False(strip.IsShowing);
        Assert.False(MainManager.Instance.CanPlayLevel(1));
        Assert.True(MainManager.Instance.CanPlayLevel(0));

        MainManager.Instance.PlayLevel(1);
        // Thirty frames give a scene load started by mistake time to show before the checks.
        f.Host.Step(30);

        // The player is told in Persian, and nothing is counted, spent or stored for the refused mission.
        Assert.Equal(new[] { 1 }, refused);
        Assert.Equal(MainManager.MissionRefusedText, strip.Message);
        Assert.Equal(SceneEnum.Menu, Scenes.CurrentScene);
        Assert.Null(MainManager.Instance.CurrentLevel);
        Assert.Equal(0, MainManager.Instance.PlayGameCount);
        Assert.Equal(storedBefore, f.Store.Entries.ToDictionary(e => e.Key, e => e.Value));

        // The strip goes by itself, on real time: a paused game does not keep it up.
        f.World.Time.TimeScale = 0f;
        f.Host.StepSeconds(MessageStrip.DefaultSeconds);
        Assert.False(strip.IsShowing);
    }

    /// <summary>
    /// The fixture has two missions, so -1 and 2 are the nearest indexes outside the valid 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void PlayLevel_OutsideTheCampaign_StaysInTheMenu(int index)
    {
        using var f = new FlowFixture();
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));

        Assert.False(MainManager.Instance!.CanPlayLevel(index));
        MainManager.Instance.PlayLevel(index);
        f.Host.Step(30);

        Assert.Equal(SceneEnum.Menu, Scenes.CurrentScene);
        Assert.Null(MainManager.Instance.CurrentLevel);
        Assert.Equal(0, MainManager.Instance.PlayGameCount);
    }

    [Fact]
    public void Settings_AreReadFromTheirKeys_WithTheirDefaults()
    {
        using var f = new FlowFixture();
        f.Configure("Core");
        f.Host.Step(3);
        var manager = MainManager.Instance!;

        Assert.Equal(0.7f, manager.ResulotionSensitivity);
        Assert.False(manager.TutorialPlayed);
        Assert.Equal(0f, manager.AudioVolume_Musics);

        manager.ResulotionSensitivity = 1.5f;
        manager.TutorialPlayed = true;
        manager.AudioVolume_Musics = -20f;
        manager.AudioVolume_Sfxs = -80f;

        Assert.Equal(1.5f, f.Store.GetFloat("-ResulotionSensitivity", 0f));
        // The store has no boolean here: TutorialPlayed is kept as the integer 1.
        Assert.Equal(1, f.Store.GetInt("-PlayerToturialPlayed", 0));
        Assert.Equal(-20f, f.Store.GetFloat("AudioVolume_Musics", 0f));
        Assert.Equal(-80f, f.Store.GetFloat("AudioVolume_Sfxs", 0f));
    }

    [Fact]
    public void StoredVolumes_ReachTheMixerAtStart_AndAfterEachRefresh()
    {
        using var f = new FlowFixture();
        // Stored before Configure, because the volumes are passed to the mixer while the game
        // starts.
        f.Store.SetFloat("AudioVolume_Musics", -80f);
        f.Configure("Core");
        f.Host.Step(3);
        var mixer = f.World.GetService<AudioSystem>()!.Mixer;
        Assert.True(mixer.GetFloat(AudioMixer.Music, out var music));
        Assert.Equal(-80f, music);

        MainManager.Instance!.AudioVolume_Sfxs = -12f;
        // Pushes the volumes to the mixer again, so the new -12 is heard without restarting the
        // game.
        MainManager.Instance.RefreshAudioMixer();

        Assert.True(mixer.GetFloat(AudioMixer.Sfx, out var sfx));
        Assert.Equal(-12f, sfx);
    }

    [Theory]
    [InlineData(true, Key.F10, 1)]
    [InlineData(false, Key.F10, 0)]
    [InlineData(true, Key.Z, 0)] // the zoom key
    public void TheDevelopmentWinKey_AsksTheBattleToWin_OnlyInADevelopmentBuild(bool development, Key key, int wins)
    {
        using var f = new FlowFixture();
        var was = BuildInfo.IsDevelopment;
        // The flag is static and outlives the fixture, so the old value is put back in the finally
        // block even when a check fails. It is set before Configure so the game starts as the
        // chosen build.
        BuildInfo.IsDevelopment = development;
        try
        {
            f.Configure("Core");
            f.Host.Step(3);
            var asked = 0;
            MainManager.Instance!.OnDevelopmentWin += () => asked++;

            f.Host.Input.State.Keys[(int)key] = true;
            // The key stays down for three frames, yet one win is expected: the request comes from
            // the press, not from each frame it is held.
            f.Host.Step(3);

            Assert.Equal(wins, asked);
        }
        finally
        {
            BuildInfo.IsDevelopment = was;
        }
    }

    [Fact]
    public void WinLevel_PassesTheMissionBeingPlayed()
    {
        using var f = new FlowFixture();
        f.RegisterMap("TestMap02");
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        MainManager.Instance!.PlayLevel(1);

        // No frame is stepped after PlayLevel, so the mission must be recorded inside that call,
        // before the battle scene has loaded. The stored key is built from the mission's Name,
        // here Level002.
        MainManager.Instance.WinLevel();

        Assert.Equal(1, f.Store.GetInt("-GameLevelLevel002IsPassed", 0));
        Assert.Equal(0, f.Store.GetInt("-GameLevelLevel001IsPassed", 0));
    }
}
