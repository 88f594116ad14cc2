using System.Globalization;
using Zereh.Engine.Content;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Services;

namespace Zereh.Game.Content;

/// <summary>What the currency shop offers: coin packs bought with gems, and the starter bundle a gift reward grants.</summary>
public sealed partial class CurrencyDB
{
    public const string AssetPath = "DataBases/CurrencyDB";

    /// <summary>Units of each power-up the starter bundle adds.</summary>
    public const int BundlePowerUpUnits = 5;

    private static readonly AssetSlot<CurrencyDB> _refrence = new(root => Load(root, TankDataBase.Instance.Tanks.Count));

    private CurrencyDB(IReadOnlyList<ContentError> errors)
    {
        Errors = errors;
    }

    public static CurrencyDB Instance => _refrence.Get();

    public IReadOnlyList<CurrencyBuyPack> CoinPacks { get; private init; } = Array.Empty<CurrencyBuyPack>();

    /// <summary>The starter bundle; null when the content lacks it.</summary>
    public CurrencyBuyPack? FirstSpecialOffer { get; private init; }

    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>False when the bundle's content is broken: granting it would hand out the wrong goods.</summary>
    public bool IsFirstSpecialOfferValid { get; private set; }

    internal static void ResetInstance(CurrencyDB? value = null) => _refrence.Set(value);

    /// <summary><paramref name="tankCount"/> checks the bundle's tank; null skips that check.</summary>
    public static CurrencyDB Load(string contentRoot, int? tankCount) =>
        Finish(ContentStore.DisplayName(AssetPath), ContentStore.Load(contentRoot, AssetPath, Read), tankCount);

    public static CurrencyDB Parse(string file, string json, int? tankCount) =>
        Finish(file, ContentReader.Parse(file, json, Read), tankCount);

    /// <summary>
    /// Buys coin pack <paramref name="index"/> (<paramref name="type"/> 0 is the only kind the shop sells):
    /// spends its gem price through the wallet and adds its coins, and reports both movements to analytics once.
    /// <paramref name="result"/> runs once with the outcome; a short balance, a pack that does not exist or a
    /// missing wallet change nothing and give false.
    /// </summary>
    public void Buy(int type, int index, Action<bool> result)
    {
        var wallet = CoinSystem.Instance;
        if (type != 0 || index < 0 || index >= CoinPacks.Count || wallet is null)
        {
            Log.Error("Content: cannot buy pack " + type.ToString(CultureInfo.InvariantCulture) + "/" + index.ToString(CultureInfo.InvariantCulture)
                + (wallet is null ? " (no wallet)" : string.Empty));
            result?.Invoke(false);
            return;
        }

        var pack = CoinPacks[index];
        wallet.UseGem(pack.Price, true, ok =>
        {
            if (ok)
            {
                var analytics = AnalyticsHelper.Instance;
                analytics?.UseCurrency(CurrencyType.Gem, AnalyticsHelper.ResourceItem.Store, pack.Price, "CoinPack" + index.ToString(CultureInfo.InvariantCulture));
                wallet.AddCoin(pack.Amount);
                analytics?.AddCurrency(CurrencyType.Coin, AnalyticsHelper.ResourceItem.Store, pack.Amount, AnalyticsHelper.NoItemId);
            }

            result?.Invoke(ok);
        });
    }

    /// <summary>
    /// Grants the starter bundle in one step: its gems, its tank, and five of each power-up. Refused (false, logged)
    /// when the bundle's content is broken or no wallet is set, so nothing is half granted.
    /// </summary>
    public bool GrantFirstSpecialOffer()
    {
        var wallet = CoinSystem.Instance;
        if (!IsFirstSpecialOfferValid || FirstSpecialOffer is null || wallet is null)
        {
            Log.Error("Content: starter bundle not granted (" + (wallet is null ? "no wallet" : "broken content") + ")");
            return false;
        }

        wallet.AddGem(FirstSpecialOffer.OtherAmounts[0]);
        TankDataBase.Instance.GetTank(FirstSpecialOffer.OtherAmounts[1]).IsPurchased = true;
        var powerUps = PowerUpDataBase.Instance;
        AddUnits(powerUps.GetPowerUpByType(PowerUpType.Airstrike));
        AddUnits(powerUps.GetPowerUpByType(PowerUpType.AutoMissile));
        AddUnits(powerUps.GetPowerUpByType(PowerUpType.Shield));
        return true;
    }

    private static void AddUnits(PowerUpDataBase.PowerUp? powerUp)
    {
        if (powerUp is not null)
        {
            powerUp.Count += BundlePowerUpUnits;
        }
    }

    private static CurrencyDB Read(ContentObject o) => new(Array.Empty<ContentError>())
    {
        CoinPacks = o.ReadList("CoinPacks", CurrencyBuyPack.Read),
        FirstSpecialOffer = o.ReadObject("FirstSpecialOffer", CurrencyBuyPack.Read),
    };

    private static CurrencyDB Finish(string file, ContentResult<CurrencyDB> result, int? tankCount)
    {
        var issues = new ContentIssues(file, result.Errors);
        var read = result.Value;
        var db = read is null
            ? new CurrencyDB(issues.Errors)
            : new CurrencyDB(issues.Errors) { CoinPacks = read.CoinPacks, FirstSpecialOffer = read.FirstSpecialOffer };
        var before = issues.Errors.Count;
        for (var i = 0; i < db.CoinPacks.Count; i++)
        {
            CheckPack(issues, db.CoinPacks[i], ContentReader.ListRecord("CoinPacks", i, db.CoinPacks[i].Name));
        }

        var bundleErrors = issues.Errors.Count;
        var offer = db.FirstSpecialOffer;
        if (offer is not null)
        {
            CheckPack(issues, offer, "FirstSpecialOffer");
            if (offer.OtherAmounts.Count != 2)
            {
                issues.Add(null, "FirstSpecialOffer", "OtherAmounts", "expected [gems, tank index], found " + offer.OtherAmounts.Count.ToString(CultureInfo.InvariantCulture) + " values");
            }
            else
            {
                if (offer.OtherAmounts[0] < 0)
                {
                    issues.Add(null, "FirstSpecialOffer", "OtherAmounts[0]", "gems must not be negative");
                }

                if (offer.OtherAmounts[1] < 0 || (tankCount is { } n && offer.OtherAmounts[1] >= n))
                {
                    issues.Add(null, "FirstSpecialOffer", "OtherAmounts[1]", "tank " + offer.OtherAmounts[1].ToString(CultureInfo.InvariantCulture) + " does not exist");
                }
            }
        }

        // Errors met while reading the bundle itself (before validation) are attributed by their record label.
        var readBroken = false;
        for (var i = 0; i < before; i++)
        {
            readBroken |= issues.Errors[i].Record.StartsWith("FirstSpecialOffer", StringComparison.Ordinal);
        }

        db.IsFirstSpecialOfferValid = offer is not null && !readBroken && issues.Errors.Count == bundleErrors;
        ContentStore.LogErrors(issues.Errors);
        return db;
    }

    private static void CheckPack(ContentIssues issues, CurrencyBuyPack pack, string label)
    {
        if (pack.Price < 0)
        {
            issues.Add(null, label, "Price", "must not be negative");
        }

        if (pack.Amount < 0)
        {
            issues.Add(null, label, "Amount", "must not be negative");
        }

        if (pack.ExtraAmount < 0 || pack.ExtraAmount > pack.Amount)
        {
            issues.Add(null, label, "ExtraAmount", "must lie between 0 and Amount");
        }
    }
}
