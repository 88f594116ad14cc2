using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Presentation;

namespace Zereh.Bench;

/// <summary>How the UI benchmarks start the game without a window, on an in-memory store.</summary>
internal static class BenchHosts
{
    /// <summary>
    /// The game's own start with the tutorial behind the player, stepped until the logo page takes a touch and
    /// touched: the menu opening on its first page. <paramref name="seed"/> writes what else the store holds first.
    /// </summary>
    public static HeadlessHost Menu(Action? seed = null)
    {
        Log.ToConsole = false;
        UserData.Store = new MemoryPreferencesStore();
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);
        seed?.Invoke();
        var host = new HeadlessHost();
        GameBootstrap.Configure(host.World, new GameStartOptions("Core", true, true));
        if (!host.StepUntil(() => Zereh.Game.Menu.Menu.Instance?.m_logoPage?.CanClick == true, 3000))
        {
            throw new InvalidOperationException("The menu did not open.");
        }

        Zereh.Game.Menu.Menu.Instance!.m_logoPage!.OnTouch();
        return host;
    }

    /// <summary>A bare world with the engine's test systems and the game's sounds: for pages built on their own.</summary>
    public static HeadlessHost Pages()
    {
        Log.ToConsole = false;
        UserData.Store = new MemoryPreferencesStore();
        var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        GameSounds.Install(host.World);
        return host;
    }

    /// <summary>The wallet's boards under a "Core" root, as the core scene holds them.</summary>
    public static CoinSystem Wallet(HeadlessHost host, out GameObject core)
    {
        core = host.World.CreateObject("Core");
        return WalletViewBuilder.Build(host.World, core);
    }

    /// <summary>Empties a wallet that a long run has filled near the counters' limit, so the counting goes on as at the start.</summary>
    public static void KeepCounting(CoinSystem wallet)
    {
        if (wallet.Coin > 1_000_000_000)
        {
            wallet.Coin = 0;
            wallet.Gem = 0;
        }
    }

    /// <summary>From now on every frame builds the 3D draw lists at 1280 × 720 and draws the UI into <paramref name="painter"/>.</summary>
    public static RecordingRenderer DrawEveryFrame(HeadlessHost host, IPainter2D painter)
    {
        var recorder = new RecordingRenderer();
        var ui = host.World.RequireService<UiSystem>();
        host.World.Renderer = w =>
        {
            recorder.Render(w, 1280, 720);
            ui.Draw(painter);
        };
        return recorder;
    }
}
