/*
 * Checks that coins flying from a page to the wallet pay their reward exactly once, whatever
 * happens to the flight. Each test starts from a world made by Build, launches coins with a pay
 * callback, and steps the host's clock. The callback credits the wallet and reports the gain, so a
 * missing or doubled payment shows in the call count, the balance and the analytics events alike.
 */
using System.Numerics;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.BattleUi;
using Zereh.Game.Content;
using Zereh.Game.Economy;
using Zereh.Game.Services;
using Zereh.Game.Tests.Core;
using Zereh.Game.Tests.Economy;

namespace Zereh.Game.Tests.BattleUi;

[Collection(GameStaticsCollection.Name)]
public sealed class CoinVisualizerTests : IDisposable
{
    private const int WinCoins = 420;

    /// <summary>
    /// Gives the first Build a world to dispose, since it always disposes the current one before
    /// taking the next.
    /// </summary>
    private EconomyWorld _w = new();
    private CoinVisualizer _coins = null!;
    private UiRect _start = null!;
    private int _credits;

    public CoinVisualizerTests() => Build(new EconomyWorld());

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Runs for every test from the constructor; a test that needs another pool size calls it
    /// again, which throws the first world away.
    /// </summary>
    private void Build(EconomyWorld w, int pool = CoinVisualizer.DefaultPoolSize)
    {
        _w.Dispose();
        _w = w;
        _w.Wallet.Coin = 100;
        _w.Wallet.SetState(CoinSystem.VisibilityState.IsShowen);
        var battle = _w.World.CreateObject("WinPage");
        _start = _w.World.CreateObject("CoinCounter").AddComponent<UiRect>().Place(new Vector2(0.5f, 0.6f), new Vector2(100f, 40f));
        _w.World.CreateObject("Canvas").AddComponent<Canvas>();
        _start.Transform.SetParent(_w.World.CreateObject("PageCanvas").AddComponent<Canvas>().Transform);
        _coins = CoinVisualizer.Build(_w.World, battle.Transform, pool);
        // Fixed timings that the tests count on: coin n spawns at n * 0.1 s and lands 0.5 s later,
        // so three coins land at 0.6, 0.7 and 0.8 s.
        _coins.SpawnDelay = 0.1f;
        _coins.MoveDuration = 0.5f;
        _w.Host.Step();
    }

    // What the win page does when its coins arrive: credit them and report the gain.
    private void PayWin()
    {
        // Counts the calls apart from the balance, so a second payment is noticed in its own
        // right.
        _credits++;
        _w.Wallet.AddCoin(WinCoins);
        AnalyticsHelper.Instance!.AddCurrency(CurrencyDB.CurrencyType.Coin, AnalyticsHelper.ResourceItem.WinLevel, WinCoins, AnalyticsHelper.NoItemId);
    }

    private void Fly(int count = 3) => _coins.ShowCoin("WinCoin", _start, _w.Wallet.GetWorldCoinPos()!, count, PayWin);

    private void AssertPaidOnce()
    {
        // One call, a balance of 100 + 420 = 520, one analytics event, and no request left
        // waiting.
        Assert.Equal(1, _credits);
        Assert.Equal(100 + WinCoins, _w.Wallet.Coin);
        var e = Assert.Single(_w.Sink.Events);
        Assert.Equal(("Coin", "WinLevel", WinCoins, "none"), (e.Currency, e.ItemType, e.Amount, e.ItemId));
        Assert.False(_coins.IsWaiting("WinCoin"));
    }

    [Fact]
    public void The_first_coin_to_land_pays_and_the_others_land_silently()
    {
        Fly();
        var paidAt = -1;
        var lastLandedAt = -1;
        for (var frame = 1; frame <= 120; frame++)
        {
            _w.Host.Step();
            if (paidAt < 0 && _credits > 0)
            {
                paidAt = frame;
            }

            // The check on paidAt is needed because no coin is flying before the first spawn
            // either.
            if (lastLandedAt < 0 && paidAt > 0 && _coins.FlyingCount == 0)
            {
                lastLandedAt = frame;
            }
        }

        Assert.InRange(paidAt / 60f, 0.58f, 0.63f);        // the first coin: 0.1 s wait + 0.5 s flight
        Assert.InRange((lastLandedAt - paidAt) / 60f, 0.18f, 0.23f); // the third, two waits later
        AssertPaidOnce();
    }

    [Fact]
    public void A_coin_flies_in_real_time_while_its_spawn_waits_follow_the_game_speed()
    {
        _w.World.Time.TimeScale = 0.5f;
        Fly(1);
        _w.Host.StepSeconds(0.18f);
        Assert.Equal(0, _coins.FlyingCount); // the 0.1 s wait is 0.2 s of real time
        _w.Host.StepSeconds(0.04f);
        Assert.Equal(1, _coins.FlyingCount);
        // The coin left at 0.2 s of real time and the clock now stands at 0.67 s, just short of
        // landing at 0.7 s. A flight at game speed would last until 1.2 s and fail the next check.
        _w.Host.StepSeconds(0.45f);
        Assert.Equal(0, _credits);
        _w.Host.StepSeconds(0.1f);
        AssertPaidOnce();
    }

    // Leaving the page (switching the effect off or destroying it with its scene) after so many seconds, frozen or
    // not, in short or long frames: the player ends with the same balance as one who watched to the end.
    [Theory]
    [InlineData(0f, "off", 1f / 60f, 1f)]
    [InlineData(0.05f, "destroy", 1f / 60f, 1f)]
    [InlineData(0.35f, "off", 1f / 60f, 1f)]
    [InlineData(0.61f, "destroy", 1f / 60f, 1f)]        // the first coin has just landed
    [InlineData(0.7f, "off", 1f / 60f, 1f)]
    [InlineData(3f, "destroy", 1f / 60f, 1f)]           // watched to the end
    [InlineData(3f, "none", 1f / 60f, 1f)]
    [InlineData(0.4f, "destroy", 1f / 60f, 0f)]         // frozen: nothing lands
    [InlineData(0.5f, "none", 0.25f, 1f)]               // long frames: a coin may spawn and land within one
    [InlineData(3f, "none", 1f, 1f)]
    [InlineData(0.25f, "off", 0.25f, 1f)]
    public void Coins_are_credited_exactly_once_however_the_page_is_left(float seconds, string leave, float frameTime, float timeScale)
    {
        _w.Host.FrameTime = frameTime;
        // Raised so that frames of up to 1 s are not cut short by the limit on a frame's time.
        _w.World.Time.MaxDeltaTime = 2f;
        _w.World.Time.TimeScale = timeScale;
        Fly();
        _w.Host.StepSeconds(seconds);
        switch (leave)
        {
            case "off": _coins.GameObject.SetActive(false); break;
            case "destroy": _w.World.Destroy(_coins.GameObject); break;
        }

        // Gives the switch-off or destruction a few frames to take effect.
        _w.Host.Step(3);
        if (leave == "none")
        {
            // On a page that stays open, the coins must have paid by now unless time is frozen.
            Assert.True(_credits > 0 || timeScale == 0f);
        }

        _w.World.Time.TimeScale = 1f;
        // Two more seconds at normal speed let any late or second payment show up before the count
        // is checked.
        _w.Host.StepSeconds(2f);
        AssertPaidOnce();
        // Leaving the page must also hand every coin back to the pool.
        Assert.All(_coins.Coins, c => Assert.True(c.IsFree || leave == "none"));
    }

    [Theory]
    [InlineData(0, 3)] // an empty pool
    [InlineData(20, 0)] // no coins asked for
    public void When_no_coin_can_fly_the_request_still_pays_once(int pool, int count)
    {
        Build(new EconomyWorld(), pool);
        // No landing can trigger the payment here, so the request has to pay by itself.
        Fly(count);
        _w.Host.StepSeconds(1f);
        AssertPaidOnce();
        Assert.Equal(0, _coins.FlyingCount);
    }

    [Fact]
    public void A_second_request_of_the_same_id_pays_the_first_instead_of_overwriting_it()
    {
        Fly();
        Fly();
        // No frame has passed, so the second call itself paid the first request; its own payment
        // follows when its coins land.
        Assert.Equal(1, _credits);
        _w.Host.StepSeconds(2f);
        Assert.Equal(2, _credits);
        Assert.Equal(100 + 2 * WinCoins, _w.Wallet.Coin);
    }

    [Fact]
    public void A_world_position_is_seen_through_the_battle_camera_and_the_coin_lands_on_the_board()
    {
        var camera = _w.World.CreateObject("BattleCamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        _coins.WorldCamera = camera;
        _w.Host.Step();
        // The camera looks straight at the world's origin, so the coin should start at the centre
        // of the screen.
        _coins.ShowCoin("Kill", Vector3.Zero, _w.Wallet.CoinPos!, 1, PayWin);
        // Just past the 0.1 s wait, so the coin has hardly left its start; 0.5 s more takes it
        // past its landing.
        _w.Host.StepSeconds(0.11f);
        var coin = Assert.Single(_coins.Coins, c => c.isLerp);
        var centre = new Vector2(_w.World.ScreenWidth * 0.5f, _w.World.ScreenHeight * 0.5f);
        Assert.True(Vector2.Distance(centre, new Vector2(coin._startPos.X, coin._startPos.Y)) < 2f);
        _w.Host.StepSeconds(0.5f);
        Assert.Equal(_w.Wallet.CoinPos!.ScreenRect.Center, coin.Position);
        Assert.Equal(1, _credits);
    }
}
