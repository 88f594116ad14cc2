using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Core;

/// <summary>A headless world with the game configured, a fresh preferences store and a log of every scene load.</summary>
internal sealed class FlowFixture : IDisposable
{
    // A two-mission campaign, enough to choose a mission and read its map's name.
    public const string LevelsJson = """
        {
          "Levels": [],
          "GameLevels": [
            { "Name": "Level001", "ManuelSceneName": "TestMap01", "Type": "Normal", "Class": "Class1", "GoldenTime": 90, "PassCoin": 10,
              "GoldenTimeCoin": 5, "NoHitCoin": 5, "PassXp": 10, "GoldenTimeXp": 5, "NoHitXp": 5, "SecretBoxCount": 0, "IsNotAvailble": false },
            { "Name": "Level002", "ManuelSceneName": "TestMap02", "Type": "Normal", "Class": "Class1", "GoldenTime": 90, "PassCoin": 10,
              "GoldenTimeCoin": 5, "NoHitCoin": 5, "PassXp": 10, "GoldenTimeXp": 5, "NoHitXp": 5, "SecretBoxCount": 0, "IsNotAvailble": false }
          ],
          "HardLevels": [],
          "NotAvailbleLevelInfo": { "Name": "ComingSoon", "ManuelSceneName": "", "Type": "Normal", "Class": "Class1", "GoldenTime": 0,
            "PassCoin": 0, "GoldenTimeCoin": 0, "NoHitCoin": 0, "PassXp": 0, "GoldenTimeXp": 0, "NoHitXp": 0, "SecretBoxCount": 0,
            "IsNotAvailble": true },
          "IsTest": false
        }
        """;

    public FlowFixture(int seed = 1)
    {
        Log.ToConsole = false;
        UserData.Store = Store;
        Host = new HeadlessHost(seed: seed);
        World.Scenes.SceneLoaded += (scene, mode) => Loaded.Add(mode == LoadSceneMode.Additive ? "+" + scene.Name : scene.Name);
        LevelDataBase.ResetInstance(LevelDataBase.Parse("Levels.json", LevelsJson, null));
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryPreferencesStore Store { get; } = new();

    /// <summary>Every scene that finished loading, in order; additive ones start with "+".</summary>
    public List<string> Loaded { get; } = new();

    /// <summary>A one-area map with one enemy, just in front of the player's start.</summary>
    public static readonly string SmallMapJson = Zereh.Game.Tests.Battle.FixtureMaps.OneArea(
        """[ { "Id": "s0", "Position": [0, 1, 30], "Enemies": [ { "Type": "Tank_Normal", "Wave": 0, "DelayType": "Imidaetly" } ] } ]""");

    /// <summary>
    /// Registers a small mission map under <paramref name="name"/>; its root also behaves as a map's does when its
    /// scene starts on its own (it catches the battle).
    /// </summary>
    public void RegisterMap(string name, string? json = null) =>
        World.Scenes.Register(name, _ =>
        {
            var read = Zereh.Game.Battle.Maps.MapReader.Read(name + ".json", name, json ?? SmallMapJson);
            Assert.True(read.IsValid, string.Join("\n", read.Errors));
            var level = Zereh.Game.Battle.Maps.MapScenes.BuildObjects(World, read.Map!);
            level.GameObject.AddComponent<TestMapRoot>().SceneName = name;
        });

    public void Configure(string? sceneName = null) => GameBootstrap.Configure(World, new GameStartOptions(sceneName, false, true));

    /// <summary>Steps until the scene is current and the loading page has gone.</summary>
    public bool StepUntilSettledIn(SceneEnum scene, int maxFrames = 900) =>
        Host.StepUntil(() => Scenes.CurrentScene == scene && Scenes.currentAsync is null && PageGone, maxFrames);

    /// <summary>Starts the game at its core scene and waits in the menu until the logo page takes a press.</summary>
    public Zereh.Game.Menu.Menu OpenMenu()
    {
        Configure("Core");
        Assert.True(StepUntilSettledIn(SceneEnum.Menu));
        var menu = Zereh.Game.Menu.Menu.Instance!;
        Assert.True(Host.StepUntil(() => menu.m_logoPage!.CanClick));
        return menu;
    }

    /// <summary>As <see cref="OpenMenu"/>, then Enter past the logo page to the first page, ready for presses.</summary>
    public Zereh.Game.Menu.Menu OpenFirstPage()
    {
        var menu = OpenMenu();
        Host.Input.State.Keys[(int)Zereh.Engine.Input.Key.Enter] = true;
        Host.Step();
        Host.Input.State.Keys[(int)Zereh.Engine.Input.Key.Enter] = false;
        Host.Step();
        Assert.True(Host.StepUntil(() => menu.m_firstPage!.CanClick && !menu.m_logoPage!.IsShown));
        return menu;
    }

    public static bool PageGone =>
        Zereh.Game.Core.Core.Instance?.BlackPageRefrence is { IsBlack: false, hideAnimation: null, showAnimation: null } page
        && page.BlackObject?.ActiveSelf != true;

    public void Dispose()
    {
        Host.Dispose();
        LevelDataBase.ResetInstance();
    }
}
