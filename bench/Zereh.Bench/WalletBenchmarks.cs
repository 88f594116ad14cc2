using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Hosting;
using Zereh.Engine.UI;
using Zereh.Game.BattleUi;
using Zereh.Game.Economy;

namespace Zereh.Bench;

/// <summary>
/// The win page's pay-out in steady state: the wallet visible with its coin counter counting up and a change pop-up
/// showing, 20 coins in the air towards the coin board, each request paying (a gem) on its first landing; the UI laid out and
/// drawn into a painter that draws nothing. A new credit and a new request of 20 coins start every 60 frames.
/// The allocation column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class WalletBenchmarks
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private CoinSystem _wallet = null!;
    private CoinVisualizer _coins = null!;
    private UiRect _target = null!;
    private Action _pay = null!;
    private readonly NullPainter _painter = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHosts.Pages();
        var world = _host.World;
        _host.Audio.Played.Capacity = 256;
        _ui = world.RequireService<UiSystem>();
        _wallet = BenchHosts.Wallet(_host, out _);
        _wallet.SetState(CoinSystem.VisibilityState.IsShowen);
        _coins = CoinVisualizer.Build(world, null, 20);
        // All 20 in the air within three frames and for most of each second.
        _coins.SpawnDelay = 0.002f;
        _coins.MoveDuration = 0.95f;
        _target = _wallet.GetWorldCoinPos()!;

        // Paid in gems, so the coin counter goes on counting up through the landing.
        _pay = () => _wallet.AddGem(1);
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "Wallet frame (counter counting up, pop-up, 20 flying coins, UI drawn)")]
    public void Frame()
    {
        if (_frame++ % 60 == 0)
        {
            BenchHosts.KeepCounting(_wallet);
            _wallet.AddCoin(123_457);
            _coins.ShowCoinFromScreen("Bench", new Vector2(640f, 400f), _target, 20, _pay);
        }

        _host.Step();
        _ui.Draw(_painter);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
