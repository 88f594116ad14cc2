using Zereh.Engine.Animation;
using Zereh.Engine.Audio;
using Zereh.Engine.Content;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.Rendering;
using Zereh.Engine.Tweening;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Menu;
using Zereh.Game.Presentation;

namespace Zereh.Game;

/// <summary>
/// Prepares a world to run the game: the engine systems from their one list (installed here when the program did
/// not), the game's services and scenes, and the first scene to open.
/// </summary>
public static class GameBootstrap
{
    public const string SplashSceneName = "Splash";

    public static void Configure(World world, GameStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Prepare(world, options);
        OpenFirstScene(world, options.SceneName);
    }

    /// <summary>Everything but opening a scene: systems, services and the scenes' builders.</summary>
    internal static void Prepare(World world, GameStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        Scenes.Attach(world);
        if (world.GetService<AppLifetime>() is null)
        {
            world.SetService(new AppLifetime());
        }

        AddSystems(world, options);
        if (options.Autoplay && world.GetService<Battle.Autoplay.AutoplayMode>() is null)
        {
            world.SetService(new Battle.Autoplay.AutoplayMode
            {
                BattleLimit = Math.Max(0, options.AutoplayMissions ?? (options.Headless ? 1 : 0)),
                QuitWhenDone = options.Headless || options.AutoplayMissions is not null,
            });
        }

        if (options.Headless && world.GetService<IWallClock>() is null)
        {
            // Without a window the game runs as fast as it can: its wall clock is the time played, so a recharge
            // is waited for in frames, not in the machine's minutes, and a run repeats.
            world.SetService<IWallClock>(PlayedTimeClock.StartingNow(world));
        }

        RegisterScenes(world);
    }

    private static void AddSystems(World world, GameStartOptions options)
    {
        // The program has installed them already when it runs the game; tests that start the game alone have not.
        EngineSystems.Install(world, new EngineSystemOptions { Store = UserData.Store, Input = GameInput.Definitions, Mute = options.Mute, ComposeMusic = !options.Headless });
        var audio = world.RequireService<AudioSystem>();
        audio.Muted |= options.Mute;
        GameSounds.Install(world);
        RenderQuality.For(world);
        // Texts that arrive while playing (names, messages) are shaped like the game's own Persian.
        if (world.GetService<ITextShaper>() is null)
        {
            world.SetService<ITextShaper>(new PersianShaper());
        }
    }

    private static void RegisterScenes(World world)
    {
        world.Scenes.Register(SplashSceneName, _ => SplashSceneBuilder.Build(world, Scenes.GetSceneName(SceneEnum.Core)));
        world.Scenes.Register(Scenes.GetSceneName(SceneEnum.Core), _ => CoreSceneBuilder.Build(world, SceneEnum.Menu));
        world.Scenes.Register(Scenes.GetSceneName(SceneEnum.Menu), _ => MenuSceneBuilder.Build(world));
        world.Scenes.Register(MenuEnvironmentBuilder.SceneName, _ => MenuEnvironmentBuilder.Build(world));
        world.Scenes.Register(Scenes.GetSceneName(SceneEnum.GamePlay), _ => GamePlayBuilder.Build(world));
        world.Scenes.Register(TankGallery.SceneName, _ => TankGallery.Build(world, TankDataBase.Instance));
        world.Scenes.Register(EnemyGallery.SceneName, _ => EnemyGallery.Build(world));
        if (world.GetService<MapScenes>() is null)
        {
            MapScenes.RegisterAll(world, ContentStore.Root);
        }
    }

    /// <summary>Opens the splash, or the scene named at start-up (which reaches the core scene by the catch).</summary>
    internal static void OpenFirstScene(World world, string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            world.Scenes.Load(SplashSceneName, LoadSceneMode.Single);
            return;
        }

        if (!world.Scenes.IsRegistered(sceneName))
        {
            Log.Error("There is no scene '" + sceneName + "'; starting from the splash.");
            world.Scenes.Load(SplashSceneName, LoadSceneMode.Single);
            return;
        }

        if (IsAppScene(sceneName))
        {
            // Opened directly, the scene's root finds no core scene, catches itself and opens the core scene.
            world.Scenes.Load(sceneName, LoadSceneMode.Single);
            return;
        }

        // A mission map: the battle plays it once the core scene is up, as when a map is opened directly.
        Scenes.CatchMap(sceneName);
        Scenes.Load(SceneEnum.Core, false);
    }

    /// <summary>The game's own scenes (not mission maps), in the order --help lists them.</summary>
    public static IReadOnlyList<string> AppSceneNames { get; } = new[]
    {
        SplashSceneName,
        Scenes.GetSceneName(SceneEnum.Core),
        Scenes.GetSceneName(SceneEnum.Menu),
        Scenes.GetSceneName(SceneEnum.GamePlay),
        TankGallery.SceneName,
        EnemyGallery.SceneName,
    };

    private static bool IsAppScene(string name) => AppSceneNames.Contains(name);
}
