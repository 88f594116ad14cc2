using System.Globalization;

namespace Zereh.Game.Core;

/// <summary>
/// Every key the game stores, built in one place. Typed keys (read and written through <see cref="UserData"/>,
/// which adds the user-name prefix) and direct keys (used as they stand) are kept apart by name.
/// Pieces are joined by plain concatenation; numbers are decimal without leading zeros.
/// Changing any of these loses the player's progress.
/// </summary>
public static class PersistedKeys
{
    // ---- typed ----
    public const string Coin = "Coin";
    public const string Gem = "Gem";
    public const string CurrentRank = "CurrentRank";
    public const string CurrentXp = "CurrentXp";
    public const string CurrentTankIndex = "CurrentTankIndex";
    public const string PlayerTutorialPlayed = "PlayerToturialPlayed";
    public const string LastLevelPlayedIndex = "LastLevelPlayedIndex";
    public const string ResolutionSensitivity = "ResulotionSensitivity";
    public const string GraphicState = "GraphicState";

    /// <summary>The player's own share of the window for the 3D image; 0 follows the graphics level.</summary>
    public const string RenderScale = "RenderScale";
    public const string IsTutorialDone = "IsTutorialDone";
    public const string TelegramEarned = "TelegramEarned";
    public const string InstagramEarned = "InstagramEarned";
    public const string ShareEarned = "ShareEarned";
    public const string AdLastDay = "Ad_AdLastDay";
    public const string AdCount = "Ad_AdCount";

    // ---- direct ----
    public const string UserName = UserData.UserNameKey;
    public const string PlayGameCount = "PlayGameCount";
    public const string AudioVolumeMusics = "AudioVolume_Musics";
    public const string AudioVolumeSfxs = "AudioVolume_Sfxs";
    public const string StickSensitivity = "Controls.StickSensitivity";
    public const string InvertLook = "Controls.InvertLook";
    public const string StickDeadZone = "Controls.StickDeadZone";
    public const string AdsDisabled = "adsdisbled";
    public const string AdIsShowing = "IAOR";
    public const string BackendTitleId = "vormakTitleID";

    // ---- typed, composed ----
    public static string TankCurrentLevel(string tankName) => "Tank" + tankName + "CurrenLevel";

    public static string TankUsedEnergy(string tankName) => "Tank" + tankName + "UsedEnergy";

    public static string TankIsPurchased(string tankName) => tankName + "IsPurchased";

    public static string PowerUpCurrentLevel(string powerUpName, string typeName) => powerUpName + "_" + typeName + "_CurrentLevel";

    public static string PowerUpCount(string powerUpName, string typeName) => powerUpName + "_" + typeName + "_Count";

    public static string SlotPowerUpIndex(string slotName) => slotName + "_PowerUpIndex";

    public static string LevelPassCount(string levelName) => "GameLevel" + levelName + "PassCount";

    public static string LevelIsPassed(string levelName) => "GameLevel" + levelName + "IsPassed";

    public static string LevelIsGoldenTime(string levelName) => "GameLevel" + levelName + "IsGoldenTime";

    public static string LevelIsNotHit(string levelName) => "GameLevel" + levelName + "IsNotHit";

    public static string LevelSecretBoxFound(string levelName) => "GameLevel" + levelName + "SecretBoxFound";

    public static string HardLevelIsShowed(string hardLevelInfoName) => "GameHardLevel" + hardLevelInfoName + "IsShowed";

    public static string SecretBoxFounded(string levelName, int boxIndex) =>
        levelName + "-sb-" + boxIndex.ToString(CultureInfo.InvariantCulture) + "-isFounded";

    public static string DialogueLast(string dialogueName) => dialogueName + "- tankDLast";

    // ---- direct, composed ----
    public static string TimerStartPart1(string timerName) => timerName + "StartTime_Part1";

    public static string TimerStartPart2(string timerName) => timerName + "StartTime_Part2";

    public static string TankEnergyTimer(string tankName) => tankName + "use-energy";

    /// <summary>The timer whose start is the latest wall-clock time seen by any run (the clock set-back guard).</summary>
    public const string ClockGuardTimer = "ClockGuard";

    public static string BannerShowCount(string bannerTitle) => bannerTitle + "showCount";

    public static string RewardClaimed(string rewardId) => rewardId + "cla";
}
