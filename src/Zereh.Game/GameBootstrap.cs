using Zereh.Engine.Animation;
using Zereh.Engine.Audio;
using Zereh.Engine.Content;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Input;
using Zereh.Engine.Rendering;
using Zereh.Engine.Tweening;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Menu;
using Zereh.Game.Presentation;

namespace Zereh.Game;

/// <summary>
/// Prepares a world to run the game: the engine systems the game needs (made here when the program did not),
/// the game's scenes, and the first scene to open.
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
        MainManager.CatchLevelName = string.Empty;
        if (world.GetService<AppLifetime>() is null)
        {
            world.SetService(new AppLifetime());
        }

        AddSystems(world, options);
        RegisterScenes(world);
    }

    // Input first: the UI reads this frame's input when it starts its own frame.
    private static void AddSystems(World world, GameStartOptions options)
    {
        if (world.GetService<InputMap>() is null)
        {
            var input = new InputMap(UserData.Store);
            world.SetService(input);
            world.AddSystem(input);
        }

        if (world.GetService<UiSystem>() is null)
        {
            var ui = new UiSystem();
            world.SetService(ui);
            world.AddSystem(ui);
        }

        if (world.GetService<TweenSystem>() is null)
        {
            var tweens = new TweenSystem();
            world.SetService(tweens);
            world.AddSystem(tweens);
        }

        if (world.GetService<AnimatorSystem>() is null)
        {
            var animators = new AnimatorSystem();
            world.SetService(animators);
            world.AddSystem(animators);
        }

        var audio = world.GetService<AudioSystem>();
        if (audio is null)
        {
            // Music takes a moment to compose; a run without a window has no one to hear it.
            audio = new AudioSystem(device: world.GetService<IAudioDevice>(), composeMusic: !options.Headless);
            world.SetService(audio);
            world.AddSystem(audio);
        }

        audio.Muted |= options.Mute;
        RenderQuality.For(world);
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
        world.Scenes.Register(Scenes.GetSceneName(SceneEnum.GamePlay), _ => BattlePlaceholderBuilder.Build(world));
        world.Scenes.Register(TankGallery.SceneName, _ => TankGallery.Build(world, TankDataBase.Instance));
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
        MainManager.CatchLevelName = sceneName;
        Scenes.SetCatchScene(SceneEnum.GamePlay);
        Scenes.Load(SceneEnum.Core, false);
    }

    /// <summary>Texts that arrive while playing (names, messages) are shaped like the game's own Persian.</summary>
    private sealed class PersianShaper : ITextShaper
    {
        public string Shape(string logicalText) => PersianChar.DisplayPersianText(logicalText);
    }

    private static bool IsAppScene(string name) =>
        name == SplashSceneName
        || name == Scenes.GetSceneName(SceneEnum.Core)
        || name == Scenes.GetSceneName(SceneEnum.Menu)
        || name == Scenes.GetSceneName(SceneEnum.GamePlay)
        || name == TankGallery.SceneName;
}
