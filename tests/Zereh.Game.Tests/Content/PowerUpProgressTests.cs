/*
 * Checks the stored counts and levels of power-ups, and the three slots that refer to them by list
 * index. Values not yet stored fall back to defaults, so a test starts from a fresh install unless
 * it writes first. Slot operations must keep a power-up in at most one slot, and lookups must
 * answer with a fallback when an index or type matches nothing.
 */
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Content;

/// <summary>Power-up levels and counts, and the slots they are placed in.</summary>
public sealed class PowerUpProgressTests : ContentTestBase
{
    [Fact]
    public void A_fresh_install_has_two_of_each_at_level_zero_in_the_default_slots()
    {
        var db = PowerUps();
        Assert.All(db.PowerUps, p => Assert.Equal((2, 0), (p.Count, p.CurrentLevel)));
        Assert.Equal(new[] { 0, 1, 2 }, db.Slots.Select(s => s.PowerUpIndex));
        Assert.Same(db.PowerUps[1], db.GetPowerUpFromSlot(1));
    }

    [Fact]
    public void Keys_carry_name_and_type_so_same_named_power_ups_stay_apart()
    {
        // The two records keep their different types, and the type in the key, as in
        // Aid_Airstrike_Count, is what separates their counts.
        var db = PowerUps(j =>
        {
            Item(j, "PowerUps", 0)["Name"] = "Aid";
            Item(j, "PowerUps", 1)["Name"] = "Aid";
        });
        Assert.Empty(db.Errors);
        db.PowerUps[0].Count = 7;
        Assert.Equal(2, db.PowerUps[1].Count);
        Assert.Equal(7, UserData.GetInt("Aid_Airstrike_Count", 0));
    }

    /// <summary>
    /// The default slots hold 0, 1 and 2. The slot passed in is left out of the search, so power-up
    /// 1 asked from slot 1 gives -1 but from slot 0 gives 1. Power-up 5 is in no slot and also
    /// gives -1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, -1)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 2, -1)]
    [InlineData(0, 2, 0)]
    [InlineData(5, 0, -1)]
    public void IsThereThis_finds_another_slot_holding_the_power_up(int powerUp, int slot, int expected) =>
        Assert.Equal(expected, PowerUps().IsThereThis(powerUp, slot));

    [Theory]
    [InlineData(0, 2, new[] { 2, 1, 0 })] // Switch(0, 2)
    [InlineData(1, 0, new[] { 1, 0, 2 })]
    public void Switch_exchanges_two_slots(int a, int b, int[] expected)
    {
        var db = PowerUps();
        db.Switch(a, b);
        Assert.Equal(expected, db.Slots.Select(s => s.PowerUpIndex));
    }

    /// <summary>
    /// In the first row power-up 2 sits in slot 2 and slot 0 holds 0, so placing 2 in slot 0 sends
    /// 0 to slot 2. The index -2 stands for an empty slot, and placing a power-up where it already
    /// is changes nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 0, new[] { 2, 1, 0 })] // held elsewhere: the two slots exchange
    [InlineData(-2, 1, new[] { 0, -2, 2 })] // emptied
    [InlineData(1, 1, new[] { 0, 1, 2 })]
    public void Placing_a_power_up_never_leaves_it_in_two_slots(int powerUp, int slot, int[] expected)
    {
        var db = PowerUps();
        db.PlaceInSlot(powerUp, slot);
        Assert.Equal(expected, db.Slots.Select(s => s.PowerUpIndex));
        // A negative index reads back as null.
        Assert.Equal(expected[slot] < 0, db.GetPowerUpFromSlot(slot) is null);
    }

    [Fact]
    public void Placing_into_an_emptied_slot_fills_it()
    {
        var db = PowerUps();
        // Once slot 1 is emptied, power-up 1 is in no slot, so placing it back has nothing to
        // exchange with and the other two slots keep theirs.
        db.PlaceInSlot(-2, 1);
        db.PlaceInSlot(1, 1);
        Assert.Equal(new[] { 0, 1, 2 }, db.Slots.Select(s => s.PowerUpIndex));
    }

    [Fact]
    public void Upgrading_raises_the_level_and_its_values_until_the_top()
    {
        var air = PowerUps().GetPowerUpByType(PowerUpType.Airstrike)!;
        var gems = new List<int>();
        // NextLevel is null at the top level, which ends the loop. The price is noted before
        // Upgrade, because the upgrade moves NextLevel on.
        while (air.NextLevel is { } next)
        {
            gems.Add(next.Price);
            Assert.True(air.Upgrade());
        }

        // Four prices lead from level 0 to level 4, so the table has five entries.
        Assert.Equal(new[] { 10, 20, 35, 50 }, gems);
        Assert.Equal((4, 380f, 10), (air.CurrentLevel, air.GetLevel.Damage, air.GetLevel.ItemNumber));
        Assert.False(air.Upgrade());
        Assert.Equal(4, UserData.GetInt("Airstrike_Airstrike_CurrentLevel", 0));
    }

    /// <summary>
    /// The shield's table runs from 0 to 4, so a stored 9 reads as the last entry and -1 as the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(9, 4)]
    [InlineData(-1, 0)]
    public void A_stored_level_outside_the_table_is_clamped_into_it(int stored, int used)
    {
        var shield = PowerUps().GetPowerUpByType(PowerUpType.Shield)!;
        shield.CurrentLevel = stored;
        Assert.Same(shield.Levels[used], shield.GetLevel);
    }

    [Fact]
    public void With_the_test_flag_the_level_reads_CLevel_while_upgrades_still_store()
    {
        // While the flag is set, reading CurrentLevel gives CLevel, here 3. Writing still goes to
        // the store, so the stored level becomes 1 while the property keeps answering 3.
        var db = PowerUps(j =>
        {
            j["IsTest"] = true;
            Item(j, "PowerUps", 2)["CLevel"] = 3;
        });
        var missile = db.PowerUps[2];
        Assert.Equal(3, missile.CurrentLevel);
        missile.CurrentLevel = 1;
        Assert.Equal(3, missile.CurrentLevel);
        Assert.Equal(1, UserData.GetInt("AutoMissile_AutoMissile_CurrentLevel", 0));
    }

    [Fact]
    public void Lookups_that_find_nothing_give_their_fallbacks()
    {
        // The edits remove the shield and the third class record, and leave slot 2 empty by
        // default.
        var db = PowerUps(j =>
        {
            j["PowerUps"]!.AsArray().RemoveAt(1);
            j["ClassOverPowers"]!.AsArray().RemoveAt(2);
            Item(j, "Slots", 2)["PowerUpDefault"] = -2;
            Item(j, "Slots", 1)["PowerUpDefault"] = 1;
        });
        Assert.Null(db.GetPowerUpByType(PowerUpType.Shield));
        // A class without a record gets the neutral ratio 1, while Class2 keeps its own 1.25.
        Assert.Equal(1f, db.GetOverPower(ClassType.Class3).Ratio);
        Assert.Equal(1.25f, db.GetOverPower(ClassType.Class2).Ratio);
        Assert.Null(db.GetPowerUpFromSlot(2));
        Assert.Null(db.GetPowerUpFromSlot(7));
        // A stored index overrides the slot's default. 30 lies past the list, so the lookup gives
        // null instead of throwing.
        UserData.SetInt(PersistedKeys.SlotPowerUpIndex("PowerUpSlot0"), 30);
        Assert.Null(db.GetPowerUpFromSlot(0));
    }
}
