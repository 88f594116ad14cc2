using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Services;

namespace Zereh.Game.Core;

/// <summary>
/// Moves the app between its three scenes behind the loading page, remembers which scene reported itself last,
/// and reopens a scene that was started directly once the core scene exists.
/// </summary>
public static class Scenes
{
    private const string BetweenScenesPlace = "between_scenes";

    private static SceneEnum _currentScene;
    private static SceneEnum _lastScene;

    // Cached once: these run on every scene change and must not allocate a delegate each time.
    private static readonly Action<Scene, LoadSceneMode> EngineSceneLoadedHandler = Engine_OnSceneLoaded;
    private static readonly Action RaiseLoadSceneEventAction = RaiseLoadSceneEvent;
    private static readonly Action<AdShowResult, string> BetweenScenesAdDone = OnBetweenScenesAdDone;

    /// <summary>Name of a scene opened before the core scene existed; the core scene reopens it.</summary>
    public static string CatchScene = string.Empty;

    public static SceneEnum CatchSceneEnum = SceneEnum.Menu;

    /// <summary>The running asynchronous scene load, or null.</summary>
    public static SceneLoadOperation? currentAsync;

    /// <summary>Raised with the current scene once the loading page has gone after a scene change.</summary>
    public static event Action<SceneEnum>? OnLoadSceneEvent;

    /// <summary>The world whose scenes this service moves; set by the game's start-up.</summary>
    public static World? World { get; private set; }

    public static SceneEnum CurrentScene => _currentScene;

    public static SceneEnum LastScene => _lastScene;

    /// <summary>Binds the service to a world and forgets everything about the previous one.</summary>
    public static void Attach(World world)
    {
        if (World is not null)
        {
            World.Scenes.SceneLoaded -= EngineSceneLoadedHandler;
        }

        World = world;
        _currentScene = SceneEnum.Core;
        _lastScene = SceneEnum.Core;
        CatchScene = string.Empty;
        CatchSceneEnum = SceneEnum.Menu;
        currentAsync = null;
        OnLoadSceneEvent = null;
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
        CatchScene = GetSceneName(scene);
        CatchSceneEnum = scene;
    }

    /// <summary>Changes to another of the three scenes, behind the loading page when asked and when it exists.</summary>
    public static void Load(SceneEnum scene, bool withBlackPage)
    {
        var world = RequireWorld();
        var name = GetSceneName(scene);
        var page = Core.Instance?.BlackPageRefrence;
        if (withBlackPage && page is not null)
        {
            page.Show(
                () =>
                {
                    StartLoad(world, name);
                    page.StartProgressBar();
                },
                true);
        }
        else
        {
            StartLoad(world, name);
        }
    }

    /// <summary>Called by a scene root when its scene has started.</summary>
    public static void SceneLoaded(SceneEnum scene)
    {
        var world = RequireWorld();
        _lastScene = _currentScene;
        _currentScene = scene;

        switch (scene)
        {
            case SceneEnum.GamePlay:
                world.GetService<IWalletVisibility>()?.SetShown(false);
                world.GetService<IMusicPlayer>()?.Stop();
                break;
            case SceneEnum.Core:
                SceneEnum target;
                if (CatchScene.Length == 0)
                {
                    target = Core.Instance?.FirstScene ?? SceneEnum.Menu;
                }
                else
                {
                    target = CatchSceneEnum;
                    CatchScene = string.Empty;
                }

                Load(target, true);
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
        var page = Core.Instance?.BlackPageRefrence;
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
        if (Core.Instance is not null)
        {
            return false;
        }

        MainManager.CatchLevelName = mapSceneName;
        SetCatchScene(SceneEnum.GamePlay);
        Load(SceneEnum.Core, true);
        return true;
    }

    private static void StartLoad(World world, string name)
    {
        var op = world.Scenes.LoadAsync(name, LoadSceneMode.Single);
        if (op.Failed)
        {
            // The engine has logged the unknown name. Leave the player in the scene they are in rather than
            // behind a loading page that nothing will take away.
            currentAsync = null;
            HideBlackPage();
            return;
        }

        currentAsync = op;

        // Subscribed when the load starts, not when it is asked for: an additive scene finishing while the
        // loading page fades in must not be taken for this load.
        world.Scenes.SceneLoaded += EngineSceneLoadedHandler;
    }

    private static void Engine_OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        currentAsync = null;
        if (World is not null)
        {
            World.Scenes.SceneLoaded -= EngineSceneLoadedHandler;
        }
    }

    private static void TryShowBetweenScenesAd(World world)
    {
        var manager = MainManager.Instance;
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
        if ((result == AdShowResult.Showed || result == AdShowResult.Installed) && MainManager.Instance is not null && World is not null)
        {
            MainManager.Instance.AdForce_LastTime = (float)World.Time.Time;
        }
    }

    private static void RaiseLoadSceneEvent() => OnLoadSceneEvent?.Invoke(_currentScene);

    private static World RequireWorld() =>
        World ?? throw new InvalidOperationException("Scenes is not attached to a world; GameBootstrap.Configure sets it.");
}
