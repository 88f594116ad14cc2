using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Services;
using Zereh.Game.Tests.Services;

namespace Zereh.Game.Tests.Economy;

/// <summary>
/// A headless world attached to the scene flow with what the wallet lives beside on the core root: the message
/// strip, analytics into a recording sink, the wallet and the rank system, over a fresh store (or the one given,
/// for stored values read at wake).
/// </summary>
internal sealed class EconomyWorld : IDisposable
{
    public EconomyWorld(MemoryPreferencesStore? store = null, float frameTime = 1f / 60f)
    {
        Log.ToConsole = false;
        Store = store ?? new MemoryPreferencesStore();
        UserData.Store = Store;
        Host = new HeadlessHost(frameTime, systems: HeadlessHost.TestSystems);
        Scenes.Attach(World);
        Root = World.CreateObject("Core");
        Strip = MessageStrip.Build(World, Root);
        World.SetService<IAnalyticsSink>(Sink);
        Analytics = Root.AddComponent<AnalyticsHelper>();
        Analytics.Clock = new FixedClock();
        Wallet = WalletViewBuilder.Build(World, Root);
        Rank = RankViewBuilder.Build(World, Root);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryPreferencesStore Store { get; }

    public GameObject Root { get; }

    public MessageStrip Strip { get; }

    public RecordingSink Sink { get; } = new();

    public AnalyticsHelper Analytics { get; }

    public CoinSystem Wallet { get; }

    public RankSystem Rank { get; }

    /// <summary>What the player sees on the boards.</summary>
    public (string Coins, string Gems) Boards => (Wallet.CoinText!.Content, Wallet.GemText!.Content);

    public void Dispose() => Host.Dispose();
}
