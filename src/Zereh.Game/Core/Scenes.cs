using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Services;

namespace Zereh.Game.Core;

/// <summary>
/// Moves the app between its three scenes behind the loading page, remembers which scene reported itself last,
/// and reopens a scene that was started directly once the core scene exists. Its state is the attached world's
/// <see cref="SceneFlow"/> service; the one thing kept here is which world the game runs in.
/// </summary>
public static class Scenes
{
    private const string BetweenScenesPlace = "between_scenes";

    // Cached once: these run on every scene change and must not allocate a delegate each time.
    private static readonly Action<Scene, LoadSceneMode> EngineSceneLoadedHandler = Engine_OnSceneLoaded;
    private static readonly Action RaiseLoadSceneEventAction = RaiseLoadSceneEvent;
    private static readonly Action<AdShowResult, string> BetweenScenesAdDone = OnBetweenScenesAdDone;

    /// <summary>The world whose scenes this service moves; set by the game's start-up.</summary>
    public static World? World { get; private set; }

    /// <summary>The attached world's flow state.</summary>
    public static SceneFlow Flow => RequireWorld().GetService<SceneFlow>()
        ?? throw new InvalidOperationException("The attached world has no scene flow; GameBootstrap.Configure sets it.");

    /// <summary>Name of a scene opened before the core scene existed; the core scene reopens it.</summary>
    public static string CatchScene
    {
        get => Flow.CatchScene;
        set => Flow.CatchScene = value;
    }

    public static SceneEnum CatchSceneEnum
    {
        get => Flow.CatchSceneEnum;
        set => Flow.CatchSceneEnum = value;
    }

    /// <summary>The running asynchronous scene load, or null.</summary>
    public static SceneLoadOperation? currentAsync => World?.GetService<SceneFlow>()?.CurrentAsync;

    /// <summary>Raised with the current scene once the loading page has gone after a scene change.</summary>
    public static event Action<SceneEnum>? OnLoadSceneEvent
    {
        add => Flow.OnLoadSceneEvent += value;
        remove => Flow.OnLoadSceneEvent -= value;
    }

    public static SceneEnum CurrentScene => Flow.CurrentScene;

    public static SceneEnum LastScene => Flow.LastScene;

    /// <summary>Binds the service to a world, giving that world a fresh flow; a previous world keeps its own.</summary>
    public static void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (World is not null)
        {
            World.Scenes.SceneLoaded -= EngineSceneLoadedHandler;
        }

        World = world;
        world.SetService(new SceneFlow());
    }

    public static string GetSceneName(SceneEnum scene) => scene switch
    {
        SceneEnum.Core => "Core",
        SceneEnum.Menu => "Menu",
        SceneEnum.GamePlay => "GamePlay",
        _ => string.Empty,
    };

    public static void SetCatchScene(SceneEnum scene)
    {
        var flow = Flow;
        flow.CatchScene = GetSceneName(scene);
        flow.CatchSceneEnum = scene;
        flow.CatchArgument = string.Empty;
    }

    /// <summary>
    /// Changes to another of the three scenes, behind the loading page when asked and when it exists.
    /// <paramref name="argument"/> travels with the load to the new scene (the battle reads its map from it).
    /// </summary>
    public static void Load(SceneEnum scene, bool withBlackPage, string? argument = null)
    {
        var world = RequireWorld();
        var name = GetSceneName(scene);
        var page = world.GetService<Core>()?.BlackPageRefrence;
        if (withBlackPage && page is not null)
        {
            page.Show(
                () =>
                {
                    StartLoad(world, name, argument);
                    page.StartProgressBar();
                },
                true);
        }
        else
        {
            StartLoad(world, name, argument);
        }
    }

    /// <summary>Called by a scene root when its scene has started.</summary>
    public static void SceneLoaded(SceneEnum scene)
    {
        var world = RequireWorld();
        var flow = Flow;
        flow.LastScene = flow.CurrentScene;
        flow.CurrentScene = scene;

        switch (scene)
        {
            case SceneEnum.GamePlay:
                world.GetService<IWalletVisibility>()?.SetShown(false);
                world.GetService<IMusicPlayer>()?.Stop();
                break;
            case SceneEnum.Core:
                SceneEnum target;
                var argument = string.Empty;
                if (flow.CatchScene.Length == 0)
                {
                    target = world.GetService<Core>()?.FirstScene ?? SceneEnum.Menu;
                }
                else
                {
                    target = flow.CatchSceneEnum;
                    argument = flow.CatchArgument;
                    flow.CatchScene = string.Empty;
                    flow.CatchArgument = string.Empty;
                }

                Load(target, true, argument);
                world.GetService<IMusicPlayer>()?.Play();
                world.GetService<IWalletVisibility>()?.SetShown(true);
                break;
            case SceneEnum.Menu:
                world.GetService<IMusicPlayer>()?.Play();
                world.GetService<IWalletVisibility>()?.SetShown(true);
                break;
        }

        TryShowBetweenScenesAd(world);
        world.Scenes.SetActiveScene(GetSceneName(scene));
    }

    /// <summary>Takes the loading page away (when shown) and then tells that the scene is ready.</summary>
    public static void HideBlackPage()
    {
        var page = RequireWorld().GetService<Core>()?.BlackPageRefrence;
        if (page is not null && page.IsBlack)
        {
            page.Hide(RaiseLoadSceneEventAction);
        }
        else
        {
            RaiseLoadSceneEvent();
        }
    }

    /// <summary>Loads the named scene at the end of this frame, added to the open scenes.</summary>
    public static void LoadAdditive(string name) => RequireWorld().Scenes.Load(name, LoadSceneMode.Additive);

    public static void LoadMap(string mapName) => LoadAdditive(mapName);

    public static void LoadLevel(string levelName) => LoadAdditive(levelName);

    public static void SetActiveScene(string name)
    {
        if (!RequireWorld().Scenes.SetActiveScene(name))
        {
            Log.Warn("Scene '" + name + "' is not open; the active scene stays '" + RequireWorld().Scenes.ActiveScene.Name + "'.");
        }
    }

    /// <summary>
    /// A mission map calls this when its scene starts. Opened directly (no core scene yet), it records itself as the
    /// map to play, catches the battle scene and opens the core scene; the answer is then true and the map does
    /// nothing more, since the single-mode load replaces it.
    /// </summary>
    public static bool CatchMapOpenedDirectly(string mapSceneName)
    {
        if (RequireWorld().GetService<Core>() is not null)
        {
            return false;
        }

        CatchMap(mapSceneName);
        Load(SceneEnum.Core, true);
        return true;
    }

    /// <summary>Catches the battle scene with <paramref name="mapSceneName"/> as its map, for the core scene to open.</summary>
    public static void CatchMap(string mapSceneName)
    {
        SetCatchScene(SceneEnum.GamePlay);
        Flow.CatchArgument = mapSceneName;
    }

    private static void StartLoad(World world, string name, string? argument)
    {
        var flow = Flow;
        var op = world.Scenes.LoadAsync(name, LoadSceneMode.Single, argument);
        if (op.Failed)
        {
            // The engine has logged the unknown name. Leave the player in the scene they are in rather than
            // behind a loading page that nothing will take away.
            flow.CurrentAsync = null;
            HideBlackPage();
            return;
        }

        flow.CurrentAsync = op;

        // Subscribed when the load starts, not when it is asked for: an additive scene finishing while the
        // loading page fades in must not be taken for this load.
        world.Scenes.SceneLoaded += EngineSceneLoadedHandler;
    }

    private static void Engine_OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (World is not null)
        {
            if (World.GetService<SceneFlow>() is { } flow)
            {
                flow.CurrentAsync = null;
            }

            World.Scenes.SceneLoaded -= EngineSceneLoadedHandler;
        }
    }

    private static void TryShowBetweenScenesAd(World world)
    {
        var manager = world.GetService<MainManager>();
        if (manager is null || !manager.ManualCanPlayAds)
        {
            return;
        }

        if (world.Time.Time <= manager.AdForce_LastTime + manager.AdForce_Delay)
        {
            return;
        }

        var ads = world.GetService<IAdvertising>();
        if (ads is null || !ads.IsForceAdAvailable())
        {
            return;
        }

        ads.ShowAd(BetweenScenesAdDone, BetweenScenesPlace, true);
    }

    private static void OnBetweenScenesAdDone(AdShowResult result, string system)
    {
        // Only an advertisement actually watched restarts the wait; a failed or skipped one does not.
        if ((result == AdShowResult.Showed || result == AdShowResult.Installed) && World?.GetService<MainManager>() is { } manager)
        {
            manager.AdForce_LastTime = (float)World.Time.Time;
        }
    }

    private static void RaiseLoadSceneEvent() => World?.GetService<SceneFlow>()?.RaiseLoadSceneEvent();

    private static World RequireWorld() =>
        World ?? throw new InvalidOperationException("Scenes is not attached to a world; GameBootstrap.Configure sets it.");
}
