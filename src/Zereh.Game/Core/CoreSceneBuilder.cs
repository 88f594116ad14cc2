using Zereh.Engine.Core;
using Zereh.Game.Economy;
using Zereh.Game.Menu;
using Zereh.Game.Presentation;
using Zereh.Game.Services;

namespace Zereh.Game.Core;

/// <summary>
/// Builds the core scene: one root object that survives every scene change, carrying the app-wide managers
/// (app manager, tuning values, graphics, wall-clock timers, tank energy, Persian shaping, wallet, rank), the message
/// strip, the message box and the loading page.
/// </summary>
public static class CoreSceneBuilder
{
    public static Core Build(World world, SceneEnum firstScene)
    {
        var root = world.CreateObject("Core");
        var page = BlackPageViewBuilder.Build(world, root);
        root.AddComponent<MainManager>();
        root.AddComponent<NecessaryInfo>();
        root.AddComponent<GraphicManager>();
        root.AddComponent<TimerSystem>();
        root.AddComponent<EnergySystem>();
        root.AddComponent<PersianLang>();
        root.AddComponent<Persian>();
        MessageStrip.Build(world, root);
        MessageBox.Build(world, root);
        root.AddComponent<AnalyticsHelper>();
        WalletViewBuilder.Build(world, root);
        RankViewBuilder.Build(world, root);

        var core = root.AddComponent<Core>();
        core.BlackPageRefrence = page;
        core.FirstScene = firstScene;
        return core;
    }
}
