using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Services;

namespace Zereh.Game.Menu;

/// <summary>
/// Root of the menu scene. It loads the 3D yard beside the menu (the loading page stays until the yard reports
/// itself), keeps which page is open, sends the camera to each page's viewpoint, opens the pages, starts missions
/// through the app manager and applies the rewards of gift codes and of the cross-promotion service. Escape and
/// the pad's B go back on whichever page is on top, unless the message box holds the input.
/// </summary>
public sealed partial class Menu : SceneController
{
    /// <summary>A notice stays this long (seconds of real time) and then goes by itself.</summary>
    public const float NoticeSeconds = 6f;

    /// <summary>Name of the environment scene loaded beside the menu.</summary>
    public string EnvName = MenuEnvironmentBuilder.SceneName;

    public MenuEnvironment? CurrentEnvironment;

    public MenuCameraManager? CameraManager;

    public Menu_Settings? MyOptions;

    public State CurrentState;

    public State LastState;

    public Menu_LogoPage? m_logoPage;

    public Menu_FirstPage? m_firstPage;

    /// <summary>The level map.</summary>
    public Menu_MainLevelsPage? m_MainLevelsPage;

    /// <summary>The tank page, once it exists; until then its state opens the first page.</summary>
    public Menu_Window? m_TankPage;

    /// <summary>The start-level window over the level map.</summary>
    public Menu_StartLevel? m_StartLevelPopUp;

    /// <summary>The power-up page, a window over whichever page opened it.</summary>
    public Menu_PowerUps? m_PowerUpsPopUp;

    /// <summary>The energy prompt, opened for a tank with no energy (<see cref="ShowEnergyPrompt"/>).</summary>
    public Menu_NotEnoughEnergy? m_NotEnoughEnergy;

    /// <summary>The gift-code keypad, opened by the gift buttons of the first page and of the settings.</summary>
    public Phone? m_Phone;

    /// <summary>Every page of the menu.</summary>
    public readonly List<Menu_Window> m_allWindows = new();

    /// <summary>The anchor in the yard where the tank model stands.</summary>
    public Transform? SpawnPos;

    /// <summary>The tank model shown in the yard.</summary>
    public TankParts? CurrentTank;

    /// <summary>The database index of the tank on the stand, or -1.</summary>
    public int ShownTankIndex { get; private set; } = -1;

    /// <summary>The shown tank's name, under it on the first page.</summary>
    public Text? TankNameText;

    /// <summary>The promotion button, shown only while the promotion service is ready.</summary>
    public GameObject? PromotionButton;

    /// <summary>Tells the player, once a run, that their saved settings were rebuilt or that this run saves nothing.</summary>
    public GameObject? StoreNoticePanel;

    public Text? StoreNoticeText;

    private readonly List<Menu_Window> _open = new();
    private IGiftCodeService? _gifts;
    private IPromotionService? _promotion;
    private float _storeNoticeLeft;

    public Menu()
    {
        MyScene = SceneEnum.Menu;
    }

    public static Menu? Instance => Scenes.World?.GetService<Menu>();

    /// <summary>The page the menu opened on: the tank page after a battle's results, else the logo page.</summary>
    public MenuStartPage StartPage { get; private set; }

    /// <summary>The yard has reported itself and the menu is up.</summary>
    public bool IsReady { get; private set; }

    public bool StoreNoticeShown => StoreNoticePanel?.ActiveSelf == true;

    /// <summary>The page on top: the one Escape and the pad's B go back on.</summary>
    public Menu_Window? TopWindow
    {
        get
        {
            for (var i = _open.Count - 1; i >= 0; i--)
            {
                if (!_open[i].IsClosing)
                {
                    return _open[i];
                }
            }

            return null;
        }
    }

    private IGiftCodeService Gifts => _gifts ??= World.GetService<IGiftCodeService>() ?? OfflineGiftCodes.Instance;

    private IPromotionService Promotion => _promotion ??= World.GetService<IPromotionService>() ?? OfflinePromotion.Instance;

    protected override void Awake() => World.SetService(this);

    protected override void OnSceneStart()
    {
        if (World.GetService<Zereh.Game.Core.Core>() is null)
        {
            base.OnSceneStart();
            return;
        }

        for (var i = 0; i < m_allWindows.Count; i++)
        {
            m_allWindows[i].Deacive(true);
        }

        Gifts.OnCollected += Phone_OnCollected;
        PromotionButton?.SetActive(false);
        if (Promotion.IsReady)
        {
            dorvanAd();
        }
        else
        {
            Promotion.OnReady += Instance_OnReady;
        }

        Promotion.OnRewardCoin += Instance_OnRewardCoin;

        if (World.Scenes.IsRegistered(EnvName))
        {
            Scenes.LoadAdditive(EnvName);
        }
        else
        {
            // Without its yard the menu still works; it must not wait behind the loading page for ever.
            Log.Error("The menu's environment scene '" + EnvName + "' is not registered; the menu opens without it.");
            EnvLoaded(null);
        }
    }

    /// <summary>Called by the yard when its scene starts: the menu is complete and opens its first page.</summary>
    public void EnvLoaded(MenuEnvironment? me)
    {
        if (IsReady)
        {
            return;
        }

        IsReady = true;
        CurrentEnvironment = me;
        SpawnPos = me?.TankSpawnPoint;
        base.OnSceneStart();
        ShowTank(TankDataBase.Instance.CurrentTankIndex);
        (m_TankPage as Menu_TankPage)?.FirstInit();

        var fromBattle = World.GetService<MainManager>()?.MenuLoadFromTanks == true;
        StartPage = fromBattle ? MenuStartPage.Tanks : MenuStartPage.Logo;
        CameraManager?.Snap(fromBattle ? 2 : 0);
        SetState(fromBattle ? State.SelectTank : State.LogoPage);
        ShowStoreNotice();

        // Once, now that the menu is built, and never while the player is at it.
        GC.Collect();
    }

    /// <summary>Records the state and opens its page, after sending the camera to the page's viewpoint.</summary>
    public void SetState(State state)
    {
        LastState = CurrentState;
        CurrentState = state;
        switch (state)
        {
            case State.LogoPage:
                Open(0, m_logoPage);
                break;
            case State.FirstPage:
                Open(1, m_firstPage);
                WelcomeToTheTutorial();
                break;
            case State.SelectLevel:
                OpenOrFirstPage(3, m_MainLevelsPage);
                break;
            case State.SelectTank:
                OpenOrFirstPage(2, m_TankPage);
                break;
        }
    }

    public void BackToPreviusPage() => SetState(LastState);

    public Zereh.Engine.Rendering.Camera? GetCamera() => CameraManager?.Mycamera;

    /// <summary>Starts <paramref name="level"/> through the app manager.</summary>
    public void PlayLevel(LevelDataBase.GameLevelInfo level)
    {
        if (World.GetService<MainManager>() is not { } main)
        {
            return;
        }

        main.CurrentLevel = level;
        main.PlayGame();
    }

    /// <summary>
    /// Opens the start-level window for normal mission <paramref name="index"/> (<paramref name="main"/>) or hard
    /// mission <paramref name="index"/>.
    /// </summary>
    public void ShowStartLevel(bool main, int index)
    {
        if (m_StartLevelPopUp is null)
        {
            return;
        }

        var levels = LevelDataBase.Instance;
        LevelDataBase.GameLevelInfo? level = main ? levels.GetGameLevelInfo(index) : levels.GetHardLevel(index)?.Info;
        if (level is null)
        {
            Log.Error("Start level: there is no hard mission " + index.ToString(CultureInfo.InvariantCulture));
            return;
        }

        m_StartLevelPopUp.Active(index, level, !main);
    }

    /// <summary>Whenever the power-up slots change: the start-level window, if it shows, shows them anew.</summary>
    public void OnRefreshSlots()
    {
        if (m_StartLevelPopUp is { IsShown: true } window)
        {
            window.Refresh();
        }

        OnSlotsChanged?.Invoke();
    }

    /// <summary>The first page's map button: the level map; back returns to the first page.</summary>
    public void OnClickLevelMap()
    {
        if (m_firstPage is not { CanClick: true })
        {
            return;
        }

        m_firstPage.Deacive(false);
        SetState(State.SelectLevel);
    }

    public void OnClickTutorial() => World.GetService<MainManager>()?.PlayTutorial();

    /// <summary>Opens the garage; back returns to the first page.</summary>
    public void OnClickTanks()
    {
        if (m_firstPage is not { CanClick: true })
        {
            return;
        }

        m_firstPage.Deacive(false);
        SetState(State.SelectTank);
    }

    /// <summary>Opens the power-up page over the page on screen; closing it returns there.</summary>
    public void ShowPowerUps()
    {
        if (m_PowerUpsPopUp is null || (m_PowerUpsPopUp.IsShown && !m_PowerUpsPopUp.IsClosing))
        {
            return;
        }

        m_PowerUpsPopUp.Active();
    }

    /// <summary>The first page's equipment button.</summary>
    public void OnClickPowerUps()
    {
        if (m_firstPage is not { CanClick: true })
        {
            return;
        }

        SetState(State.PowerUpPage);
        ShowPowerUps();
    }

    /// <summary>
    /// Opens the energy prompt for tank <paramref name="tankIndex"/> (a database index): it counts down to the next
    /// unit and offers one for gems or a video. <paramref name="end"/> runs once when it closes, however it closes
    /// (at once when the tank already has energy).
    /// </summary>
    public void ShowEnergyPrompt(int tankIndex, Action? end = null)
    {
        if (m_NotEnoughEnergy is null)
        {
            end?.Invoke();
            return;
        }

        m_NotEnoughEnergy.Active(tankIndex, end);
    }

    /// <summary>A window over a page has closed: the state is the page beneath again, which stayed open under it.</summary>
    internal void ReturnFromWindow(State window)
    {
        if (CurrentState == window)
        {
            CurrentState = LastState;
            LastState = window;
        }
    }

    /// <summary>Raised after the power-up slots or counts changed on the power-up page.</summary>
    public event Action? OnSlotsChanged;

    /// <summary>Opens the settings window over the yard; back returns to the first page.</summary>
    public void OnClickOptions()
    {
        if (MyOptions is null || m_firstPage is not { CanClick: true })
        {
            return;
        }

        m_firstPage.Deacive(false);
        SetState(State.Settings);
        MyOptions.Active();
    }

    /// <summary>The first page's gift-code button: the keypad over the page; a dialled code says whether the service answers.</summary>
    public void OnClickGift()
    {
        if (m_firstPage is { CanClick: true })
        {
            Phone.Activate();
        }
    }

    public void OnClickExit() => World.GetService<AppLifetime>()?.Quit();

    /// <summary>Adds 100 to the count of the power-up each slot holds.</summary>
    public void RefreshPowerUps()
    {
        var powerUps = PowerUpDataBase.Instance;
        for (var i = 0; i < powerUps.Slots.Count; i++)
        {
            if (powerUps.GetPowerUpFromSlot(i) is { } p)
            {
                p.Count += 100;
            }
        }
    }

    /// <summary>Applies one reward a gift code delivered; categories it does not know are ignored.</summary>
    public void Phone_OnCollected(int categoryIndex, int item)
    {
        var wallet = World.GetService<CoinSystem>();
        switch (categoryIndex)
        {
            case 601:
                GrantTank(3);
                break;
            case 602:
                GrantTank(7);
                break;
            case 603:
                CurrencyDB.Instance.GrantFirstSpecialOffer();
                break;
            case -4 when wallet is not null:
                wallet.AddGem(item);
                break;
            case -1 when wallet is not null:
                wallet.AddCoin(item);
                break;
            case -4:
            case -1:
                Log.Error("Gift of " + item.ToString(CultureInfo.InvariantCulture) + (categoryIndex == -4 ? " gems" : " coins") + " not credited: no wallet");
                break;
            default:
                Log.Info("Gift category " + categoryIndex.ToString(CultureInfo.InvariantCulture) + " is not one the menu knows; ignored");
                break;
        }
    }

    /// <summary>Shows the promotion button and the service's banner.</summary>
    public void dorvanAd()
    {
        PromotionButton?.SetActive(true);
        Promotion.ShowBanner();
    }

    public void Instance_OnReady()
    {
        Promotion.OnReady -= Instance_OnReady;
        dorvanAd();
    }

    /// <summary>The promotion button: opens the promoted store.</summary>
    public void OnBrelAdClick() => Promotion.ShowStore();

    public void Instance_OnRewardCoin(int amount)
    {
        if (World.GetService<CoinSystem>() is { } wallet)
        {
            wallet.AddCoin(amount);
        }
        else
        {
            Log.Error("Promotion reward of " + amount.ToString(CultureInfo.InvariantCulture) + " coins not credited: no wallet");
        }
    }

    /// <summary>Puts the model of tank <paramref name="index"/> on the yard's stand, replacing the one there.</summary>
    public void ShowTank(int index)
    {
        if (SpawnPos is null)
        {
            return;
        }

        if (CurrentTank is not null)
        {
            World.Destroy(CurrentTank.GameObject);
            CurrentTank = null;
        }

        ShownTankIndex = -1;

        var tanks = TankDataBase.Instance;
        if (index < 0 || index >= tanks.Tanks.Count)
        {
            return;
        }

        CurrentTank = TankModel.Build(World, tanks.Tanks[index], SpawnPos);
        ShownTankIndex = index;
        if (TankNameText is not null)
        {
            TankNameText.Content = tanks.Tanks[index].MenuName;
        }
    }

    internal void OnWindowOpened(Menu_Window window)
    {
        _open.Remove(window);
        _open.Add(window);
    }

    internal void OnWindowClosed(Menu_Window window) => _open.Remove(window);

    protected override void Update()
    {
        ExpireStoreNotice();
        if (World.GetService<MessageBox>()?.HoldsInput == true)
        {
            return;
        }

        var top = TopWindow;
        if (top is null)
        {
            return;
        }

        // Focus lost (a message box closed over a page that had none yet): the top page's first control takes
        // it, so keys and the pad always have somewhere to start.
        if (World.GetService<UiSystem>() is { Selected: null } ui && top.CanClick && top.FirstSelected is { } first && first.IsActiveAndEnabled)
        {
            ui.Select(first);
        }

        if (World.GetService<InputMap>()?.CancelDown == true)
        {
            top.OnBackClick();
        }
    }

    protected override void OnDestroy()
    {
        Gifts.OnCollected -= Phone_OnCollected;
        Promotion.OnReady -= Instance_OnReady;
        Promotion.OnRewardCoin -= Instance_OnRewardCoin;
        World.ClearService(this);
    }

    private void Open(int viewpoint, Menu_Window? page)
    {
        CameraManager?.SetTarget(viewpoint);
        page?.Active();
    }

    // Until the level map and the tank page exist, their states show the first page, so a menu opened after a
    // battle (which asks for the tank page) still gives the player something to press.
    private void OpenOrFirstPage(int viewpoint, Menu_Window? page)
    {
        if (page is not null)
        {
            Open(viewpoint, page);
            return;
        }

        Open(1, m_firstPage);
        WelcomeToTheTutorial();
    }

    private void WelcomeToTheTutorial()
    {
        var main = World.GetService<MainManager>();
        if (main is null || main.TutorialPlayed || BuildInfo.IsDevelopment)
        {
            return;
        }

        // A question, not a notice: a player who left the tutorial early is asked again on every return here, and
        // "no" leads on to the campaign instead of back into the tutorial. The answer a new player wants is the
        // one under the key.
        if (World.GetService<MessageBox>() is not { } box)
        {
            return;
        }

        box.AskMeessage(MenuTexts.WelcomeToGame, MenuTexts.LearnTheBattleFirst, yes =>
        {
            if (yes)
            {
                main.PlayTutorial();
            }
        });
        World.GetService<UiSystem>()?.Select(box.YesButton);
    }

    private void GrantTank(int index)
    {
        var tanks = TankDataBase.Instance.Tanks;
        if (index < 0 || index >= tanks.Count)
        {
            Log.Error("Gift of tank " + index.ToString(CultureInfo.InvariantCulture) + " not granted: the game has " + tanks.Count.ToString(CultureInfo.InvariantCulture) + " tanks");
            return;
        }

        tanks[index].IsPurchased = true;
    }

    private void ShowStoreNotice()
    {
        if (StoreNoticePanel is null || StoreNoticeText is null || World.GetService<StoreNotice>()?.Take() is not { } text)
        {
            return;
        }

        StoreNoticeText.Content = text;
        StoreNoticePanel.SetActive(true);
        _storeNoticeLeft = NoticeSeconds;
    }

    private void ExpireStoreNotice()
    {
        if (StoreNoticePanel is null || !StoreNoticePanel.ActiveSelf)
        {
            return;
        }

        _storeNoticeLeft -= Time.UnscaledDeltaTime;
        if (_storeNoticeLeft <= 0f)
        {
            StoreNoticePanel.SetActive(false);
        }
    }
}
