using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Services;

namespace Zereh.Game.Menu;

/// <summary>
/// The energy prompt: opened when the player wants to go on with a tank that has no energy. It counts down to the
/// tank's next unit and closes itself when the unit is back; meanwhile it offers one unit for gems or for a
/// rewarded video. However it closes, its end action runs once.
/// </summary>
public sealed class Menu_NotEnoughEnergy : Menu_Window
{
    public Text? TimerText;

    public Text? PriceText;

    /// <summary>A database tank index.</summary>
    public int currentTankIndex = -1;

    public Button? AdButton;

    /// <summary>Seconds to the next unit.</summary>
    public float timer;

    public Button? BuyButton;

    /// <summary>Under the video button while no video can be shown.</summary>
    public GameObject? NoAdNote;

    private Action? _end;
    private Action<bool>? _onPaid;
    private Action<AdShowResult, string>? _onAd;
    private int _shownSeconds = -1;
    private int _paidGems;

    /// <summary>The gems one unit costs (the app's settings; 2 without them).</summary>
    public int BuyEnergyGem => World.GetService<NecessaryInfo>()?.BuyEnergyGem ?? 2;

    public void Active(int tankIndex, Action? end)
    {
        _end = end;
        currentTankIndex = tankIndex;
        FirstSelected = BuyButton;
        base.Active();
        check();
        if (!IsShown)
        {
            return;
        }

        var gems = BuyEnergyGem;
        if (PriceText is not null)
        {
            PriceText.Content = PowerUpPageTexts.BuyEnergyWith.Replace("*", gems.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        ShowTimer();
        var ad = NoAdvertising.Of(World).IsAdAvailable;
        if (AdButton is not null)
        {
            AdButton.Interactable = ad;
        }

        NoAdNote?.SetActive(!ad);
    }

    /// <summary>Reads the tank's energy and time to the next unit; closes the prompt once the tank has energy.</summary>
    public void check()
    {
        if (World.GetService<EnergySystem>() is not { } energy)
        {
            return;
        }

        var e = energy.GetEnergy(currentTankIndex);
        timer = energy.GetRemainingTimeForRecharge(currentTankIndex);
        if (e > 0)
        {
            Deacive(false);
        }
    }

    public void OnBuyEnergyClick()
    {
        if (!CanClick || World.GetService<CoinSystem>() is not { } wallet)
        {
            return;
        }

        _paidGems = BuyEnergyGem;
        wallet.UseGem(_paidGems, true, _onPaid ??= EnergyPaid);
    }

    public void OnAdEnergyClick()
    {
        if (!CanClick)
        {
            return;
        }

        NoAdvertising.Of(World).ShowAd(_onAd ??= AdDone, "Energy", false);
    }

    public override void OnBackClick()
    {
        if (CanClick)
        {
            PlayClick();
            Deacive(false);
        }
    }

    public override void Deacive(bool immediately)
    {
        base.Deacive(immediately);
        var end = _end;
        _end = null;
        end?.Invoke();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsShown || IsClosing)
        {
            return;
        }

        // Real time: the prompt counts down over a paused clock too.
        timer -= Time.UnscaledDeltaTime;
        if (timer <= 0f)
        {
            check();
        }

        ShowTimer();
    }

    private void EnergyPaid(bool paid)
    {
        if (!paid)
        {
            return;
        }

        World.GetService<AnalyticsHelper>()?.UseCurrency(CurrencyDB.CurrencyType.Gem, AnalyticsHelper.ResourceItem.Energy, _paidGems, AnalyticsHelper.NoItemId);
        World.GetService<EnergySystem>()?.SkipEnergyTimer(currentTankIndex);
        Deacive(false);
    }

    private void AdDone(AdShowResult result, string network)
    {
        switch (result)
        {
            case AdShowResult.Showed:
            case AdShowResult.Installed:
                World.GetService<EnergySystem>()?.SkipEnergyTimer(currentTankIndex);
                Deacive(false);
                break;
            case AdShowResult.CancelledByUser:
                World.GetService<MessageBox>()?.ShowMessage(PowerUpPageTexts.WatchToTheEnd1, PowerUpPageTexts.WatchToTheEnd2, null);
                break;
        }
    }

    private void ShowTimer()
    {
        var seconds = (int)MathF.Round(MathF.Max(0f, timer), MidpointRounding.ToEven);
        if (TimerText is null || seconds == _shownSeconds)
        {
            return;
        }

        // Only a new second builds a new string.
        _shownSeconds = seconds;
        TimerText.Content = MathHelper.GetTimeString(seconds);
    }
}
