/*
 * Breaks content on purpose and checks that the report names the right record and reason.
 * Single-database faults are table rows: A_broken_file_is_reported_with_record_and_reason passes
 * the row's edit to Load, which parses the edited JSON and returns its errors. Faults that need
 * several files, such as a missing map or an unregistered template, run ContentCheck.Run on a
 * temporary copy of the shipped content and read its text output. Those tests delete their folder
 * in a finally block, and the one that adds a validator takes it out again, because the validator
 * list is static.
 */
using System.Text.Json.Nodes;
using Zereh.Engine.Content;
using Zereh.Game.Content;

namespace Zereh.Game.Tests.Content;

/// <summary>Each class of broken database file is caught at load with a message a designer can act on.</summary>
public sealed class ValidationTests : ContentTestBase
{
    /// <summary>
    /// Selects which database a row of Broken edits; Load turns the value into the matching parse
    /// call.
    /// </summary>
    public enum Db
    {
        Levels,
        Enemies,
        Tanks,
        PowerUps,
        Currency,
        Environment,
    }

    private static JsonObject GameLevel(JsonObject root, int i) => Item(root, "GameLevels", i);

    /// <summary>
    /// Each row holds a label, the database, the edit, the exact record path and a piece of the
    /// message. The path uses the record's name after the edit: setting GameLevels[1] to "Level001"
    /// is reported as "GameLevels[1] Level001", not under its old name. Ranges in the messages
    /// follow the data, so with 12 missions an OpenLevelIndex of 13 is outside 1..12, and with nine
    /// tanks index 40 is outside 0..8. Adding missions, tanks or enemy kinds therefore means
    /// updating these texts.
    /// </summary>
    public static TheoryData<string, Db, Action<JsonObject>, string, string> Broken => new()
    {
        { "duplicate mission name", Db.Levels, j => GameLevel(j, 1)["Name"] = "Level001", "GameLevels[1] Level001", "duplicate name \"Level001\"" },
        { "hard mission sharing a normal one's name", Db.Levels, j => Item(j, "HardLevels", 0)["Info"]!["Name"] = "Level004", "HardLevels[0].Info", "duplicate name" },
        { "unknown scene", Db.Levels, j => GameLevel(j, 2)["ManuelSceneName"] = "Map99", "GameLevels[2] Level003", "\"Map99\" is not a known mission map" },
        { "empty scene", Db.Levels, j => GameLevel(j, 2)["ManuelSceneName"] = "", "GameLevels[2] Level003", "missing scene name" },
        { "negative reward", Db.Levels, j => GameLevel(j, 0)["NoHitCoin"] = -5, "GameLevels[0] Level001", "must not be negative" },
        { "no golden time", Db.Levels, j => GameLevel(j, 0)["GoldenTime"] = 0, "GameLevels[0] Level001", "more than 0 seconds" },
        { "bad kind name", Db.Levels, j => GameLevel(j, 0)["Type"] = "Escort", "GameLevels[0] Level001", "unknown GameType \"Escort\"" },
        { "missing field", Db.Levels, j => GameLevel(j, 0).Remove("PassXp"), "GameLevels[0] Level001", "missing field" },
        { "unknown field", Db.Levels, j => GameLevel(j, 0)["Stars"] = 3, "GameLevels[0] Level001", "unknown field" },
        { "hard mission opening past the campaign", Db.Levels, j => Item(j, "HardLevels", 1)["OpenLevelIndex"] = 13, "HardLevels[1] HardLevel002", "outside 1..12" },
        { "hard mission beside no mission", Db.Levels, j => Item(j, "HardLevels", 0)["TargetLevelIndex"] = 0, "HardLevels[0] HardLevel001", "outside 1..12" },
        { "hard missions out of opening order", Db.Levels, j => Item(j, "HardLevels", 2)["OpenLevelIndex"] = 2, "HardLevels[2] HardLevel003", "in the order they open" },
        { "hard mission keyed off its place", Db.Levels, j => Item(j, "HardLevels", 1)["Info"]!["Name"] = "Hard002", "HardLevels[1].Info", "must be \"HardLevel002\"" },
        { "normal mission keyed off its place", Db.Levels, j => GameLevel(j, 4)["Name"] = "Level05", "GameLevels[4] Level05", "must be \"Level005\"" },
        { "map list naming a missing map", Db.Levels, j => Item(j, "Levels", 0)["SceneName"] = "Tutorial2", "Levels[0] Tutorial", "\"Tutorial2\" is not a known mission map" },
        { "playable placeholder", Db.Levels, j => j["NotAvailbleLevelInfo"]!["IsNotAvailble"] = false, "NotAvailbleLevelInfo", "must be true" },
        { "enemy out of place", Db.Enemies, j => Item(j, "Enemies", 3)["Type"] = "Helicopter", "Enemies[3] Tower", "must describe Tower" },
        { "enemy missing", Db.Enemies, j => j["Enemies"]!.AsArray().RemoveAt(8), "(root)", "expected one record per enemy kind (9), found 8" },
        { "enemy without health", Db.Enemies, j => Item(j, "Enemies", 0)["Health"] = 0, "Enemies[0] Tank_Normal", "more than 0" },
        { "enemy without its travel pace", Db.Enemies, j => Item(j, "Enemies", 1).Remove("MoveSpeedEachMeter"), "Enemies[1] Tank_TwoLine", "missing field" },
        { "enemy that would not move", Db.Enemies, j => Item(j, "Enemies", 4)["MoveSpeedEachMeter"] = 0, "Enemies[4] Helicopter", "more than 0" },
        { "enemy firing without a pause", Db.Enemies, j => { Item(j, "Enemies", 3)["DelayToAim"] = 0; Item(j, "Enemies", 3)["DelayToShot"] = 0; }, "Enemies[3] Tower", "wait between its shots" },
        { "enemy firing blanks", Db.Enemies, j => Item(j, "Enemies", 7)["Damage"] = 0, "Enemies[7] LaserConnon_3Line", "must do damage" },
        { "enemy start delay upside down", Db.Enemies, j => { Item(j, "Enemies", 0)["MinDelayForStart"] = 2; Item(j, "Enemies", 0)["MaxDelayForStart"] = 1; }, "Enemies[0] Tank_Normal", "not be less than MinDelayForStart" },
        { "negative enemy reward", Db.Enemies, j => Item(j, "Enemies", 0)["Skins"]![1]!["CoinReward"] = -1, "Enemies[0] Tank_Normal.Skins[1]", "must not be negative" },
        { "test tank past the list", Db.Tanks, j => j["TestTank"] = 40, "(root)", "tank index 40 is outside 0..8" },
        { "duplicate tank name", Db.Tanks, j => Item(j, "Tanks", 4)["Name"] = "Tank 2", "Tanks[4] Tank 2", "duplicate name" },
        { "negative tank price", Db.Tanks, j => Item(j, "Tanks", 3)["GemPrice"] = -10, "Tanks[3] Tank 3", "must not be negative" },
        { "negative upgrade price", Db.Tanks, j => Item(j, "Tanks", 1)["Levels"]![2]!["Purchase"]!["Value"] = -1, "Tanks[1] Tank 1.Levels[2]", "must not be negative" },
        { "unknown turret cut", Db.Tanks, j => Item(j, "Tanks", 5)["Look"]!["Turret"] = "Hex", "Tanks[5] Tank 5.Look", "unknown TurretShape \"Hex\"" },
        { "bad currency name", Db.Tanks, j => Item(j, "Tanks", 1)["Levels"]![2]!["Purchase"]!["Currency"] = "Gold", "Tanks[1] Tank 1.Levels[2].Purchase", "unknown CurrencyType \"Gold\"" },
        { "slot holding no power-up", Db.PowerUps, j => Item(j, "Slots", 1)["PowerUpDefault"] = 3, "Slots[1] PowerUpSlot1", "power-up 3 does not exist" },
        { "two slots holding one power-up", Db.PowerUps, j => Item(j, "Slots", 2)["PowerUpDefault"] = 0, "Slots[2] PowerUpSlot2", "already held by Slots[0]" },
        { "test level past the table", Db.PowerUps, j => Item(j, "PowerUps", 0)["CLevel"] = 5, "PowerUps[0] Airstrike", "outside 0..4" },
        { "power-up without levels", Db.PowerUps, j => Item(j, "PowerUps", 2)["Levels"] = new JsonArray(), "PowerUps[2] AutoMissile", "at least one level" },
        { "negative pack price", Db.PowerUps, j => Item(j, "PowerUps", 1)["PackPrice"] = -450, "PowerUps[1] Shield", "must not be negative" },
        { "power-ups sharing name and type", Db.PowerUps, j => { Item(j, "PowerUps", 1)["Name"] = "Airstrike"; Item(j, "PowerUps", 1)["Type"] = "Airstrike"; }, "PowerUps[1] Airstrike", "duplicate name" },
        { "negative coin pack price", Db.Currency, j => Item(j, "CoinPacks", 0)["Price"] = -1, "CoinPacks[0] Coin 1", "must not be negative" },
        { "bonus larger than the pack", Db.Currency, j => Item(j, "CoinPacks", 1)["ExtraAmount"] = 99999, "CoinPacks[1] Coin 2", "between 0 and Amount" },
        { "bundle giving no such tank", Db.Currency, j => j["FirstSpecialOffer"]!["OtherAmounts"]![1] = 9, "FirstSpecialOffer", "tank 9 does not exist" },
        { "bundle of the wrong shape", Db.Currency, j => j["FirstSpecialOffer"]!["OtherAmounts"] = new JsonArray(60), "FirstSpecialOffer", "expected [gems, tank index]" },
        { "two presets of one time", Db.Environment, j => Item(j, "DayTimeSettings", 3)["Type"] = "Dawn", "DayTimeSettings[3] Night", "never used" },
        { "bad colour", Db.Environment, j => Item(j, "DayTimeSettings", 0)["FogColor"] = "grey", "DayTimeSettings[0] Morning", "expected a colour" },
    };

    /// <summary>
    /// The record must match exactly but the message only in part, so wording around the fragment
    /// may change freely. One matching error is enough, since a single edit can lead to further
    /// errors elsewhere in the same file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_reported_with_record_and_reason(string what, Db db, Action<JsonObject> edit, string record, string fragment)
    {
        var errors = Load(db, edit);
        // The failure text lists the errors that were actually found, which tells a wrong record
        // path apart from a fault that was not detected at all.
        Assert.True(errors.Any(e => e.Record == record && e.Message.Contains(fragment, StringComparison.Ordinal)),
            what + ": expected \"" + record + "\" / \"" + fragment + "\" in:\n" + string.Join("\n", errors));
    }

    [Fact]
    public void A_file_that_is_not_json_leaves_an_empty_database_that_plays_nothing()
    {
        // The text stops inside the array, so parsing fails as a whole. Parse reports this through
        // Errors instead of throwing, and leaves the mission list empty.
        var levels = LevelDataBase.Parse("Levels.json", "{\"GameLevels\": [", ShippedScenes);
        Assert.Contains(levels.Errors, e => e.Message.Contains("not valid JSON", StringComparison.Ordinal));
        Assert.Empty(levels.GameLevels);
        Assert.False(levels.IsPlayable(0));
        // With no missions, even index 0 is out of range and yields level info marked as not
        // available, so callers get an object and not null.
        Assert.True(levels.GetGameLevelInfo(0).IsNotAvailble);
        Assert.Equal(0, levels.RefreshLastLevelPassed());

        var tanks = TankDataBase.Parse("Tanks.json", "not json");
        TankDataBase.ResetInstance(tanks);
        // Choosing the current tank also looks at the power-up test flag, so a valid power-up
        // database is installed before GetCurrentTank runs.
        PowerUpDataBase.ResetInstance(PowerUps());
        var tank = tanks.GetCurrentTank();
        Assert.Equal(1f, tank.GetCurrenLevel().DamageRatio);
        // The tank handed out by an empty database is a default one that is not tied to stored
        // progress; setting ownership on it must leave the store at 0 entries.
        tank.IsPurchased = true;
        Assert.Equal(0, Store.Count);
    }

    [Fact]
    public void Known_scenes_default_to_the_map_files_under_the_root()
    {
        var root = Directory.CreateTempSubdirectory("zereh-maps-").FullName;
        try
        {
            // A root without a maps folder gives null, which differs from an empty list: null says
            // the maps are unknown, not that there are none.
            Assert.Null(MissionScenes.FromMapsFolder(root));
            Directory.CreateDirectory(Path.Combine(root, MissionScenes.MapsFolder));
            File.WriteAllText(Path.Combine(root, MissionScenes.MapsFolder, "Map01.json"), "{}");
            // The text file is there to be ignored. Only the .json file counts, and its scene name
            // is the file name without the extension, so the result is just "Map01".
            File.WriteAllText(Path.Combine(root, MissionScenes.MapsFolder, "notes.txt"), "");
            Assert.Equal(new[] { "Map01" }, MissionScenes.FromMapsFolder(root)!);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void The_check_lists_errors_of_added_validators_and_fails()
    {
        // Validators is static and outlives this test. Without the removal in the finally block,
        // later content checks in the same process would report this error too.
        ContentCheck.Validators.Add(Extra);
        try
        {
            var output = new StringWriter();
            // The shipped content adds no errors of its own, so the total of 1 below comes from
            // the added validator alone.
            Assert.Equal(1, ContentCheck.Run(ShippedRoot, output));
            Assert.Contains("Maps/Map01.json: Areas[0].Waves: empty", output.ToString(), StringComparison.Ordinal);
            Assert.Contains("1 content error(s)", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            ContentCheck.Validators.Remove(Extra);
        }

        // The four parts are file, record, field and message, printed as "file: record.field:
        // message". That is how "Areas[0]" and "Waves" become "Areas[0].Waves" in the expected
        // line.
        static IEnumerable<ContentError> Extra(string root) => new[] { new ContentError("Maps/Map01.json", "Areas[0]", "Waves", "empty") };
    }

    [Fact]
    public void The_check_of_a_content_folder_catches_problems_between_databases()
    {
        var root = CopyOfShippedContent();
        try
        {
            var dataBases = Path.Combine(root, "DataBases");
            var tanks = Shipped(TankDataBase.AssetPath);
            // Four slots are only wrong in comparison with the power-up database, which has 3.
            // This makes the case one for the full check and not for a row of Broken.
            Item(tanks, "Tanks", 8)["PowerUpSlots"] = 4;
            File.WriteAllText(Path.Combine(dataBases, "Tanks.json"), tanks.ToJsonString());
            // The second fault is a missing file. It shows that one unreadable database does not
            // stop the check from reporting problems in the others.
            File.Delete(Path.Combine(dataBases, "EnvironmetInfo.json"));

            var output = new StringWriter();
            // The exit code is 1 although two errors are found: it signals failure, while the
            // number of errors appears only in the text.
            Assert.Equal(1, ContentCheck.Run(root, output));
            var text = output.ToString();
            Assert.Contains("DataBases/Tanks.json: Tanks[8] Tank 8.PowerUpSlots: 4 slots, but the power-up database has 3", text, StringComparison.Ordinal);
            Assert.Contains("DataBases/EnvironmetInfo.json: (file): cannot be read", text, StringComparison.Ordinal);
            Assert.Contains("2 content error(s)", text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void The_check_refuses_content_whose_tutorial_map_is_missing()
    {
        var root = CopyOfShippedContent();
        try
        {
            // One deleted file causes two reports. The map itself is missing, and since known
            // scenes come from the files in the maps folder, the Levels record that names
            // "Tutorial" no longer finds its scene.
            File.Delete(Path.Combine(root, "Maps", "Tutorial.json"));
            var output = new StringWriter();
            Assert.Equal(1, ContentCheck.Run(root, output));
            var text = output.ToString();
            Assert.Contains("Maps/Tutorial.json: (file): the tutorial's map is missing", text, StringComparison.Ordinal);
            Assert.Contains("DataBases/Levels.json: Levels[0] Tutorial.SceneName: scene \"Tutorial\" is not a known mission map", text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Each row holds a label, the asset path, the edit and the full expected line. The first two
    /// rows name templates that are not registered. The third shows a stricter rule for enemies:
    /// the template must carry the kind's own name, so Helicopter accepts only
    /// "Enemies/Helicopter".
    /// </summary>
    public static TheoryData<string, string, Action<JsonObject>, string> MissingTemplates => new()
    {
        { "a tank naming no template", TankDataBase.AssetPath, j => Item(j, "Tanks", 2)["Prefab"] = "Tanks/Tank2b", "DataBases/Tanks.json: Tanks[2] Tank 2.Prefab: template \"Tanks/Tank2b\" is not registered" },
        { "no default tank template", TankDataBase.AssetPath, j => j["DefualtPrefab"] = "Tanks/Nothing", "DataBases/Tanks.json: (root).DefualtPrefab: template \"Tanks/Nothing\" is not registered" },
        { "an enemy kind under a second name", EnemyDataBase.AssetPath, j => Item(j, "Enemies", 4)["Prefab"] = "Enemies/Chopper", "DataBases/Enemies.json: Enemies[4] Helicopter.Prefab: must be \"Enemies/Helicopter\"" },
    };

    [Theory]
    [MemberData(nameof(MissingTemplates))]
    public void The_check_refuses_a_record_naming_a_template_the_game_lacks(string name, string asset, Action<JsonObject> edit, string expected)
    {
        var root = CopyOfShippedContent();
        try
        {
            var json = Shipped(asset);
            edit(json);
            // AssetPath is relative to the content root and has no extension, so ".json" is added
            // to overwrite the copied file and leave the shipped one alone.
            File.WriteAllText(Path.Combine(root, asset + ".json"), json.ToJsonString());
            var output = new StringWriter();
            Assert.Equal(1, ContentCheck.Run(root, output));
            Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
            // A total of exactly 1 shows that the edit has no side effects, unlike the row test
            // above, which tolerates further errors.
            Assert.Contains("1 content error(s)", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }

        // The label only makes the test case readable in the runner's list; the discard counts as
        // a use of the parameter.
        _ = name;
    }

    /// <summary>
    /// Gives a test its own writable content, so that edits and deletions do not touch the shipped
    /// files. The folder is new on each call and belongs to the caller, who must delete it.
    /// </summary>
    private static string CopyOfShippedContent()
    {
        var root = Directory.CreateTempSubdirectory("zereh-content-").FullName;
        foreach (var folder in new[] { "DataBases", "Maps" })
        {
            Directory.CreateDirectory(Path.Combine(root, folder));
            // Only .json files directly inside the two folders are copied. Content kept in another
            // folder or in subfolders has to be added here before the check can see it in the
            // copy.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(ShippedRoot, folder), "*.json"))
            {
                File.Copy(file, Path.Combine(root, folder, Path.GetFileName(file)));
            }
        }

        return root;
    }

    /// <summary>
    /// The last arm takes whatever is not listed above it, so a new Db member needs its own arm or
    /// its edit would run against the environment database.
    /// </summary>
    private static IReadOnlyList<ContentError> Load(Db db, Action<JsonObject> edit) => db switch
    {
        Db.Levels => Levels(edit).Errors,
        Db.Enemies => Enemies(edit).Errors,
        Db.Tanks => Tanks(edit).Errors,
        Db.PowerUps => PowerUps(edit).Errors,
        Db.Currency => Currency(edit).Errors,
        _ => Environment(edit).Errors,
    };
}
