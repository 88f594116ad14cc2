/*
 * Gives each database test an empty preferences store and cleared static instances, and builds
 * databases from the shipped JSON. The constructor installs the store and clears the instances
 * before the test body runs, and Dispose clears them again afterwards. The factory methods share
 * one path: read the shipped file into a JSON tree, let the test edit that tree, then parse its
 * text. They return a new database without installing it as the held instance.
 */
using System.Text.Json.Nodes;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Content;

/// <summary>
/// A fresh store and no held databases per test. Fixtures are the shipped files, edited in memory where a test
/// needs another shape, so the tests follow the real content.
/// </summary>
[Collection(ContentCollection.Name)]
public abstract class ContentTestBase : IDisposable
{
    protected ContentTestBase()
    {
        Log.ToConsole = false;
        Store = new MemoryPreferencesStore();
        // UserData is static, so progress written by a database lands in whichever store was set
        // last. Replacing it here keeps one test's progress out of the next.
        UserData.Store = Store;
        ResetAll();
    }

    protected MemoryPreferencesStore Store { get; }

    public static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static JsonObject Shipped(string assetPath) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedRoot, assetPath + ".json")))!.AsObject();

    /// <summary>
    /// Sixteen names: the tutorial, three hard maps and Map01 to Map12, with numbers padded to two
    /// digits. A mission naming a scene outside the set is refused.
    /// </summary>
    public static IReadOnlySet<string> ShippedScenes => new HashSet<string>(
        new[] { "Tutorial", "HardMap01", "HardMap02", "HardMap03" }.Concat(Enumerable.Range(1, 12).Select(i => "Map" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture))),
        StringComparer.Ordinal);

    /// <summary>
    /// The edit works on a tree parsed for this call, so neither the file nor another test sees it.
    /// Passing scenes replaces the shipped set instead of adding to it.
    /// </summary>
    public static LevelDataBase Levels(Action<JsonObject>? edit = null, IReadOnlySet<string>? scenes = null)
    {
        var json = Shipped(LevelDataBase.AssetPath);
        edit?.Invoke(json);
        return LevelDataBase.Parse("Levels.json", json.ToJsonString(), scenes ?? ShippedScenes);
    }

    public static TankDataBase Tanks(Action<JsonObject>? edit = null)
    {
        var json = Shipped(TankDataBase.AssetPath);
        edit?.Invoke(json);
        return TankDataBase.Parse("Tanks.json", json.ToJsonString());
    }

    public static PowerUpDataBase PowerUps(Action<JsonObject>? edit = null)
    {
        var json = Shipped(PowerUpDataBase.AssetPath);
        edit?.Invoke(json);
        return PowerUpDataBase.Parse("PowerUps.json", json.ToJsonString());
    }

    public static EnemyDataBase Enemies(Action<JsonObject>? edit = null)
    {
        var json = Shipped(EnemyDataBase.AssetPath);
        edit?.Invoke(json);
        return EnemyDataBase.Parse("Enemies.json", json.ToJsonString());
    }

    public static CurrencyDB Currency(Action<JsonObject>? edit = null, int? tankCount = 9)
    {
        var json = Shipped(CurrencyDB.AssetPath);
        edit?.Invoke(json);
        return CurrencyDB.Parse("CurrencyDB.json", json.ToJsonString(), tankCount);
    }

    public static EnvironmetInfo Environment(Action<JsonObject>? edit = null)
    {
        var json = Shipped(EnvironmetInfo.AssetPath);
        edit?.Invoke(json);
        return EnvironmetInfo.Parse("EnvironmetInfo.json", json.ToJsonString());
    }

    /// <summary>
    /// Returns the live node, so assigning to its fields changes the root that is parsed later.
    /// Indexes count from zero and follow earlier removals.
    /// </summary>
    public static JsonObject Item(JsonObject root, string list, int index) => root[list]!.AsArray()[index]!.AsObject();

    public virtual void Dispose()
    {
        ResetAll();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A database class that holds a static instance has to be reset here, or its instance carries
    /// over into the next test.
    /// </summary>
    private static void ResetAll()
    {
        LevelDataBase.ResetInstance();
        EnvironmetInfo.ResetInstance();
        EnemyDataBase.ResetInstance();
        TankDataBase.ResetInstance();
        PowerUpDataBase.ResetInstance();
        CurrencyDB.ResetInstance();
    }
}
