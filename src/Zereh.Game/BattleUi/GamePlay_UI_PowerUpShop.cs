using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Economy;
using Zereh.Game.Core;
using Zereh.Game.Services;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The quick shop a power-up button opens when its count is spent: one unit of that power-up for its in-battle
/// coin price, paid through the wallet. A short balance leaves the shop open and the wallet tells the player.
/// </summary>
public sealed class GamePlay_UI_PowerUpShop : Component
{
    /// <summary>Where the in-battle purchase is reported from, after the power-up's name.</summary>
    public const string InGameSuffix = "-InGame";

    public GameObject Root = null!;
    public Image IconImage = null!;
    public Text PowerUpNameText = null!;
    public Text PriceText = null!;

    /// <summary>The player's coins, since the wallet's own board is hidden in battle.</summary>
    public Text? BalanceText;
    public Button? BuyButton;
    public Button? CloseButton;

    public PowerUpType _type;

    public bool IsActive() => Root.ActiveSelf;

    public PowerUpDataBase.PowerUp? Offered => FindPowerUp(_type);

    public void Active(PowerUpType type)
    {
        _type = type;
        var powerUp = FindPowerUp(type);
        PowerUpNameText.Content = powerUp?.FarsiName ?? string.Empty;
        PriceText.Content = (powerUp?.InGamePrice ?? 0).ToString("N0", CultureInfo.InvariantCulture);
        IconImage.Color = IconColor(type);
        RefreshBalance();
        Root.SetActive(true);
        World.GetService<UiSystem>()?.Select(BuyButton);
    }

    public void Deactive()
    {
        if (Root.ActiveSelf)
        {
            Root.SetActive(false);
            World.GetService<UiSystem>()?.Select(null);
        }
    }

    public void OnClickBuy()
    {
        if (FindPowerUp(_type) is not { } powerUp || World.GetService<CoinSystem>() is not { } wallet)
        {
            return;
        }

        var price = powerUp.InGamePrice;
        wallet.UseCoin(price, true, paid =>
        {
            if (!paid)
            {
                RefreshBalance();
                return;
            }

            World.GetService<AnalyticsHelper>()?.UseCurrency(CurrencyDB.CurrencyType.Coin, AnalyticsHelper.ResourceItem.PowerUp, price, powerUp.Name + InGameSuffix);
            powerUp.Count++;
            World.GetService<GamePlayUI>()?.PowerUps?.Refresh();
            World.GetService<GamePlayUI>()?.HidePowerUpShop();
        });
    }

    public void OnCloseClick() => World.GetService<GamePlayUI>()?.HidePowerUpShop();

    private void RefreshBalance()
    {
        if (BalanceText is not null)
        {
            var coins = World.GetService<CoinSystem>()?.Coin ?? 0;
            BalanceText.Content = coins.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Each power-up's colour on its icon.</summary>
    public static Color IconColor(PowerUpType type) => type switch
    {
        PowerUpType.Airstrike => new Color(0.95f, 0.42f, 0.2f),
        PowerUpType.Shield => new Color(0.35f, 0.75f, 1f),
        _ => new Color(0.95f, 0.8f, 0.25f),
    };

    private static PowerUpDataBase.PowerUp? FindPowerUp(PowerUpType type)
    {
        var all = PowerUpDataBase.Instance.PowerUps;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].Type == type)
            {
                return all[i];
            }
        }

        return null;
    }
}
