using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Autoplay;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Services;
using Zereh.Game.Tests.Services;

namespace Zereh.Game.Tests.Battle.Autoplay;

/// <summary>
/// The shipped game in a headless world with a fresh store, started at a scene, as the program's headless runs
/// start it (their wall clock is the time played). <paramref name="prepare"/> runs on the fresh store before the game.
/// </summary>
internal sealed class AutoplayRun : IDisposable
{
    public AutoplayRun(string scene, bool autoplay, int? missions = null, Action? prepare = null)
    {
        Log.ToConsole = false;
        UserData.Store = Store;
        LevelDataBase.ResetInstance();
        prepare?.Invoke();
        Host = new HeadlessHost(seed: 7);
        Host.World.SetService<IAnalyticsSink>(Sink);
        GameBootstrap.Configure(Host.World, new GameStartOptions(scene, Mute: true, Headless: true, Autoplay: autoplay, AutoplayMissions: missions));
    }

    public HeadlessHost Host { get; }

    public MemoryPreferencesStore Store { get; } = new();

    public RecordingSink Sink { get; } = new();

    public AutoplayMode? Mode => AutoplayMode.In(Host.World);

    public GamePlay? Battle => Host.World.GetService<GamePlay>();

    public Zereh.Game.Menu.Menu? Menu => Host.World.GetService<Zereh.Game.Menu.Menu>();

    public Zereh.Game.Economy.CoinSystem Wallet => Host.World.GetService<Zereh.Game.Economy.CoinSystem>()!;

    public List<(ProgressionStatus Status, string Level, int? Score)> Progress =>
        Sink.Events.Where(e => e.Kind == AnalyticsEventKind.Progression).Select(e => (e.Status, e.Level!, e.Score)).ToList();

    /// <summary>Coins that came in and went out, as analytics heard of them.</summary>
    public (int In, int Out) CoinFlow
    {
        get
        {
            var coins = Sink.Events.Where(e => e.Kind == AnalyticsEventKind.Resource && e.Currency == "Coin").ToList();
            return (coins.Where(e => e.Flow == ResourceFlow.Source).Sum(e => e.Amount), coins.Where(e => e.Flow == ResourceFlow.Sink).Sum(e => e.Amount));
        }
    }

    /// <summary>Steps until the menu is up and settled, before the bot's first press.</summary>
    public void StepToTheMenu() =>
        Assert.True(Host.StepUntil(() => Menu is { IsReady: true } && Scenes.currentAsync is null, 900), "the menu never came up");

    public void Dispose()
    {
        Host.Dispose();
        LevelDataBase.ResetInstance();
    }
}
