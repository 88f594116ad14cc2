using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Game;
using Zereh.Game.Services;

namespace Zereh;

/// <summary>What both the windowed and the headless program do to a world before it runs.</summary>
internal static class WorldSetup
{
    /// <summary>A scene of the program itself, not of the game: see <see cref="TestCard"/>.</summary>
    public const string TestCardScene = "TestCard";

    /// <summary>Starts the game, or the test card; returns the test card when that is what runs.</summary>
    public static TestCard? Start(World world, ProgramOptions options, IPreferencesStore store)
    {
        if (options.SceneName == TestCardScene)
        {
            var card = new TestCard();
            world.AddSystem(card);
            return card;
        }

        EngineSystems.Install(world, new EngineSystemOptions { Store = store, Input = Zereh.Game.Presentation.GameInput.Definitions, Mute = options.Mute, ComposeMusic = !options.Headless });
        AnalyticsQueue.Install(world, DataFolder.Resolve(options.DataDirectory));
        world.SetService(Zereh.Game.Menu.StoreNotice.From(store));
        GameBootstrap.Configure(world, new GameStartOptions(options.SceneName, options.Mute, options.Headless, options.Autoplay, options.AutoplayMissions));
        return null;
    }
}
