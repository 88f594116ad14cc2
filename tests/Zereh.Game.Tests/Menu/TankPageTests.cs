/*
 * Checks the menu's tank page end to end: browsing, buying, choosing, upgrading, energy and the
 * turning stand. The constructor puts a four-tank list, a fake clock and a recording sink in
 * place. A test then stores its starting keys through OpenPage, which walks the real menu by key
 * presses. After that it calls the page's handlers or presses keys, steps the host, and compares
 * texts, wallet, stored keys and recorded events. The tank list is static state, so it is set
 * before the menu opens and reset in Dispose.
 */
using System.Numerics;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Menu;
using Zereh.Game.Services;
using Zereh.Game.Tests.Core;
using Zereh.Game.Tests.Services;
using MenuRoot = Zereh.Game.Menu.Menu;

namespace Zereh.Game.Tests.Menu;

/// <summary>The garage driven as a player drives it, over a small tank list, a fake wall clock and a recording analytics sink.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TankPageTests : IDisposable
{
    // Alpha is free; Bravo costs 900 coins or 10 gems; Charlie is locked for coins until mission 6 (index 5).
    private static readonly string TanksJson = Database(
        Tank("Alpha", "Class1", true, 0, 0, -1, 100, 1, 50, 7, 1, 3,
            "[" + Level(1f, "Coin", 0) + "," + Level(1.25f, "Coin", 400) + "," + Level(1.5f, "Gem", 15) + "]"),
        Tank("Bravo", "Class2", true, 900, 10, -1, 150, 2, 60, 8, 2, 4),
        Tank("Hidden", "Class1", false, 100, 1, -1, 100, 1, 50, 7, 1, 4),
        Tank("Charlie", "Class3", true, 2000, 20, 5, 200, 3, 80, 6, 3, 5));

    /// <summary>
    /// Invariant formatting keeps the ratio valid JSON whatever the machine's culture: 1.25 is
    /// written with a point, never a comma.
    /// </summary>
    private static string Level(float ratio, string currency, int value) =>
        FormattableString.Invariant($"{{ \"DamageRatio\": {ratio}, \"Purchase\": {{ \"Currency\": \"{currency}\", \"Value\": {value} }} }}");

    /// <summary>The tank database around <paramref name="tanks"/> (records from <see cref="Tank"/>), as the menu tests write it.</summary>
    internal static string Database(params string[] tanks) =>
        "{ \"DefualtPrefab\": \"\", \"TestTank\": 0, \"DefualtTankRechargeTime\": 300, \"Tanks\": [" + string.Join(",", tanks) + "] }";

    /// <summary>One tank record of the tank database, as the menu tests write it.</summary>
    internal static string Tank(string name, string cls, bool available, int price, int gems, int minimum, int health, float reload, float damage,
                               float speed, int slots, int energy, string levels = "[]") =>
        FormattableString.Invariant($$"""
            { "Name": "{{name}}", "MenuName": "{{name}}", "Prefab": "Tanks/Tank0", "MyClass": "{{cls}}", "IsAvailable": {{(available ? "true" : "false")}},
              "Price": {{price}}, "GemPrice": {{gems}}, "MinimumLevel": {{minimum}}, "Health": {{health}}, "ReloadTime": {{reload}}, "Damage": {{damage}},
              "MoveSpeed": {{speed}}, "PowerUpSlots": {{slots}}, "PowerUpDamageRatio": 1, "MaxEnergy": {{energy}}, "TimeToRecharge": 300, "Levels": {{levels}} }
            """);

    /// <summary>
    /// Built in the constructor body and disposed with the test. xUnit makes a new instance of this
    /// class for each test case, so a theory row never sees the wallet or page of the row before
    /// it.
    /// </summary>
    private readonly FlowFixture _f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the sink and the clock already exist
    /// when they are handed to the world.
    /// </summary>
    private readonly RecordingSink _sink = new();
    private readonly FakeWallClock _clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local));

    /// <summary>
    /// The order matters: the fixture comes first because the world and its services hang on it,
    /// and the tank list and fakes must be in place before a test opens the menu. Parse errors are
    /// asserted at once, so a mistake in the JSON fails here with its own text and not later as a
    /// strange page.
    /// </summary>
    public TankPageTests()
    {
        _f = new FlowFixture();
        var tanks = TankDataBase.Parse("Tanks.json", TanksJson);
        Assert.True(tanks.Errors.Count == 0, string.Join("; ", tanks.Errors));
        TankDataBase.ResetInstance(tanks);
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);
        _f.World.SetService<IAnalyticsSink>(_sink);
        _f.World.SetService<IWallClock>(_clock);
    }

    /// <summary>
    /// Resetting the static tank list keeps these four tanks out of the tests that run next in the
    /// same process.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        TankDataBase.ResetInstance();
    }

    /// <summary>
    /// Runs the caller's setup before the first page is opened, so stored coins, levels or a chosen
    /// tank are there from the start and not changed under an open page.
    /// </summary>
    private MenuRoot OpenMenu(Action? before = null)
    {
        before?.Invoke();
        return _f.OpenFirstPage();
    }

    // The first page's second button, by keys, as a player reaches it.
    private Menu_TankPage OpenPage(Action? before = null)
    {
        // Down moves focus from the first button to the second and Enter presses it. The name is
        // checked in between, so a changed button order fails here and not in the test that
        // called.
        var menu = OpenMenu(before);
        Tap(Key.Down);
        Assert.Equal("TanksButton", Ui.Selected!.GameObject.Name);
        Tap(Key.Enter);
        var page = (Menu_TankPage)menu.m_TankPage!;
        // The page is handed over only once it accepts clicks; a test acting sooner could have its
        // input ignored.
        Assert.True(_f.Host.StepUntil(() => page.CanClick));
        Assert.Equal(MenuRoot.State.SelectTank, menu.CurrentState);
        return page;
    }

    /// <summary>
    /// These properties look the service up on each read, so they give whatever is registered at
    /// that moment. A missing service shows up as a null reference at the first use.
    /// </summary>
    private UiSystem Ui => _f.World.GetService<UiSystem>()!;

    private CoinSystem Wallet => _f.World.GetService<CoinSystem>()!;

    private MessageBox Box => _f.World.GetService<MessageBox>()!;

    private static TankDataBase Tanks => TankDataBase.Instance;

    /// <summary>
    /// Only resource events that flow out of the wallet count as spending. The list is built anew
    /// on each read, so read it after the action under test.
    /// </summary>
    private List<AnalyticsEvent> Spends => _sink.Events.Where(e => e.Kind == AnalyticsEventKind.Resource && e.Flow == ResourceFlow.Sink).ToList();

    /// <summary>
    /// One press takes two steps: one with the key down and one with it up. Without the second step
    /// the key would stay down, and a later tap of the same key would not be a new press.
    /// </summary>
    private void Tap(Key key)
    {
        _f.Host.Input.State.Keys[(int)key] = true;
        _f.Host.Step();
        _f.Host.Input.State.Keys[(int)key] = false;
        _f.Host.Step();
    }

    /// <summary>
    /// ShowTank takes a position in the page's own list, not a database index: Charlie is database
    /// entry 3 but position 2, as Hidden is left out. A name that is not listed would give -1. The
    /// step lets the page take up the change before it is read.
    /// </summary>
    private void Show(Menu_TankPage page, string name)
    {
        page.ShowTank(page.MyTanks.FindIndex(i => Tanks.Tanks[i].Name == name));
        _f.Host.Step();
    }

    [Fact]
    public void The_page_lists_the_available_tanks_and_opens_on_the_chosen_one_with_its_model_and_bars()
    {
        var page = OpenPage(() =>
        {
            // Bravo must be owned as well as current, or the page could not open on it as the
            // selected tank.
            UserData.SetBool(PersistedKeys.TankIsPurchased("Bravo"), true);
            Tanks.CurrentTankIndex = 1;
        });
        var menu = MenuRoot.Instance!;

        // MyTanks holds database indices, while _currentTankIndex is a position in that list and
        // ShownTankIndex is a database index again. For Bravo both are 1; they part at Charlie,
        // with position 2 and index 3.
        Assert.Equal(new[] { 0, 1, 3 }, page.MyTanks);
        Assert.Equal(1, page._currentTankIndex);
        Assert.Equal(1, menu.ShownTankIndex);
        Assert.NotNull(menu.CurrentTank);
        Assert.Equal(TankPageTexts.Selected, page.SelectText!.Content);
        Assert.True(page.Dance);
        Assert.Equal("2" + TankPageTexts.Class, page._tankClassText!.Content);

        // Full scales over the listed tanks; reload becomes the largest time + 2 each time one exceeds it.
        Assert.Equal((200f, 8f, 80f, 3f, 3f), (page.maxHealth, page.maxTankSpeed, page.maxDamage, page.maxReload, page.maxPowerUp));

        // The shown tank is the chosen one: every bar green, the inner fill as long as the outer.
        _f.Host.StepSeconds(0.2f);
        // The chosen tank is compared with itself here, so a tie has to count as stronger, not
        // weaker.
        foreach (var bar in new[] { page.HealthSlider!, page.SpeedSlider!, page.DamageSlider!, page.ReloadSlider!, page.MoveSpeedSlider!, page.PowerUpSlotSlider! })
        {
            Assert.Equal(Menu_TankPage_Slider.Stronger, bar.Slider!.Color);
            Assert.Equal(bar.Slider.Value, bar.InnerValue, 3);
        }

        // Browsing to the weaker free tank: its health bar turns red, outer = the chosen tank's value.
        Tap(Key.Q);
        // Bravo is still the chosen tank with health 150 and Alpha is shown with 100, on a scale
        // of 200. So the outer bar stands for 0.75 and the inner one for 0.5, both passed through
        // getRatio.
        _f.Host.StepSeconds(0.2f);
        Assert.Equal(0, menu.ShownTankIndex);
        var health = page.HealthSlider!;
        Assert.Equal(Menu_TankPage_Slider.Weaker, health.Slider!.Color);
        Assert.Equal(Menu_TankPage_Slider.getRatio(150f / 200f), health.Slider.Value, 3);
        Assert.Equal(Menu_TankPage_Slider.getRatio(100f / 200f), health.InnerValue, 3);

        // Its reload time of 1 fills the reversed bar and reads the full scale.
        Assert.Equal(1f, page.ReloadSlider!.Slider!.Value, 3);
        // The scale itself comes from Alpha: its time of 1 exceeds the start and makes 1 + 2 = 3,
        // which Bravo's 2 and Charlie's 3 do not exceed.
        Assert.Equal("3", page.ReloadSlider.ValueText!.Content);
        // Alpha is owned but not chosen, so the button offers to select it and the dance stops.
        Assert.Equal(TankPageTexts.Select, page.SelectText.Content);
        Assert.False(page.Dance);
    }

    /// <summary>
    /// Walks positions 0, 1, 2 and back to 1, with a try past each end that must leave the position
    /// alone.
    /// </summary>
    [Fact]
    public void Keys_bumpers_and_arrows_browse_and_stop_at_both_ends()
    {
        var page = OpenPage();
        var menu = MenuRoot.Instance!;

        // Focus starts on next; the arrow keys walk the bottom row and up to the stand's arrows.
        Assert.Same(page.NextButton, Ui.Selected);
        Tap(Key.Left);
        Assert.Equal("SelectButton", Ui.Selected!.GameObject.Name);
        // At position 0 the left arrow is disabled, and the Q key, which does not go through that
        // button, has to respect the same limit.
        Assert.False(page._leftTankButton!.Interactable);
        Tap(Key.Q);
        Assert.Equal(0, page._currentTankIndex);

        Tap(Key.E);
        Assert.Equal(1, menu.ShownTankIndex);
        // The bumper is held for three frames, yet the page may move by one tank only: from index
        // 1 to index 3.
        _f.Host.Input.State.GamepadButtons[(int)GamepadButton.RightBumper] = true;
        _f.Host.Step(3);
        _f.Host.Input.State.GamepadButtons[(int)GamepadButton.RightBumper] = false;
        _f.Host.Step();
        Assert.Equal(3, menu.ShownTankIndex); // one step per press, the unlisted tank skipped

        // The right arrow stays enabled on the last of fewer than ten tanks, and does nothing.
        Assert.True(page._rightTankButton!.Interactable);
        page.OnClickRightTank();
        Assert.Equal(2, page._currentTankIndex);
        page.OnClickLeftTank();
        Assert.Equal(1, page._currentTankIndex);
    }

    /// <summary>
    /// The refused wallet rows are one short of the price: 899 of 900, 9 of 10, 39 of 40. In
    /// Bravo's two refusals the other currency is plentiful, which shows that it is not drawn on
    /// instead.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int, bool, string?> Purchases => new()
    {
        // tank, currency, coins, gems, coins after, gems after, bought, analytics "currency:amount"
        { "Bravo", "Coin", 1000, 0, 100, 0, true, "Coin:900" },
        { "Bravo", "Gem", 0, 15, 0, 5, true, "Gem:10" },
        { "Bravo", "Coin", 899, 50, 899, 50, false, null },
        { "Bravo", "Gem", 5000, 9, 5000, 9, false, null },
        { "Charlie", "Gem", 0, 45, 0, 5, true, "Gem:40" }, // locked for coins: gems at twice the price
        { "Charlie", "Gem", 0, 39, 0, 39, false, null },
        { "Charlie", "Coin", 5000, 0, 5000, 0, false, null }, // locked: never reaches the wallet
    };

    /// <summary>
    /// Runs one purchase per row and checks the four places it touches: the wallet, the ownership
    /// key, the current tank key and the analytics. A refused purchase must leave them all as they
    /// were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_moves_the_wallet_and_the_stored_keys_exactly_once(string tank, string currency, int coins, int gems, int coinsAfter, int gemsAfter, bool bought, string? spend)
    {
        var page = OpenPage(() =>
        {
            UserData.SetInt(PersistedKeys.Coin, coins);
            UserData.SetInt(PersistedKeys.Gem, gems);
        });
        Show(page, tank);
        // The database index is what gets stored as the current tank, so it is taken from the page
        // after the tank is shown. When nothing is bought the stored value stays at 0, Alpha.
        var index = page.ShownTankIndex;
        if (currency == "Coin")
        {
            page.OnClickBuyWithCoin();
        }
        else
        {
            page.OnClickBuyWithGem();
        }

        _f.Host.Step();
        Assert.Equal((coinsAfter, gemsAfter), (Wallet.Coin, Wallet.Gem));
        Assert.Equal(bought, UserData.GetBool(PersistedKeys.TankIsPurchased(tank), false));
        Assert.Equal(bought ? index : 0, UserData.GetInt(PersistedKeys.CurrentTankIndex, 0));
        // Comparing whole sequences also proves the count: a purchase gives one entry such as
        // "Coin:900:Tank:Bravo", and a refusal gives none.
        Assert.Equal(spend is null ? Array.Empty<string>() : new[] { spend + ":Tank:" + tank },
            Spends.Select(e => e.Currency + ":" + e.Amount + ":" + e.ItemType + ":" + e.ItemId));
        if (bought)
        {
            Assert.Equal(TankPageTexts.Selected, page.SelectText!.Content);
            Assert.True(page.SelectButtonObj!.ActiveSelf);
            Assert.False(page.BuyNormalObj!.ActiveSelf);
            Assert.Same(Tanks.Tanks[index], Tanks.GetCurrentTank());
        }

        // A locked coin press says which mission opens it, and nothing else happens.
        Assert.Equal(tank == "Charlie" && currency == "Coin", Box.IsShowing);
        if (Box.IsShowing)
        {
            // The asterisk in the text is the place for the mission number. MinimumLevel is
            // counted from zero, so Charlie's 5 is shown to the player as 6.
            Assert.Equal(TankPageTexts.CoinLockedMission.Replace("*", "6"), Box.DownLineText!.Content);
        }
    }

    /// <summary>
    /// Charlie's gem price of 20 is shown as 20 x 2 = 40 while it is locked for coins. Going back
    /// to Bravo must drop both the lock and the doubling, so its price reads 10 and not 20.
    /// </summary>
    [Fact]
    public void A_locked_tank_shows_the_lock_and_the_doubled_gem_price()
    {
        var page = OpenPage();
        Show(page, "Charlie");
        Assert.True(page.BuyWithCoinLockObj!.ActiveSelf);
        Assert.Equal(2, page.tankGemPriceRatio);
        Assert.Equal("2,000", page.BuyWithCoinText!.Content);
        Assert.Equal("40", page.BuyWithGemText!.Content);
        Show(page, "Bravo");
        Assert.False(page.BuyWithCoinLockObj.ActiveSelf);
        Assert.Equal("10", page.BuyWithGemText.Content);
    }

    /// <summary>
    /// Follows one page through three cases: an owned tank is chosen, an unowned one is refused,
    /// and next on an owned tank chooses it without a press of the select button.
    /// </summary>
    [Fact]
    public void Choosing_stores_the_tank_and_next_takes_it_to_the_missions()
    {
        var page = OpenPage(() => UserData.SetBool(PersistedKeys.TankIsPurchased("Bravo"), true));
        Show(page, "Bravo");
        Assert.Equal(TankPageTexts.Select, page.SelectText!.Content);
        page.OnSelectClick();
        Assert.Equal(1, UserData.GetInt(PersistedKeys.CurrentTankIndex, 0));
        Assert.Equal("Bravo", Tanks.GetCurrentTank().Name);
        Assert.Equal(TankPageTexts.Selected, page.SelectText.Content);

        // An unbought tank cannot be chosen nor taken on.
        Show(page, "Charlie");
        page.OnSelectClick();
        page.GoNextPage();
        Assert.True(Box.IsShowing);
        Assert.Equal(TankPageTexts.NotBought, Box.UpLineText!.Content);
        Assert.Equal("Bravo", Tanks.GetCurrentTank().Name);
        // The message is closed before going on, so the last part starts with no box over the
        // page.
        Box.OnOkClick();
        _f.Host.Step();

        // Next on the free tank: it becomes the chosen one and the mission list opens.
        Show(page, "Alpha");
        page.GoNextPage();
        Assert.Equal("Alpha", Tanks.GetCurrentTank().Name);
        Assert.Equal(MenuRoot.State.SelectLevel, MenuRoot.Instance!.CurrentState);
    }

    [Fact]
    public void Next_with_a_tank_without_energy_stays_and_says_so()
    {
        var page = OpenPage();
        var energy = _f.World.GetService<EnergySystem>()!;
        // Alpha holds three cells, so three uses of database index 0 empty it. Each use must
        // succeed, or the prompt below would be tested with energy still left.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(energy.UseEnergy(0));
        }

        page.GoNextPage();
        var prompt = MenuRoot.Instance!.m_NotEnoughEnergy!;
        Assert.True(prompt.IsShown);
        Assert.Equal(MenuRoot.State.SelectTank, MenuRoot.Instance!.CurrentState);
        Assert.True(page.IsShown);

        // Back from the prompt, the keys carry on from the next button.
        Assert.True(_f.Host.StepUntil(() => prompt.CanClick));
        // Escape has to close the prompt alone. The tank page underneath stays open and gets the
        // focus back.
        Tap(Key.Escape);
        Assert.True(_f.Host.StepUntil(() => !prompt.IsShown));
        Assert.Same(page.NextButton, Ui.Selected);
    }

    /// <summary>
    /// The price comes from the level being bought, not the one held: stored level 0 pays the 400
    /// coins of entry 1, and level 1 pays the 15 gems of entry 2. In the second row 399 coins are
    /// one short, and 99 gems do not help.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, string?> Upgrades => new()
    {
        // stored level, coins, gems, level after, coins after, gems after, analytics "currency:amount"
        { 0, 500, 0, 1, 100, 0, "Coin:400" },
        { 0, 399, 99, 0, 399, 99, null },
        { 1, 0, 20, 2, 0, 5, "Gem:15" },
        { 2, 9999, 99, 2, 9999, 99, null }, // the last level: nothing more to buy
    };

    /// <summary>
    /// Presses upgrade once per row, then compares the stored level, the wallet and the analytics.
    /// Rows that spend something also check the timing of the glow.
    /// </summary>
    [Theory]
    [MemberData(nameof(Upgrades))]
    public void Upgrading_charges_the_next_levels_price_and_raises_the_stored_level(int level, int coins, int gems, int levelAfter, int coinsAfter, int gemsAfter, string? spend)
    {
        var page = OpenPage(() =>
        {
            UserData.SetInt(PersistedKeys.Coin, coins);
            UserData.SetInt(PersistedKeys.Gem, gems);
            UserData.SetInt(PersistedKeys.TankCurrentLevel("Alpha"), level);
        });
        var panel = page._owendTankPage!;
        Assert.Equal(level == 2, panel.TankLevelUpdatedFull!.ActiveSelf);
        panel.UpdateTankLevel_OnClick();
        _f.Host.Step();

        // The default of -1 tells a missing key from a stored level 0.
        Assert.Equal(levelAfter, UserData.GetInt(PersistedKeys.TankCurrentLevel("Alpha"), -1));
        Assert.Equal((coinsAfter, gemsAfter), (Wallet.Coin, Wallet.Gem));
        Assert.Equal(spend is null ? Array.Empty<string>() : new[] { spend + ":TankUpgrade:none" },
            Spends.Select(e => e.Currency + ":" + e.Amount + ":" + e.ItemType + ":" + e.ItemId));
        if (spend is not null)
        {
            // The glow shows; the level view follows a third of a second later, the glow goes after two thirds.
            Assert.True(panel.UpgradeGlowObj!.ActiveSelf);
            // The two waits fall just after the two moments: 0.4 s is past one third of a second,
            // and 0.8 s in total is past two thirds.
            _f.Host.StepSeconds(0.4f);
            Assert.Equal(levelAfter == 2, panel.TankLevelUpdatedFull!.ActiveSelf);
            _f.Host.StepSeconds(0.4f);
            Assert.False(panel.UpgradeGlowObj.ActiveSelf);
        }
    }

    /// <summary>
    /// Levels are stored from zero and shown from one, so stored level 0 reads as 1 and the next as
    /// 2. A fraction is kept, as 1.125 gives 112.5, while 1.1f, which has no exact binary form,
    /// must still read 110 with no stray digits.
    /// </summary>
    [Fact]
    public void The_level_texts_read_the_damage_ratio_in_per_cent()
    {
        var page = OpenPage();
        var panel = page._owendTankPage!;
        Assert.Equal("[%100] 1 ﺢﻄﺳ", panel.CurrentLevelText!.Content);
        Assert.Equal("[%125] 2 ﺢﻄﺳ", panel.NextLevelText!.Content);
        Assert.Equal("400", panel.TankLevelUpdateButtonText!.Content);
        Assert.Equal("[%112.5] 3 ﺢﻄﺳ", Menu_TankPage_OwendTank.LevelText(3, 1.125f));
        Assert.Equal("[%110] 2 ﺢﻄﺳ", Menu_TankPage_OwendTank.LevelText(2, 1.1f));
    }

    [Fact]
    public void Energy_cells_count_down_recharge_and_skip_for_gems()
    {
        var page = OpenPage(() => UserData.SetInt(PersistedKeys.Gem, 7));
        var panel = page._owendTankPage!;
        var energy = _f.World.GetService<EnergySystem>()!;

        // Full: all cells bright, no timer, no skip.
        Assert.Equal(new[] { true, true, true }, panel.Energies.Where(e => e.IsShown).Select(e => e.IsBright));
        Assert.False(panel.EnergySkipButtonObj!.ActiveSelf);
        Assert.Equal(string.Empty, panel.EnergyTimer!.Content);

        Assert.True(energy.UseEnergy(0));
        _f.Host.Step();
        // Cells go dark from the end, and the timer starts at the tank's TimeToRecharge: 300
        // seconds, shown as 05:00.
        Assert.Equal(new[] { true, true, false }, panel.Energies.Where(e => e.IsShown).Select(e => e.IsBright));
        Assert.Equal("05:00", panel.EnergyTimer.Content);
        Assert.True(panel.EnergySkipButtonObj.ActiveSelf);

        // No advertisement on the desktop: the offer shows, unavailable, and gives nothing.
        Assert.True(panel.AdEnergyButton!.GameObject.ActiveSelf);
        Assert.False(panel.AdEnergyButton.Interactable);
        panel.SkipEnergy_AD_OnClick();
        Assert.Equal(1, Tanks.Tanks[0].UsedEnergy);

        // The wall clock runs on; when the countdown ends the page redraws with the cell back.
        _clock.AdvanceSeconds(300);
        _f.Host.StepSeconds(300.5f);
        Assert.Equal(new[] { true, true, true }, panel.Energies.Where(e => e.IsShown).Select(e => e.IsBright));
        Assert.False(panel.EnergySkipButtonObj.ActiveSelf);

        // A skip for gems: one cell back at once, paid once.
        Assert.True(energy.UseEnergy(0));
        _f.Host.Step();
        // A skip costs 5 gems, so the 7 stored at the start become 2.
        panel.SkipEnergy_OnClick();
        _f.Host.Step();
        Assert.Equal(0, Tanks.Tanks[0].UsedEnergy);
        Assert.Equal(2, Wallet.Gem);
        Assert.Equal(new[] { "Gem:5:Energy:none" }, Spends.Select(e => e.Currency + ":" + e.Amount + ":" + e.ItemType + ":" + e.ItemId));
        Assert.True(panel.Energies[2].IsBright);

        // Short of gems, or a full tank: nothing moves.
        panel.SkipEnergy_OnClick();
        Assert.True(energy.UseEnergy(0));
        panel.SkipEnergy_OnClick();
        Assert.Equal(1, Tanks.Tanks[0].UsedEnergy);
        Assert.Equal(2, Wallet.Gem);
        Assert.Single(Spends);
    }

    /// <summary>
    /// Showed and Installed both give the cell back. The other two outcomes leave it used, and only
    /// a cancel by the player brings up a message. No row spends anything.
    /// </summary>
    [Theory]
    [InlineData(AdShowResult.Showed, 0, false)]
    [InlineData(AdShowResult.Installed, 0, false)]
    [InlineData(AdShowResult.CancelledByUser, 1, true)]
    [InlineData(AdShowResult.Failed, 1, false)]
    public void An_advertisement_watched_to_the_end_gives_a_cell(AdShowResult outcome, int usedAfter, bool told)
    {
        var ads = new FakeAds { Result = outcome };
        // The fake is registered before the page opens, so the button is available as soon as a
        // cell is used.
        _f.World.SetService<IAdvertising>(ads);
        var page = OpenPage();
        var panel = page._owendTankPage!;
        Assert.True(_f.World.GetService<EnergySystem>()!.UseEnergy(0));
        _f.Host.Step();
        Assert.True(panel.AdEnergyButton!.Interactable);
        panel.SkipEnergy_AD_OnClick();
        Assert.Equal(("Energy", false), (ads.Place, ads.Forced));
        Assert.Equal(usedAfter, Tanks.Tanks[0].UsedEnergy);
        Assert.Equal(told, Box.IsShowing);
        Assert.Empty(Spends);
    }

    /// <summary>
    /// Three windows come one after another, each closed with Enter. The page counts the tutorial
    /// as done only after the last one, and the stored key keeps it from running again.
    /// </summary>
    [Fact]
    public void The_first_visit_after_a_battle_explains_energy_upgrades_and_power_ups_once()
    {
        var page = OpenPage(() => _f.Store.SetInt(PersistedKeys.PlayGameCount, 1));
        var windows = new[] { page.EnergyTutorial!, page.TankUpgradeTutorial!, page.PowerUpTutorial! };
        Assert.True(windows[0].IsShown);
        foreach (var w in windows)
        {
            // Waits for the window and its button, because Enter can close it only once the button
            // is there.
            Assert.True(_f.Host.StepUntil(() => w.IsShown && w.ButtonShown, 400));
            Assert.False(page.IsTutorialDone);
            Tap(Key.Enter);
        }

        Assert.True(_f.Host.StepUntil(() => windows.All(w => !w.IsShown)));
        Assert.True(page.IsTutorialDone);
        Assert.True(UserData.GetBool(PersistedKeys.IsTutorialDone, false));

        // Back to the first page and in again: no second run.
        Tap(Key.Escape);
        Assert.True(_f.Host.StepUntil(() => MenuRoot.Instance!.m_firstPage!.CanClick));
        MenuRoot.Instance!.OnClickTanks();
        Assert.True(_f.Host.StepUntil(() => page.CanClick));
        // Gives a repeated tutorial time to appear, so that its absence means something.
        _f.Host.StepSeconds(1.5f);
        Assert.All(windows, w => Assert.False(w.IsShown));
    }

    [Fact]
    public void A_drag_over_the_yard_spins_the_stand_and_a_flick_slows_to_a_stop()
    {
        var page = OpenPage();
        var stand = page.CenterCamera!;
        var input = _f.Host.Input.State;
        input.MousePosition = new Vector2(640f, 300f);
        _f.Host.Step();
        var start = stand.Angle;
        _f.Host.StepSeconds(1f);
        Assert.Equal(start, stand.Angle, 3); // the showroom turn stops while the page is open

        // The button goes down a frame before the pointer moves, so the drag has a clear start.
        // Then ten frames of 40 pixels move it 400 to the left, with position and delta kept in
        // step.
        input.MouseButtons[0] = true;
        _f.Host.Step();
        for (var i = 0; i < 10; i++)
        {
            input.MouseDelta = new Vector2(-40f, 0f);
            input.MousePosition += input.MouseDelta;
            _f.Host.Step();
        }

        // The second half allows for an angle that wraps around: going from 350 to 10 degrees is a
        // turn forward but reads as a drop of 340.
        Assert.True(stand.Angle > start + 1f || stand.Angle < start - 300f, "the drag did not turn the stand");
        // The delta is still -40 in the frame of the release, which makes it a flick. It is
        // cleared only afterwards, so the stand then turns on its leftover speed alone.
        input.MouseButtons[0] = false;
        _f.Host.Step();
        input.MouseDelta = Vector2.Zero;
        Assert.InRange(page.currentSpeed, 0.1f, page.MaxSpeed);
        _f.Host.StepSeconds(3f);
        // The speed has to end at exactly zero, not just near it, and the angle must then hold
        // still for another half second.
        Assert.Equal(0f, page.currentSpeed);
        var rest = stand.Angle;
        _f.Host.StepSeconds(0.5f);
        Assert.Equal(rest, stand.Angle, 3);
    }

    /// <summary>
    /// An advertiser that answers inside ShowAd with the preset Result, so a test can check the
    /// outcome right after the click. It keeps the place and the forced flag of the last call.
    /// </summary>
    private sealed class FakeAds : IAdvertising
    {
        public AdShowResult Result { get; set; }

        public string? Place { get; private set; }

        public bool Forced { get; private set; }

        public bool IsAdAvailable => true;

        public bool IsRewardAdAvailable => true;

        public bool IsForceAdAvailable() => false;

        public void ShowAd(Action<AdShowResult, string> done, string place, bool isForce)
        {
            Place = place;
            Forced = isForce;
            done(Result, string.Empty);
        }
    }
}
