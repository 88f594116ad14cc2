using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Core;

namespace Zereh.Game.Battle;

/// <summary>
/// An enemy that stands where it was spawned until the real enemies arrive: its kind's look, a solid box tagged
/// "Enemy" on the enemy layer, the health of its record, and now and then a weak shot at the player while its
/// wave may fight. Shots and blasts hurt it; at no health it is counted as a death and goes.
/// </summary>
public sealed class PlaceholderEnemy : Component, IHealthBarEnemy
{
    public const string EnemyTag = ColliderTags.Enemy;

    /// <summary>Its shots hurt this share of its record's damage: enough that a battle can be lost, no more.</summary>
    public const float ShotDamageShare = 0.5f;

    /// <summary>Beyond this distance it does not fire.</summary>
    public const float Range = 90f;

    /// <summary>Seconds from its death to its object's removal.</summary>
    public const float RemoveDelay = 0.25f;

    private GamePlay? _battle;
    private double _nextShot;

    public EnemyType Type { get; private set; }

    public int AreaIndex { get; private set; }

    public int WaveIndex { get; private set; }

    public int SpawnPointIndex { get; private set; }

    public int EnemyIndex { get; private set; }

    /// <summary>The spawn entry it was made for.</summary>
    public LevelSpawnPoint.EnemyPoint? EnemyRef { get; private set; }

    public float Health { get; private set; }

    public float MaxHealth { get; private set; }

    /// <summary>Damage of one of its shots and the seconds between them.</summary>
    public float ShotDamage { get; private set; }

    public float ShotInterval { get; private set; } = 4f;

    public bool IsAlive => Health > 0f;

    public bool IsTeslaBoost => false;

    public bool Disabled { get; private set; }

    public event Action<ILevelEnemy>? OnDeathEvent;

    public event Action<float>? OnChangeHealthEvent;

    /// <summary>Its solid box, in its own frame: from its model when it has one, else a box for its kind.</summary>
    public (Vector3 Center, Vector3 Size) Box { get; private set; }

    /// <summary>Gives it its indices, its entry and its combat values; the solid box is sized for its kind.</summary>
    public void Init(GamePlay? battle, EnemyType type, int area, int wave, int spawnPoint, int enemyIndex,
                     LevelSpawnPoint.EnemyPoint? entry, float health, float damage, float interval)
    {
        _battle = battle;
        Type = type;
        AreaIndex = area;
        WaveIndex = wave;
        SpawnPointIndex = spawnPoint;
        EnemyIndex = enemyIndex;
        EnemyRef = entry;
        MaxHealth = MathF.Max(health, 1f);
        Health = MaxHealth;
        ShotDamage = MathF.Max(damage, 0f) * ShotDamageShare;
        ShotInterval = MathF.Max(interval, 1f);

        GameObject.Tag = EnemyTag;
        GameObject.Layer = BattleLayers.Enemy;
        var box = GetComponent<BoxCollider>() ?? AddComponent<BoxCollider>();
        var parts = GetComponent<EnemyParts>();
        Box = parts is not null && parts.Meshes is { } meshes && meshes.Bounds.Extents.LengthSquared() > 1e-4f
            ? (meshes.Bounds.Center, meshes.Bounds.Extents * 2f)
            : BoxOf(type);
        box.Center = Box.Center;
        box.Size = Box.Size;
        World.GetService<HealthHolder>()?.ActiveHealthBar(this);
        OnChangeHealthEvent?.Invoke(Health);

        // Not all at once: each one's first shot comes at a different point of its interval.
        _nextShot = Time.Time + ShotInterval * (0.5f + (0.5f * World.Random.Value()));
    }

    public void GetDamage(float damage)
    {
        if (!IsAlive || IsTeslaBoost || !(damage > 0f))
        {
            return;
        }

        Health = MathF.Max(Health - damage, 0f);
        OnChangeHealthEvent?.Invoke(Health);
        if (Health > 0f)
        {
            return;
        }

        World.GetService<HealthHolder>()?.DeactiveHealthBar(this);
        World.GetService<Shots.ExplosionManager>()?.MakeExplosive(Transform.TransformPoint(Box.Center), ExplosiveType.Big);
        _battle?.OnDieEnemy(this);
        OnDeathEvent?.Invoke(this);
        World.Destroy(GameObject, RemoveDelay);
    }

    public void Disable()
    {
        Disabled = true;
        Enabled = false;
    }

    protected override void Update()
    {
        if (!IsAlive || _battle is null || Time.Time < _nextShot)
        {
            return;
        }

        _nextShot = Time.Time + ShotInterval;
        if (!_battle.IsWaveOkToShoot(AreaIndex, WaveIndex) || _battle.IsSafeMode() || _battle.MyTank is not { IsAlive: true } tank)
        {
            return;
        }

        var target = tank.GetShootTarget().Position;
        var muzzle = Transform.TransformPoint(Box.Center);
        if (Vector3.Distance(muzzle, target) <= Range)
        {
            _battle.EnemyShot(muzzle, target, ShotDamage);
        }
    }

    /// <summary>Drawn this frame by some camera.</summary>
    public bool IsVisible()
    {
        if (GetComponent<EnemyParts>() is not { } parts || parts.Renderers.Count == 0)
        {
            return true;
        }

        for (var i = 0; i < parts.Renderers.Count; i++)
        {
            if (parts.Renderers[i].IsVisible)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnDestroy() => World.GetService<HealthHolder>()?.DeactiveHealthBar(this);

    /// <summary>The solid box of a kind's look, in its own frame (feet at the origin).</summary>
    public static (Vector3 Center, Vector3 Size) BoxOf(EnemyType type) => type switch
    {
        EnemyType.Tank_Normal or EnemyType.Tank_TwoLine or EnemyType.Tank_ThreeLine => (new Vector3(0f, 1.1f, 0f), new Vector3(3.7f, 2.2f, 4.6f)),
        EnemyType.Tower => (new Vector3(0f, 2.25f, 0f), new Vector3(3.2f, 4.5f, 3.2f)),
        EnemyType.Helicopter => (new Vector3(0f, 6.2f, -0.6f), new Vector3(2.4f, 2f, 6f)),
        EnemyType.TeslaTower => (new Vector3(0f, 3.3f, 0f), new Vector3(3f, 6.6f, 3f)),
        _ => (new Vector3(0f, 1.5f, 0f), new Vector3(3.4f, 3f, 3.4f)),
    };
}
