using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.Persistence;
using Zereh.Engine.Tweening;
using Zereh.Engine.UI;
using Zereh.Game;
using Zereh.Game.Services;

namespace Zereh;

/// <summary>What both the windowed and the headless program do to a world before it runs.</summary>
internal static class WorldSetup
{
    /// <summary>A scene of the program itself, not of the game: see <see cref="TestCard"/>.</summary>
    public const string TestCardScene = "TestCard";

    /// <summary>The engine's systems, in the order their frame hooks must run (input before the UI reads it).</summary>
    public static void AddEngineSystems(World world, IPreferencesStore store, bool mute)
    {
        if (world.GetService<InputMap>() is null)
        {
            var input = new InputMap(store);
            world.SetService(input);
            world.AddSystem(input);
        }

        if (world.GetService<TweenSystem>() is null)
        {
            var tweens = new TweenSystem();
            world.SetService(tweens);
            world.AddSystem(tweens);
        }

        if (world.GetService<UiSystem>() is null)
        {
            var ui = new UiSystem();
            world.SetService(ui);
            world.AddSystem(ui);
        }

        if (world.GetService<AudioSystem>() is null)
        {
            var audio = new AudioSystem { Muted = mute };
            world.SetService(audio);
            world.AddSystem(audio);
        }
    }

    /// <summary>Starts the game, or the test card; returns the test card when that is what runs.</summary>
    public static TestCard? Start(World world, ProgramOptions options, IPreferencesStore store)
    {
        if (options.SceneName == TestCardScene)
        {
            var card = new TestCard();
            world.AddSystem(card);
            return card;
        }

        AddEngineSystems(world, store, options.Mute);
        AnalyticsQueue.Install(world, DataFolder.Resolve(options.DataDirectory));
        world.SetService(Zereh.Game.Menu.StoreNotice.From(store));
        GameBootstrap.Configure(world, new GameStartOptions(options.SceneName, options.Mute, options.Headless));
        return null;
    }
}
