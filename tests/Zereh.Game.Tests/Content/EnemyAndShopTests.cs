/*
 * Checks enemy lookups on the shipped data, then purchases and the starter bundle against an
 * in-memory economy. The shop tests open an EconomyWorld over the test's own Store before buying,
 * since a purchase without a wallet fails. The bundle also reaches tanks and power-ups through
 * their static instances, so those are installed before it is granted.
 */
using Zereh.Engine.Content;
using Zereh.Engine.Core;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Tests.Economy;

namespace Zereh.Game.Tests.Content;

/// <summary>Enemy lookups and skins, coin packs and the starter bundle.</summary>
public sealed class EnemyAndShopTests : ContentTestBase
{
    /// <summary>
    /// The rows cover an index below zero, one just past the list and the largest int, so the
    /// bounds check must hold at both ends without overflow.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_skin_outside_the_list_is_white_and_pays_the_records_rewards(int skin)
    {
        var tower = EnemyDataBase.Load(ShippedRoot).GetEnemy(EnemyType.Tower)!;
        var s = tower.GetSkin(skin);
        Assert.Equal((Color.White, tower.CoinReward, tower.XpReward), (s.Color, s.CoinReward, s.XpReward));
    }

    [Fact]
    public void A_skin_in_the_list_is_the_shared_record()
    {
        var tank = EnemyDataBase.Load(ShippedRoot).GetEnemy(EnemyType.Tank_Normal)!;
        Assert.Same(tank.Skins[2], tank.GetSkin(2));
    }

    [Fact]
    public void The_first_record_of_a_kind_wins_and_a_missing_kind_gives_null()
    {
        // Index 2 takes the kind that index 1 already has, giving a duplicate, and removing index
        // 8 leaves LaserConnon_4Line without a record. Both are reported as errors, yet lookups go
        // on working.
        var db = Enemies(j =>
        {
            Item(j, "Enemies", 2)["Type"] = "Tank_TwoLine";
            j["Enemies"]!.AsArray().RemoveAt(8);
        });
        Assert.NotEmpty(db.Errors);
        Assert.Same(db.Enemies[1], db.GetEnemy(EnemyType.Tank_TwoLine));
        Assert.Null(db.GetEnemy(EnemyType.LaserConnon_4Line));
    }

    [Fact]
    public void Instances_load_once_and_again_after_the_store_drops_its_assets()
    {
        var first = EnemyDataBase.Instance;
        Assert.Same(first, EnemyDataBase.Instance);
        // Unloading the store also invalidates the held instance, so the next access has to build
        // a new one.
        ContentStore.UnloadAll();
        var second = EnemyDataBase.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(9, second.Enemies.Count);
    }

    /// <summary>
    /// Pack 2 costs 50 gems and gives 6000 coins: 60 gems leave 10, exactly 50 is enough, and 49 is
    /// refused with the balance untouched.
    /// </summary>
    [Theory]
    [InlineData(60, 2, true, 10, 6000)]
    [InlineData(50, 2, true, 0, 6000)]
    [InlineData(49, 2, false, 49, 0)]
    [InlineData(500, 4, false, 500, 0)] // no such pack
    [InlineData(500, -1, false, 500, 0)]
    public void Buying_a_coin_pack_spends_gems_adds_its_coins_and_reports_each_movement_once(int gems, int pack, bool ok, int gemsAfter, int coinsAfter)
    {
        using var w = new EconomyWorld(Store);
        w.Wallet.Gem = gems;
        bool? result = null;
        var calls = 0;
        Currency().Buy(0, pack, r =>
        {
            result = r;
            calls++;
        });
        // The callback count is 1 in the refused cases too, so a caller can rely on getting one
        // answer.
        Assert.Equal((ok, 1, gemsAfter, coinsAfter), (result, calls, w.Wallet.Gem, w.Wallet.Coin));
        var events = w.Sink.Events.Select(e => e.Flow + " " + e.Currency + " " + e.ItemType + " " + e.Amount + " " + e.ItemId);
        // The gem spend is reported before the coin gain, and a refused purchase reports nothing.
        Assert.Equal(ok ? new[] { "Sink Gem Store 50 CoinPack2", "Source Coin Store 6000 none" } : Array.Empty<string>(), events);
    }

    [Fact]
    public void Without_a_wallet_a_purchase_fails_instead_of_giving_coins_away()
    {
        bool? result = null;
        Currency().Buy(0, 0, r => result = r);
        // A null result fails this assertion as well, so it also proves that the callback ran.
        Assert.False(result);
    }

    [Fact]
    public void The_starter_bundle_grants_gems_its_tank_and_five_of_each_power_up()
    {
        using var w = new EconomyWorld(Store);
        // Granting works on the held instances, so they are installed here and read back through
        // Instance below.
        TankDataBase.ResetInstance(Tanks());
        PowerUpDataBase.ResetInstance(PowerUps());
        var shop = Currency();
        Assert.True(shop.GrantFirstSpecialOffer());
        Assert.Equal(60, w.Wallet.Gem);
        Assert.True(TankDataBase.Instance.Tanks[3].IsPurchased);
        // Two from a fresh install plus the five granted.
        Assert.All(PowerUpDataBase.Instance.PowerUps, p => Assert.Equal(7, p.Count));
    }

    [Fact]
    public void A_broken_bundle_grants_nothing()
    {
        using var w = new EconomyWorld(Store);
        TankDataBase.ResetInstance(Tanks());
        PowerUpDataBase.ResetInstance(PowerUps());
        var shop = Currency(j => j["FirstSpecialOffer"]!["OtherAmounts"]![1] = 30);
        Assert.False(shop.GrantFirstSpecialOffer());
        Assert.Equal(0, w.Wallet.Gem);
        // An empty store shows that the bundle is refused before any part of it is written.
        Assert.Equal(0, Store.Count);
    }
}
