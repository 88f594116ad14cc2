/*
 * Runs the equipment page and the energy prompt inside a real menu and checks what a purchase, a
 * slot choice or a recharge leaves behind. The constructor clears the static power-up database,
 * prepares the fixture's world with a recording analytics sink and a hand-moved clock, and then
 * opens the first page. Tests act through simulated keys or by calling page methods, step the host
 * until a page reports CanClick, and then compare the wallet, the slots, the stored entries and
 * the recorded events. Frames and wall time are separate here: stepping the host does not move the
 * fake clock, so the recharge test moves both.
 */
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Battle.PowerUps;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Menu;
using Zereh.Game.Services;
using Zereh.Game.Tests.Core;
using Zereh.Game.Tests.Services;
using MenuRoot = Zereh.Game.Menu.Menu;

namespace Zereh.Game.Tests.Menu;

/// <summary>The equipment page and the energy prompt in the running menu: wallet, stored keys, analytics and keys.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PowerUpPageTests : IDisposable
{
    // Tank 3 of the shipped content: two power-up slots, five energy units, 360 s to recharge one.
    private const int TankIndex = 3;
    private const int Recharge = 360;

    private readonly FlowFixture _f = new();
    private readonly RecordingSink _sink = new();
    /// <summary>
    /// Starts at a fixed local time and moves when a test calls AdvanceSeconds, so energy recharge
    /// does not depend on how long the test runs.
    /// </summary>
    private readonly FakeWallClock _clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local));
    private readonly MenuRoot _menu;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this setup runs before each one. The
    /// database is reset first so that levels, counts and slots read by an earlier test are not
    /// reused.
    /// </summary>
    public PowerUpPageTests()
    {
        PowerUpDataBase.ResetInstance();
        _f.RegisterMap("TestMap01");
        _f.RegisterMap("TestMap02");
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);
        TankDataBase.Instance.CurrentTankIndex = TankIndex;
        // Both services go into the world before the first page opens, so the menu finds the
        // recorder and the fake clock already in place.
        _f.World.SetService<IAnalyticsSink>(_sink);
        _f.World.SetService<IWallClock>(_clock);
        _menu = _f.OpenFirstPage();
    }

    /// <summary>
    /// The world is torn down before the singleton is dropped, so a test class that runs next
    /// starts without this one's database.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        PowerUpDataBase.ResetInstance();
    }

    private Menu_PowerUps Page => _menu.m_PowerUpsPopUp!;

    private Menu_NotEnoughEnergy Prompt => _menu.m_NotEnoughEnergy!;

    private CoinSystem Wallet => _f.World.GetService<CoinSystem>()!;

    private UiSystem Ui => _f.World.GetService<UiSystem>()!;

    private static PowerUpDataBase Db => PowerUpDataBase.Instance;

    /// <summary>
    /// Builds a new list at each read, holding the resource events recorded so far. A list kept in
    /// a variable does not grow with later purchases.
    /// </summary>
    private List<AnalyticsEvent> Spends => _sink.Events.Where(e => e.Kind == AnalyticsEventKind.Resource).ToList();

    /// <summary>
    /// The key is down for one frame and up for the next. The released frame matters: without it a
    /// second tap of the same key would look like one long hold.
    /// </summary>
    private void Tap(Key key)
    {
        _f.Host.Input.State.Keys[(int)key] = true;
        _f.Host.Step();
        _f.Host.Input.State.Keys[(int)key] = false;
        _f.Host.Step();
    }

    /// <summary>
    /// Skips the route by keys and waits out the opening, because the page takes clicks after
    /// CanClick turns true. Tests set the wallet or stored values before calling this, so the page
    /// opens on them.
    /// </summary>
    private void OpenPage()
    {
        _menu.ShowPowerUps();
        Assert.True(_f.Host.StepUntil(() => Page.CanClick));
    }

    /// <summary>
    /// Finds the choice by its code, a power-up index or EmptyChoice, among the items now active.
    /// First throws if no active item carries that code, so a missing choice fails the test here.
    /// </summary>
    private void Pick(int slot, int code)
    {
        Page.Show_SetSlots(slot, 600f);
        Assert.True(_f.Host.StepUntil(() => Page.SetSlots!.CanClick));
        Page.SetSlots!.Items.First(i => i.GameObject.ActiveSelf && i._currentIndex == code).OnClickSlot();
    }

    [Fact]
    public void The_main_page_opens_the_equipment_page_by_keys_with_the_chosen_tanks_slots_and_escape_closes_it()
    {
        var entry = _menu.m_firstPage!.Buttons.Single(b => b.GameObject.Name == "PowerUpsButton");
        Assert.Equal(PowerUpPageTexts.Equipment, entry.GameObject.GetComponentInChildren<Text>()!.Content);
        Ui.Select(entry);
        Tap(Key.Enter);
        Assert.True(_f.Host.StepUntil(() => Page.CanClick));
        Assert.Equal(MenuRoot.State.PowerUpPage, _menu.CurrentState);

        // Two slots shown, the third hidden; focus starts on the first slot.
        Assert.Equal(2, Page.slotCount);
        Assert.Equal(new[] { true, true, false }, Page.Slots.Select(s => s.GameObject.ActiveSelf));
        Assert.Same(Page.Slots[0].Button, Ui.Selected);

        // Enter opens the picker beside it; Escape closes the picker first (nothing chosen), then the page.
        Tap(Key.Enter);
        Assert.True(_f.Host.StepUntil(() => Page.SetSlots!.CanClick));
        Tap(Key.Escape);
        Assert.True(_f.Host.StepUntil(() => !Page.SetSlots!.IsShown));
        Assert.True(Page.IsShown);
        Assert.Equal(0, Db.Slots[0].PowerUpIndex);
        Tap(Key.Escape);
        Assert.True(_f.Host.StepUntil(() => !Page.IsShown));
        Assert.True(_menu.m_firstPage.IsShown);
        Assert.Equal(MenuRoot.State.FirstPage, _menu.CurrentState);
    }

    // Coins held against the air strike's pack of 3 for 600, and whether it is bought.
    [Theory]
    [InlineData(1000, true)]
    [InlineData(600, true)] // exactly the price
    [InlineData(599, false)] // short: nothing moves, the coin shop is offered
    public void A_pack_costs_its_coins_and_adds_its_units_once(int coins, bool bought)
    {
        Wallet.Coin = coins;
        OpenPage();
        var airstrike = Db.PowerUps[0];
        var countBefore = airstrike.Count;
        // Sorted by key and copied, so the later comparison ignores the store's own order and is
        // not changed by writes made in between.
        var storedBefore = _f.Store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();

        Page.Settings[0].Buy();

        // With a price of 600, 1000 coins leave 400 and 600 leave 0, while 599 stay 599.
        Assert.Equal(bought ? coins - airstrike.PackPrice : coins, Wallet.Coin);
        Assert.Equal(bought ? countBefore + airstrike.PackCount : countBefore, airstrike.Count);
        Assert.Equal(airstrike.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), Page.Settings[0].InventoryCountText!.Content);
        if (bought)
        {
            var e = Assert.Single(Spends);
            Assert.Equal((ResourceFlow.Sink, "Coin", airstrike.PackPrice, "PowerUp", airstrike.Name), (e.Flow, e.Currency, e.Amount, e.ItemType, e.ItemId));
        }
        else
        {
            Assert.Empty(Spends);
            Assert.Equal(storedBefore, _f.Store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal).ToList());
        }
    }

    [Fact]
    public void Levels_are_bought_with_gems_up_to_the_last_which_shows_no_upgrade_and_refuses_another()
    {
        var shield = Db.PowerUps[1];
        // Level 0 is where the shield starts, so its price is left out of the sum. The 5 gems
        // added on top must be exactly what remains, which shows that each level was charged once
        // at its own price.
        var prices = shield.Levels.Skip(1).Sum(l => l.Price);
        Wallet.Gem = prices + 5;
        OpenPage();
        var row = Page.Settings[1];
        Assert.Equal(PowerUpPageTexts.UpgradeWith.Replace("*", shield.Levels[1].Price.ToString(System.Globalization.CultureInfo.InvariantCulture)), row.UpgradeButtonText!.Content);

        for (var level = 1; level < shield.Levels.Count; level++)
        {
            row.Upgrade();
            Assert.Equal(level, shield.CurrentLevel);
        }

        Assert.Equal(5, Wallet.Gem);
        Assert.False(row.UpgradeButtonObj!.ActiveSelf);
        Assert.Equal(1f, row.LevelSlider!.Value);
        // One call past the last level: neither the level nor the 5 gems may move, and the event
        // count below shows that nothing was recorded for it.
        row.Upgrade();
        Assert.Equal((shield.Levels.Count - 1, 5), (shield.CurrentLevel, Wallet.Gem));

        var events = Spends;
        Assert.Equal(shield.Levels.Count - 1, events.Count);
        Assert.All(events, e => Assert.Equal(("Gem", "PowerUpUpgrade", shield.Name), (e.Currency, e.ItemType, e.ItemId)));
        Assert.Equal(shield.Levels.Skip(1).Select(l => l.Price), events.Select(e => e.Amount));
    }

    [Fact]
    public void Short_gems_upgrade_nothing()
    {
        // One gem below the price of level 1, the closest amount that must still be refused.
        Wallet.Gem = Db.PowerUps[2].Levels[1].Price - 1;
        OpenPage();
        Page.Settings[2].Upgrade();
        Assert.Equal(0, Db.PowerUps[2].CurrentLevel);
        Assert.Empty(Spends);
    }

    [Fact]
    public void Choosing_a_power_up_another_slot_holds_swaps_them_and_the_next_battle_shows_the_stored_slots()
    {
        OpenPage();
        Assert.Equal((0, 1), (Db.Slots[0].PowerUpIndex, Db.Slots[1].PowerUpIndex));
        // Slot 1 already holds power-up 1, so it receives what slot 0 held: (0, 1) becomes (1, 0),
        // and no power-up sits in two slots.
        Pick(0, 1);
        Assert.Equal((1, 0), (Db.Slots[0].PowerUpIndex, Db.Slots[1].PowerUpIndex));

        // The empty choice: no count badge on that slot.
        Pick(1, Menu_PowerUps_SetSlots.EmptyChoice);
        Assert.True(Db.Slots[1].IsEmpty);
        Assert.False(Page.Slots[1].CountObj!.ActiveSelf);
        Assert.True(Page.Slots[0].CountObj!.ActiveSelf);

        // The battle builds its own buttons, so this checks that the choice travels through the
        // database and not just through the page: power-up 1 first, then an empty button.
        _f.World.GetService<MainManager>()!.PlayLevel(0);
        Assert.True(_f.StepUntilSettledIn(SceneEnum.GamePlay));
        var buttons = _f.World.FindObjectOfType<UI_PowerUp>()!;
        Assert.Equal(2, buttons.SlotCount);
        Assert.Equal(Db.PowerUps[1].FarsiName, buttons.PowerUpButtons[0].IconImage.Content);
        Assert.True(buttons.PowerUpButtons[1].isNone);
    }

    [Fact]
    public void A_second_slot_pressed_while_the_picker_is_open_answers_the_first_with_nothing_and_reopens_after_the_fade()
    {
        OpenPage();
        Page.Show_SetSlots(0, 700f);
        Assert.True(_f.Host.StepUntil(() => Page.SetSlots!.CanClick));
        // The picker is open for slot 0, so this click first closes it. CanClick comes back after
        // it has reopened for slot 1, and the slots are still (0, 1) because closing chose
        // nothing.
        Page.Slots[1].OnClickSlot();
        Assert.True(Page.SetSlots!.IsClosing);
        Assert.True(_f.Host.StepUntil(() => Page.SetSlots.CanClick));
        Assert.Equal((0, 1), (Db.Slots[0].PowerUpIndex, Db.Slots[1].PowerUpIndex));

        // The open picker now answers for slot 1: its own power-up is marked green.
        var marked = Page.SetSlots.Items.Single(i => i.BackImage!.Color == Menu_PowerUps_SetSlots_Item.ChosenBack);
        Assert.Equal(1, marked._currentIndex);
        // Power-up 2 is in neither slot, so nothing is swapped and slot 0 keeps its own.
        Pick(1, 2);
        Assert.Equal((0, 2), (Db.Slots[0].PowerUpIndex, Db.Slots[1].PowerUpIndex));
    }

    [Fact]
    public void A_slot_naming_an_unknown_power_up_reads_as_empty_with_one_log_line()
    {
        using var log = new LogCapture();
        // Written straight to the store under the slot's key, before the page opens, to stand for
        // a saved index that matches no power-up.
        UserData.SetInt(PersistedKeys.SlotPowerUpIndex(Db.Slots[0].Name), 42);
        OpenPage();
        Assert.True(Db.Slots[0].IsEmpty);
        Assert.Null(Db.GetPowerUpFromSlot(0));
        Assert.False(Page.Slots[0].CountObj!.ActiveSelf);
        // One more read after the page has done its own, so the single warning below proves that
        // repeated reads do not log again.
        _ = Db.Slots[0].PowerUpIndex;
        Assert.Single(log.Of(LogLevel.Warning), l => l.Contains("names power-up 42", StringComparison.Ordinal));
    }

    [Fact]
    public void The_energy_prompt_counts_down_to_the_next_unit_and_closes_itself_when_it_is_back()
    {
        var energy = _f.World.GetService<EnergySystem>()!;
        // Spends units until UseEnergy refuses, which leaves the tank at zero whatever it began
        // with.
        while (energy.UseEnergy(TankIndex))
        {
        }

        // 320 of the 360 seconds pass, so the prompt opens with 40 left and shows 00:40.
        _clock.AdvanceSeconds(Recharge - 40);
        var ends = 0;
        _menu.ShowEnergyPrompt(TankIndex, () => ends++);
        Assert.True(_f.Host.StepUntil(() => Prompt.CanClick));
        Assert.Equal(PowerUpPageTexts.BuyEnergyWith.Replace("*", "2"), Prompt.PriceText!.Content);
        Assert.False(Prompt.AdButton!.Interactable); // no advertising service: no video
        Assert.True(Prompt.NoAdNote!.ActiveSelf);
        Assert.Equal("00:40", Prompt.TimerText!.Content);

        _f.Host.StepSeconds(10f);
        // No frame runs between this and the check, so the text was written during the ten stepped
        // seconds: 40 - 10 = 30.
        _clock.AdvanceSeconds(10);
        Assert.Equal("00:30", Prompt.TimerText.Content);
        Assert.Equal(0, ends);

        // The clock reaches the full 360 seconds (320 + 10 + 30) before the frames run, so the
        // unit is due when the prompt's countdown ends. The 31 stepped seconds cover the 30 left
        // and one more for closing.
        _clock.AdvanceSeconds(30);
        _f.Host.StepSeconds(31f);
        Assert.False(Prompt.IsShown);
        Assert.Equal(1, ends);
        Assert.Equal(1, energy.GetEnergy(TankIndex));
        Assert.Empty(Spends);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void The_energy_prompt_sells_one_unit_for_its_gems(int gems, bool bought)
    {
        var energy = _f.World.GetService<EnergySystem>()!;
        while (energy.UseEnergy(TankIndex))
        {
        }

        Wallet.Gem = gems;
        var ends = 0;
        _menu.ShowEnergyPrompt(TankIndex, () => ends++);
        Assert.True(_f.Host.StepUntil(() => Prompt.CanClick));
        Ui.Select(Prompt.BuyButton);
        Tap(Key.Enter);

        // A unit costs 2 gems: 5 leave 3, 2 leave 0, and 1 is refused and kept.
        Assert.Equal(bought ? gems - 2 : gems, Wallet.Gem);
        Assert.Equal(bought ? 1 : 0, energy.GetEnergy(TankIndex));
        // Right after the key the prompt may still be fading, so closing and already hidden both
        // count as closed.
        Assert.Equal(bought, Prompt.IsClosing || !Prompt.IsShown);
        if (bought)
        {
            var e = Assert.Single(Spends);
            Assert.Equal(("Gem", 2, "Energy", "none"), (e.Currency, e.Amount, e.ItemType, e.ItemId));
            _f.Host.StepSeconds(1f);
            Assert.Equal(1, ends);
        }
        else
        {
            Assert.Empty(Spends);
            // A refused purchase leaves the prompt open, so Escape has to close it. The callback
            // then runs once, just as it does after a purchase.
            Tap(Key.Escape);
            _f.Host.StepSeconds(1f);
            Assert.Equal(1, ends);
        }
    }
}
