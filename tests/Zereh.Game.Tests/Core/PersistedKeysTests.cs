/*
 * Pins the exact spelling of the keys under which progress is stored. Keys() pairs a literal key
 * with the name PersistedKeys produces and a flag telling which of two routes writes it. Typed
 * names go through UserData, which puts the user name and a dash in front; direct names go to the
 * store as they are. The theory runs each row against a fresh in-memory store, first comparing the
 * text and then writing a value to prove where it lands.
 */
using Zereh.Engine.Persistence;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Core;

/// <summary>Every stored key, spelled as saved games hold it: a change here loses the player's progress.</summary>
[Collection(UserDataCollection.Name)]
public sealed class PersistedKeysTests
{
    /// <summary>
    /// The first column is a literal on purpose: building it from PersistedKeys would make both
    /// sides change together and hide a renamed key. Typed rows begin with a bare dash because no
    /// user name is set. A timer key is composed in two steps: TankEnergyTimer("Tank 3") gives
    /// "Tank 3use-energy", and TimerStartPart1 appends "StartTime_Part1".
    /// </summary>
    public static TheoryData<string, string, bool> Keys() => new()
    {
        // stored key, name given to the store (typed names get the user-name prefix), typed
        { "UD-UserName", PersistedKeys.UserName, false },
        { "-Coin", PersistedKeys.Coin, true },
        { "-Gem", PersistedKeys.Gem, true },
        { "-CurrentRank", PersistedKeys.CurrentRank, true },
        { "-CurrentXp", PersistedKeys.CurrentXp, true },
        { "-CurrentTankIndex", PersistedKeys.CurrentTankIndex, true },
        { "-TankTank 3CurrenLevel", PersistedKeys.TankCurrentLevel("Tank 3"), true },
        { "-TankTank 3UsedEnergy", PersistedKeys.TankUsedEnergy("Tank 3"), true },
        { "-Tank 3IsPurchased", PersistedKeys.TankIsPurchased("Tank 3"), true },
        { "-Rocket_Airstrike_CurrentLevel", PersistedKeys.PowerUpCurrentLevel("Rocket", "Airstrike"), true },
        { "-Rocket_AutoMissile_Count", PersistedKeys.PowerUpCount("Rocket", "AutoMissile"), true },
        { "-Slot 1_PowerUpIndex", PersistedKeys.SlotPowerUpIndex("Slot 1"), true },
        { "-GameLevelLevel001PassCount", PersistedKeys.LevelPassCount("Level001"), true },
        { "-GameLevelLevel001IsPassed", PersistedKeys.LevelIsPassed("Level001"), true },
        { "-GameLevelLevel001IsGoldenTime", PersistedKeys.LevelIsGoldenTime("Level001"), true },
        { "-GameLevelLevel001IsNotHit", PersistedKeys.LevelIsNotHit("Level001"), true },
        { "-GameLevelLevel001SecretBoxFound", PersistedKeys.LevelSecretBoxFound("Level001"), true },
        { "-GameHardLevelHard01IsShowed", PersistedKeys.HardLevelIsShowed("Hard01"), true },
        { "-Level001-sb-0-isFounded", PersistedKeys.SecretBoxFounded("Level001", 0), true },
        { "-Level001-sb-12-isFounded", PersistedKeys.SecretBoxFounded("Level001", 12), true },
        { "-PlayerToturialPlayed", PersistedKeys.PlayerTutorialPlayed, true },
        { "-LastLevelPlayedIndex", PersistedKeys.LastLevelPlayedIndex, true },
        { "-ResulotionSensitivity", PersistedKeys.ResolutionSensitivity, true },
        { "PlayGameCount", PersistedKeys.PlayGameCount, false },
        { "AudioVolume_Musics", PersistedKeys.AudioVolumeMusics, false },
        { "AudioVolume_Sfxs", PersistedKeys.AudioVolumeSfxs, false },
        { "Tank 3use-energyStartTime_Part1", PersistedKeys.TimerStartPart1(PersistedKeys.TankEnergyTimer("Tank 3")), false },
        { "Tank 3use-energyStartTime_Part2", PersistedKeys.TimerStartPart2(PersistedKeys.TankEnergyTimer("Tank 3")), false },
        { "-GraphicState", PersistedKeys.GraphicState, true },
        { "-IsTutorialDone", PersistedKeys.IsTutorialDone, true },
        { "-TelegramEarned", PersistedKeys.TelegramEarned, true },
        { "-InstagramEarned", PersistedKeys.InstagramEarned, true },
        { "-ShareEarned", PersistedKeys.ShareEarned, true },
        { "-Ad_AdLastDay", PersistedKeys.AdLastDay, true },
        { "-Ad_AdCount", PersistedKeys.AdCount, true },
        { "adsdisbled", PersistedKeys.AdsDisabled, false },
        { "IAOR", PersistedKeys.AdIsShowing, false },
        { "vormakTitleID", PersistedKeys.BackendTitleId, false },
        { "Big SaleshowCount", PersistedKeys.BannerShowCount("Big Sale"), false },
        { "gift7cla", PersistedKeys.RewardClaimed("gift7"), false },
        { "-Intro- tankDLast", PersistedKeys.DialogueLast("Intro"), true },
        { "ClockGuardStartTime_Part1", PersistedKeys.TimerStartPart1(PersistedKeys.ClockGuardTimer), false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void KeyIsStoredExactlyAsSavedGamesHoldIt(string storedKey, string name, bool typed)
    {
        // A new store per row matters twice: it holds no user name, so the typed prefix is just
        // the dash, and it has no entries left from an earlier row that would upset the count
        // below.
        var store = new MemoryPreferencesStore();
        UserData.Store = store;
        if (typed)
        {
            Assert.Equal(storedKey, UserData.StoredKey(name));
            UserData.SetInt(name, 1);
        }
        else
        {
            // A direct name is already the complete key, so it is written to the store itself;
            // going through UserData would put the prefix in front.
            Assert.Equal(storedKey, name);
            store.SetInt(name, 1);
        }

        Assert.True(store.HasKey(storedKey));
        // Exactly one entry shows that the write left no second copy, such as "Coin" beside
        // "-Coin".
        Assert.Equal(1, store.Count);
    }
}
