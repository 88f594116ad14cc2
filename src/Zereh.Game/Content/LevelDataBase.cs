using System.Globalization;
using Zereh.Engine.Content;
using Zereh.Engine.Diagnostics;

namespace Zereh.Game.Content;

/// <summary>
/// The campaign: normal missions in play order, the hard missions that branch off them, and the record shown for
/// missions not yet available. Design values are read-only; progress lives in the preferences store under keys
/// built from each record's <c>Name</c>.
/// </summary>
public sealed partial class LevelDataBase
{
    public const string AssetPath = "DataBases/Levels";

    private static readonly AssetSlot<LevelDataBase> instance = new(root => Load(root, MissionScenes.Catalogue(root)));

    private int lastLevelPassed = -1;

    private LevelDataBase(IReadOnlyList<ContentError> errors)
    {
        Errors = errors;
    }

    /// <summary>Loaded from the content store on first use; broken content is logged, never thrown.</summary>
    public static LevelDataBase Instance => instance.Get();

    public IReadOnlyList<Level> Levels { get; private init; } = Array.Empty<Level>();

    public IReadOnlyList<GameLevelInfo> GameLevels { get; private init; } = Array.Empty<GameLevelInfo>();

    public IReadOnlyList<HardLevel> HardLevels { get; private init; } = Array.Empty<HardLevel>();

    public GameLevelInfo NotAvailbleLevelInfo { get; private init; } = GameLevelInfo.Placeholder("ComingSoon");

    /// <summary>Opens every mission (for testing the content).</summary>
    public bool IsTest { get; private init; }

    public IReadOnlyList<ContentError> Errors { get; }

    public int LastLevelPassed => lastLevelPassed;

    /// <summary>Tests: replace the held database (null: load again on next use).</summary>
    internal static void ResetInstance(LevelDataBase? value = null) => instance.Set(value);

    public static LevelDataBase Load(string contentRoot, IReadOnlySet<string>? knownScenes)
    {
        var result = ContentStore.Load(contentRoot, AssetPath, Read);
        return Finish(ContentStore.DisplayName(AssetPath), result, knownScenes);
    }

    public static LevelDataBase Parse(string file, string json, IReadOnlySet<string>? knownScenes)
    {
        var result = ContentReader.Parse(file, json, Read);
        return Finish(file, result, knownScenes);
    }

    /// <summary><c>GameLevels[index]</c>, or <see cref="NotAvailbleLevelInfo"/> for an index past the campaign (or negative).</summary>
    public GameLevelInfo GetGameLevelInfo(int index) =>
        index >= 0 && index < GameLevels.Count ? GameLevels[index] : NotAvailbleLevelInfo;

    /// <summary>A hard mission by index, or null outside the list.</summary>
    public HardLevel? GetHardLevel(int index) => index >= 0 && index < HardLevels.Count ? HardLevels[index] : null;

    /// <summary>Whether normal mission <paramref name="index"/> may be started (exists, is available and its content is sound).</summary>
    public bool IsPlayable(int index) => index >= 0 && index < GameLevels.Count && GameLevels[index].IsPlayable;

    public bool IsHardPlayable(int hardIndex) => GetHardLevel(hardIndex) is { IsBroken: false, Info.IsPlayable: true };

    /// <summary>
    /// The campaign position: the index of the mission after the highest passed one (0 when none is passed).
    /// It follows the highest passed index, not the number passed. With <see cref="IsTest"/> it is the last mission.
    /// </summary>
    public int RefreshLastLevelPassed()
    {
        lastLevelPassed = ComputePosition();
        return lastLevelPassed;
    }

    /// <summary>
    /// A mission's button is open when it has been passed or is the next to play; passing mission k opens k + 1.
    /// <see cref="IsTest"/> opens every mission of the campaign.
    /// </summary>
    public bool IsLevelOpen(int index)
    {
        if (index < 0 || index >= GameLevels.Count)
        {
            return false;
        }

        return IsTest || GameLevels[index].IsPassed || index == ComputePosition();
    }

    /// <summary>A hard mission opens when the player reaches the normal mission numbered its <c>OpenLevelIndex</c>.</summary>
    public bool IsHardLevelOpen(int hardIndex)
    {
        var hard = GetHardLevel(hardIndex);
        return hard is not null && (IsTest || ComputePosition() + 1 >= hard.OpenLevelIndex);
    }

    /// <summary>The open hard missions: the first ones of the list, as the content keeps them in opening order.</summary>
    public int OpenHardLevelCount()
    {
        var count = 0;
        while (count < HardLevels.Count && IsHardLevelOpen(count))
        {
            count++;
        }

        return count;
    }

    /// <summary>Marks a won mission passed and moves the campaign on. A mission that cannot be played stores nothing.</summary>
    public void PassLevel(GameLevelInfo level)
    {
        if (level.IsPlayable)
        {
            level.IsPassed = true;
        }
        else
        {
            Log.Error("Content: mission \"" + level.Name + "\" cannot be played; not marked passed");
        }

        RefreshLastLevelPassed();
    }

    public void PassLevel(int index)
    {
        if (index >= 0 && index < GameLevels.Count)
        {
            PassLevel(GameLevels[index]);
        }
        else
        {
            Log.Error("Content: no mission " + index.ToString(CultureInfo.InvariantCulture) + " to pass");
            RefreshLastLevelPassed();
        }
    }

    private int ComputePosition()
    {
        if (IsTest)
        {
            return GameLevels.Count - 1;
        }

        var last = -1;
        for (var i = 0; i < GameLevels.Count; i++)
        {
            if (GameLevels[i].IsPassed)
            {
                last = i;
            }
        }

        return last + 1;
    }

    private static LevelDataBase Read(ContentObject o) =>
        new(Array.Empty<ContentError>())
        {
            Levels = o.ReadList("Levels", Level.Read),
            GameLevels = o.ReadList("GameLevels", GameLevelInfo.Read, r => r.MarkBroken()),
            HardLevels = o.ReadList("HardLevels", HardLevel.Read, r => r.MarkBroken()),
            NotAvailbleLevelInfo = o.ReadObject("NotAvailbleLevelInfo", GameLevelInfo.Read, r => r.MarkBroken()) ?? GameLevelInfo.Placeholder("ComingSoon"),
            IsTest = o.ReadBool("IsTest"),
        };

    private static LevelDataBase Finish(string file, ContentResult<LevelDataBase> result, IReadOnlySet<string>? knownScenes)
    {
        var issues = new ContentIssues(file, result.Errors);
        var db = result.Value;
        if (db is null)
        {
            db = new LevelDataBase(issues.Errors);
        }
        else
        {
            db = new LevelDataBase(issues.Errors)
            {
                Levels = db.Levels,
                GameLevels = db.GameLevels,
                HardLevels = db.HardLevels,
                NotAvailbleLevelInfo = db.NotAvailbleLevelInfo,
                IsTest = db.IsTest,
            };
            db.Validate(issues, knownScenes);
        }

        ContentStore.LogErrors(issues.Errors);
        return db;
    }

    private void Validate(ContentIssues issues, IReadOnlySet<string>? knownScenes)
    {
        if (GameLevels.Count == 0)
        {
            issues.Add(null, "(root)", "GameLevels", "the campaign has no missions");
        }

        // Every record that owns keys, in one list, so that a name used twice anywhere is caught.
        var all = new List<GameLevelInfo>(GameLevels.Count + HardLevels.Count + 1);
        var labels = new List<string>(all.Capacity);
        for (var i = 0; i < GameLevels.Count; i++)
        {
            all.Add(GameLevels[i]);
            labels.Add(ContentReader.ListRecord("GameLevels", i, GameLevels[i].Name));
        }

        for (var i = 0; i < HardLevels.Count; i++)
        {
            all.Add(HardLevels[i].Info);
            labels.Add(ContentReader.ListRecord("HardLevels", i, null) + ".Info");
        }

        all.Add(NotAvailbleLevelInfo);
        labels.Add("NotAvailbleLevelInfo");
        issues.CheckNames(all, r => r.Name, (i, _) => labels[i]);

        // Stored progress is keyed by these names: a mission named otherwise would keep its stars under keys
        // nothing else composes.
        for (var i = 0; i < GameLevels.Count; i++)
        {
            CheckKeyName(issues, GameLevels[i], labels[i], NormalMissionName(i));
        }

        for (var i = 0; i < HardLevels.Count; i++)
        {
            CheckKeyName(issues, HardLevels[i].Info, labels[GameLevels.Count + i], HardMissionName(i));
        }

        for (var i = 0; i < Levels.Count; i++)
        {
            var scene = Levels[i].SceneName;
            if (knownScenes is not null && !knownScenes.Contains(scene))
            {
                issues.Add(null, ContentReader.ListRecord("Levels", i, Levels[i].Name), "SceneName", "scene \"" + scene + "\" is not a known mission map");
            }
        }

        for (var i = 0; i < all.Count; i++)
        {
            ValidateInfo(issues, all[i], labels[i], knownScenes);
        }

        if (!NotAvailbleLevelInfo.IsNotAvailble)
        {
            issues.Add(NotAvailbleLevelInfo, "NotAvailbleLevelInfo", "IsNotAvailble", "must be true: it stands for missions that cannot be played");
        }

        var previousOpen = int.MinValue;
        for (var i = 0; i < HardLevels.Count; i++)
        {
            var hard = HardLevels[i];
            var label = ContentReader.ListRecord("HardLevels", i, hard.Info.Name);
            if (hard.Info.IsBroken)
            {
                hard.MarkBroken();
            }

            CheckMissionNumber(issues, hard, label, "OpenLevelIndex", hard.OpenLevelIndex);
            CheckMissionNumber(issues, hard, label, "TargetLevelIndex", hard.TargetLevelIndex);
            if (hard.OpenLevelIndex < previousOpen)
            {
                issues.Add(hard, label, "OpenLevelIndex", "hard missions must be listed in the order they open");
            }

            previousOpen = hard.OpenLevelIndex;
            if (hard.IsBroken)
            {
                hard.Info.MarkBroken();
            }
        }
    }

    /// <summary>"Level" + the 1-based number in three digits: "Level001" for the first normal mission.</summary>
    public static string NormalMissionName(int index) => "Level" + (index + 1).ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>"HardLevel" + the 1-based number in three digits: "HardLevel001" for the first hard mission.</summary>
    public static string HardMissionName(int index) => "HardLevel" + (index + 1).ToString("D3", CultureInfo.InvariantCulture);

    private static void CheckKeyName(ContentIssues issues, GameLevelInfo info, string label, string expected)
    {
        if (!string.Equals(info.Name, expected, StringComparison.Ordinal))
        {
            issues.Add(info, label, "Name", "must be \"" + expected + "\" (its place in the list; progress is stored under it), found \"" + info.Name + "\"");
        }
    }

    private void CheckMissionNumber(ContentIssues issues, HardLevel hard, string label, string field, int number)
    {
        if (number < 1 || number > GameLevels.Count)
        {
            issues.Add(hard, label, field, "mission number " + number.ToString(CultureInfo.InvariantCulture)
                + " is outside 1.." + GameLevels.Count.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void ValidateInfo(ContentIssues issues, GameLevelInfo info, string label, IReadOnlySet<string>? knownScenes)
    {
        issues.NotNegative(info, label, "PassCoin", info.PassCoin);
        issues.NotNegative(info, label, "GoldenTimeCoin", info.GoldenTimeCoin);
        issues.NotNegative(info, label, "NoHitCoin", info.NoHitCoin);
        issues.NotNegative(info, label, "PassXp", info.PassXp);
        issues.NotNegative(info, label, "GoldenTimeXp", info.GoldenTimeXp);
        issues.NotNegative(info, label, "NoHitXp", info.NoHitXp);
        issues.NotNegative(info, label, "SecretBoxCount", info.SecretBoxCount);
        if (info.IsNotAvailble)
        {
            return;
        }

        if (info.GoldenTime <= 0)
        {
            issues.Add(info, label, "GoldenTime", "must be more than 0 seconds");
        }

        if (string.IsNullOrWhiteSpace(info.ManuelSceneName))
        {
            issues.Add(info, label, "ManuelSceneName", "missing scene name");
        }
        else if (knownScenes is not null && !knownScenes.Contains(info.ManuelSceneName))
        {
            issues.Add(info, label, "ManuelSceneName", "scene \"" + info.ManuelSceneName + "\" is not a known mission map");
        }
    }
}
