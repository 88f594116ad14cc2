using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Presentation;

namespace Zereh.Game.Battle;

/// <summary>
/// The plain pages that end a battle until the results pages arrive: the second-chance page (gems from the wallet,
/// the price growing with each use in the battle); and one results page for a win (stars, coins, experience, paid
/// into the wallet and the rank when it opens) and for a game over, with the way back to the menu and a repeat.
/// The battle's screen root (<see cref="BattleUi.GamePlayUI"/>) opens them.
/// </summary>
public sealed class BattleScreen : Component
{
    public static readonly string WinTitle = PersianChar.DisplayPersianText("پیروز شدی");
    public static readonly string GameOverTitle = PersianChar.DisplayPersianText("تانک نابود شد");
    public static readonly string TryAgainTitle = PersianChar.DisplayPersianText("شانس دوباره");
    public static readonly string GemContinueText = PersianChar.DisplayPersianText("ادامه با الماس");
    public static readonly string GiveUpText = PersianChar.DisplayPersianText("پایان نبرد");
    public static readonly string MenuText = PersianChar.DisplayPersianText("بازگشت به منو");
    public static readonly string RepeatText = PersianChar.DisplayPersianText("دوباره");
    public static readonly string CoinWord = PersianChar.DisplayPersianText("سکه");
    public static readonly string XpWord = PersianChar.DisplayPersianText("تجربه");
    public static readonly string GemWord = PersianChar.DisplayPersianText("الماس");

    public static readonly Color StarOn = new(1f, 0.78f, 0.2f);
    public static readonly Color StarOff = new(0.25f, 0.25f, 0.25f, 0.8f);
    public static readonly Color StarNew = new(1f, 0.93f, 0.55f);

    /// <summary>The head-up display, switched off while a results page shows.</summary>
    public GameObject? Hud;

    public GameObject? TryAgainPage;
    public Button? GemButton;
    public Text? GemPriceText;
    public Button? GiveUpButton;

    public GameObject? ResultPage;
    public Text? ResultTitle;
    public Image[] Stars = Array.Empty<Image>();
    public Text? CoinText;
    public Text? XpText;
    public Button? MenuButton;
    public Button? RepeatButton;

    /// <summary>How often the second-chance page opened in this battle; the gem price is this times the base.</summary>
    public int TryAgainCount;

    /// <summary>The gems the second chance costs now.</summary>
    public int TryAgainPrice { get; private set; }

    private GamePlay? _battle;

    /// <summary>Which results page shows: none, the win or the game over.</summary>
    public GameState ResultShown { get; private set; } = GameState.Start;

    public bool TryAgainShown => TryAgainPage?.ActiveSelf == true;

    public void Init(GamePlay battle) => _battle = battle;

    public void ActiveTryAgain(int baseGemPrice)
    {
        if (TryAgainPage is null)
        {
            return;
        }

        TryAgainCount++;
        TryAgainPrice = TryAgainCount * baseGemPrice;
        if (GemPriceText is not null)
        {
            GemPriceText.Content = TryAgainPrice.ToString("N0", CultureInfo.InvariantCulture);
        }

        if (GemButton is not null)
        {
            GemButton.Interactable = World.GetService<Economy.CoinSystem>() is not null;
        }

        TryAgainPage.SetActive(true);
        World.GetService<UiSystem>()?.Select(GiveUpButton);
    }

    /// <summary>The gem button: the wallet is asked for the price; paid, the battle goes on, otherwise the page stays.</summary>
    public void GoContinue()
    {
        if (_battle is null || World.GetService<Economy.CoinSystem>() is not { } wallet)
        {
            return;
        }

        var price = TryAgainPrice;
        wallet.UseGem(price, true, paid =>
        {
            if (!paid)
            {
                return;
            }

            World.GetService<Services.AnalyticsHelper>()?.UseCurrency(Content.CurrencyDB.CurrencyType.Gem, Services.AnalyticsHelper.ResourceItem.TryAgain, price, Services.AnalyticsHelper.NoItemId);
            _battle.GoForTryAgain();
        });
    }

    public void DeactiveTryAgain()
    {
        TryAgainPage?.SetActive(false);
        World.GetService<UiSystem>()?.Select(null);
    }

    public void ActiveWinPage(GamePlay.WinResult result)
    {
        ShowResult(GameState.Win, WinTitle);
        var reached = new[] { result.O_IsPassed || result.P_IsPassed, result.O_IsGoldenTime || result.P_IsGoldenTime, result.O_IsNotHit || result.P_IsNotHit };
        var fresh = new[] { result.P_IsPassed, result.P_IsGoldenTime, result.P_IsNotHit };
        for (var i = 0; i < Stars.Length && i < 3; i++)
        {
            Stars[i].GameObject.SetActive(true);
            Stars[i].Color = fresh[i] ? StarNew : reached[i] ? StarOn : StarOff;
        }

        SetNumber(CoinText, result.Coin);
        SetNumber(XpText, result.XP);
        PayOut(result);
    }

    /// <summary>What the win page pays: the experience into the rank, the coins into the wallet (reported).</summary>
    private void PayOut(GamePlay.WinResult result)
    {
        if (result.Score > 0)
        {
            World.GetService<Economy.RankSystem>()?.AddXp(result.Score);
        }

        if (result.Coin > 0 && World.GetService<Economy.CoinSystem>() is { } wallet)
        {
            wallet.AddCoin(result.Coin);
            World.GetService<Services.AnalyticsHelper>()?.AddCurrency(Content.CurrencyDB.CurrencyType.Coin, Services.AnalyticsHelper.ResourceItem.WinLevel, result.Coin, Services.AnalyticsHelper.NoItemId);
        }
    }

    public void ActiveGameOver()
    {
        ShowResult(GameState.GameOver, GameOverTitle);
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].GameObject.SetActive(false);
        }

        SetNumber(CoinText, 0);
        SetNumber(XpText, 0);
    }

    private void ShowResult(GameState state, string title)
    {
        ResultShown = state;
        Hud?.SetActive(false);
        TryAgainPage?.SetActive(false);
        if (ResultTitle is not null)
        {
            ResultTitle.Content = title;
        }

        ResultPage?.SetActive(true);
        World.GetService<UiSystem>()?.Select(MenuButton);
    }

    private static void SetNumber(Text? text, int value)
    {
        if (text is not null)
        {
            text.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
