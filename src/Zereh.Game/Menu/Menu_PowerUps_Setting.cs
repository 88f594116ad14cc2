/*
 * Shows one power-up's state and runs its two purchases, the next level for gems and a pack for
 * coins. Init picks the power-up by index, and Refresh redraws the row from its current data.
 * Upgrade and Buy store what is being paid for in _paying and _price, then hand the wallet a
 * callback; only when that callback gets true is the purchase reported, applied, logged and
 * redrawn, both here and in the page's slots.
 */
using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Services;

namespace Zereh.Game.Menu;

/// <summary>
/// One power-up's row on the power-up page: its icon, name, level bar and units owned, a pack bought with coins
/// and the next level bought with gems. Every purchase goes through the wallet and is reported once, on success.
/// </summary>
public sealed class Menu_PowerUps_Setting : Component
{
    public Menu_PowerUps? Parent;

    public PowerUpIcon? IconImage;

    public Text? NameText;

    public Text? UpgradeButtonText;

    public Text? InventoryCountText;

    public Text? BuyButtonText;

    /// <summary>The level reached, from 0 to 1.</summary>
    public ProgressBar? LevelSlider;

    public GameObject? UpgradeButtonObj;

    /// <summary>Shown in the upgrade button's place once the last level is reached.</summary>
    public GameObject? TopLevelObj;

    public int currentIndex;

    /// <summary>
    /// Shared by both purchases: the callbacks receive only a bool, so the power-up and its price
    /// have to be set before the wallet is called. UpgradePaid and PackPaid read these rather than
    /// PowerUp, so an Init with another index in between doesn't change what is delivered.
    /// </summary>
    private PowerUpDataBase.PowerUp? _paying;
    private int _price;
    private Action<bool>? _onUpgradePaid;
    private Action<bool>? _onPackPaid;

    public PowerUpDataBase.PowerUp? PowerUp => PowerUpDataBase.Instance.GetPowerUp(currentIndex);

    public void Init(int index)
    {
        currentIndex = index;
        Refresh();
    }

    public void Refresh()
    {
        if (PowerUp is not { } p)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        IconImage?.Show(p);
        Set(NameText, p.FarsiName);
        // At least 1, so that an empty level list neither divides by zero below nor gives Clamp a
        // maximum under its minimum, which throws.
        var levels = Math.Max(1, p.Levels.Count);
        var level = Math.Clamp(p.CurrentLevel, 0, levels - 1);
        if (LevelSlider is not null)
        {
            // The level counts from 0: with 5 levels, level 0 fills 0.2 of the bar and level 4
            // fills it whole.
            LevelSlider.Value = (level + 1f) / levels;
        }

        // Guards the level + 1 lookup below: with 5 levels it holds for 0 to 3, so the index is at
        // most 4.
        var canUpgrade = level < levels - 1;
        UpgradeButtonObj?.SetActive(canUpgrade);
        TopLevelObj?.SetActive(!canUpgrade);
        if (canUpgrade)
        {
            Set(UpgradeButtonText, PowerUpPageTexts.UpgradeWith.Replace("*", MathHelper.GetStringWithComma(p.Levels[level + 1].Price), StringComparison.Ordinal));
        }

        Set(InventoryCountText, p.Count.ToString(CultureInfo.InvariantCulture));
        Set(BuyButtonText, PowerUpPageTexts.BuyUnits.Replace("*", p.PackCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) + "\n" +
                           PowerUpPageTexts.WithPrice.Replace("$", p.PackPrice.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    /// <summary>Buys the next level with gems; short gems change nothing.</summary>
    public void Upgrade()
    {
        if (PowerUp is not { } p || p.NextLevel is not { } next || World.GetService<CoinSystem>() is not { } wallet)
        {
            return;
        }

        _paying = p;
        _price = next.Price;
        // The delegate is created on the first press and reused by later ones.
        wallet.UseGem(next.Price, true, _onUpgradePaid ??= UpgradePaid);
    }

    /// <summary>Buys a pack with coins; short coins open the coin shop.</summary>
    public void Buy()
    {
        if (PowerUp is not { } p || World.GetService<CoinSystem>() is not { } wallet)
        {
            return;
        }

        _paying = p;
        _price = p.PackPrice;
        wallet.UseCoin(p.PackPrice, true, _onPackPaid ??= PackPaid);
    }

    private void UpgradePaid(bool paid)
    {
        if (!paid || _paying is not { } p)
        {
            return;
        }

        World.GetService<AnalyticsHelper>()?.UseCurrency(CurrencyDB.CurrencyType.Gem, AnalyticsHelper.ResourceItem.PowerUpUpgrade, _price, p.Name);
        p.Upgrade();
        // CurrentLevel is read after Upgrade and counts from 0, so 2 is logged as level 3.
        Log.Info("Power-up page: " + p.Name + " upgraded to level " + (p.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture) + " for " + _price.ToString(CultureInfo.InvariantCulture) + " Gem");
        Refresh();
        Parent?.RefreshSlots();
    }

    private void PackPaid(bool paid)
    {
        if (!paid || _paying is not { } p)
        {
            return;
        }

        World.GetService<AnalyticsHelper>()?.UseCurrency(CurrencyDB.CurrencyType.Coin, AnalyticsHelper.ResourceItem.PowerUp, _price, p.Name);
        p.Count += p.PackCount;
        Log.Info("Power-up page: bought " + p.PackCount.ToString(CultureInfo.InvariantCulture) + " " + p.Name + " for " + _price.ToString(CultureInfo.InvariantCulture) + " Coin; "
            + p.Count.ToString(CultureInfo.InvariantCulture) + " held");
        Refresh();
        Parent?.RefreshSlots();
    }

    private static void Set(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
