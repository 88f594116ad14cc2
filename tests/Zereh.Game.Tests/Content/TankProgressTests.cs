/*
 * Exercises how a tank's static data and the player's stored progress combine. Use builds a tank
 * database and a power-up database from edited JSON and installs both as the shared instances; a
 * test then reads or changes tanks and checks the outcome in UserData or Store. Use has to run
 * before anything asks for the current tank, because that choice depends on the power-up test flag
 * as well as on the stored index. The literal keys in the assertions pin the names under which
 * progress is saved.
 */
using System.Text.Json.Nodes;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Content;

/// <summary>Chosen tank, ownership, upgrade levels and energy recharge of the tank database.</summary>
public sealed class TankProgressTests : ContentTestBase
{
    /// <summary>
    /// The optional edit changes the tank JSON before it is parsed, so a test states only the field
    /// it cares about. The returned database is the same object that was installed as the instance.
    /// </summary>
    private TankDataBase Use(Action<JsonObject>? tanks = null, bool powerUpTest = false)
    {
        PowerUpDataBase.ResetInstance(PowerUps(j => j["IsTest"] = powerUpTest));
        var db = Tanks(tanks);
        TankDataBase.ResetInstance(db);
        return db;
    }

    [Theory]
    [InlineData(null, false, 2)] // fresh install reads the test tank
    [InlineData(5, false, 5)]
    [InlineData(5, true, 2)] // the power-up test flag forces the test tank
    [InlineData(9, false, 2)] // a stored tank the content no longer has
    [InlineData(-1, false, 2)]
    public void The_chosen_tank_comes_from_the_store_or_the_test_tank(int? stored, bool powerUpTest, int expected)
    {
        var db = Use(j => j["TestTank"] = 2, powerUpTest);
        // A null row leaves the key unwritten, which is different from storing 0: the index then
        // falls back to TestTank, 2 here.
        if (stored is { } s)
        {
            UserData.SetInt(PersistedKeys.CurrentTankIndex, s);
        }

        Assert.Equal(expected, db.CurrentTankIndex);
        Assert.Same(db.Tanks[expected], db.GetCurrentTank());
    }

    [Theory]
    [InlineData(0, 1.0f, false)]
    [InlineData(3, 1.35f, false)]
    [InlineData(4, 1.5f, true)]
    [InlineData(5, 1.0f, true)] // stored past the table: ratio 1, no failure
    [InlineData(-2, 1.0f, false)]
    public void The_upgrade_level_gives_its_ratio_and_stops_at_the_top(int stored, float ratio, bool full)
    {
        var tank = Use().Tanks[1];
        tank.CurrenLevel = stored;
        Assert.Equal(ratio, tank.GetCurrenLevel().DamageRatio, 5);
        Assert.Equal(full, tank.IsFullyUpgraded);
        // NextLevel is null exactly when the tank is fully upgraded. Level 3 still has a next one,
        // 4 is the top, and 5 counts as full although its ratio falls back to 1; -2 also gives
        // ratio 1 but can still be upgraded.
        Assert.Equal(!full, tank.NextLevel is not null);
    }

    [Fact]
    public void Upgrading_walks_the_levels_and_then_refuses()
    {
        var tank = Use().Tanks[0];
        var prices = new List<int>();
        while (tank.NextLevel is { } next)
        {
            prices.Add(next.Purchase.Value);
            Assert.True(tank.Upgrade());
        }

        // Four prices mean five levels, 0 to 4. The last step costs 15 gems, as the currency check
        // below shows, so the drop after 1400 is no mistake in the order.
        Assert.Equal(new[] { 400, 800, 1400, 15 }, prices);
        Assert.Equal(CurrencyDB.CurrencyType.Gem, tank.GetCurrenLevel().Purchase.Currency);
        Assert.False(tank.Upgrade());
        Assert.Equal(4, UserData.GetInt("TankTank 0CurrenLevel", 0));
    }

    [Fact]
    public void A_tank_without_levels_plays_at_ratio_one()
    {
        var tank = Use(j => Item(j, "Tanks", 2)["Levels"] = new JsonArray()).Tanks[2];
        Assert.Equal(1f, tank.GetCurrenLevel().DamageRatio);
        Assert.True(tank.IsFullyUpgraded);
        Assert.False(tank.Upgrade());
    }

    [Fact]
    public void Ownership_and_choice_use_the_tanks_keys()
    {
        var db = Use();
        Assert.True(db.Tanks[0].IsPlayable()); // free
        // A free tank is playable without ownership ever being written, so this key must still
        // read false.
        Assert.False(UserData.GetBool("Tank 0IsPurchased", false));
        Assert.False(db.Select(3));
        Assert.Equal(0, db.CurrentTankIndex);

        // Completing a purchase does two things: it records ownership and makes the tank the
        // current one, without a separate Select.
        Assert.True(db.CompletePurchase(3));
        Assert.True(UserData.GetBool("Tank 3IsPurchased", false));
        Assert.Equal(3, db.CurrentTankIndex);
        Assert.True(db.Select(0));
        Assert.False(db.Select(99));
        db.Tanks[3].UsedEnergy = 2;
        // Energy and level keys put an extra "Tank" before the tank's name, while the ownership
        // key starts with the name itself. Changing either pattern would lose saved progress.
        Assert.Equal(2, UserData.GetInt("TankTank 3UsedEnergy", 0));
    }

    [Theory]
    [InlineData(3, 4, true, 26)]
    [InlineData(3, 3, false, 52)] // locked by its minimum mission: gems cost double
    [InlineData(0, 0, true, 0)]
    public void Coins_wait_for_the_minimum_mission_and_gems_cost_double_until_then(int tank, int position, bool coins, int gems)
    {
        var t = Use().Tanks[tank];
        // For tank 3, position 4 allows coins and asks 26 gems; position 3 refuses coins and asks
        // 2 x 26 = 52.
        Assert.Equal((coins, gems), (t.CanBuyWithCoins(position), t.GemPriceAt(position)));
    }

    [Theory]
    [InlineData(0, 300)]
    [InlineData(-5, 300)]
    [InlineData(60, 60)]
    public void Energy_recharges_in_the_tanks_time_or_the_default(int own, int expected)
    {
        var db = Use(j => Item(j, "Tanks", 1)["TimeToRecharge"] = own);
        // Zero and negative times both select the default of 300; 60 is positive and is used as it
        // stands.
        Assert.Equal(expected, db.GetRechargeTime(1));
    }

    [Fact]
    public void An_index_outside_the_list_gives_a_default_tank_that_stores_nothing()
    {
        var db = Use();
        var tank = db.GetTank(42);
        Assert.Equal((100, 50f, 1), (tank.Health, tank.Damage, tank.PowerUpSlots));
        tank.IsPurchased = true;
        tank.CurrenLevel = 3;
        // Both setters were called on the stand-alone tank, yet the store stays empty, so a bad
        // index cannot leave stray keys behind.
        Assert.Equal(0, Store.Count);
    }

    [Fact]
    public void A_tank_without_its_own_template_uses_the_default_one()
    {
        // Tank 0 is edited because it is the current tank when nothing has been stored.
        var db = Use(j => Item(j, "Tanks", 0)["Prefab"] = "");
        Assert.Equal("Tanks/Default", db.GetCurrentPrefab());
    }
}
