/*
 * Drives the energy and upgrade panel of one tank, chosen by ShowTank, which stores the index,
 * redraws the cells, buttons and level view, and starts the countdown when energy is recharging.
 * Update then runs that countdown and asks EnergySystem to refresh when it ends. Both purchases go
 * through CoinSystem.UseCurrency and finish in a callback, with the price kept in one shared field
 * in between. The energy callbacks only inform EnergySystem; within this class the cells change
 * solely in ShowTank. An upgrade raises the level at once but refreshes the level view after a
 * delay.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Presentation;
using Zereh.Game.Services;

namespace Zereh.Game.Menu;

/// <summary>
/// The panel under the tank on the tank page: the tank's energy as cells with the time to the next one, the skip
/// of that wait for gems or for a rewarded advertisement, the upgrade level with the damage ratio of this level
/// and the next, and the upgrade. For a tank that is neither owned nor free it shows only the cells. Every redraw
/// of the tank page draws it from scratch.
/// </summary>
public sealed class Menu_TankPage_OwendTank : Component
{
    /// <summary>Seconds after an upgrade before the level view shows the new level, and before the glow goes.</summary>
    public const float UpgradeViewDelay = 0.33f;
    public const float UpgradeGlowTime = 0.66f;

    public Menu_TankPage? parent;

    public GameObject? PanelObject;

    public UiRect? ParentOfEnergy;

    /// <summary>
    /// Width of one cell; ShowTank multiplies it by the tank's MaxEnergy, so 5 units give a row of
    /// 230.
    /// </summary>
    public float EachEnergySizeX = 46f;

    public Menu_TankPage_OwendTank_Energy[] Energies = Array.Empty<Menu_TankPage_OwendTank_Energy>();

    public Text? EnergyTimer;

    public GameObject? EnergySkipButtonObj;

    public Text? EnergySkipButtonText;

    /// <summary>
    /// Position in the parent's MyTanks list, not a database index; DatabaseIndex translates it for
    /// EnergySystem.
    /// </summary>
    public int currentIndex;

    /// <summary>
    /// Seconds until the next recharge, taken from EnergySystem by ShowTank and then counted down
    /// locally in Update.
    /// </summary>
    public float remainTimer;

    public bool timerIsActive;

    public GameObject? TankLevelObj;

    public GameObject? TankLevelUpdatePanel;

    public GameObject? TankLevelUpdatedFull;

    public Text? CurrentLevelText;

    public Text? NextLevelText;

    public GameObject? TankLevelUpdateButtonObj;

    public Text? TankLevelUpdateButtonText;

    public GameObject? TankPowerUpButtonObj;

    public GameObject? UpgradeGlowObj;

    public string UpgradeSfxs = SoundNames.PowerUp;

    public Button? AdEnergyButton;

    /// <summary>The advertisement button's label: the offer, or that none is available.</summary>
    public Text? AdEnergyText;

    /// <summary>
    /// The callbacks are turned into delegates once, in the constructor, so clicks and scheduled
    /// calls reuse the same objects.
    /// </summary>
    private readonly Action<bool> _onUpgradePaid;
    private readonly Action<bool> _onSkipPaid;
    private readonly Action<AdShowResult, string> _onAdDone;
    private readonly Action _onFinishUpgrading;
    private readonly Action _onFinishUpgrading2;
    /// <summary>
    /// Price of the purchase awaiting its answer. It must be set before UseCurrency is called,
    /// because the callbacks receive only a bool and read the price from here.
    /// </summary>
    private PurchaseClass? _pendingPrice;
    /// <summary>
    /// Second now on display, or -1 when the timer text is empty.
    /// </summary>
    private int _shownSeconds = -1;
    private string[] _timeTexts = Array.Empty<string>();

    /// <summary>Longest countdown whose texts are made ahead; a longer one makes its texts as it goes.</summary>
    public const int PreparedSeconds = 3600;

    public Menu_TankPage_OwendTank()
    {
        _onUpgradePaid = OnUpgradePaid;
        _onSkipPaid = OnSkipPaid;
        _onAdDone = OnAdDone;
        _onFinishUpgrading = onFinishUpgrading;
        _onFinishUpgrading2 = onFinishUpgrading2;
    }

    /// <summary>
    /// Looked up on each use, so it follows currentIndex. The fallback entry for -1 spares callers
    /// a null check.
    /// </summary>
    private TankDataBase.Tank Tank => parent?.GetTank(currentIndex) ?? TankDataBase.Instance.GetTank(-1);

    /// <summary>
    /// With MyTanks holding 4 and 7, currentIndex 1 gives 7, while 2 is out of range and gives -1,
    /// as does a missing parent.
    /// </summary>
    private int DatabaseIndex => parent is not null && currentIndex >= 0 && currentIndex < parent.MyTanks.Count ? parent.MyTanks[currentIndex] : -1;

    private EnergySystem? Energy => World.GetService<EnergySystem>();

    protected override void Start()
    {
        if (World.GetService<NecessaryInfo>() is { } info && EnergySkipButtonText is not null)
        {
            EnergySkipButtonText.Content = info.TANK_SKIP_ENERGY.Value.ToString(CultureInfo.InvariantCulture);
        }

        UpgradeGlowObj?.SetActive(false);

        // Every second's text of the longest recharge, made once: the countdown then shows them without making any.
        var longest = 0;
        var tanks = TankDataBase.Instance;
        for (var i = 0; i < tanks.Tanks.Count; i++)
        {
            longest = Math.Max(longest, tanks.GetRechargeTime(i));
        }

        // The extra entry lets the longest time be an index itself: 600 seconds needs entries 0 to
        // 600. A recharge of 5000 seconds is capped at 3601 entries, and RefreshTimerText makes
        // the texts above that.
        _timeTexts = new string[Math.Min(longest, PreparedSeconds) + 1];
        for (var i = 0; i < _timeTexts.Length; i++)
        {
            _timeTexts[i] = MathHelper.GetTimeString(i);
        }
    }

    public void ShowTank(int index)
    {
        (PanelObject ?? GameObject).SetActive(true);
        // Hidden first and shown again below only for a playable tank whose parent has a power-up
        // page.
        TankPowerUpButtonObj?.SetActive(false);
        // Must come before Tank and DatabaseIndex are read, since both depend on it.
        currentIndex = index;
        // Stops the countdown of the tank shown before; otherwise Update would keep writing its
        // time under a tank that has none.
        timerIsActive = false;

        var tank = Tank;
        if (ParentOfEnergy is not null)
        {
            ParentOfEnergy.Size = new Vector2(EachEnergySizeX * tank.MaxEnergy, ParentOfEnergy.Size.Y);
        }

        for (var i = 0; i < Energies.Length; i++)
        {
            // Cells past MaxEnergy are hidden and the rest start bright; the recharging branch
            // below dims the used ones.
            if (i < tank.MaxEnergy)
            {
                Energies[i].Active(true);
            }
            else
            {
                Energies[i].Deactive();
            }
        }

        if (tank.IsPlayable())
        {
            // Without an EnergySystem this is 0, which is drawn as nothing to wait for.
            var remaining = Energy?.GetRemainingTimeForRecharge(DatabaseIndex) ?? 0;
            remainTimer = remaining;
            if (remaining <= 0)
            {
                SetTimerText(string.Empty);
                SetSkipShown(false);
            }
            else
            {
                timerIsActive = true;
                var used = tank.UsedEnergy;
                for (var i = 0; i < tank.MaxEnergy && i < Energies.Length; i++)
                {
                    // Used units are dimmed from the right end: with MaxEnergy 5 and 2 used, cells
                    // 0 to 2 stay bright and 3 and 4 go dim.
                    Energies[i].Active(i < tank.MaxEnergy - used);
                }

                RefreshTimerText();
                SetSkipShown(true);
            }

            // A tank without levels hides the whole level view, since RefreshLevel would otherwise
            // present it as fully upgraded.
            if (tank.Levels.Count == 0)
            {
                TankLevelObj?.SetActive(false);
            }
            else
            {
                TankLevelObj?.SetActive(true);
                RefreshLevel();
            }

            TankPowerUpButtonObj?.SetActive(parent?.HasPowerUpPage == true);
        }
        else
        {
            SetTimerText(string.Empty);
            TankLevelObj?.SetActive(false);
            SetSkipShown(false);
        }

        var adAvailable = NoAdvertising.Of(World).IsAdAvailable;
        if (AdEnergyButton is not null)
        {
            AdEnergyButton.Interactable = adAvailable;
        }

        if (AdEnergyText is not null)
        {
            AdEnergyText.Content = adAvailable ? TankPageTexts.WatchAd : TankPageTexts.NoAd;
        }
    }

    public void SkipEnergy_OnClick()
    {
        // Leaves before a price is stored when no energy is used or a needed service is missing.
        if (Tank.UsedEnergy <= 0 || World.GetService<NecessaryInfo>() is not { } info || World.GetService<CoinSystem>() is not { } wallet)
        {
            return;
        }

        _pendingPrice = info.TANK_SKIP_ENERGY;
        wallet.UseCurrency(_pendingPrice, true, _onSkipPaid);
    }

    public void SkipEnergy_AD_OnClick()
    {
        var ads = NoAdvertising.Of(World);
        // Asked again at the click, because the button's state dates from the last ShowTank.
        if (!ads.IsAdAvailable)
        {
            return;
        }

        ads.ShowAd(_onAdDone, "Energy", false);
    }

    public void UpdateTankLevel_OnClick()
    {
        var tank = Tank;
        var c = tank.CurrenLevel;
        // Levels count from 0, so with 4 levels the last upgrade starts at 2 and buys Levels[3];
        // at 3 there is nothing left to buy.
        if (c >= tank.Levels.Count - 1 || c < 0 || World.GetService<CoinSystem>() is not { } wallet)
        {
            return;
        }

        _pendingPrice = tank.Levels[c + 1].Purchase;
        wallet.UseCurrency(_pendingPrice, true, _onUpgradePaid);
    }

    public void ShowPowerUps() => parent?.ShowPowerUps();

    public void onFinishUpgrading() => RefreshLevel();

    public void onFinishUpgrading2() => UpgradeGlowObj?.SetActive(false);

    protected override void Update()
    {
        if (!timerIsActive)
        {
            return;
        }

        // Unscaled time keeps the countdown in real seconds whatever the game's time scale.
        remainTimer -= Time.UnscaledDeltaTime;
        if (remainTimer <= 0f)
        {
            // Cleared before the refresh, so that a ShowTank run during that call can start a new
            // countdown that stays active.
            timerIsActive = false;
            Energy?.RefreshTanks(false);
        }

        RefreshTimerText();
    }

    private void OnUpgradePaid(bool ok)
    {
        var price = _pendingPrice;
        // Emptied on refusal as well as success, so an old price can't be used by a later
        // callback.
        _pendingPrice = null;
        if (!ok || price is null)
        {
            return;
        }

        var tank = Tank;
        World.GetService<AnalyticsHelper>()?.UseCurrency(price.Currency, AnalyticsHelper.ResourceItem.TankUpgrade, price.Value, AnalyticsHelper.NoItemId);
        tank.CurrenLevel = tank.CurrenLevel + 1;
        // The level is already raised here and is logged counting from 1: a stored 1 is written as
        // level 2.
        Log.Info("Tank page: " + tank.Name + " upgraded to level " + (tank.CurrenLevel + 1).ToString(CultureInfo.InvariantCulture) + " for "
            + price.Value.ToString(CultureInfo.InvariantCulture) + " " + AnalyticsHelper.CurrencyName(price.Currency));
        UpgradeGlowObj?.SetActive(true);
        World.GetService<AudioSystem>()?.PlayOneShot(UpgradeSfxs);
        // The tank already has its new level; only the view waits, changing while the glow is
        // still on. Both delays run in unscaled time.
        World.Scheduler.After(this, UpgradeViewDelay, _onFinishUpgrading, unscaled: true);
        World.Scheduler.After(this, UpgradeGlowTime, _onFinishUpgrading2, unscaled: true);
    }

    private void OnSkipPaid(bool ok)
    {
        var price = _pendingPrice;
        _pendingPrice = null;
        if (!ok || price is null)
        {
            return;
        }

        World.GetService<AnalyticsHelper>()?.UseCurrency(price.Currency, AnalyticsHelper.ResourceItem.Energy, price.Value, AnalyticsHelper.NoItemId);
        Energy?.SkipEnergyTimer(DatabaseIndex);
    }

    private void OnAdDone(AdShowResult result, string network)
    {
        // Showed and Installed both grant the skip, a cancelled advertisement only explains
        // itself, and any other result changes nothing.
        switch (result)
        {
            case AdShowResult.Showed:
            case AdShowResult.Installed:
                Energy?.SkipEnergyTimer(DatabaseIndex);
                break;
            case AdShowResult.CancelledByUser:
                World.GetService<MessageBox>()?.ShowMessage(TankPageTexts.WatchAdForEnergy, TankPageTexts.ToTheEnd, null);
                break;
        }
    }

    private void RefreshLevel()
    {
        var tank = Tank;
        var c = tank.CurrenLevel;
        var count = tank.Levels.Count;
        // The last level and a negative one both end here, which also keeps the reads of Levels[c]
        // and Levels[c + 1] below in range.
        if (c >= count - 1 || c < 0)
        {
            TankLevelUpdatePanel?.SetActive(false);
            TankLevelUpdateButtonObj?.SetActive(false);
            TankLevelUpdatedFull?.SetActive(true);
            return;
        }

        TankLevelUpdatedFull?.SetActive(false);
        TankLevelUpdatePanel?.SetActive(true);
        TankLevelUpdateButtonObj?.SetActive(true);
        if (CurrentLevelText is not null)
        {
            // Shown levels count from 1: at c = 0 this reads level 1 with the ratio of Levels[0],
            // and the next text level 2 with that of Levels[1].
            CurrentLevelText.Content = LevelText(c + 1, tank.Levels[c].DamageRatio);
        }

        if (NextLevelText is not null)
        {
            NextLevelText.Content = LevelText(c + 2, tank.Levels[c + 1].DamageRatio);
        }

        if (TankLevelUpdateButtonText is not null)
        {
            // The same entry's price that UpdateTankLevel_OnClick charges, so label and cost
            // agree.
            TankLevelUpdateButtonText.Content = tank.Levels[c + 1].Purchase.Value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>"[%$] * ﺢﻄﺳ" with the level for * and the ratio in per cent (at most seven significant digits) for $.</summary>
    public static string LevelText(int level, float damageRatio) =>
        TankPageTexts.Level
            .Replace("*", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("$", (damageRatio * 100f).ToString("G7", CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private void RefreshTimerText()
    {
        // Rounds to the nearest second, so 59.6 shows as 60 and 0.4 as 0; the text is emptied only
        // once remainTimer reaches zero.
        var seconds = remainTimer > 0f ? (int)MathF.Round(remainTimer) : 0;
        // The length test forces a write when the label is empty, even if the second is unchanged.
        if (seconds == _shownSeconds && EnergyTimer is { Content.Length: > 0 })
        {
            return;
        }

        // A new string only when the shown second changes, not every frame.
        _shownSeconds = seconds;
        // Seconds beyond the prepared table, or any before Start has filled it, get their text
        // made here.
        SetTimerText(remainTimer <= 0f ? string.Empty : seconds < _timeTexts.Length ? _timeTexts[seconds] : MathHelper.GetTimeString(seconds));
    }

    private void SetTimerText(string text)
    {
        if (text.Length == 0)
        {
            // Forgets the shown second, so the next countdown writes its text even if it begins at
            // the same one.
            _shownSeconds = -1;
        }

        if (EnergyTimer is not null)
        {
            EnergyTimer.Content = text;
        }
    }

    /// <summary>
    /// The gem and advertisement buttons appear and vanish together; whether the second can be
    /// pressed is set apart, in ShowTank.
    /// </summary>
    private void SetSkipShown(bool shown)
    {
        EnergySkipButtonObj?.SetActive(shown);
        AdEnergyButton?.GameObject.SetActive(shown);
    }
}
