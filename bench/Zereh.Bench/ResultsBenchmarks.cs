using BenchmarkDotNet.Attributes;
using Zereh.Engine.Hosting;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.BattleUi;
using Zereh.Game.Economy;

namespace Zereh.Bench;

/// <summary>
/// A frame of the win page while its coins fly: a first three-star win played through to its coin step, then kept
/// busy in steady state, each second a reward counted up on both counters with its two floating values and the coin
/// sound, and a request of three coins from the coin counter to the wallet's board, paid on landing; the stars, the
/// sparkles, the rank bar and the wallet's counters drawn; the UI laid out and drawn into a painter that draws nothing.
/// The allocation column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class ResultsBenchmarks
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private CoinSystem _wallet = null!;
    private GamePlay_WinPage _page = null!;
    private Action _pay = null!;
    private readonly NullPainter _painter = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHosts.Pages();
        var world = _host.World;
        _ui = world.RequireService<UiSystem>();
        _wallet = BenchHosts.Wallet(_host, out var root);
        RankViewBuilder.Build(world, root);
        var pages = ResultsViewBuilder.Build(world, world.CreateObject("GamePlay").Transform, null);
        _host.Step();
        pages.ActiveWinPage(new GamePlay.WinResult(false, true, 100, 120, false, true, 60, 80, false, true, 40, 50, 0, 3, 430, 380, 180, 180, 430));
        _page = pages.WinPage!;
        _pay = () => _wallet.AddGem(1);
        for (var i = 0; i < 60 * 14 && !_page.IsFinished; i++)
        {
            _host.Step();
        }

        for (var i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "Win page frame (coins flying, counters counting, values rising, UI drawn)")]
    public void Frame()
    {
        if (_frame++ % 60 == 0)
        {
            BenchHosts.KeepCounting(_wallet);
            _host.Audio.Played.Clear();
            _page.addScoreAndCoin(1234, 567);
            _page.Coins!.ShowCoin("Bench", _page.CoinTextRect!, _wallet.GetWorldCoinPos()!, GamePlay_WinPage.FlyingCoins, _pay);
        }

        _host.Step();
        _ui.Draw(_painter);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
