using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// The <c>Enemies/&lt;Kind&gt;</c> templates a battle makes its enemies from: the kind's model with its behaviour on
/// the root, beside a solid box tagged "Enemy" on the enemy layer (what shots, aim lines and tesla fields find), an
/// aim line per gun, the radar outline, the wreck's smoke and the kind's sounds. The enemy waits, inert, until the
/// battle initialises it; the numbers it fights with come from the enemy database then.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>How far an enemy's aim line reaches and draws, units.</summary>
    public const float LineLength = 120f;

    /// <summary>How far a laser cannon's beams reach.</summary>
    public const float BeamLength = 45f;

    /// <summary>
    /// Registers every kind's template. A name already registered (a test's stand-in) is kept unless
    /// <paramref name="replace"/>. Returns how many it registered.
    /// </summary>
    public static int Register(World world, bool replace = false) =>
        EnemyModel.RegisterKinds(world, replace, static (w, kind, parent) => Build(w, kind, parent).GameObject);

    /// <summary>Builds one enemy of <paramref name="type"/> under <paramref name="parent"/>, not yet initialised.</summary>
    public static Enemy Build(World world, EnemyType type, Transform? parent = null)
    {
        var parts = EnemyModel.Build(world, type, parent);
        var root = parts.GameObject;
        root.Tag = ColliderTags.Enemy;
        root.Layer = BattleLayers.Enemy;

        var box = root.AddComponent<BoxCollider>();
        var bounds = parts.Meshes.Bounds;
        box.Center = bounds.Center;
        box.Size = Vector3.Max(bounds.Extents * 2f, new Vector3(0.5f));
        root.AddComponent<TriggerActivator>();

        Enemy enemy = type switch
        {
            EnemyType.Tank_Normal or EnemyType.Tank_TwoLine or EnemyType.Tank_ThreeLine => Tank(parts),
            EnemyType.Tower => Tower(world, parts),
            EnemyType.Helicopter => Helicopter(parts),
            EnemyType.TeslaTower => Tesla(world, parts),
            _ => Laser(parts),
        };

        enemy.Type = type;
        enemy.Parts = parts;
        enemy.MyTransform = root.Transform;
        enemy.MyGameObject = root;
        enemy.MyCollider = box;
        enemy.MainMeshRenderer = parts.Painted.Count > 0 ? parts.Painted[0] : parts.Renderers.Count > 0 ? parts.Renderers[0] : null;
        enemy.ShootParticles = parts.Flashes.ToArray();

        var outline = root.AddComponent<Outline>();
        outline.Color = new Color(1f, 0.3f, 0.15f);
        outline.Width = 0.12f;
        outline.Enabled = false;
        enemy.Outlines = new[] { outline };

        if (type != EnemyType.TeslaTower)
        {
            var lines = new ShotLine[parts.Muzzles.Count];
            var laser = enemy is EnemyLaserCannon;
            for (var i = 0; i < lines.Length; i++)
            {
                lines[i] = laser ? SightLine(world, parts.Muzzles[i]) : ShotLine.Create(world, parts.Muzzles[i], LineLength, BattleLayers.EnemyAim, activeInAwake: false);
            }

            enemy.MyLines = lines;
        }

        return enemy;
    }

    private static EnemyTank Tank(EnemyParts parts)
    {
        var tank = parts.GameObject.AddComponent<EnemyTank>();
        tank.HeadTransform = parts.Head!;
        tank.FakeHeadTransform = parts.FakeHead!;
        tank.GunTransform = parts.Gun;

        // The player's aim point is already the middle of its hull: laid lower, every shot would go into the ground.
        tank.LockDrop = 0f;
        tank.DeadSmoke = Smoke(parts);
        return tank;
    }

    private static EnemyTower Tower(World world, EnemyParts parts)
    {
        var tower = parts.GameObject.AddComponent<EnemyTower>();
        tower.HeadTransform = parts.Head!;
        tower.DeadSmoke = Smoke(parts);

        // Each piece gets its own body, held and without a shape until the tower falls, so shots meet the tower's box.
        var bodies = new Rigidbody[parts.Bodies.Count];
        for (var i = 0; i < bodies.Length; i++)
        {
            var piece = parts.Bodies[i].GameObject;
            piece.Layer = BattleLayers.Scenery;
            var shape = piece.AddComponent<BoxCollider>();
            var b = PieceBounds(piece);
            shape.Center = b.Center;
            shape.Size = Vector3.Max(b.Extents * 2f, new Vector3(0.3f));
            shape.Enabled = false;
            var body = piece.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Mass = 40f;
            body.Enabled = false;
            bodies[i] = body;
        }

        tower._bodies = bodies;
        _ = world;
        return tower;
    }

    private static EnemyHelicopter Helicopter(EnemyParts parts)
    {
        var heli = parts.GameObject.AddComponent<EnemyHelicopter>();
        heli.VisualBody = parts.VisualBody!;
        heli.HeadTransform = parts.Head!;
        heli.FakeBodyTransform = parts.FakeBody!;
        heli.DeadSmoke = Smoke(parts);
        var rotor = Sound(parts.Body.GameObject, SoundNames.HelicopterRotor, 0.55f);
        rotor.Loop = true;
        rotor.PlayOnEnable = true;
        return heli;
    }

    private static EnemyTeslaTower Tesla(World world, EnemyParts parts)
    {
        var tesla = parts.GameObject.AddComponent<EnemyTeslaTower>();
        tesla.HeadTransform = parts.Coil!;
        tesla.MyLine = parts.Arc;
        var field = world.CreateObject("TeslaField", parts.Transform);
        var sphere = field.AddComponent<TriggerVolume>();
        sphere.Shape = TriggerShape.Sphere;
        sphere.Radius = EnemyModel.DefaultFieldRadius;
        field.AddComponent<EnemyTeslaTower_Trigger>().Parent = tesla;
        tesla.MySphereCollider = sphere;
        var hum = Sound(parts.Coil!.GameObject, SoundNames.TeslaHum, 0.5f);
        hum.Loop = true;
        tesla.HumSfx = hum;
        return tesla;
    }

    private static EnemyLaserCannon Laser(EnemyParts parts)
    {
        var cannon = parts.GameObject.AddComponent<EnemyLaserCannon>();
        cannon.HeadTransorm = parts.Head!;
        cannon.MyAnimator = parts.Rise;
        cannon.Beams = parts.Beams.ToArray();
        for (var i = 0; i < cannon.Beams.Length; i++)
        {
            cannon.Beams[i].Length = BeamLength;

            // The cannon decides when a beam fires; a finished shot goes back to the sweeping sight line.
            cannon.Beams[i].After = LaserBeamState.Sight;
        }

        cannon.ChargeSfx = Sound(parts.Head!.GameObject, SoundNames.LaserCharge, 0.8f);
        cannon.FireSfx = Sound(parts.Head!.GameObject, SoundNames.Laser, 1f);
        return cannon;
    }

    // A beam's detector: it scans like an aim line but draws nothing; the beam is the look.
    private static ShotLine SightLine(World world, Transform muzzle)
    {
        var o = world.CreateObject("BeamSight", muzzle);
        o.Layer = muzzle.GameObject.Layer;
        var line = o.AddComponent<ShotLine>();
        line.MaxDistance = BeamLength;
        line.EnemyLayer = BattleLayers.EnemyAim;
        line.ActiveInAwake = false;
        return line;
    }

    private static ParticleSystem Smoke(EnemyParts parts)
    {
        var smoke = parts.SmokePoint.GameObject.AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        smoke.Looping = true;
        smoke.EmissionRate = 14f;
        smoke.MaxParticles = 48;
        ShotLooks.Life(smoke, seconds: (1.6f, 2.8f), speed: (1f, 2.2f), size: (0.9f, 3.2f),
            colour: (new Color(0.12f, 0.11f, 0.1f, 0.75f), new Color(0.3f, 0.29f, 0.28f, 0f)), gravity: -0.15f);
        smoke.Shape = ParticleShape.Cone;
        smoke.ConeAngle = 12f;
        smoke.Stop(clear: true);
        return smoke;
    }

    private static AudioSource Sound(GameObject on, string clip, float volume)
    {
        var source = on.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.MinDistance = 6f;
        source.MaxDistance = 140f;
        return source;
    }

    // The piece's drawn extent in its own frame.
    private static Bounds PieceBounds(GameObject piece)
    {
        var renderers = new List<MeshRenderer>();
        piece.GetComponents(renderers);
        Bounds? all = null;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { } mesh)
            {
                all = all is { } a ? a.Encapsulate(mesh.LocalBounds) : mesh.LocalBounds;
            }
        }

        return all ?? new Bounds(Vector3.Zero, new Vector3(0.5f));
    }
}
