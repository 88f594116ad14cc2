/*
 * Checks the coin and gem wallet in a headless world: what spends and credits do to the balances,
 * what the boards and pop-ups show while the wallet is visible, hidden or frozen, and how unusable
 * stored balances are repaired. Most tests use the world built with the instance; those that need
 * a prepared store or the full scene flow dispose of it first and build their own. The worlds
 * share static state, such as the preference store and the attached scenes, so the class runs in
 * the collection that keeps such tests from overlapping.
 */
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Tests.Core;
using Zereh.Game.Tests.Services;

namespace Zereh.Game.Tests.Economy;

[Collection(GameStaticsCollection.Name)]
public sealed class WalletTests : IDisposable
{
    private readonly EconomyWorld _w = new();
    /// <summary>
    /// Field initialisers run in order, so the capture does not exist yet while the first world is
    /// being built. It does cover worlds that a test builds later.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _w.Dispose();
        _log.Dispose();
    }

    // Balances before, the operation, and what the player is left with; a spend's outcome and whether the coin
    // shop was offered (for now a message strip), as the completion action saw it.
    [Theory]
    [InlineData(100, 10, "UseCoin", 100, true, true, 0, 10, false)]       // exactly the balance
    [InlineData(100, 10, "UseCoin", 101, true, false, 100, 10, true)]     // one short: unchanged, the shop is offered
    [InlineData(100, 10, "UseCoin", 101, false, false, 100, 10, false)]   // short, and the caller asked for no shop
    [InlineData(100, 10, "UseCoin", 0, true, true, 100, 10, false)]       // a spend of 0 always succeeds
    [InlineData(100, 10, "UseGem", 10, true, true, 100, 0, false)]
    [InlineData(100, 10, "UseGem", 11, true, false, 100, 10, false)]      // short of gems: no shop, whatever the flag
    [InlineData(100, 10, "CurrencyCoin", 40, true, true, 60, 10, false)]
    [InlineData(100, 10, "CurrencyGem", 40, true, false, 100, 10, false)]
    [InlineData(100, 10, "UseCoin", -5, true, false, 100, 10, false)]     // a negative price would be a credit
    [InlineData(100, 10, "UseGem", int.MinValue, true, false, 100, 10, false)]
    [InlineData(100, 10, "AddCoin", 50, false, null, 150, 10, false)]
    [InlineData(100, 10, "AddGem", 5, false, null, 100, 15, false)]
    [InlineData(100, 10, "AddCoin", -50, false, null, 100, 10, false)]    // a credit never takes money away
    [InlineData(100, int.MaxValue - 1, "AddGem", 5, false, null, 100, int.MaxValue, false)] // full: capped, never wrapped
    public void Spends_and_credits_change_the_balances_or_nothing(int coins, int gems, string op, int value, bool offerShop,
                                                                  bool? ok, int coinsAfter, int gemsAfter, bool shopOffered)
    {
        _w.Wallet.Coin = coins;
        _w.Wallet.Gem = gems;
        // Three states: null means the completion action was not called, which is what a credit
        // must leave, while false is a refused spend.
        bool? result = null;
        var calls = 0;
        var shopBeforeResult = false;
        void Done(bool r)
        {
            result = r;
            calls++;
            // Read inside the callback, because only there can the order of the answer and the
            // shop offer be seen; the strip's state is checked again after the operation.
            shopBeforeResult = _w.Strip.IsShowing;
        }

        switch (op)
        {
            case "UseCoin": _w.Wallet.UseCoin(value, offerShop, Done); break;
            case "UseGem": _w.Wallet.UseGem(value, offerShop, Done); break;
            case "CurrencyCoin": _w.Wallet.UseCurrency(new PurchaseClass(CurrencyDB.CurrencyType.Coin, value), offerShop, Done); break;
            case "CurrencyGem": _w.Wallet.UseCurrency(new PurchaseClass(CurrencyDB.CurrencyType.Gem, value), offerShop, Done); break;
            case "AddCoin": _w.Wallet.AddCoin(value); break;
            case "AddGem": _w.Wallet.AddGem(value); break;
        }

        Assert.Equal(ok, result);
        Assert.Equal(ok is null ? 0 : 1, calls);
        Assert.False(shopBeforeResult); // the caller hears of the failure before the shop opens
        Assert.Equal((coinsAfter, gemsAfter), (_w.Wallet.Coin, _w.Wallet.Gem));
        // The stored values must match at once, without a step or a save call. The fallback of -1
        // makes a missing key fail instead of passing as a balance of 0.
        Assert.Equal((coinsAfter, gemsAfter), (UserData.GetInt("Coin", -1), UserData.GetInt("Gem", -1)));
        Assert.Equal(shopOffered, _w.Strip.IsShowing);
        Assert.Empty(_w.Sink.Events); // the wallet reports nothing: its callers do
    }

    /// <summary>
    /// No state is set here, so the wallet is still hidden as built. The boards are read before any
    /// step, so a counter that ran up over time would fail.
    /// </summary>
    [Fact]
    public void Hidden_in_battle_the_counters_change_at_once_and_no_pop_up_shows()
    {
        _w.Wallet.AddCoin(1234567);
        _w.Wallet.UseGem(0, true, null);
        Assert.Equal(("1,234,567", "0"), _w.Boards);
        Assert.All(_w.Wallet.AddNumbers, p => Assert.False(p.IsVisible));
        Assert.Null(_w.Wallet.GetLerp(CoinSystem.CoinCounter));

        // 1,234,567 is nine characters with its separators, hence nine letter widths below. The
        // two seconds let the board finish resizing before it is measured.
        _w.Host.StepSeconds(2f);
        // A long number widens its board, up to the limit.
        Assert.Equal(Math.Min(_w.Wallet.BoardMaxSize, 9 * _w.Wallet.EechLetterSize), _w.Wallet.CoinBoard!.Size.X, 1f);
        // Added to the 1,234,567 already held this goes past the int range, so the balance stops
        // at int.MaxValue, whose text is long enough to need the board's full width.
        _w.Wallet.AddCoin(int.MaxValue);
        _w.Host.StepSeconds(2f);
        Assert.Equal(_w.Wallet.BoardMaxSize, _w.Wallet.CoinBoard!.Size.X, 1f);
    }

    [Fact]
    public void Quick_credits_add_up_in_one_pop_up_while_the_counter_restarts_from_the_balance_before_the_last()
    {
        _w.Wallet.Coin = 1000;
        _w.Wallet.RefreshSizes();
        _w.Wallet.SetState(CoinSystem.VisibilityState.IsShowen);
        _w.Wallet.AddCoin(50);
        _w.Host.StepSeconds(0.3f);
        // The first count, from 1000 to 1050, is still running at 0.3 s. The second credit starts
        // a new one from 1050 to 1080, while the pop-up adds 50 and 30 to read +80.
        _w.Wallet.AddCoin(30);

        var popUp = Assert.Single(_w.Wallet.AddNumbers, p => p.IsVisible);
        Assert.Equal(("+80", 80), (popUp.MyText!.Content, popUp.Number));
        Assert.Same(popUp, _w.Wallet.AN_AC);
        Assert.Equal(("1,050", 1080), (_w.Wallet.CoinText!.Content, _w.Wallet.GetLerp(CoinSystem.CoinCounter)!.lerpTarget));

        _w.Host.StepSeconds(_w.Wallet.LerpDuration + 0.1f);
        Assert.Equal("1,080", _w.Boards.Coins);
        Assert.Null(_w.Wallet.GetLerp(CoinSystem.CoinCounter));
        // The pop-up outlives the counter, so it needs this further wait before it is hidden and
        // the reference to it is cleared.
        _w.Host.StepSeconds(1.5f);
        Assert.Null(_w.Wallet.AN_AC);
        Assert.All(_w.Wallet.AddNumbers, p => Assert.False(p.IsVisible));
    }

    [Fact]
    public void With_the_game_frozen_the_counter_jumps_but_the_spend_still_shows_its_pop_up()
    {
        _w.Wallet.Coin = 500;
        _w.Wallet.SetState(CoinSystem.VisibilityState.IsShowen);
        // With a time scale of 0 a running count would never advance, so the board has to show 300
        // straight away. No step is taken before the checks.
        _w.World.Time.TimeScale = 0f;

        _w.Wallet.UseCoin(200, true, null);

        Assert.Equal("300", _w.Boards.Coins);
        Assert.Equal("-200", Assert.Single(_w.Wallet.AddNumbers, p => p.IsVisible).MyText!.Content);
    }

    // A stored balance the wallet cannot show as a count: what it becomes, with one logged line.
    public static TheoryData<Action<IPreferencesStore>, int> BadBalances => new()
    {
        { s => s.SetInt("-Coin", -50), 0 },
        { s => s.SetInt("-Coin", int.MinValue), 0 },
        { s => s.SetString("-Coin", "5000000000"), int.MaxValue }, // an old file kept it as text, beyond an int
        { s => s.SetString("-Coin", "1234"), 1234 },
        { s => s.SetString("-Coin", "-7"), 0 },
        { s => s.SetString("-Coin", "lots"), 0 },
        { s => s.SetFloat("-Coin", 12.7f), 12 },
        { s => s.SetFloat("-Coin", float.PositiveInfinity), int.MaxValue },
    };

    /// <summary>
    /// Each row writes the raw key "-Coin", the name under which UserData's "Coin" is kept in the
    /// store. Even the text "1234", a usable number, must log a line because it was stored as the
    /// wrong type.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBalances))]
    public void A_stored_balance_out_of_range_is_brought_back_once_and_never_shown_as_garbage(Action<IPreferencesStore> stored, int repaired)
    {
        // The store must be filled before its world is built, since balances are read at wake.
        // This ends the ready-made world before another takes over the statics; the class's own
        // Dispose will call it a second time.
        _w.Dispose();
        var store = new MemoryPreferencesStore();
        stored(store);
        using var w = new EconomyWorld(store);

        Assert.Equal((repaired.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), "0"), w.Boards);
        Assert.Equal(repaired, w.Wallet.Coin);
        Assert.Equal(repaired, store.GetInt("-Coin", -1));
        Assert.Single(_log.Of(LogLevel.Warning), l => l.Contains("Coin", StringComparison.Ordinal));

        w.Wallet.AddCoin(10);
        // The sum is made in long so that int.MaxValue + 10 does not wrap before it is capped.
        Assert.Equal((int)Math.Min((long)repaired + 10, int.MaxValue), w.Wallet.Coin);
        // Still one line after a further read and write, which shows that the repaired value was
        // stored and not mended again.
        Assert.Single(_log.Of(LogLevel.Warning), l => l.Contains("balance", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scene_flow_shows_the_wallet_in_the_menu_and_hides_it_in_battle()
    {
        // The flow fixture brings its own world, so the ready-made one has to go first.
        _w.Dispose();
        using var f = new FlowFixture();
        f.Configure();
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var wallet = CoinSystem.Instance!;
        Assert.True(wallet.IsVisible());
        f.Host.StepSeconds(0.5f);
        Assert.Equal(1f, wallet.Appearance!.Alpha);

        // Called directly, without loading a map or stepping, so the wallet must hide within the
        // call itself.
        Scenes.SceneLoaded(SceneEnum.GamePlay);
        Assert.False(wallet.IsVisible());
    }
}
