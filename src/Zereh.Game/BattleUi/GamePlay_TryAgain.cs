using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Menu;
using Zereh.Game.Services;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The second chance after the tank is destroyed in a normal mission: continue for gems, at a price that grows with
/// every opening in the battle (1×, 2×, 3× the base), or, the first time only, for watching a rewarded video. The
/// battle stays frozen while it is open, and the wallet shows so the player sees the gems. A refused spend changes
/// nothing: the page stays, the price is the same.
/// </summary>
public sealed class GamePlay_TryAgain : Component
{
    public const string AdPlace = "TryAgain";

    /// <summary>The base price when the app's settings are not there to say.</summary>
    public const int FallbackBaseGem = 5;

    public GameObject? Root;
    public Button? GemButton;
    public Button? VideoAdButton;
    public Button? CancelButton;
    public Text? GemButtonPriceText;

    /// <summary>Why the video cannot be watched, or what a skipped video needs.</summary>
    public Text? VideoNote;

    public IResultsFlow? Flow;

    /// <summary>How often the page was opened in this battle.</summary>
    public int TryAgainCount;

    private readonly Action<bool> _onGemSpend;
    private readonly Action<AdShowResult, string> _onAdDone;
    private int _spending;
    private bool _paidThisOpening;

    public GamePlay_TryAgain()
    {
        _onGemSpend = OnGemSpend;
        _onAdDone = OnAdDone;
    }

    public bool IsShown => Root?.ActiveSelf == true;

    /// <summary>Gems the second chance costs at this opening.</summary>
    public int Price => (int)Math.Min(int.MaxValue, (long)Math.Max(1, TryAgainCount) * BaseGem);

    public int BaseGem => World.GetService<NecessaryInfo>()?.TryAgainBaseGem is { } gems and >= 0 ? gems : FallbackBaseGem;

    /// <summary>The video may be watched: first opening of the battle and an advertisement ready.</summary>
    public bool IsVideoOffered => TryAgainCount == 1 && NoAdvertising.Of(World).IsAdAvailable;

    public void Active()
    {
        TryAgainCount++;
        _paidThisOpening = false;
        Root?.SetActive(true);
        if (GemButtonPriceText is not null)
        {
            GemButtonPriceText.Content = MathHelper.GetStringWithComma(Price);
        }

        World.Time.TimeScale = 0f;
        var video = IsVideoOffered;
        if (VideoAdButton is not null)
        {
            VideoAdButton.Interactable = video;
        }

        SetNote(video ? string.Empty : TryAgainCount > 1 ? ResultsTexts.SecondChanceUsedNote : ResultsTexts.NoAdNote);
        World.GetService<CoinSystem>()?.SetState(CoinSystem.VisibilityState.IsShowen);
        World.GetService<UiSystem>()?.Select(GemButton);
    }

    public void Deactive()
    {
        var wasShown = IsShown;
        Root?.SetActive(false);
        if (wasShown)
        {
            World.GetService<CoinSystem>()?.SetState(CoinSystem.VisibilityState.IsHidden);
            World.GetService<UiSystem>()?.Select(null);
        }
    }

    /// <summary>Continue for gems; a short balance leaves the page as it is.</summary>
    public void GoContinue()
    {
        if (!IsShown)
        {
            return;
        }

        if (_paidThisOpening)
        {
            // Paid already at this opening; the battle did not take it up yet. Never charge twice.
            Flow?.GoForTryAgain();
            return;
        }

        var wallet = World.GetService<CoinSystem>();
        if (wallet is null)
        {
            Log.Error("Second chance: there is no wallet to pay with");
            return;
        }

        _spending = Price;
        wallet.UseGem(_spending, true, _onGemSpend);
    }

    public void WatchAd()
    {
        if (!IsShown || VideoAdButton is not { Interactable: true })
        {
            return;
        }

        NoAdvertising.Of(World).ShowAd(_onAdDone, AdPlace, false);
    }

    public void Cancel()
    {
        if (IsShown)
        {
            Flow?.RejectTryAgain();
        }
    }

    private void OnGemSpend(bool ok)
    {
        if (!ok)
        {
            World.GetService<MessageStrip>()?.Show(ResultsTexts.NotEnoughGems);
            return;
        }

        _paidThisOpening = true;
        World.GetService<AnalyticsHelper>()?.UseCurrency(CurrencyDB.CurrencyType.Gem, AnalyticsHelper.ResourceItem.TryAgain, _spending, AnalyticsHelper.NoItemId);
        Log.Info("Second chance bought for " + _spending.ToString(CultureInfo.InvariantCulture) + " gems");
        Flow?.GoForTryAgain();
    }

    private void OnAdDone(AdShowResult result, string system)
    {
        switch (result)
        {
            case AdShowResult.Showed:
            case AdShowResult.Installed:
                Flow?.GoForTryAgain();
                break;
            case AdShowResult.CancelledByUser:
                // Closing the box does nothing more: the page stays for gems or giving up.
                if (World.GetService<MessageBox>() is { } box)
                {
                    box.ShowMessage(ResultsTexts.WatchToEnd1, ResultsTexts.WatchToEnd2, null);
                }
                else
                {
                    SetNote(ResultsTexts.WatchToEnd1 + "\n" + ResultsTexts.WatchToEnd2);
                }

                break;
            default:
                // Failed or over today's limit: the player can still pay or give up.
                break;
        }
    }

    private void SetNote(string text)
    {
        if (VideoNote is not null)
        {
            VideoNote.Content = text;
            VideoNote.GameObject.SetActive(text.Length > 0);
        }
    }
}
