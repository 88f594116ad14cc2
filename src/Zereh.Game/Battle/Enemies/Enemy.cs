using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// What every enemy of a battle shares: where it belongs in the mission (area, wave, spawn point, entry), its
/// combat values, its guns (aim lines), its health, travelling the waypoint paths of its spawn entry and the
/// later moves the entry schedules, firing through the battle's shot service, taking damage, dying and sinking,
/// the radar outline and the skin's tint. The kinds add when they aim, lock and fire, and how they die.
/// It sits on the enemy's root, beside the collider tagged "Enemy" on the enemy layer. Nothing is allocated per
/// frame: travel targets, delegates and the tesla point are made once.
/// </summary>
public abstract class Enemy : Component, IHealthBarEnemy
{
    /// <summary>Units per second a wreck sinks into the ground.</summary>
    public const float SinkSpeed = 3f;

    /// <summary>Below this height a sinking wreck is removed.</summary>
    public const float SinkDepth = -5f;

    /// <summary>Seconds from the end of a dead enemy to its wreck starting to sink.</summary>
    public const float GoingDownDelay = 2f;

    /// <summary>How far above the enemy its death blast is.</summary>
    public const float DeathBlastHeight = 3f;

    /// <summary>What the enemy is doing.</summary>
    public enum State
    {
        Move = 0,
        Aim = 1,
        Lock = 2,
        Shoot = 3,
        Thinking = 4,
        Dead = 5,
    }

    /// <summary>The spawn entry that made this enemy; null for one placed in the map.</summary>
    public LevelSpawnPoint.EnemyPoint? EnemyRef;

    public Transform MyTransform = null!;
    public GameObject MyGameObject = null!;
    public Rigidbody? MyRigidBody;
    public Collider? MyCollider;

    /// <summary>One aim line per barrel or beam; a shot goes along each.</summary>
    public ShotLine[] MyLines = Array.Empty<ShotLine>();

    /// <summary>Played on each shot.</summary>
    public MuzzleFlash[] ShootParticles = Array.Empty<MuzzleFlash>();

    /// <summary>Seconds of travel per unit of path.</summary>
    public float MoveSpeedEachMeter = 0.25f;

    /// <summary>Damage per shot per line; seconds aiming before a lock; seconds from lock to shot. Set by <see cref="Init(Vector3)"/>.</summary>
    public float Damage;
    public float WaitBetweenShoots;
    public float DelayForShoot;

    public MeshRenderer? MainMeshRenderer;

    /// <summary>The radar highlight.</summary>
    public Outline[] Outlines = Array.Empty<Outline>();

    /// <summary>The model's parts; its paint is what a skin tints.</summary>
    public EnemyParts? Parts;

    /// <summary>Standing still (not travelling).</summary>
    public bool isSettle;

    /// <summary>The next entry of the spawn entry's later moves.</summary>
    public int currentMoveIndex;

    /// <summary>Shots fired and seconds spent standing, both counted from spawning.</summary>
    public int shotsInThisMove;
    public float timeInThisMove;

    public bool JustShootPlayer;
    public bool isGoingDown;
    public float MaxHealth { get; set; }

    // Travel along a path.
    public Action? Move_OnEnd;
    public bool IsMoving;
    public Vector3 moveStartPos;
    public Vector3 moveTargetPos;
    public readonly List<Vector3> moveTargets = new();
    public float moveT;
    public float moveD;
    public float moveF;
    public int moveIndex;

    public float outlineTimer;
    public float outlineMaxTime;
    public bool outLineIsActive;

    protected float _health;
    protected State _currentState = State.Thinking;

    private readonly Vector3[] teslaPosesTempArray = new Vector3[1];
    private readonly Vector3[] _tripTarget = new Vector3[1];
    private readonly Action _onSpawnPathEnd;
    private readonly Action _onTripEnd;
    private float _goingDownIn = -1f;
    private bool _removed;
    private bool _hasBar;

    protected Enemy()
    {
        _onSpawnPathEnd = SpawnPath_OnEnd;
        _onTripEnd = Trip_OnEnd;
    }

    public event Action<float>? OnChangeHealthEvent;

    public event Action<ILevelEnemy>? OnDeathEvent;

    /// <summary>The kind the template was built as; the spawn entry's kind when there is one.</summary>
    public EnemyType Type { get; set; }

    public int AreaIndex { get; private set; }

    public int WaveIndex { get; private set; }

    public int SpawnPointIndex { get; private set; }

    public int EnemyIndex { get; private set; }

    public bool IsTeslaBoost { get; set; }

    public float Health => _health;

    public bool IsAlive => _health > 0f;

    public State CurrentState => _currentState;

    /// <summary>Switched off with the map: placed beforehand, waiting for a script.</summary>
    public bool IsDisabled { get; private set; }

    /// <summary>Where its kind's numbers come from; the game's enemy database unless a tool or a test hands over another.</summary>
    public EnemyDataBase? Database { get; set; }

    /// <summary>The battle it fights in, found when it wakes (tests may hand one over).</summary>
    public IEnemyBattle? Battle { get; set; }

    /// <summary>The target right now: the player's aim point or the defended object; null when there is none.</summary>
    protected Transform? Target => Battle?.GetPlayerTransform(JustShootPlayer) is { GameObject.IsDestroyed: false } t ? t : null;

    /// <summary>May this enemy fire now: its wave is in play and the player is not in the grace time.</summary>
    protected bool MayFire => Battle is null || (Battle.IsWaveOkToShoot(AreaIndex, WaveIndex) && !Battle.IsSafeMode());

    public virtual void SetIndexes(int areaIndex, int waveIndex, int spawnPointIndex, int enemyIndex)
    {
        AreaIndex = areaIndex;
        WaveIndex = waveIndex;
        SpawnPointIndex = spawnPointIndex;
        EnemyIndex = enemyIndex;
    }

    public virtual void Init() => Init(Transform.Position);

    /// <summary>The spawn sequence: combat values, health, place, then the spawn path or standing at once.</summary>
    public virtual void Init(Vector3 pos)
    {
        MyGameObject.SetActive(true);
        Enabled = true;
        IsDisabled = false;
        isGoingDown = false;
        _removed = false;
        _goingDownIn = -1f;
        teslaPosesTempArray[0] = Transform.Position;
        Battle ??= World.GetService<IEnemyBattle>();

        var entry = EnemyRef;
        if (entry is not null)
        {
            Type = entry.Type;
        }

        var record = (Database ?? EnemyDataBase.Instance).GetEnemy(Type);
        if (record is null)
        {
            Log.Error("There is no enemy record of kind " + Type + "; the enemy fights with its template's values.");
        }
        else
        {
            MoveSpeedEachMeter = record.MoveSpeedEachMeter;
            ApplyRecord(record);
        }

        float health;
        if (entry is { IsCustomConfigure: true })
        {
            health = entry.Health;
            Damage = entry.Damage;
            WaitBetweenShoots = entry.DelayToAim;
            DelayForShoot = entry.DelayToShot;
        }
        else
        {
            health = record?.Health ?? 100f;
            Damage = record?.Damage ?? 0f;
            WaitBetweenShoots = record?.DelayToAim ?? 1f;
            DelayForShoot = record?.DelayToShot ?? 1f;
        }

        _health = health;
        MaxHealth = health;
        OnChangeHealthEvent?.Invoke(health);

        Transform.Position = pos;
        HideLines();

        _currentState = State.Move;
        isSettle = false;
        shotsInThisMove = 0;
        timeInThisMove = 0f;
        currentMoveIndex = 0;
        JustShootPlayer = entry?.JustShootPlayer ?? false;
        for (var i = 0; i < MyLines.Length; i++)
        {
            // Where there is no defended object nothing carries its tag, so this matters in defend missions only.
            MyLines[i].DefendObjectiveIsTarget = !JustShootPlayer;
        }

        var address = entry?.TargetPointAddress ?? string.Empty;
        var path = address.Length == 0 ? null : Battle?.GetPath(AreaIndex, SpawnPointIndex, address);
        if (path is null || path.Count == 0)
        {
            if (address.Length > 0)
            {
                Log.Error("Spawn path '" + address + "' of spawn point " + SpawnPointIndex + " in area " + AreaIndex + " leads nowhere; the enemy stands where it appeared.");
            }

            isSettle = true;
            ThinkNextMove(State.Shoot);
        }
        else
        {
            Move(_onSpawnPathEnd, path);
        }

        if (World.GetService<HealthHolder>() is { } bars)
        {
            bars.ActiveHealthBar(this);
            _hasBar = true;
        }

        outLineIsActive = false;
        SetOutlines(false);
    }

    /// <summary>The player continued after losing: every enemy starts aiming again, lines hidden.</summary>
    public virtual void PlayerRevived()
    {
        if (_currentState == State.Dead)
        {
            return;
        }

        HideLines();
        _currentState = State.Aim;
    }

    /// <summary>Called with the activity just ended; the kinds decide what follows.</summary>
    public virtual void ThinkNextMove(State previusState)
    {
        if (_currentState != State.Dead)
        {
            _currentState = State.Thinking;
        }
    }

    /// <summary>After a shot: stay, or travel on when the entry's next move is due.</summary>
    public virtual void CheckMoves()
    {
        var moves = EnemyRef?.Moves;
        if (moves is null || currentMoveIndex >= moves.Count)
        {
            ThinkNextMove(State.Shoot);
            return;
        }

        var m = moves[currentMoveIndex];
        switch (m.Type)
        {
            case LevelSpawnPoint.EnemyPoint.MoveType.AfterShot:
                if (shotsInThisMove < m.ShotToMove)
                {
                    ThinkNextMove(State.Shoot);
                    return;
                }

                break;
            case LevelSpawnPoint.EnemyPoint.MoveType.AfterTime:
                if (timeInThisMove < m.TimeToMove)
                {
                    ThinkNextMove(State.Shoot);
                    return;
                }

                break;
            default:
                return;
        }

        if (Battle?.GetPoint(AreaIndex, SpawnPointIndex, m.TargetAddress) is not { } point)
        {
            // A move to nowhere is a content error: it is passed over, the enemy fights on where it stands.
            Log.Error("Move '" + m.TargetAddress + "' of spawn point " + SpawnPointIndex + " in area " + AreaIndex + " leads nowhere; it is skipped.");
            currentMoveIndex++;
            ThinkNextMove(State.Shoot);
            return;
        }

        isSettle = false;
        _tripTarget[0] = point.Position;
        Move(_onTripEnd, _tripTarget);
    }

    public virtual void GetDamage(float damage)
    {
        if (IsTeslaBoost || !(_health > 0f))
        {
            return;
        }

        _health -= damage;
        if (_health <= 0f)
        {
            _health = 0f;
            Die();
        }

        OnChangeHealthEvent?.Invoke(_health);
    }

    public virtual void GoLock() => _currentState = State.Lock;

    /// <summary>One shot along every line, unless the wave may not fire now.</summary>
    public virtual void Shoot()
    {
        if (!MayFire)
        {
            ThinkNextMove(State.Shoot);
            return;
        }

        shotsInThisMove++;
        _currentState = State.Shoot;
        for (var i = 0; i < ShootParticles.Length; i++)
        {
            ShootParticles[i].Play();
        }

        if (World.GetService<ShootManager>() is { } shots)
        {
            for (var i = 0; i < MyLines.Length; i++)
            {
                shots.Shoot(MyLines[i].Origin, MyLines[i].Direction, Damage, isEnemy: true);
            }
        }

        OnShot();
        CheckMoves();
    }

    public virtual void Die()
    {
        IsMoving = false;
        HideLines();
        World.GetService<ExplosionManager>()?.MakeExplosive(Transform.Position + new Vector3(0f, DeathBlastHeight, 0f), ExplosiveType.Big);
        _currentState = State.Dead;
        Battle?.OnDieEnemy(this);
    }

    public virtual void ShowLines()
    {
        for (var i = 0; i < MyLines.Length; i++)
        {
            MyLines[i].Active();
        }
    }

    public virtual void HideLines()
    {
        for (var i = 0; i < MyLines.Length; i++)
        {
            MyLines[i].Deactive();
        }
    }

    /// <summary>Off until something starts it: no bar, the object inactive.</summary>
    public virtual void Disable()
    {
        RemoveBar();
        IsDisabled = true;
        MyGameObject.SetActive(false);
    }

    /// <summary>Out of play: the death is told, the bar goes, and the wreck starts to sink a little later.</summary>
    public virtual void Deactive()
    {
        OnDeathEvent?.Invoke(this);
        RemoveBar();
        _goingDownIn = GoingDownDelay;
    }

    public virtual void Destroy(float time)
    {
        if (time <= 0f)
        {
            World.Destroy(MyGameObject);
        }
        else
        {
            World.Destroy(MyGameObject, time);
        }
    }

    public virtual void GoingDown()
    {
        if (MyCollider is not null)
        {
            MyCollider.Enabled = false;
        }

        if (MyRigidBody is not null)
        {
            MyRigidBody.IsKinematic = true;
        }

        isGoingDown = true;
    }

    public virtual bool IsVisible() => MainMeshRenderer is { IsVisible: true };

    /// <summary>Travels through <paramref name="pos"/> in order, then runs <paramref name="onEnd"/>.</summary>
    public virtual void Move(Action? onEnd, IReadOnlyList<Vector3> pos)
    {
        Move_OnEnd = onEnd;
        moveTargets.Clear();
        for (var i = 0; i < pos.Count; i++)
        {
            moveTargets.Add(pos[i]);
        }

        if (MyRigidBody is not null)
        {
            MyRigidBody.IsKinematic = true;
        }

        moveIndex = 0;
        StartLeg();
    }

    /// <summary>The points a tesla tower's arc is drawn to: the enemy where it stands.</summary>
    public virtual Vector3[] GetTeslaPoses()
    {
        teslaPosesTempArray[0] = Transform.Position;
        return teslaPosesTempArray;
    }

    /// <summary>Tints the paint with a skin's colour.</summary>
    public void SetColor(Color color) => Parts?.SetColor(color);

    /// <summary>The radar highlight for <paramref name="time"/> seconds from now.</summary>
    public void ActiveOutline(float time)
    {
        outlineTimer = 0f;
        outlineMaxTime = time;
        outLineIsActive = true;
        SetOutlines(true);
    }

    /// <summary>The settings a spawn entry gives some kinds, applied after <see cref="Init(Vector3)"/> (turning of a laser cannon, a tesla field's radius).</summary>
    public virtual void ApplySpawnSettings(LevelSpawnPoint.EnemyPoint entry)
    {
    }

    protected virtual void ApplyRecord(EnemyDataBase.Enemy record)
    {
    }

    /// <summary>After a volley left the guns (the kinds' sound).</summary>
    protected virtual void OnShot()
    {
    }

    protected override void Awake()
    {
        MyTransform ??= Transform;
        MyGameObject ??= GameObject;
        Battle ??= World.GetService<IEnemyBattle>();
    }

    protected override void OnDestroy() => RemoveBar();

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>The shared per-frame step: travel, standing time, sinking and the highlight's end.</summary>
    protected virtual void Step(float dt)
    {
        if (IsMoving)
        {
            moveT += dt;
            moveF = moveD > 0f ? moveT / moveD : 1f;
            if (moveF >= 1f)
            {
                Transform.Position = moveTargetPos;
                moveIndex++;
                StartLeg();
            }
            else
            {
                Transform.Position = moveStartPos + ((moveTargetPos - moveStartPos) * Math.Clamp(moveF, 0f, 1f));
                var flat = moveTargetPos - moveStartPos;
                flat.Y = 0f;
                if (flat.LengthSquared() > 1e-6f)
                {
                    Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Euler.LookRotation(flat, Vector3.UnitY), Math.Clamp(dt * 3f, 0f, 1f));
                }
            }
        }
        else if (isSettle)
        {
            timeInThisMove += dt;
        }

        if (_goingDownIn > 0f)
        {
            _goingDownIn -= dt;
            if (_goingDownIn <= 0f)
            {
                GoingDown();
            }
        }

        if (_currentState == State.Dead && isGoingDown && !_removed)
        {
            Transform.Position -= Transform.Up * (SinkSpeed * dt);
            if (Transform.Position.Y < SinkDepth)
            {
                _removed = true;
                World.Destroy(MyGameObject);
            }
        }

        if (outLineIsActive)
        {
            outlineTimer += dt;
            if (outlineTimer >= outlineMaxTime)
            {
                outLineIsActive = false;
                SetOutlines(false);
            }
        }
    }

    private void StartLeg()
    {
        if (moveIndex >= moveTargets.Count)
        {
            if (MyCollider is not null)
            {
                MyCollider.IsTrigger = false;
            }

            if (MyRigidBody is not null)
            {
                MyRigidBody.IsKinematic = false;
            }

            IsMoving = false;
            Move_OnEnd?.Invoke();
            return;
        }

        moveT = 0f;
        moveStartPos = Transform.Position;
        moveTargetPos = moveTargets[moveIndex];
        moveD = Vector3.Distance(moveStartPos, moveTargetPos) * MoveSpeedEachMeter;
        IsMoving = true;
    }

    private void SpawnPath_OnEnd()
    {
        isSettle = true;
        ThinkNextMove(State.Shoot);
    }

    private void Trip_OnEnd()
    {
        isSettle = true;
        currentMoveIndex++;
        ThinkNextMove(State.Shoot);
    }

    private void SetOutlines(bool on)
    {
        for (var i = 0; i < Outlines.Length; i++)
        {
            Outlines[i].Enabled = on;
        }
    }

    private void RemoveBar()
    {
        if (_hasBar)
        {
            _hasBar = false;
            World.GetService<HealthHolder>()?.DeactiveHealthBar(this);
        }
    }
}
