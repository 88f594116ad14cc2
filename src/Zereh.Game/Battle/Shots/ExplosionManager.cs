using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Explosions;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Game.Battle.Shots;

/// <summary>
/// Every blast of a battle: a pooled effect of one of three sizes, a push on the loose bodies that registered,
/// trees knocked over and breakable scenery broken within its reach, an explosion sound and a camera shake by
/// distance. One per battle scene, its world's service from wake to destroy. Blasts deal no damage themselves;
/// whoever caused one hurts what it hit. What a blast reaches is found by distance over the three lists of
/// what registered, not by a physics query.
/// </summary>
public sealed class ExplosionManager : Component
{
    /// <summary>One configuration per size; <see cref="Build"/> fills their pools.</summary>
    public Explosive[] Explosives = Array.Empty<Explosive>();

    /// <summary>Metal debris thrown off a destroyed enemy vehicle; a pool, the first free one is taken.</summary>
    public ExplosionParticle[] MetalParticles = Array.Empty<ExplosionParticle>();

    /// <summary>Loose bodies that blasts push; each adds itself while enabled.</summary>
    public readonly List<ExplosionEffector> Effectors = new();

    /// <summary>Breakable scenery; each adds itself while enabled.</summary>
    public readonly List<Distraction> Distractions = new();

    /// <summary>Trees; each adds itself while enabled.</summary>
    public readonly List<Tree> Trees = new();

    public AudioSource[] SfxPlayers = Array.Empty<AudioSource>();

    /// <summary>Explosion sounds; one is chosen at random per blast.</summary>
    public string[] ExplosionClips = { SoundNames.Explosion, SoundNames.ExplosionRumble, SoundNames.ExplosionCrack };

    /// <summary>Seconds after it is enabled when a tree or a breakable object joins, should the service come after it.</summary>
    public const float RegisterDelay = 0.1f;

    public static ExplosionManager? Instance => Scenes.World?.GetService<ExplosionManager>();

    /// <summary>Blasts shown since the manager woke.</summary>
    public int BlastCount { get; private set; }

    /// <summary>Raised for every blast shown, with its place and its size's camera shake ratio.</summary>
    public event Action<Vector3, float>? OnBlast;

    /// <summary>The blast service with its three sizes' pools and its sound players, under <paramref name="parent"/>.</summary>
    public static ExplosionManager Build(World world, Transform? parent)
    {
        var o = world.CreateObject("ExplosionManager", parent);
        var manager = o.AddComponent<ExplosionManager>();
        // A blast shows for 1.8 s, and a blast with no free effect is lost whole (no push, no sound, no shake), so
        // each pool holds the most the battle asks for inside that time. Big: a top-level air strike (1 + 10)
        // and a full salvo (6) with the wave they kill (6), and a chain of big barrels. Medium: the volley of a
        // wave's guns (up to 10 lines), the player's shot, a shield wall's three and a barrel chain.
        manager.Explosives = new[]
        {
            new Explosive { MyTypes = ExplosiveType.Small, Radius = 5f, Force = 400f, ItemCounts = 6, Size = 1.4f, CameraShakeRatio = 0.4f },
            new Explosive { MyTypes = ExplosiveType.Medium, Radius = 8f, Force = 900f, ItemCounts = 20, Size = 2.4f, CameraShakeRatio = 0.7f },
            new Explosive { MyTypes = ExplosiveType.Big, Radius = 14f, Force = 2500f, ItemCounts = 24, Size = 4.5f, CameraShakeRatio = 1f },
        };
        foreach (var c in manager.Explosives)
        {
            for (var i = 0; i < c.ItemCounts; i++)
            {
                c.Items.Add(ShotLooks.MakeBlast(world, o.Transform, c.MyTypes, c.Size));
            }
        }

        // A wreck's debris smokes for 5 s: enough for the six vehicles a strike and a salvo can kill at once, and more.
        manager.MetalParticles = new ExplosionParticle[8];
        for (var i = 0; i < manager.MetalParticles.Length; i++)
        {
            manager.MetalParticles[i] = ShotLooks.MakeMetalDebris(world, o.Transform);
        }

        manager.SfxPlayers = SfxPool.Make(world, o.Transform, "Blast Sfx", 6);
        return manager;
    }

    /// <summary>The first configuration of that size, or null.</summary>
    public Explosive? GetExplosive(ExplosiveType type)
    {
        for (var i = 0; i < Explosives.Length; i++)
        {
            if (Explosives[i].MyTypes == type)
            {
                return Explosives[i];
            }
        }

        return null;
    }

    /// <summary>
    /// One blast at <paramref name="pos"/>. When every effect of that size is busy nothing at all happens: no
    /// push, no sound, no shake.
    /// </summary>
    public void MakeExplosive(Vector3 pos, ExplosiveType type)
    {
        if (GetExplosive(type) is not { } c || FirstFree(c) is not { } effect)
        {
            return;
        }

        BlastCount++;
        effect.Active(pos);
        var r2 = c.Radius * c.Radius;
        for (var i = 0; i < Effectors.Count; i++)
        {
            var e = Effectors[i];
            if (Vector3.DistanceSquared(e.Transform.Position, pos) <= r2)
            {
                e.Push(pos, c.Radius, c.Force);
            }
        }

        // Backwards: a broken object may leave the list while it is walked.
        for (var i = Distractions.Count - 1; i >= 0; i--)
        {
            if (i < Distractions.Count && Distractions[i] is { IsDestroyed: false } d
                && Vector3.DistanceSquared((d.BaseTransform ?? d.Transform).Position, pos) <= r2)
            {
                d.Explode(pos, c.Force);
            }
        }

        for (var i = Trees.Count - 1; i >= 0; i--)
        {
            if (i < Trees.Count && Trees[i] is { IsDestroyed: false } t
                && Vector3.DistanceSquared((t.BaseTransform ?? t.Transform).Position, pos) <= r2)
            {
                t.Explode(pos, c.Force);
            }
        }

        PlayRandomExplosionEffect(pos);
        MakeCameraShake(pos, c.CameraShakeRatio);
        OnBlast?.Invoke(pos, c.CameraShakeRatio);
    }

    /// <summary>The first free metal-debris effect at <paramref name="pos"/>; nothing when all are busy.</summary>
    public void MakeMetalParticle(Vector3 pos)
    {
        for (var i = 0; i < MetalParticles.Length; i++)
        {
            if (MetalParticles[i] is { IsDestroyed: false, IsFree: true } e)
            {
                e.Active(pos);
                return;
            }
        }
    }

    /// <summary>
    /// Shakes the battle camera (the first drawing camera with a shake on it or above it) by how near the blast
    /// is: strength 3 beside it falling to 0.2 at 100 units and beyond, times <paramref name="mag"/>. Returns the
    /// strength of the shake, 0 when no camera shook.
    /// </summary>
    public float MakeCameraShake(Vector3 point, float mag)
    {
        if (World.GetService<RenderRegistry>() is not { } registry)
        {
            return 0f;
        }

        var cameras = registry.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled || camera.GameObject.GetComponentInParent<CameraShake>() is not { } shake)
            {
                continue;
            }

            var magnitude = ShakeMagnitude(Vector3.Distance(point, camera.Transform.Position), mag);
            shake.Shake(magnitude, mag * 1.5f, mag * 0.2f, mag * 0.2f);
            return magnitude;
        }

        return 0f;
    }

    /// <summary>How hard a blast <paramref name="distance"/> units from the camera shakes it: 3 beside it, 0.2 from 100 units on, times <paramref name="mag"/>.</summary>
    public static float ShakeMagnitude(float distance, float mag) => float.Lerp(3f, 0.2f, Math.Clamp(distance / 100f, 0f, 1f)) * mag;

    /// <summary>The first free sound player plays a random explosion sound at <paramref name="pos"/>; none when all are busy.</summary>
    public void PlayRandomExplosionEffect(Vector3 pos) => SfxPool.PlayFirstFree(SfxPlayers, ExplosionClips, pos, World.Random);

    internal void Register(ExplosionEffector effector)
    {
        if (!Effectors.Contains(effector))
        {
            Effectors.Add(effector);
        }
    }

    internal void Unregister(ExplosionEffector effector) => Effectors.Remove(effector);

    internal void Register(BlastScenery scenery)
    {
        switch (scenery)
        {
            case Tree tree when !Trees.Contains(tree):
                Trees.Add(tree);
                break;
            case Distraction distraction when !Distractions.Contains(distraction):
                Distractions.Add(distraction);
                break;
        }
    }

    internal void Unregister(BlastScenery scenery)
    {
        switch (scenery)
        {
            case Tree tree:
                Trees.Remove(tree);
                break;
            case Distraction distraction:
                Distractions.Remove(distraction);
                break;
        }
    }

    protected override void Awake() => World.SetService(this);

    protected override void OnDestroy() => World.ClearService(this);

    private static ExplosionParticle? FirstFree(Explosive c)
    {
        for (var i = 0; i < c.Items.Count; i++)
        {
            if (c.Items[i] is { IsDestroyed: false, IsFree: true } e)
            {
                return e;
            }
        }

        return null;
    }
}
