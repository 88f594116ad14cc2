using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Explosions;
using Zereh.Game.Core;
using Zereh.Game.Menu;

namespace Zereh.Game.Story;

/// <summary>
/// The tutorial mission's script, on the tutorial map's root. It leads a new player step by step through turning
/// the view, aiming, firing, driving to marked places, a fight with one enemy tank and the radar; each step shows
/// or hides controls, writes the objective line, places the marker and waits for a time or for the player. The
/// chain is straight: each step arms exactly what leads to the next and drops its own listener when it fires, so
/// every step runs once. The end records that the tutorial was played and returns to the menu; leaving early
/// (the pause page) records nothing.
/// </summary>
public sealed class TutorialClass : Component
{
    /// <summary>Seconds a cinematic that cannot be played stands in for before the script goes on.</summary>
    public const float CinematicStandIn = 1.5f;

    /// <summary>The marker over a barrel stands this high above it; the aim goes just above its foot.</summary>
    public static readonly Vector3 MarkerOverBarrel = new(0f, 10f, 0f);
    public static readonly Vector3 AimOnBarrel = new(0f, 1f, 0f);

    public int TankIndex = 2;

    public EquipmentBarrel? FirstBarrel;
    public EquipmentBarrel? B2_Barrel1;
    public EquipmentBarrel? B2_Barrel2;
    public EquipmentBarrel? B2_Barrel3;
    public TutorialMultiBarrel? MultiBarrels;

    public TutorialTrigger? FirstTargetToMove;
    public TutorialTrigger? SecondTargetToMove;
    public TutorialTrigger? RadarTargetToMove;

    /// <summary>The cinematics' names; none ships yet, so each is a short pause (<see cref="CinematicStandIn"/>).</summary>
    public string FirstCinematic = "FirstCinematic";
    public string SecondCinematic = "SecondCinematic";

    public Enemy? EnemyTank;

    public GameObject? RightScreenBorder;
    public GameObject? LeftScreenBorder;
    public Menu_TutorialPage? RadarTutorial;
    public GameObject? RadarButtonObj;
    public Distraction? WallDistraction;

    public TutorialHelper? MyHelper;

    /// <summary>False until the radar has been used once in its step.</summary>
    public bool firstTime;

    private readonly Action _onDetect;
    private readonly Action _onFirstBarrel;
    private readonly Action _onFirstTarget;
    private readonly Action _onSecondTarget;
    private readonly Action _onRadarTarget;
    private readonly Action<ILevelEnemy> _onEnemyDeath;
    private readonly Action _onWall;
    private GamePlay? _battle;
    private bool _begun;

    public TutorialClass()
    {
        _onDetect = MyLines_OnDetect1;
        _onFirstBarrel = FirstBarrel_OnExplode;
        _onFirstTarget = FirstTargetToMove_OnEnter;
        _onSecondTarget = SecondTargetToMove_OnEnter;
        _onRadarTarget = RadarTargetToMove_OnEnter;
        _onEnemyDeath = EnemyTank_OnDeathEvent;
        _onWall = WallDistraction_OnDistraction;
    }

    /// <summary>The step that ran last (its method's name); "" before the first.</summary>
    public string Step { get; private set; } = string.Empty;

    /// <summary>The end was reached and stored.</summary>
    public bool Finished { get; private set; }

    /// <summary>The place the script currently sends the player to, if any.</summary>
    public Vector3? Goal { get; private set; }

    /// <summary>The point the script currently asks the player to hit (a barrel), if any; enemies are found as in any battle.</summary>
    public Vector3? ShotAt { get; private set; }

    /// <summary>The radar step is waiting for the radar to be used.</summary>
    public bool WantsRadar => Step == nameof(showRadar) && RadarTutorial?.IsShown != true;

    protected override void Awake()
    {
        _battle = World.GetService<GamePlay>();
        if (_battle is null)
        {
            // The map opened on its own (a tool, the gallery): there is no battle to lead.
            return;
        }

        World.SetService(this);
        if (World.GetService<MainManager>() is { } main)
        {
            main.IsTutorial = true;
        }

        MyHelper = World.GetService<TutorialHelper>();
        if (MyHelper is not null)
        {
            MyHelper.TankIndex = TankIndex;
        }
    }

    protected override void Start() => TryBegin();

    protected override void Update()
    {
        if (!_begun)
        {
            TryBegin();
        }
    }

    protected override void OnDestroy()
    {
        StopListening();
        World.ClearService(this);
    }

    // The battle places the tank and starts its screens when the map starts; the script begins after that, so
    // what it hides stays hidden.
    private void TryBegin()
    {
        if (_begun || _battle is not { MyTank: not null, CurrentState: GameState.GamePlay })
        {
            return;
        }

        _begun = true;
        FindPieces();
        MyHelper?.Begin();
        RadarTutorial?.GameObject.SetActive(false);
        Show(RadarButtonObj, false);
        if (MyHelper is { } h)
        {
            Show(h.PauseButton, false);
            Show(h.LeftJoyestick, false);
            Show(h.RadarButton, false);
            Show(h.ShootButton, false);
            Show(h.PowerUps, false);
            Show(h.RightTouchPad, true);
        }

        _battle.MyObjectives?.HideIcon();
        Show(B2_Barrel1?.GameObject, false);
        Show(B2_Barrel2?.GameObject, false);
        Show(B2_Barrel3?.GameObject, false);
        Show(RightScreenBorder, false);
        Show(LeftScreenBorder, false);
        FirstTargetToMove?.Deactive();
        SecondTargetToMove?.Deactive();
        RadarTargetToMove?.Deactive();
        if (WallDistraction is not null)
        {
            WallDistraction.ManualDeactive = true;
        }

        if (World.GetService<MessageBox>() is { } box)
        {
            box.ShowMessage(TutorialTexts.Welcome, TutorialTexts.TimeToKnowCombat, () => Invoke(nameof(startFirst), 0.5f));
        }
        else
        {
            Invoke(nameof(startFirst), 0.5f);
        }
    }

    private void startFirst()
    {
        Step = nameof(startFirst);
        Show(RightScreenBorder, true);
        _battle?.UpdateObjective(TutorialTexts.TurnTheView);
        Invoke(nameof(start2), 5f);
    }

    private void start2()
    {
        Step = nameof(start2);
        Show(RightScreenBorder, false);
        MarkBarrel(TutorialTexts.AimAtTheBarrel);
        if (_battle?.MyLines is { } lines)
        {
            lines.OnDetect += _onDetect;
            if (lines.IsDetected)
            {
                // Already on a target: the line will not tell of it again until it leaves it.
                MyLines_OnDetect1();
            }
        }
    }

    private void MyLines_OnDetect1()
    {
        Step = nameof(MyLines_OnDetect1);
        Show(MyHelper?.RightTouchPad, false);
        if (_battle?.MyLines is { } lines)
        {
            lines.OnDetect -= _onDetect;
        }

        MarkBarrel(TutorialTexts.LineTurnsRed);
        AimAtBarrel(FirstBarrel);
        Invoke(nameof(readyForShoot1), 5f);
    }

    private void readyForShoot1()
    {
        Step = nameof(readyForShoot1);
        AimAtBarrel(FirstBarrel);
        MarkBarrel(TutorialTexts.Fire);
        Show(MyHelper?.ShootButton, true);
        if (FirstBarrel is { IsDestroyed: false, IsExploded: false } barrel)
        {
            barrel.OnExplode += _onFirstBarrel;
        }
        else
        {
            // Nothing left to fire at: the lesson is done.
            FirstBarrel_OnExplode();
        }
    }

    private void FirstBarrel_OnExplode()
    {
        Step = nameof(FirstBarrel_OnExplode);
        if (FirstBarrel is { IsDestroyed: false } barrel)
        {
            barrel.OnExplode -= _onFirstBarrel;
        }

        Show(MyHelper?.ShootButton, false);
        HideMarker();
        ShotAt = null;
        _battle?.UpdateObjective(TutorialTexts.GreatJob);
        Invoke(nameof(learnToMove), 3f);
    }

    private void learnToMove()
    {
        Step = nameof(learnToMove);
        Show(LeftScreenBorder, true);
        _battle?.UpdateObjective(TutorialTexts.Drive);
        Show(MyHelper?.LeftJoyestick, true);
        Show(MyHelper?.RightTouchPad, true);
        Invoke(nameof(setTargetToMove), 6f);
    }

    private void setTargetToMove()
    {
        Step = nameof(setTargetToMove);
        Show(LeftScreenBorder, false);
        GoTo(FirstTargetToMove, _onFirstTarget);
    }

    private void FirstTargetToMove_OnEnter()
    {
        Step = nameof(FirstTargetToMove_OnEnter);
        Leave(FirstTargetToMove, _onFirstTarget);
        Show(MyHelper?.RightTouchPad, false);
        HideMarker();
        _battle?.UpdateObjective(TutorialTexts.GoodJob);
        Invoke(nameof(showFirstCinematic), 1f);
    }

    private void showFirstCinematic()
    {
        Step = nameof(showFirstCinematic);
        Show(B2_Barrel1?.GameObject, true);
        Show(B2_Barrel2?.GameObject, true);
        Show(B2_Barrel3?.GameObject, true);
        PlayCinematic(FirstCinematic, nameof(shoot2));
    }

    private void shoot2()
    {
        Step = nameof(shoot2);
        _battle?.UpdateObjective(TutorialTexts.HitByDriving);
        AimAtBarrel(B2_Barrel1);
        ShotAt = B2_Barrel1 is { IsDestroyed: false } b ? b.Transform.Position + AimOnBarrel : null;
        Show(MyHelper?.ShootButton, true);
        if (MultiBarrels is not null)
        {
            MultiBarrels.Active(onEndBarrels);
        }
        else
        {
            onEndBarrels();
        }
    }

    private void onEndBarrels()
    {
        Step = nameof(onEndBarrels);
        ShotAt = null;
        _battle?.UpdateObjective(TutorialTexts.GreatJob);
        Show(MyHelper?.ShootButton, false);
        Invoke(nameof(goToSecondTarget), 3f);
    }

    private void goToSecondTarget()
    {
        Step = nameof(goToSecondTarget);
        Show(MyHelper?.RightTouchPad, true);
        GoTo(SecondTargetToMove, _onSecondTarget);
    }

    private void SecondTargetToMove_OnEnter()
    {
        Step = nameof(SecondTargetToMove_OnEnter);
        Leave(SecondTargetToMove, _onSecondTarget);
        if (EnemyTank is not null && _battle is not null)
        {
            EnemyTank.Init();
            if (!_battle.ActiveEnemy.Contains(EnemyTank))
            {
                _battle.ActiveEnemy.Add(EnemyTank);
            }
        }

        Show(MyHelper?.ShootButton, true);
        PlayCinematic(SecondCinematic, nameof(startFirstFight));
    }

    private void startFirstFight()
    {
        Step = nameof(startFirstFight);
        HideMarker();
        _battle?.UpdateObjective(TutorialTexts.DestroyTheEnemy);
        if (EnemyTank is { IsDestroyed: false, IsAlive: true } enemy)
        {
            enemy.OnDeathEvent += _onEnemyDeath;
        }
        else
        {
            // No enemy to fight (missing from the map): the fight is skipped rather than waited for forever.
            Log.Error("The tutorial has no enemy tank to fight; the fight is skipped.");
            AfterTheFight();
        }
    }

    private void EnemyTank_OnDeathEvent(ILevelEnemy enemy) => AfterTheFight();

    private void AfterTheFight()
    {
        Step = nameof(EnemyTank_OnDeathEvent);
        if (EnemyTank is not null)
        {
            EnemyTank.OnDeathEvent -= _onEnemyDeath;
        }

        Show(MyHelper?.ShootButton, false);
        Show(MyHelper?.LeftJoyestick, false);
        _battle?.UpdateObjective(TutorialTexts.GreatJob);
        Invoke(nameof(gotoRadar), 1f);
    }

    private void gotoRadar()
    {
        Step = nameof(gotoRadar);
        GoTo(RadarTargetToMove, _onRadarTarget, TutorialTexts.GoToDesignated);
        Show(MyHelper?.LeftJoyestick, true);
    }

    private void RadarTargetToMove_OnEnter()
    {
        Step = nameof(RadarTargetToMove_OnEnter);
        Show(MyHelper?.LeftJoyestick, false);
        Leave(RadarTargetToMove, _onRadarTarget);
        showRadar();
    }

    private void showRadar()
    {
        Step = nameof(showRadar);
        _battle?.UpdateObjective(string.Empty);
        Show(RadarButtonObj, true);
        if (_battle?.PowerUps?.Radar is { } radar)
        {
            radar.OnRadar = OnRadarClick;
        }

        if (RadarTutorial is not null)
        {
            RadarTutorial.Active(() => _battle?.UpdateObjective(TutorialTexts.UseTheRadar));
        }
        else
        {
            _battle?.UpdateObjective(TutorialTexts.UseTheRadar);
        }
    }

    /// <summary>The tutorial's radar button: a scan every time, the end only after the first.</summary>
    public void OnRadarClick()
    {
        _battle?.OnClickRadar();
        if (firstTime)
        {
            return;
        }

        firstTime = true;
        Step = nameof(OnRadarClick);
        _battle?.UpdateObjective(TutorialTexts.FoundTheBoxes);
        Invoke(nameof(endTutoial), 5f);
    }

    /// <summary>The wall exercise: no step leads here; kept for a control the scene may bind to it.</summary>
    public void nextRadar()
    {
        Step = nameof(nextRadar);
        Show(MyHelper?.ShootButton, true);
        if (WallDistraction is null)
        {
            WallDistraction_OnDistraction();
            return;
        }

        WallDistraction.ManualDeactive = false;
        _battle?.UpdateObjective(TutorialTexts.DestroyTheWall);
        WallDistraction.OnDistraction += _onWall;
    }

    private void WallDistraction_OnDistraction()
    {
        Step = nameof(WallDistraction_OnDistraction);
        if (WallDistraction is not null)
        {
            WallDistraction.OnDistraction -= _onWall;
        }

        _battle?.UpdateObjective(TutorialTexts.FoundTheBoxes);
        Invoke(nameof(endTutoial), 2f);
    }

    private void endTutoial()
    {
        if (Finished)
        {
            return;
        }

        Step = nameof(endTutoial);
        Finished = true;
        _battle?.UpdateObjective(string.Empty);
        if (World.GetService<MainManager>() is { } main)
        {
            main.TutorialPlayed = true;
        }

        if (World.GetService<MessageBox>() is { } box)
        {
            box.ShowMessage(TutorialTexts.Finished, TutorialTexts.NowTheRealBattles, BackToMenu);
        }
        else
        {
            BackToMenu();
        }
    }

    private void BackToMenu()
    {
        if (_battle is not null)
        {
            _battle.GoToMainMenu();
        }
        else
        {
            Scenes.Load(SceneEnum.Menu, true);
        }
    }

    // A cinematic, or (none can be played yet) a short pause in its place; the next step runs either way.
    private void PlayCinematic(string cinematic, string next)
    {
        if (_battle is null || !_battle.PlayCinematic(cinematic, () => Invoke(next, 0f)))
        {
            Invoke(next, CinematicStandIn);
        }
    }

    private void MarkBarrel(string text)
    {
        if (FirstBarrel is { IsDestroyed: false } barrel)
        {
            ShotAt = barrel.Transform.Position + AimOnBarrel;
            _battle?.UpdateObjectiveForce(text, barrel.Transform.Position + MarkerOverBarrel);
        }
        else
        {
            _battle?.UpdateObjective(text);
        }
    }

    private void AimAtBarrel(EquipmentBarrel? barrel)
    {
        if (barrel is { IsDestroyed: false } b && _battle?.MyTank is { } tank)
        {
            tank.SetLoook(b.Transform.Position + AimOnBarrel);
        }
    }

    private void HideMarker()
    {
        _battle?.HideObjectiveMarker();
    }

    private void GoTo(TutorialTrigger? place, Action onEnter, string text = TutorialTexts.GoToMarked)
    {
        if (place is null)
        {
            // A place missing from the map would hold the player forever: the step is taken as reached.
            Log.Error("The tutorial's map lacks a place to drive to; its step is skipped.");
            _battle?.UpdateObjective(text);
            onEnter();
            return;
        }

        Goal = place.Transform.Position;
        _battle?.UpdateObjective(text, place.Transform.Position);
        place.OnEnter += onEnter;
        place.Active();
    }

    private void Leave(TutorialTrigger? place, Action onEnter)
    {
        Goal = null;
        if (place is not null)
        {
            place.OnEnter -= onEnter;
            place.Deactive();
        }
    }

    private void StopListening()
    {
        if (_battle?.MyLines is { } lines)
        {
            lines.OnDetect -= _onDetect;
        }

        if (FirstBarrel is not null)
        {
            FirstBarrel.OnExplode -= _onFirstBarrel;
        }

        if (FirstTargetToMove is not null)
        {
            FirstTargetToMove.OnEnter -= _onFirstTarget;
        }

        if (SecondTargetToMove is not null)
        {
            SecondTargetToMove.OnEnter -= _onSecondTarget;
        }

        if (RadarTargetToMove is not null)
        {
            RadarTargetToMove.OnEnter -= _onRadarTarget;
        }

        if (EnemyTank is not null)
        {
            EnemyTank.OnDeathEvent -= _onEnemyDeath;
        }

        if (WallDistraction is not null)
        {
            WallDistraction.OnDistraction -= _onWall;
        }
    }

    private static void Show(GameObject? o, bool shown) => TutorialHelper.Show(o, shown);

    // The map's pieces by the ids the map file gives them.
    private void FindPieces()
    {
        var scenery = Transform.Find("Scenery");
        var markers = Transform.Find("Markers");
        var enemies = Transform.Find("Enemies");
        FirstBarrel ??= Piece<EquipmentBarrel>(scenery, nameof(FirstBarrel));
        B2_Barrel1 ??= Piece<EquipmentBarrel>(scenery, nameof(B2_Barrel1));
        B2_Barrel2 ??= Piece<EquipmentBarrel>(scenery, nameof(B2_Barrel2));
        B2_Barrel3 ??= Piece<EquipmentBarrel>(scenery, nameof(B2_Barrel3));
        WallDistraction ??= Piece<Distraction>(scenery, nameof(WallDistraction));
        EnemyTank ??= Piece<Enemy>(enemies, nameof(EnemyTank), includeInactive: true);
        FirstTargetToMove ??= Place(markers, nameof(FirstTargetToMove));
        SecondTargetToMove ??= Place(markers, nameof(SecondTargetToMove));
        RadarTargetToMove ??= Place(markers, nameof(RadarTargetToMove));
        if (MultiBarrels is null)
        {
            MultiBarrels = GameObject.AddComponent<TutorialMultiBarrel>();
            MultiBarrels.Barrels = new[] { B2_Barrel1, B2_Barrel2, B2_Barrel3 };
        }

        if (MyHelper is not null)
        {
            RightScreenBorder ??= MyHelper.RightScreenBorder;
            LeftScreenBorder ??= MyHelper.LeftScreenBorder;
            RadarTutorial ??= MyHelper.RadarTutorial;
            RadarButtonObj ??= MyHelper.RadarButton;
        }
    }

    private T? Piece<T>(Transform? holder, string id, bool includeInactive = false) where T : class
    {
        var piece = holder?.Find(id)?.GameObject.GetComponentInChildren<T>(includeInactive);
        if (piece is null)
        {
            Log.Error("The tutorial's map has no '" + id + "'; the steps that need it are skipped.");
        }

        return piece;
    }

    private TutorialTrigger? Place(Transform? holder, string id)
    {
        if (holder?.Find(id) is not { } marker)
        {
            Log.Error("The tutorial's map has no place '" + id + "'; the step that needs it is skipped.");
            return null;
        }

        var trigger = marker.GameObject.GetComponent<TutorialTrigger>() ?? marker.GameObject.AddComponent<TutorialTrigger>();
        trigger.Init(marker.GameObject.GetComponent<MapMarker>()?.Radius ?? 4f);
        return trigger;
    }
}
