using Zereh.Engine.Content;
using Zereh.Engine.Core;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Content;

/// <summary>Enemy lookups and skins, coin packs and the starter bundle.</summary>
public sealed class EnemyAndShopTests : ContentTestBase
{
    private sealed class Wallet : ICurrencyWallet
    {
        public int Coins { get; set; }

        public int Gems { get; set; }

        public void UseGem(int amount, bool openShopWhenShort, Action<bool> done)
        {
            var ok = Gems >= amount;
            if (ok)
            {
                Gems -= amount;
            }

            done(ok);
        }

        public void AddCoin(int amount) => Coins += amount;

        public void AddGem(int amount) => Gems += amount;
    }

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
        ContentStore.UnloadAll();
        var second = EnemyDataBase.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(9, second.Enemies.Count);
    }

    [Theory]
    [InlineData(60, 2, true, 10, 6000)]
    [InlineData(49, 2, false, 49, 0)]
    [InlineData(500, 4, false, 500, 0)] // no such pack
    public void Buying_a_coin_pack_spends_gems_and_adds_its_coins(int gems, int pack, bool ok, int gemsAfter, int coinsAfter)
    {
        var wallet = new Wallet { Gems = gems };
        CurrencyDB.Wallet = wallet;
        var events = new List<string>();
        void Used(CurrencyDB.CurrencyType c, string item, int amount, string id) => events.Add("use " + c + " " + item + " " + amount + " " + id);
        void Added(CurrencyDB.CurrencyType c, string item, int amount, string id) => events.Add("add " + c + " " + item + " " + amount + " " + id);
        CurrencyDB.OnCurrencyUsed += Used;
        CurrencyDB.OnCurrencyAdded += Added;
        try
        {
            bool? result = null;
            Currency().Buy(0, pack, r => result = r);
            Assert.Equal((ok, gemsAfter, coinsAfter), (result, wallet.Gems, wallet.Coins));
            Assert.Equal(ok ? new[] { "use Gem Store 50 CoinPack2", "add Coin Store 6000 none" } : Array.Empty<string>(), events);
        }
        finally
        {
            CurrencyDB.OnCurrencyUsed -= Used;
            CurrencyDB.OnCurrencyAdded -= Added;
        }
    }

    [Fact]
    public void Without_a_wallet_a_purchase_fails_instead_of_giving_coins_away()
    {
        bool? result = null;
        Currency().Buy(0, 0, r => result = r);
        Assert.False(result);
    }

    [Fact]
    public void The_starter_bundle_grants_gems_its_tank_and_five_of_each_power_up()
    {
        var wallet = new Wallet();
        CurrencyDB.Wallet = wallet;
        TankDataBase.ResetInstance(Tanks());
        PowerUpDataBase.ResetInstance(PowerUps());
        var shop = Currency();
        Assert.True(shop.GrantFirstSpecialOffer());
        Assert.Equal(60, wallet.Gems);
        Assert.True(TankDataBase.Instance.Tanks[3].IsPurchased);
        Assert.All(PowerUpDataBase.Instance.PowerUps, p => Assert.Equal(7, p.Count));
    }

    [Fact]
    public void A_broken_bundle_grants_nothing()
    {
        var wallet = new Wallet();
        CurrencyDB.Wallet = wallet;
        TankDataBase.ResetInstance(Tanks());
        PowerUpDataBase.ResetInstance(PowerUps());
        var shop = Currency(j => j["FirstSpecialOffer"]!["OtherAmounts"]![1] = 30);
        Assert.False(shop.GrantFirstSpecialOffer());
        Assert.Equal(0, wallet.Gems);
        Assert.Equal(0, Store.Count);
    }
}
