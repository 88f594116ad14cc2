using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Shots;

/// <summary>
/// What the player sees of a shot besides its blast: a tracer from the muzzle to the hit that fades in a tenth
/// of a second, a muzzle flash, an impact burst by surface (dust on the ground and scenery, sparks on metal)
/// and a hit mark over an enemy that took damage. Every entry is made at scene start; a shot that finds a pool
/// busy takes the oldest entry's place rather than going unseen.
/// </summary>
public sealed class ShotEffects : Component
{
    public const float TracerLife = 0.1f;

    public static readonly Color TracerColor = new(1f, 0.95f, 0.7f, 1f);
    public static readonly Color FlashColor = new(1f, 0.8f, 0.45f, 1f);
    public static readonly Color HitMarkColor = new(1f, 0.25f, 0.15f, 1f);
    public static readonly Color ShieldSparkColor = new(0.4f, 0.95f, 1f, 1f);

    public ShotEffect[] Tracers = Array.Empty<ShotEffect>();
    public ShotEffect[] Flashes = Array.Empty<ShotEffect>();
    public ShotEffect[] Dust = Array.Empty<ShotEffect>();
    public ShotEffect[] Sparks = Array.Empty<ShotEffect>();
    public ShotEffect[] ShieldSparks = Array.Empty<ShotEffect>();
    public ShotEffect[] HitMarks = Array.Empty<ShotEffect>();

    /// <summary>A tracer or mark shown for the last shot, for tests and tools; null before the first.</summary>
    public ShotEffect? LastTracer { get; private set; }

    public ShotEffect? LastImpact { get; private set; }

    public ShotEffect? LastHitMark { get; private set; }

    public static ShotEffects Build(World world, Transform? parent, int perPool = 8)
    {
        var o = world.CreateObject("ShotEffects", parent);
        var fx = o.AddComponent<ShotEffects>();
        fx.Tracers = Pool(world, o.Transform, "Tracer", perPool, MakeTracer);
        fx.Flashes = Pool(world, o.Transform, "MuzzleFlash", perPool, MakeFlash);
        fx.Dust = Pool(world, o.Transform, "Dust", perPool, (w, p, n) => MakeImpact(w, p, n, spark: false, shieldColor: null));
        fx.Sparks = Pool(world, o.Transform, "Sparks", perPool, (w, p, n) => MakeImpact(w, p, n, spark: true, shieldColor: null));
        fx.ShieldSparks = Pool(world, o.Transform, "ShieldSparks", Math.Max(2, perPool / 2), (w, p, n) => MakeImpact(w, p, n, spark: true, shieldColor: ShieldSparkColor));
        fx.HitMarks = Pool(world, o.Transform, "HitMark", perPool, MakeHitMark);
        return fx;
    }

    /// <summary>Shows a shot fired from <paramref name="origin"/> that ended as <paramref name="shot"/>.</summary>
    public void Show(Vector3 origin, in ShotResult shot)
    {
        var end = shot.Target == ShotTarget.Shield ? shot.Point : shot.HitPoint;
        LastTracer = Take(Tracers);
        LastTracer?.ShowLine(origin, end, TracerColor);
        Take(Flashes)?.Show(origin, Quaternion.Identity, FlashColor);
        LastImpact = null;
        LastHitMark = null;
        if (!shot.IsHit)
        {
            return;
        }

        // A tesla tower's field turns the shot away like the shield does: cyan sparks and no hit mark.
        var guarded = shot.Target == ShotTarget.Enemy && shot.Collider?.GameObject.GetComponent<IBattleEnemy>() is { IsTeslaBoost: true };
        var facing = Facing(shot.Normal, origin - end);
        var pool = shot.Target switch
        {
            ShotTarget.Ground or ShotTarget.Other => Dust,
            ShotTarget.Shield => ShieldSparks,
            _ when guarded => ShieldSparks,
            _ => Sparks,
        };
        LastImpact = Take(pool);
        LastImpact?.Show(end, facing, Color.White);
        if (shot.Target == ShotTarget.Enemy && !guarded)
        {
            LastHitMark = Take(HitMarks);
            LastHitMark?.Show(shot.HitPoint + new Vector3(0f, 1.5f, 0f), Quaternion.Identity, HitMarkColor);
        }
    }

    protected override void Awake() => World.SetService(this);

    protected override void OnDestroy() => World.ClearService(this);

    // The burst's cone points along the surface normal; without one, back towards the shooter.
    private static Quaternion Facing(Vector3 normal, Vector3 back)
    {
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitY;
        var up = MathF.Abs(n.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        return Euler.LookRotation(n, up);
    }

    // A free entry, or the one closest to the end of its life, so a burst of fire is never invisible.
    private static ShotEffect? Take(ShotEffect[] pool)
    {
        ShotEffect? oldest = null;
        for (var i = 0; i < pool.Length; i++)
        {
            var e = pool[i];
            if (e.IsDestroyed)
            {
                continue;
            }

            if (e.IsFree)
            {
                return e;
            }

            if (oldest is null || e.Progress > oldest.Progress)
            {
                oldest = e;
            }
        }

        if (oldest is not null)
        {
            // Switched off and on so its particles start again.
            oldest.Hide();
        }

        return oldest;
    }

    private static ShotEffect[] Pool(World world, Transform parent, string name, int count, Func<World, Transform, string, ShotEffect> make)
    {
        var pool = new ShotEffect[count];
        for (var i = 0; i < count; i++)
        {
            pool[i] = make(world, parent, name + " " + i.ToString(CultureInfo.InvariantCulture));
            pool[i].GameObject.SetActive(false);
        }

        return pool;
    }

    private static ShotEffect MakeTracer(World world, Transform parent, string name)
    {
        var o = world.CreateObject(name, parent);
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.PositionCount = 2;
        line.StartWidth = 0.3f;
        line.EndWidth = 0.18f;
        var fx = o.AddComponent<ShotEffect>();
        fx.Line = line;
        fx.Life = TracerLife;
        return fx;
    }

    private static ShotEffect MakeFlash(World world, Transform parent, string name)
    {
        var o = world.CreateObject(name, parent);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Texture = ShotLooks.Flash;
        sprite.Additive = true;
        var fx = o.AddComponent<ShotEffect>();
        fx.Sprite = sprite;
        fx.Life = 0.08f;
        fx.StartSize = new Vector2(1.2f, 1.2f);
        fx.EndSize = new Vector2(2.1f, 2.1f);
        return fx;
    }

    private static ShotEffect MakeImpact(World world, Transform parent, string name, bool spark, Color? shieldColor)
    {
        var o = world.CreateObject(name, parent);
        var ps = ShotLooks.Particles(world, o.Transform, spark ? "Sparks" : "Dust");
        ps.Shape = ParticleShape.Cone;
        if (spark)
        {
            var c = shieldColor ?? new Color(1f, 0.8f, 0.35f, 1f);
            ps.BurstCount = 24;
            ps.MaxParticles = 24;
            ps.ConeAngle = 55f;
            ShotLooks.Life(ps, seconds: (0.15f, 0.4f), speed: (6f, 14f), size: (0.3f, 0.08f),
                colour: (c, c.WithAlpha(0f)), gravity: 1.2f);
            ps.Additive = true;
        }
        else
        {
            ps.BurstCount = 12;
            ps.MaxParticles = 12;
            ps.ConeAngle = 35f;
            ShotLooks.Life(ps, seconds: (0.5f, 0.9f), speed: (2f, 6f), size: (0.6f, 1.8f),
                colour: (new Color(0.42f, 0.35f, 0.26f, 0.9f), new Color(0.55f, 0.5f, 0.42f, 0f)), gravity: 0.5f);
            ps.Drag = 2.5f;
        }

        var fx = o.AddComponent<ShotEffect>();
        fx.Particles = new[] { ps };
        fx.Life = 1f;
        return fx;
    }

    private static ShotEffect MakeHitMark(World world, Transform parent, string name)
    {
        var o = world.CreateObject(name, parent);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Texture = ShotLooks.HitMark;
        var fx = o.AddComponent<ShotEffect>();
        fx.Sprite = sprite;
        fx.Life = 0.45f;
        fx.Rise = 1.5f;
        fx.StartSize = new Vector2(2.4f, 2.4f);
        fx.EndSize = new Vector2(1.6f, 1.6f);
        return fx;
    }
}
