/*
 * Runs the garage page around one number, the position of the shown tank in a filtered list, which
 * is separate from the tank the player has chosen in the database. Browsing, buying and choosing
 * change that state and then call Refresh, which redraws texts, bars, buttons, the owned-tank
 * panel and the model from it. FirstInit must fill the list and the bar maxima before anything can
 * be shown; Active does this on demand, then listens for energy changes until the page closes.
 * Purchases finish in a callback, so the tank and price are remembered while the wallet decides.
 * Update handles browsing keys, the pulsing button and the spin.
 */
using System.Globalization;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Presentation;
using Zereh.Game.Services;

namespace Zereh.Game.Menu;

/// <summary>
/// The garage: the listed tanks one at a time on the yard's turntable, six bars comparing the shown tank with the
/// chosen one, buying with coins or gems, choosing, and the owned tank's energy and upgrade panel under it. The
/// player spins the model by dragging the mouse over the yard or with the right stick; Q and E, the pad's bumpers
/// and the arrow buttons browse. The first visit after a battle explains energy, upgrades and power-ups once.
/// </summary>
public sealed class Menu_TankPage : Menu_Window
{
    /// <summary>The right arrow is enabled up to this list position, as the design has it.</summary>
    public const int RightArrowLimit = 9;

    /// <summary>
    /// Database indices of the tanks that are available and not broken, in database order.
    /// Positions in this list and database indices are different numbers: if database tank 1 is
    /// broken, position 1 may hold index 2.
    /// </summary>
    public readonly List<int> MyTanks = new();

    /// <summary>The pivot the spin turns: the yard's turntable under the model.</summary>
    public MenuTurntable? CenterCamera;

    /// <summary>Degrees per pointer pixel per second while dragging.</summary>
    public float RotateRatio = 9f;

    /// <summary>How fast a flick's spin dies away, degrees per frame per second.</summary>
    public float SpeedReduceRatio = 18f;

    /// <summary>Fastest spin a flick leaves, degrees per frame.</summary>
    public float MaxSpeed = 12f;

    /// <summary>Degrees per second at the right stick's full tilt.</summary>
    public float StickSpeed = 160f;

    /// <summary>
    /// The spin left after a flick, in degrees per frame; the sign gives the direction. Grabbing
    /// the yard or tilting the stick sets it to zero.
    /// </summary>
    public float currentSpeed;

    /// <summary>
    /// Refresh shows one of these two, the buy row or the select button, depending on whether the
    /// shown tank is playable.
    /// </summary>
    public GameObject? BuyNormalObj;
    public GameObject? SelectButtonObj;
    public GameObject? BuyWithCoinLockObj;
    public Text? BuyWithCoinText;
    public Text? BuyWithGemText;
    public Text? SelectText;
    public Button? _leftTankButton;
    public Button? _rightTankButton;
    public Text? _tankIndexText;
    public Text? _tankNameText;
    public Text? _tankClassText;

    /// <summary>The next button; it dances (pulses) while the shown tank is the chosen one.</summary>
    public Button? NextButton;

    public Menu_TankPage_Slider? HealthSlider;
    public Menu_TankPage_Slider? SpeedSlider;
    public Menu_TankPage_Slider? DamageSlider;
    public Menu_TankPage_Slider? ReloadSlider;
    public Menu_TankPage_Slider? MoveSpeedSlider;
    public Menu_TankPage_Slider? PowerUpSlotSlider;

    public Menu_TankPage_OwendTank? _owendTankPage;

    /// <summary>
    /// Full-scale values for the bars, taken by FirstInit over the listed tanks. They are not
    /// recomputed while the list is filled.
    /// </summary>
    public float maxHealth;
    public float maxTankSpeed;
    public float maxDamage;
    public float maxReload;
    public float maxMove;
    public float maxPowerUp;

    /// <summary>
    /// A position in MyTanks, not a database index; -1 until FirstInit has run. Use ShownTankIndex
    /// when the database index is needed.
    /// </summary>
    public int _currentTankIndex = -1;

    /// <summary>
    /// Gem price multiplier for the shown tank: 2 while its level is locked, otherwise 1. Refresh
    /// sets it for tanks that are not playable, and the gem purchase charges with the same value,
    /// so the label and the charge agree.
    /// </summary>
    public int tankGemPriceRatio = 1;

    public string BuyTankSfx = SoundNames.Coin;

    /// <summary>
    /// Shown one after another by Active. A missing later page ends the chain there, and a missing
    /// energy page means no tutorial is started.
    /// </summary>
    public Menu_TutorialPage? EnergyTutorial;
    public Menu_TutorialPage? TankUpgradeTutorial;
    public Menu_TutorialPage? PowerUpTutorial;

    /// <summary>
    /// 0 while the mouse button holds the yard and -1 otherwise, changed together with
    /// isFingerDown.
    /// </summary>
    public int indexOfTouch = -1;
    public bool isFingerDown;
    public System.Numerics.Vector2 screenDelta;

    private readonly Action<bool> _onCoinPaid;
    private readonly Action<bool> _onGemPaid;
    private readonly Action _refreshAction;
    private readonly Action _afterEnergyPrompt;
    private readonly Action _energyRefresh;
    /// <summary>
    /// The purchase being paid for. The wallet answers through a callback, and these keep the
    /// result tied to the tank that was clicked rather than to whichever one is shown by then. A
    /// tank of -1 means nothing is pending.
    /// </summary>
    private int _pendingPrice;
    private int _pendingTank = -1;
    /// <summary>
    /// Keeps repeated Active calls from adding the energy handler twice, which would redraw the
    /// page twice per event.
    /// </summary>
    private bool _subscribed;
    private float _danceTime;
    /// <summary>
    /// Bumper state from the last frame that read input, so holding a bumper moves one tank instead
    /// of one per frame.
    /// </summary>
    private bool _leftBumperHeld;
    /// <summary>
    /// Horizontal movement in the last frame of the drag, used for the flick when the release frame
    /// itself has no movement.
    /// </summary>
    private float _lastDrag;
    private bool _rightBumperHeld;

    public Menu_TankPage()
    {
        FadeInTime = 0.5f;
        FadeOutTime = 0.5f;
        _onCoinPaid = ok => OnPaid(ok, CurrencyDB.CurrencyType.Coin);
        _onGemPaid = ok => OnPaid(ok, CurrencyDB.CurrencyType.Gem);
        _refreshAction = Refresh;
        _afterEnergyPrompt = AfterEnergyPrompt;
        _energyRefresh = Instance_OnRefresh;
    }

    /// <summary>The next button's "Dance".</summary>
    public bool Dance { get; private set; }

    /// <summary>The power-up page exists in this menu; without it the panel's power-up button stays hidden.</summary>
    public bool HasPowerUpPage => Controller?.m_PowerUpsPopUp is not null;

    /// <summary>The shown tank's index in the tank database, or -1.</summary>
    public int ShownTankIndex => _currentTankIndex >= 0 && _currentTankIndex < MyTanks.Count ? MyTanks[_currentTankIndex] : -1;

    /// <summary>
    /// Stored in the user data, so it outlives the page; an absent value reads as false.
    /// </summary>
    public bool IsTutorialDone
    {
        get => UserData.GetBool(PersistedKeys.IsTutorialDone, false);
        set => UserData.SetBool(PersistedKeys.IsTutorialDone, value);
    }

    private static TankDataBase Tanks => TankDataBase.Instance;

    private static int LastPassed => LevelDataBase.Instance.LastLevelPassed;

    /// <summary>
    /// Builds the list, finds the chosen tank in it and measures the bar maxima. The sliders are
    /// initialised before the closing Refresh gives them targets.
    /// </summary>
    public void FirstInit()
    {
        var tanks = Tanks.Tanks;
        MyTanks.Clear();
        for (var i = 0; i < tanks.Count; i++)
        {
            if (tanks[i].IsAvailable && !tanks[i].IsBroken)
            {
                MyTanks.Add(i);
            }
        }

        // Matched by name, because the chosen index refers to the database and not to this list.
        // If the chosen tank is not listed, the page starts at position 0.
        var chosen = Tanks.GetCurrentTank().Name;
        _currentTankIndex = 0;
        for (var i = 0; i < MyTanks.Count; i++)
        {
            if (tanks[MyTanks[i]].Name == chosen)
            {
                _currentTankIndex = i;
                break;
            }
        }

        maxHealth = maxTankSpeed = maxDamage = maxReload = maxMove = maxPowerUp = 0f;
        for (var i = 0; i < MyTanks.Count; i++)
        {
            var t = tanks[MyTanks[i]];
            maxHealth = MathF.Max(maxHealth, t.Health);
            maxTankSpeed = MathF.Max(maxTankSpeed, t.MoveSpeed);
            // Both speed bars measure MoveSpeed, so they share one maximum.
            maxMove = maxTankSpeed;
            maxDamage = MathF.Max(maxDamage, t.Damage);
            maxPowerUp = MathF.Max(maxPowerUp, t.PowerUpSlots);
            // The time is compared with the already padded maximum. A reload time of 5 sets it to
            // 7; a later 6 leaves it there, while 8 raises it to 10.
            if (t.ReloadTime > maxReload)
            {
                maxReload = t.ReloadTime + 2f;
            }
        }

        HealthSlider?.Init(TankPageTexts.Health, false);
        SpeedSlider?.Init(TankPageTexts.Speed, false);
        DamageSlider?.Init(TankPageTexts.Damage, false);
        ReloadSlider?.Init(TankPageTexts.Reload, true);
        MoveSpeedSlider?.Init(TankPageTexts.MoveSpeed, false);
        PowerUpSlotSlider?.Init(TankPageTexts.PowerUpSlots, false);
        // A turntable assigned beforehand is kept; otherwise it is looked up on the parent of the
        // menu's spawn point. With neither, the spin code does nothing.
        CenterCamera ??= Controller?.SpawnPos?.Parent?.GameObject.GetComponent<MenuTurntable>();
        Refresh();
    }

    public override void Active()
    {
        // The list is built on the first visit and kept for later ones, so the page reopens on the
        // last position browsed.
        if (MyTanks.Count == 0)
        {
            FirstInit();
        }

        base.Active();
        if (!_subscribed && World.GetService<EnergySystem>() is { } energy)
        {
            energy.OnRefresh += _energyRefresh;
            _subscribed = true;
        }

        // Tanks, energy or level progress may have changed since the last visit, so the page is
        // redrawn even when the list already exists. Any drag or spin left from before is dropped
        // next.
        Refresh();
        isFingerDown = false;
        indexOfTouch = -1;
        currentSpeed = 0f;
        if (CenterCamera is not null)
        {
            // The player turns it now; the slow showroom turn would fight their hand.
            CenterCamera.Speed = 0f;
        }

        // Needs at least one game played in this MainManager's count. Each page opens from the
        // previous one's callback, and the done flag is set by the last page present, so a chain
        // broken off halfway starts again on a later visit.
        if (World.GetService<MainManager>() is { PlayGameCount: > 0 } && !IsTutorialDone && EnergyTutorial is not null)
        {
            EnergyTutorial.Active(() =>
            {
                if (TankUpgradeTutorial is null)
                {
                    IsTutorialDone = true;
                    return;
                }

                TankUpgradeTutorial.Active(() =>
                {
                    if (PowerUpTutorial is null)
                    {
                        IsTutorialDone = true;
                        return;
                    }

                    PowerUpTutorial.Active(() => IsTutorialDone = true);
                });
            });
        }
    }

    public override void OnEndOfDeactivating()
    {
        // Stops energy events from redrawing a page that has closed; Active subscribes again.
        Unsubscribe();
        if (CenterCamera is not null)
        {
            CenterCamera.Speed = MenuTurntable.ShowroomSpeed;
        }

        // The other pages show the chosen tank, not the last one browsed.
        if (Controller is { } menu && menu.ShownTankIndex != Tanks.CurrentTankIndex)
        {
            menu.ShowTank(Tanks.CurrentTankIndex);
        }

        base.OnEndOfDeactivating();
    }

    /// <summary>
    /// Takes a list position and translates it to a database index. A position outside the list
    /// becomes -1, and the database decides what that returns.
    /// </summary>
    public TankDataBase.Tank GetTank(int fakeIndex) =>
        Tanks.GetTank(fakeIndex >= 0 && fakeIndex < MyTanks.Count ? MyTanks[fakeIndex] : -1);

    public void OnClickRightTank()
    {
        // The list's end is checked here as well, because the arrow's enabled state follows
        // RightArrowLimit and the E key and bumper arrive without going through the arrow.
        if (!CanClick || _currentTankIndex >= MyTanks.Count - 1)
        {
            return;
        }

        PlayClick();
        _currentTankIndex++;
        Refresh();
    }

    public void OnClickLeftTank()
    {
        if (!CanClick || _currentTankIndex <= 0)
        {
            return;
        }

        PlayClick();
        _currentTankIndex--;
        Refresh();
    }

    /// <summary>
    /// The index is a position in MyTanks, unlike the menu's own ShowTank, which takes a database
    /// index. Positions out of range are ignored.
    /// </summary>
    public void ShowTank(int index)
    {
        if (!CanClick || index < 0 || index >= MyTanks.Count)
        {
            return;
        }

        _currentTankIndex = index;
        Refresh();
    }

    public void OnSelectClick()
    {
        if (!CanClick)
        {
            return;
        }

        var tank = GetTank(_currentTankIndex);
        // Choosing again the tank that is already chosen does nothing, not even the click sound.
        if (!tank.IsPlayable() || ShownTankIndex == Tanks.CurrentTankIndex)
        {
            return;
        }

        PlayClick();
        Choose(tank);
        Refresh();
    }

    public void OnClickBuyWithCoin()
    {
        var tank = GetTank(_currentTankIndex);
        if (tank.IsBroken || tank.IsPlayable())
        {
            return;
        }

        // Coins need the level to be passed. With MinimumLevel 4, a LastPassed of 3 is refused and
        // the message names mission 5, since levels count from 0; a LastPassed of 4 goes on to
        // payment.
        if (LastPassed < tank.MinimumLevel)
        {
            World.GetService<MessageBox>()?.ShowMessage(TankPageTexts.CoinLocked,
                TankPageTexts.CoinLockedMission.Replace("*", (tank.MinimumLevel + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), null);
            return;
        }

        if (World.GetService<CoinSystem>() is not { } wallet)
        {
            return;
        }

        // Recorded before the wallet is called, so OnPaid finds them even if the answer comes at
        // once.
        _pendingTank = ShownTankIndex;
        _pendingPrice = tank.Price;
        wallet.UseCoin(tank.Price, true, _onCoinPaid);
    }

    public void OnClickBuyWithGem()
    {
        var tank = GetTank(_currentTankIndex);
        if (tank.IsBroken || tank.IsPlayable() || World.GetService<CoinSystem>() is not { } wallet)
        {
            return;
        }

        _pendingTank = ShownTankIndex;
        // Gems can buy a level-locked tank at double price: a GemPrice of 30 costs 60 while locked
        // and 30 afterwards. The multiplier is the one Refresh last used for the label.
        _pendingPrice = tank.GemPrice * tankGemPriceRatio;
        wallet.UseGem(_pendingPrice, true, _onGemPaid);
    }

    public override void GoNextPage()
    {
        if (!CanClick)
        {
            return;
        }

        var tank = GetTank(_currentTankIndex);
        var index = ShownTankIndex;
        if (index == Tanks.CurrentTankIndex || tank.IsPlayable())
        {
            // Going on needs a unit of energy but does not spend one here. A missing energy system
            // counts as zero energy, so the page stays.
            if ((World.GetService<EnergySystem>()?.GetEnergy(index) ?? 0) > 0)
            {
                // The shown tank is chosen before the page changes, so browsing to an owned tank
                // and pressing next is enough without the select button.
                Choose(tank);
                Refresh();
                base.GoNextPage();
                return;
            }

            // The player learns why the page does not go on, and may buy a unit; the page stays.
            PlayClick();
            if (Controller is { } menu)
            {
                menu.ShowEnergyPrompt(index, _afterEnergyPrompt);
            }
            else
            {
                World.GetService<MessageBox>()?.ShowMessage(MenuTexts.NoEnergy, string.Empty, _refreshAction);
            }

            return;
        }

        PlayClick();
        World.GetService<MessageBox>()?.ShowMessage(TankPageTexts.NotBought, TankPageTexts.ChooseBought, null);
    }

    /// <summary>The panel's power-up button: the shown tank becomes the chosen one, then the power-up page opens.</summary>
    public void ShowPowerUps()
    {
        // A tank that is not playable cannot become the chosen one; the power-up page still opens,
        // with the earlier choice unchanged.
        var tank = GetTank(_currentTankIndex);
        if (tank.IsPlayable())
        {
            Choose(tank);
        }

        Refresh();
        Controller?.ShowPowerUps();
    }

    public void Instance_OnRefresh()
    {
        // Energy events can arrive while the page is not shown, and a redraw then would swap the
        // menu's model to the browsed tank.
        if (IsShown)
        {
            Refresh();
        }
    }

    /// <summary>Draws the page for the shown tank.</summary>
    public void Refresh()
    {
        if (_currentTankIndex < 0 || _currentTankIndex >= MyTanks.Count)
        {
            return;
        }

        var shown = GetTank(_currentTankIndex);
        var chosen = Tanks.GetCurrentTank();
        SetText(_tankNameText, shown.MenuName);
        SetText(_tankClassText, ClassText(shown.MyClass));
        SetText(_tankIndexText, (_currentTankIndex + 1).ToString(CultureInfo.InvariantCulture));
        if (_leftTankButton is not null)
        {
            _leftTankButton.Interactable = _currentTankIndex > 0;
        }

        if (_rightTankButton is not null)
        {
            _rightTankButton.Interactable = _currentTankIndex < RightArrowLimit;
        }

        // Refresh also runs for energy changes and purchases, so the model is swapped only when
        // the menu shows a different tank.
        if (Controller is { } menu && ShownTankIndex != menu.ShownTankIndex)
        {
            menu.ShowTank(ShownTankIndex);
        }

        // Each bar gets the shown tank's share, the chosen tank's share and the shown value as
        // text. A tank with health 300 against a maximum of 400 gives 0.75.
        HealthSlider?.SetTarget(Share(shown.Health, maxHealth), Share(chosen.Health, maxHealth), shown.Health.ToString(CultureInfo.InvariantCulture));
        SpeedSlider?.SetTarget(Share(shown.MoveSpeed, maxTankSpeed), Share(chosen.MoveSpeed, maxTankSpeed), Rounded(shown.MoveSpeed));
        DamageSlider?.SetTarget(Share(shown.Damage, maxDamage), Share(chosen.Damage, maxDamage), Rounded(shown.Damage));
        // A longer reload gives a larger share but a smaller number, so a higher figure means
        // faster loading. With a maximum of 7, a reload time of 5 gives share 4/7 and text 3, and
        // a time of 3 gives 2/7 and text 5.
        ReloadSlider?.SetTarget(Share(shown.ReloadTime - 1f, maxReload), Share(chosen.ReloadTime - 1f, maxReload),
            Rounded(maxReload * (1f - Share(shown.ReloadTime - 1f, maxReload))));
        MoveSpeedSlider?.SetTarget(Share(shown.MoveSpeed, maxMove), Share(chosen.MoveSpeed, maxMove), Rounded(shown.MoveSpeed));
        PowerUpSlotSlider?.SetTarget(Share(shown.PowerUpSlots, maxPowerUp), Share(chosen.PowerUpSlots, maxPowerUp), shown.PowerUpSlots.ToString(CultureInfo.InvariantCulture));

        // The panel receives the list position, not the database index.
        _owendTankPage?.ShowTank(_currentTankIndex);

        SelectButtonObj?.SetActive(false);
        BuyNormalObj?.SetActive(false);
        if (shown.IsPlayable())
        {
            var isChosen = ShownTankIndex == Tanks.CurrentTankIndex;
            SelectButtonObj?.SetActive(true);
            SetText(SelectText, isChosen ? TankPageTexts.Selected : TankPageTexts.Select);
            Dance = isChosen;
        }
        else
        {
            BuyNormalObj?.SetActive(true);
            var locked = LastPassed < shown.MinimumLevel;
            // Must be set before the gem price below is written, because that text uses it.
            tankGemPriceRatio = locked ? 2 : 1;
            BuyWithCoinLockObj?.SetActive(locked);
            SetText(BuyWithCoinText, MathHelper.GetStringWithComma(shown.Price));
            SetText(BuyWithGemText, MathHelper.GetStringWithComma(shown.GemPrice * tankGemPriceRatio));
            Dance = false;
        }

        // Runs last, once the select button and the buy row have their final state; earlier, the
        // focus could land on a control about to be hidden.
        KeepFocusOnShownControl();
    }

    /// <summary>The class as the page shows it: the class's number, then the word.</summary>
    public static string ClassText(ClassType type) =>
        type.ToString().ToLowerInvariant().Replace("class", string.Empty, StringComparison.Ordinal) + TankPageTexts.Class;

    protected override void Update()
    {
        base.Update();
        if (!IsShown)
        {
            return;
        }

        // Stays ahead of the input check, so the button keeps pulsing while a message box holds
        // the input.
        Dancing();
        if (!CanClick || World.GetService<InputMap>() is not { } input || World.GetService<MessageBox>()?.HoldsInput == true)
        {
            return;
        }

        var leftBumper = input.GetGamepadButton(GamepadButton.LeftBumper);
        var rightBumper = input.GetGamepadButton(GamepadButton.RightBumper);
        // Keys report their own press, while the bumpers give a held state and need comparing with
        // the previous one. If both directions come in one frame, left wins.
        var left = input.GetKeyDown(Key.Q) || (leftBumper && !_leftBumperHeld);
        var right = input.GetKeyDown(Key.E) || (rightBumper && !_rightBumperHeld);
        _leftBumperHeld = leftBumper;
        _rightBumperHeld = rightBumper;
        if (left)
        {
            OnClickLeftTank();
        }
        else if (right)
        {
            OnClickRightTank();
        }

        if (BuildInfo.IsDevelopment && input.GetKeyDown(Key.F8) && World.GetService<EnergySystem>() is { } energy)
        {
            // A tester's shortcut: spend a unit of the shown tank to see the cells and the countdown.
            energy.UseEnergy(ShownTankIndex);
            Refresh();
        }

        Spin(input, World.GetService<UiSystem>());
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    /// <summary>
    /// Turns the model by drag, stick or leftover flick. The stick is handled after the mouse and
    /// cancels a flick; coasting happens only with the button up and the stick at rest.
    /// </summary>
    private void Spin(InputMap input, UiSystem? ui)
    {
        // Unscaled time keeps the spin independent of the game's time scale.
        var dt = Time.UnscaledDeltaTime;
        screenDelta = input.PointerDelta;

        // The mouse's left button is the finger; it takes hold only over the yard, not over a control.
        if (!isFingerDown && input.GetPointerButtonDown(0) && ui?.IsPointerOverUi != true)
        {
            currentSpeed = 0f;
            indexOfTouch = 0;
            isFingerDown = true;
            _lastDrag = 0f;
        }
        else if (isFingerDown && input.GetPointerButton(0))
        {
            // The model turns against the pointer's sign. Ten pixels in a 1/60 s frame at ratio 9
            // give -1.5 degrees.
            Turn(-screenDelta.X * dt * RotateRatio);
            _lastDrag = screenDelta.X;
        }
        else if (isFingerDown)
        {
            // A mouse button often comes up after the hand has stopped: the flick is the last movement while held.
            isFingerDown = false;
            indexOfTouch = -1;
            // Pixels of the last movement become degrees per frame directly, then are clamped: 20
            // pixels to the right would be -20 and end as -12.
            var flick = screenDelta.X != 0f ? screenDelta.X : _lastDrag;
            currentSpeed = Math.Clamp(-flick, -MaxSpeed, MaxSpeed);
            _lastDrag = 0f;
        }

        var stick = input.Raw.GamepadAxes[(int)GamepadAxis.RightX];
        // Small readings inside the dead zone are ignored; otherwise stick drift would cancel each
        // flick.
        if (MathF.Abs(stick) > InputMap.StickDeadZone)
        {
            currentSpeed = 0f;
            Turn(-stick * StickSpeed * dt);
            return;
        }

        if (isFingerDown)
        {
            return;
        }

        if (MathF.Abs(currentSpeed) > 0.1f)
        {
            // The speed falls by 18 per second, or 0.3 per frame at 60 frames per second, so a
            // full flick of 12 stops after about 40 frames. Below 0.1 it is set to zero.
            currentSpeed = MoveTowards(currentSpeed, 0f, dt * SpeedReduceRatio);
            Turn(currentSpeed);
        }
        else
        {
            currentSpeed = 0f;
        }
    }

    private void Turn(float degrees)
    {
        if (CenterCamera is not null)
        {
            // The remainder keeps the sign, so the angle stays between -360 and 360 and may be
            // negative: -350 plus -20 becomes -10.
            CenterCamera.Angle = (CenterCamera.Angle + degrees) % 360f;
        }
    }

    private void Dancing()
    {
        if (NextButton?.Rect is not { } rect)
        {
            return;
        }

        // Resetting the time starts each pulse from normal size. The scale then swings between
        // 0.95 and 1.05, about once a second.
        _danceTime = Dance ? _danceTime + Time.UnscaledDeltaTime : 0f;
        var s = Dance ? 1f + (0.05f * MathF.Sin(_danceTime * 6f)) : 1f;
        rect.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }

    /// <summary>
    /// Finishes a coin or gem purchase. The pending tank is cleared before the result is checked,
    /// so a refused payment leaves nothing behind and a second callback for the same purchase is
    /// ignored.
    /// </summary>
    private void OnPaid(bool ok, CurrencyDB.CurrencyType currency)
    {
        var index = _pendingTank;
        var price = _pendingPrice;
        _pendingTank = -1;
        if (!ok || index < 0)
        {
            return;
        }

        var tank = Tanks.GetTank(index);
        World.GetService<AnalyticsHelper>()?.UseCurrency(currency, AnalyticsHelper.ResourceItem.Tank, price, tank.Name);
        World.GetService<AudioSystem>()?.PlayOneShot(BuyTankSfx);
        // Marked as bought before Choose and Refresh, so the redraw works from the new ownership.
        tank.IsPurchased = true;
        Log.Info("Tank page: bought " + tank.Name + " for " + price.ToString(CultureInfo.InvariantCulture) + " " + AnalyticsHelper.CurrencyName(currency));
        Choose(tank);
        Refresh();
    }

    // The chosen tank is stored by the first database tank of that name.
    private static void Choose(TankDataBase.Tank tank)
    {
        // Matching is by name, so names should be unique: with a duplicate, the stored index could
        // differ from the shown one and the page would not mark that tank as chosen. If no name
        // matches, the choice stays as it was.
        var tanks = Tanks.Tanks;
        for (var i = 0; i < tanks.Count; i++)
        {
            if (tanks[i].Name == tank.Name)
            {
                Tanks.CurrentTankIndex = i;
                return;
            }
        }
    }

    // Back from the prompt, keys and the pad carry on from the next button, where they left.
    private void AfterEnergyPrompt()
    {
        Refresh();
        // The player may have left the page during the prompt; the focus is then not pulled back
        // to it.
        if (IsShown && NextButton is { IsActiveAndEnabled: true } next)
        {
            World.GetService<UiSystem>()?.Select(next);
        }
    }

    // A hidden control keeps no focus: the buy row and the select button swap as the player browses.
    private void KeepFocusOnShownControl()
    {
        // Does nothing when no control is focused or the focused one is still active, so ordinary
        // redraws leave the player's focus alone.
        if (World.GetService<UiSystem>() is not { } ui || ui.Selected is not { } focused || focused.IsActiveAndEnabled)
        {
            return;
        }

        ui.Select(SelectButtonObj is { ActiveSelf: true } ? SelectButtonObj.GetComponent<Button>() : NextButton);
    }

    private void Unsubscribe()
    {
        // Called both on closing and on destruction; the flag makes the second call harmless. It
        // is cleared even when the energy system is already gone.
        if (_subscribed && World.GetService<EnergySystem>() is { } energy)
        {
            energy.OnRefresh -= _energyRefresh;
        }

        _subscribed = false;
    }

    /// <summary>
    /// A maximum of 0, as when no listed tank has the property, gives 0 instead of a division by
    /// zero. The result is not clamped.
    /// </summary>
    private static float Share(float value, float max) => max > 0f ? value / max : 0f;

    /// <summary>
    /// Halves round to the even number, so 2.5 shows as 2 and 3.5 as 4.
    /// </summary>
    private static string Rounded(float value) => MathF.Round(value).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Lands on the target when it is within one step, so the speed cannot overshoot and change
    /// direction: 12 with step 0.3 gives 11.7, and 0.2 gives 0.
    /// </summary>
    private static float MoveTowards(float current, float target, float step) =>
        MathF.Abs(target - current) <= step ? target : current + (MathF.Sign(target - current) * step);

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
