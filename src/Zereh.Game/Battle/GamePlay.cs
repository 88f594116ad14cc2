using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Battle.Tank;
using Zereh.Game.BattleUi;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Presentation;
using Zereh.Game.Services;

namespace Zereh.Game.Battle;

/// <summary>
/// Root of the battle scene and the one object every part of a battle talks to. It loads the chosen mission map
/// beside itself, makes the player's tank from the chosen tank record and places it at the map's spawn, starts
/// the map, keeps the battle's state, clock and scores, and ends in a win (goals stored, result computed), a
/// second chance or a game over. The back key opens the pause page, which holds the clock; a pad unplugged in
/// play opens it too (<see cref="BattlePauseRules"/>). A map that is missing or broken is logged, told to the player and left for the menu, and
/// nothing is stored for it.
/// </summary>
public sealed partial class GamePlay : SceneController, ILevelBattle, IShotRules, ITankBattle, IBattlePause, IBattleCinematics, IHealthBarRules, IEnemyBattle, IResultsFlow
{
    /// <summary>Seconds of protection after a second chance.</summary>
    public const float SafeModeSeconds = 5f;

    /// <summary>Seconds from the tank's death to the second-chance page.</summary>
    public const float TryAgainDelay = 1f;

    /// <summary>Seconds into the battle the start voice waits.</summary>
    public const float StartAudioDelay = 0.3f;

    /// <summary>این مأموریت خراب است و باز نمی‌شود (this mission is broken and does not open), in display form.</summary>
    public static readonly string MapBrokenText = PersianChar.DisplayPersianText("این مأموریت خراب است و باز نمی‌شود");

    public GameState CurrentState;

    public GamePlayUI? MyUI;
    public ResultsPages? MyResults;
    public InputManager? MyInputManager;
    public TankController? MyTank;
    public TankSfx? MyTankSfx;
    public CameraManager? MyCameraManager;

    /// <summary>The enemies' floating bars and the player's health display.</summary>
    public HealthHolder? MyHealthBars;
    public PlayerHealth? MyPlayerHealth;

    /// <summary>The objective line and its world marker.</summary>
    public Objectives.ObjectivesManager? MyObjectives;

    /// <summary>The template of the supply crate a secured zone drops.</summary>
    public string AirdropPrefab = Objectives.ObjectiveTemplates.Airdrop;

    /// <summary>The loaded mission map.</summary>
    public Level? CurrentLevel;

    /// <summary>Enemies present.</summary>
    public readonly List<IBattleEnemy> ActiveEnemy = new();

    public bool IsHaveShield { get; set; }
    public bool IsAirStrike;
    public bool IsCinematic;

    /// <summary>Battle seconds spent in play.</summary>
    public float GameTime;

    /// <summary>Hits the player's tank has taken.</summary>
    public int HitRecieve;

    /// <summary>Experience and coins earned from kills.</summary>
    public int EnemyScore;
    public int EnemyCoin;

    /// <summary>Reward factor for kills, from the mission's pass count.</summary>
    public float ratioForOverPlay = 1f;

    public bool isSafeMode;
    public float safeModeTimer;

    /// <summary>The battle's sound cues: the empty gun, music stings and the tank's voice.</summary>
    public AudioSource? ShootNullSfx;
    public AudioSource? CueSfx;

    /// <summary>The map scene loaded for this battle ("" when none could be).</summary>
    public string levelSceneName = string.Empty;

    public bool PlayWinAudio_IsPlayed;
    public bool PlayGameOverAudio_IsPlayed;

    /// <summary>1000 ÷ the screen width in pixels, and the player's look sensitivity.</summary>
    public float ResulotionRatio = 1f;
    public float ResulotionSensitivity = 0.7f;

    /// <summary>A cinematic takes over the view, and hands it back.</summary>
    public event Action? OnCinematicStart;
    public event Action? OnCinematicEnd;

    /// <summary>The player's aim line, on the gun.</summary>
    public ShotLine? MyLines;

    /// <summary>The result the win page was opened with.</summary>
    public WinResult? LastWinResult { get; private set; }

    private readonly Action _onTankDeath;
    private readonly Action _onDevelopmentWin;
    private MainManager? _manager;
    private bool _pageHidden;
    private bool _listeningToLoads;
    private bool _mapFailed;

    public GamePlay()
    {
        MyScene = SceneEnum.GamePlay;

        // The loading page stays until the map is in and the tank stands on it.
        ManualBlackPageHiding = true;
        _onTankDeath = MyTank_OnDeathEvent;
        _onDevelopmentWin = Win;
    }

    public static GamePlay? Instance => Scenes.World?.GetService<GamePlay>();

    /// <summary>The mission being played; null in the tutorial or a map opened without one.</summary>
    public LevelDataBase.GameLevelInfo? Mission { get; private set; }

    public bool IsTutorial => _manager?.IsTutorial == true;

    public string MissionName => Mission?.Name ?? levelSceneName;

    public GameType MissionType => CurrentLevel?.GameType ?? Mission?.Type ?? GameType.Normal;

    public bool Paused => MyUI?.Paused == true;

    /// <summary>
    /// The loading page was sent away and the battle is not over: it can be paused. Not while a message asks for an
    /// answer: the back key answers the message, it must not also open the pause page beneath.
    /// </summary>
    public bool CanPause => _pageHidden && CurrentState is GameState.GamePlay or GameState.Start && !IsCinematic && !IsAirStrike
                            && World.GetService<Menu.MessageBox>()?.HoldsInput != true;

    /// <summary>The driver of the player's tank, from its bound input.</summary>
    public PlayerTankDriver? Driver { get; private set; }

    public bool MapLoaded => CurrentLevel is not null;

    // While a strike is steered the tank stands: the movement keys and sticks steer the bomb instead.
    bool ITankBattle.IsInPlay => CurrentState == GameState.GamePlay && !IsAirStrike;

    CameraManager? ITankBattle.Camera => MyCameraManager;

    TankSfx? ITankBattle.Sfx => MyTankSfx;

    protected override void Awake()
    {
        World.SetService(this);
        World.SetService<ILevelBattle>(this);
        World.SetService<IShotRules>(this);
        World.SetService<ITankBattle>(this);
        World.SetService<IBattleCinematics>(this);
        World.SetService<IEnemyBattle>(this);
        World.SetService<IHealthBarRules>(this);
    }

    protected override void OnDestroy()
    {
        if (_listeningToLoads)
        {
            World.Scenes.SceneLoaded -= Engine_OnSceneLoaded;
        }

        if (_manager is not null)
        {
            _manager.OnDevelopmentWin -= _onDevelopmentWin;
        }

        if (MyTank is not null)
        {
            MyTank.OnDeathEvent -= _onTankDeath;
        }

        World.ClearService(this);
        World.ClearService<ILevelBattle>(this);
        World.ClearService<IShotRules>(this);
        World.ClearService<ITankBattle>(this);
        World.ClearService<IBattleCinematics>(this);
        World.ClearService<IEnemyBattle>(this);
        World.ClearService<IHealthBarRules>(this);
    }

    protected override void OnSceneStart()
    {
        if (World.GetService<Zereh.Game.Core.Core>() is null)
        {
            // Opened directly: the core scene comes first and reopens the battle.
            base.OnSceneStart();
            return;
        }

        _manager = World.GetService<MainManager>();
        levelSceneName = _manager?.GetLevelSceneName() ?? string.Empty;
        if (_manager is { CurrentLevel: null } && Autoplay.AutoplayMode.In(World) is not null && Autoplay.AutoplayMode.MissionFor(levelSceneName) is { } played)
        {
            // A map the bot was asked to play directly is played as its mission, so its result has stars.
            _manager.CurrentLevel = played;
        }

        Mission = _manager?.CurrentLevel;
        if (levelSceneName == MainManager.TutorialSceneName)
        {
            // The tutorial is not the chosen mission: nothing of the mission is stored for it.
            Mission = null;
        }

        CurrentState = GameState.Start;
        base.OnSceneStart();
        if (levelSceneName.Length == 0)
        {
            // Opened with no mission at all (a development start): an empty field the pause page leads out of.
            Log.Warn("The battle was opened without a mission; it has no map.");
            HideBlackPage();
            return;
        }

        if (!MapIsSound(levelSceneName))
        {
            FailMap();
            return;
        }

        // Only a map that will open counts as a started mission.
        if (!IsTutorial && Mission is { IsPassed: false } mission)
        {
            World.GetService<AnalyticsHelper>()?.Level_Start(mission.Name);
        }

        ResulotionRatio = 1000f / Math.Max(World.ScreenWidth, 1);
        RefreshSensitivity();
        if (_manager is not null)
        {
            _manager.OnDevelopmentWin += _onDevelopmentWin;
        }

        ratioForOverPlay = Mission?.ReplayRewardRatio ?? 1f;
        World.Scenes.SceneLoaded += Engine_OnSceneLoaded;
        _listeningToLoads = true;
        Scenes.LoadLevel(levelSceneName);
    }

    public void RefreshSensitivity()
    {
        ResulotionSensitivity = _manager?.ResulotionSensitivity ?? ResulotionSensitivity;
        if (Driver is not null)
        {
            Driver.Sensitivity = ResulotionSensitivity;
        }
    }

    /// <summary>The map scene started: the tank is made and placed, the camera, controls and map start, the page goes.</summary>
    public void OnLevelMapLoad(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (CurrentLevel is not null)
        {
            Log.Warn("A second mission map reported itself to the battle; it is ignored.");
            return;
        }

        Scenes.SetActiveScene(levelSceneName.Length > 0 ? levelSceneName : level.GameObject.Scene.Name);
        CurrentLevel = level;
        level.Battle = this;
        BattleField.Prepare(World, level);
        Presentation.MapView.MapView.Dress(World, level);

        var tank = ChooseTank();
        if (tank is null)
        {
            Log.Error("There is no tank to play the battle with; the battle goes back to the menu.");
            FailMap();
            return;
        }

        MyTank = TankController.Create(World, tank, Transform);
        MyTank.Battle = this;
        MyTank.SetSettings(tank, tank.GetCurrenLevel().DamageRatio);
        MyTank.Init(level.PlayerSpawnPos, level.PlayerSpawnQuaternion);
        MyTank.OnDeathEvent += _onTankDeath;
        MyLines = ShotLine.Create(World, MyTank.LinePos, 100f, BattleLayers.PlayerAim);
        Driver = MyTank.GameObject.AddComponent<PlayerTankDriver>();
        Driver.Sensitivity = ResulotionSensitivity;
        MyTank.Driver = Driver;
        if (Autoplay.AutoplayMode.In(World) is not null)
        {
            Autoplay.AutoplayDriver.Drive(this, MyTank);
        }

        if (IsTutorial && World.GetService<Story.TutorialHelper>() is { } helper && MyTank.Driver is { } driver)
        {
            // The tutorial hands the controls over one at a time: what it has not shown yet does nothing.
            MyTank.Driver = helper.Gate(driver);
        }

        if (MyCameraManager is not null)
        {
            MyCameraManager.EnvLayer = BattleLayers.CameraBlockers;
            MyCameraManager.Init(MyTank.PipeTransform);
            MyCameraManager.RefreshCameraNotLerp();
            MyTank.CameraTransform = MyCameraManager.CameraTransform;
        }

        if (MyHealthBars is not null && MyCameraManager?.MyCamera is { } camera)
        {
            MyHealthBars.Init(camera, MyTank.BodyTransform);
        }

        InitPowerUps();
        level.Init();
        MyInputManager?.Init(MyTank);
        MyUI?.Init(this);
        HideBlackPage();
        CurrentState = GameState.GamePlay;
        Invoke(nameof(playStartAudio), StartAudioDelay);
    }

    public override void HideBlackPage()
    {
        _pageHidden = true;
        base.HideBlackPage();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (CurrentState == GameState.GamePlay)
        {
            GameTime += dt;
        }

        if (isSafeMode)
        {
            safeModeTimer += dt;
            if (safeModeTimer >= SafeModeSeconds)
            {
                isSafeMode = false;
            }
        }
    }

    public void ShowPausePage()
    {
        if (CanPause)
        {
            MyUI?.ShowPausePage();
        }
    }

    public void HidePausePage() => MyUI?.HidePausePage();

    /// <summary>Every area is done: the goals are stored, the result computed and the win page opened. Refused after a game over.</summary>
    public void Win()
    {
        if (CurrentState == GameState.GameOver || CurrentLevel is null)
        {
            return;
        }

        if (CurrentState == GameState.Win)
        {
            // Stored once: a second call (the development key after the map's own win) must not count another pass.
            return;
        }

        PlayWinAudio();
        CurrentState = GameState.Win;
        var result = ComputeWin();
        LastWinResult = result;
        Log.Info(Summary);
        MyUI?.ActiveWinPage(result);
    }

    private WinResult ComputeWin()
    {
        var mission = Mission;
        if (mission is null || IsTutorial || !mission.IsPlayable)
        {
            return WinResult.KillsOnly(EnemyCoin, EnemyScore);
        }

        var wasPassed = mission.IsPassed;
        var goals = mission.RecordWin(GameTime, HitRecieve);
        var result = new WinResult(
            goals.O_IsPassed, goals.P_IsPassed, goals.PassCoin, goals.PassXp,
            goals.O_IsGoldenTime, goals.P_IsGoldenTime, goals.GoldenTimeCoin, goals.GoldenTimeXp,
            goals.O_IsNotHit, goals.P_IsNotHit, goals.NotHiCoin, goals.NotHiXp,
            goals.OldDoneCount, goals.NewDoneCount,
            goals.Xp + EnemyScore, goals.Coin + EnemyCoin, EnemyCoin, EnemyScore, goals.Xp + EnemyScore);
        if (!wasPassed)
        {
            World.GetService<AnalyticsHelper>()?.Level_Win(mission.Name, result.NewDoneCount);
        }

        _manager?.WinLevel();
        return result;
    }

    /// <summary>The tank was destroyed or the defended object lost: a second chance in a normal mission, else the end.</summary>
    public void GameOver()
    {
        if (CurrentState is GameState.GameOver or GameState.Exiting or GameState.Win)
        {
            return;
        }

        if (MyTank is not null)
        {
            World.GetService<ExplosionManager>()?.MakeExplosive(MyTank.BodyTransform.Position, ExplosiveType.Big);
        }

        PlayTankVoice("Lose");
        if (MissionType != GameType.Normal)
        {
            goForRealGameOver();
            return;
        }

        CurrentState = GameState.TryAgain;
        Invoke(nameof(showTryAgain), TryAgainDelay);
    }

    public void Defend_ObjectiveDestory() => GameOver();

    /// <summary>The second chance was paid for: the tank comes back at half health and enemies hold fire a while.</summary>
    public void GoForTryAgain()
    {
        if (CurrentState != GameState.TryAgain)
        {
            return;
        }

        isSafeMode = true;
        safeModeTimer = 0f;
        World.Time.TimeScale = 1f;
        MyUI?.DeactiveTryAgain();
        MyTank?.SetHealth(MyTank.MaxHealth * 0.5f);
        for (var i = 0; i < ActiveEnemy.Count; i++)
        {
            (ActiveEnemy[i] as Enemy)?.PlayerRevived();
        }

        CurrentState = GameState.GamePlay;
    }

    public void RejectTryAgain()
    {
        if (CurrentState != GameState.TryAgain)
        {
            return;
        }

        World.Time.TimeScale = 1f;
        MyUI?.DeactiveTryAgain();
        goForRealGameOver();
    }

    public void GoToMainMenu()
    {
        CurrentState = GameState.Exiting;
        World.Time.TimeScale = 1f;
        Scenes.Load(SceneEnum.Menu, true);
    }

    /// <summary>The results pages' way back: the menu opens on the tank page from now on.</summary>
    public void BackToMenuFromResults()
    {
        if (_manager is not null)
        {
            _manager.MenuLoadFromTanks = true;
        }

        GoToMainMenu();
    }

    /// <summary>The results pages' repeat: the same mission again, no play counted and no energy spent.</summary>
    public void RepeatMission()
    {
        CurrentState = GameState.Exiting;
        World.Time.TimeScale = 1f;
        Scenes.Load(SceneEnum.GamePlay, true, Mission is null ? levelSceneName : null);
    }

    private void goForRealGameOver()
    {
        if (Mission is { IsPassed: false } mission && !IsTutorial)
        {
            World.GetService<AnalyticsHelper>()?.Level_Failed(mission.Name);
        }

        PlayGameOverAudio();
        CurrentState = GameState.GameOver;
        Log.Info(Summary);
        MyUI?.ActiveGameOver();
    }

    private void showTryAgain()
    {
        if (CurrentState != GameState.TryAgain)
        {
            return;
        }

        MyUI?.ActiveTryAgain();
    }

    /// <summary>The gems the second chance costs now.</summary>
    public int TryAgainGemPrice => World.GetService<NecessaryInfo>()?.TryAgainBaseGem ?? 5;

    private void playStartAudio() => PlayTankVoice(MissionType switch
    {
        GameType.Defend => "Start_Defend",
        GameType.Secure => "Start_Secure",
        _ => "Start_Normal",
    });

    private void PlayWinAudio()
    {
        if (PlayWinAudio_IsPlayed || MissionType == GameType.Defend)
        {
            return;
        }

        PlayWinAudio_IsPlayed = true;
        CueSfx?.PlayOneShot(SoundNames.WinMusic);
        if (MissionType == GameType.Normal)
        {
            PlayTankVoice("Win_NormalMode");
        }
    }

    private void PlayGameOverAudio()
    {
        if (PlayGameOverAudio_IsPlayed || MissionType == GameType.Defend)
        {
            return;
        }

        PlayGameOverAudio_IsPlayed = true;
        CueSfx?.PlayOneShot(SoundNames.GameOverMusic);
    }

    private void MyTank_OnDeathEvent() => GameOver();

    private TankDataBase.Tank? ChooseTank()
    {
        var tanks = TankDataBase.Instance;
        if (tanks.Tanks.Count == 0)
        {
            return null;
        }

        // The tutorial is played with its own tank, whatever the player has chosen.
        var index = IsTutorial && World.GetService<Story.TutorialHelper>() is { } helper ? helper.TankIndex : tanks.CurrentTankIndex;
        return index >= 0 && index < tanks.Tanks.Count ? tanks.GetTank(index) : tanks.GetTank(0);
    }

    private bool MapIsSound(string sceneName)
    {
        if (sceneName.Length == 0 || !World.Scenes.IsRegistered(sceneName))
        {
            Log.Error("The battle's map '" + sceneName + "' is not known.");
            return false;
        }

        // Maps from files are read (once) before the battle commits to them; other registered scenes are trusted.
        if (World.GetService<MapScenes>() is { } maps && maps.SceneNames.Contains(sceneName) && !maps.Read(sceneName).IsValid)
        {
            Log.Error("The battle's map '" + sceneName + "' is broken.");
            return false;
        }

        return true;
    }

    /// <summary>The map cannot be played: the player is told and taken back to the menu; nothing is stored.</summary>
    private void FailMap()
    {
        if (_mapFailed)
        {
            return;
        }

        _mapFailed = true;
        CurrentState = GameState.Exiting;
        World.GetService<MessageStrip>()?.Show(MapBrokenText);
        Scenes.Load(SceneEnum.Menu, true);
    }

    private void Engine_OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != levelSceneName)
        {
            return;
        }

        World.Scenes.SceneLoaded -= Engine_OnSceneLoaded;
        _listeningToLoads = false;

        // A sound map reports itself when its scene starts; a refused one leaves the scene empty.
        if (CurrentLevel is null && FindLevel(scene) is null)
        {
            Log.Error("The map '" + levelSceneName + "' made no mission; the battle goes back to the menu.");
            FailMap();
        }
    }

    private Level? FindLevel(Scene scene)
    {
        var roots = new List<GameObject>();
        World.CollectRoots(scene, roots);
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<Level>() is { } level)
            {
                return level;
            }
        }

        return null;
    }
}
