using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Physics;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Game.Battle.Shots;

/// <summary>
/// Every gun shot of a battle, the player's and the enemies': an instant ray that decides by the hit collider's
/// tag what it hit, hurts it, leaves a medium blast at the impact and plays a firing sound at the muzzle. One
/// per battle scene, its world's service from wake to destroy; <see cref="Install"/> builds it with its pools.
/// No projectile objects exist and nothing is made per shot.
/// </summary>
public sealed class ShootManager : Component
{
    /// <summary>How far a shot reaches, world units.</summary>
    public const float ShotLength = 5000f;

    /// <summary>A ground impact is shown this far above the hit, so the blast sits on the ground, not in it.</summary>
    public const float GroundBlastRaise = 2f;

    /// <summary>Sound players made by <see cref="Install"/>.</summary>
    public const int DefaultSfxPlayers = 8;

    /// <summary>What the player's shots can hit.</summary>
    public int Player_ShootLayers = BattleLayers.PlayerShots;

    /// <summary>What enemy shots can hit.</summary>
    public int Enemy_ShootLayers = BattleLayers.EnemyShots;

    /// <summary>Positional sound players for the firing sounds; a shot finding them all busy is silent.</summary>
    public AudioSource[] SfxPlayers = Array.Empty<AudioSource>();

    /// <summary>Firing sounds; one is chosen at random per shot.</summary>
    public string[] ExplosionClips = { SoundNames.CannonShot };

    // The last hit record, reused for every shot.
    private RaycastHit _hit;

    public static ShootManager? Instance => Scenes.World?.GetService<ShootManager>();

    /// <summary>How the last shot ended.</summary>
    public ShotResult LastShot { get; private set; }

    /// <summary>Shots fired since the manager woke.</summary>
    public int ShotCount { get; private set; }

    /// <summary>
    /// Builds the battle's shot service under <paramref name="parent"/>: the manager with its sound players, the
    /// blast service and the hole maker with their pools, and the shot effects. Every pool is filled here, at
    /// scene start. Returns the manager; a world that has one already keeps it.
    /// </summary>
    public static ShootManager Install(World world, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetService<ShootManager>() is { IsDestroyed: false } existing)
        {
            return existing;
        }

        var root = world.CreateObject("Shots", parent);
        if (world.GetService<ExplosionManager>() is null)
        {
            ExplosionManager.Build(world, root.Transform);
        }

        if (world.GetService<HoleMaker>() is null)
        {
            HoleMaker.Build(world, root.Transform);
        }

        if (world.GetService<ShotEffects>() is null)
        {
            ShotEffects.Build(world, root.Transform);
        }

        var o = world.CreateObject("ShootManager", root.Transform);
        var manager = o.AddComponent<ShootManager>();
        manager.SfxPlayers = SfxPool.Make(world, o.Transform, "Shot Sfx", DefaultSfxPlayers);
        return manager;
    }

    /// <summary>A shot with the player's layers, or the enemies' when <paramref name="isEnemy"/>.</summary>
    public ShotResult Shoot(Vector3 origin, Vector3 dir, float damage, bool isEnemy) =>
        Shoot(origin, dir, damage, isEnemy ? Enemy_ShootLayers : Player_ShootLayers);

    /// <summary>
    /// One shot from <paramref name="origin"/> along <paramref name="dir"/> against <paramref name="shootableLayer"/>.
    /// The nearest hit counts; triggers are passed.
    /// </summary>
    public ShotResult Shoot(Vector3 origin, Vector3 dir, float damage, int shootableLayer)
    {
        ShotCount++;
        var physics = World.GetService<PhysicsSystem>();
        if (physics is null || !physics.Raycast(origin, dir, out _hit, ShotLength, shootableLayer, QueryTriggers.Ignore))
        {
            var length = dir.Length();
            var end = length > 1e-6f && float.IsFinite(length) ? origin + dir / length * ShotLength : origin;
            LastShot = new ShotResult(ShotTarget.None, end, end, Vector3.Zero, null);
            World.GetService<ShotEffects>()?.Show(origin, LastShot);
            PlayRandomExplosionEffect(origin);
            return LastShot;
        }

        var collider = _hit.Collider;
        var point = _hit.Point;
        var target = Strike(collider, damage, ref point);
        LastShot = new ShotResult(target, point, _hit.Point, _hit.Normal, collider);
        World.GetService<ExplosionManager>()?.MakeExplosive(point, ExplosiveType.Medium);
        World.GetService<ShotEffects>()?.Show(origin, LastShot);
        PlayRandomExplosionEffect(origin);
        return LastShot;
    }

    /// <summary>The first free sound player plays a random firing sound at <paramref name="pos"/>; none when all are busy.</summary>
    public void PlayRandomExplosionEffect(Vector3 pos) => SfxPool.PlayFirstFree(SfxPlayers, ExplosionClips, pos, World.Random);

    protected override void Awake() => World.SetService(this);

    protected override void OnDestroy() => World.ClearService(this);

    // The tags are tested in this order; the first that matches decides.
    private ShotTarget Strike(Collider collider, float damage, ref Vector3 point)
    {
        var obj = collider.GameObject;
        var rules = World.GetService<IShotRules>();
        switch (obj.Tag)
        {
            case ColliderTags.Player:
                if (rules is { IsHaveShield: true })
                {
                    point = rules.GetPointOnShield(_hit.Point);
                    return ShotTarget.Shield;
                }

                obj.GetComponentInParent<IDamageable>()?.GetDamage(damage);
                return ShotTarget.Player;

            case ColliderTags.DefendObjective:
                obj.GetComponentInParent<IDamageable>()?.GetDamage(damage);
                return ShotTarget.DefendObjective;

            case ColliderTags.Enemy:
                if (obj.GetComponent<IBattleEnemy>() is not { } enemy)
                {
                    Log.Error("Shot hit \"" + obj.Name + "\": tagged \"Enemy\" without an enemy on it.");
                    return ShotTarget.EnemyAbsorbed;
                }

                // No battle rules (a test scene, a gallery): every enemy is in play.
                if (rules is not null && !rules.IsWaveOkToPlayerShootToEnemy(enemy.AreaIndex, enemy.WaveIndex))
                {
                    return ShotTarget.EnemyAbsorbed;
                }

                enemy.GetDamage(damage);
                return ShotTarget.Enemy;

            case ColliderTags.SecretBox:
                obj.GetComponent<ISecretBox>()?.OnShoot();
                return ShotTarget.SecretBox;

            case ColliderTags.Ground:
                World.GetService<HoleMaker>()?.MakeHole(_hit.Point);
                point.Y += GroundBlastRaise;
                return ShotTarget.Ground;

            case ColliderTags.Equipment:
                obj.GetComponent<IEquipment>()?.GetDamage(damage);
                return ShotTarget.Equipment;

            default:
                return ShotTarget.Other;
        }
    }
}
