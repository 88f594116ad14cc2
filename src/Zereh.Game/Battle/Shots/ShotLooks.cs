using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Shots;

/// <summary>
/// The looks of shots and blasts, made in code at scene start: blast effects, scorch marks, tracers, muzzle
/// flashes, impact bursts and hit marks, and the few textures they share.
/// </summary>
public static class ShotLooks
{
    private static Texture? _scorch;
    private static Texture? _hitMark;
    private static Texture? _flash;
    private static Texture? _dashes;

    /// <summary>A dark burnt patch, soft at its rim.</summary>
    public static Texture Scorch => _scorch ??= MakeScorch();

    /// <summary>Four short strokes round an empty centre: the mark over an enemy that took a hit.</summary>
    public static Texture HitMark => _hitMark ??= MakeHitMark();

    /// <summary>A bright star for muzzle flashes.</summary>
    public static Texture Flash => _flash ??= MakeFlash();

    /// <summary>Bright dashes along the length, wrapped so the aim line can scroll them.</summary>
    public static Texture Dashes => _dashes ??= MakeDashes();

    public static ExplosionParticle MakeBlast(World world, Transform parent, ExplosiveType type, float size)
    {
        var o = world.CreateObject("Blast " + type.ToString(), parent);
        // Smoke first: the renderer draws the systems in the order they were made, fire over smoke.
        var smoke = Particles(world, o.Transform, "Smoke");
        smoke.BurstCount = 14;
        smoke.MaxParticles = 16;
        Life(smoke, seconds: (0.9f, 1.6f), speed: (size * 0.4f, size * 1.2f), size: (size * 0.8f, size * 2.4f),
            colour: (new Color(0.25f, 0.22f, 0.2f, 0.7f), new Color(0.4f, 0.38f, 0.36f, 0f)), gravity: -0.12f);
        smoke.Drag = 1.5f;
        smoke.Shape = ParticleShape.Hemisphere;
        smoke.Radius = size * 0.3f;

        var fire = Particles(world, o.Transform, "Fire");
        fire.BurstCount = 26;
        fire.MaxParticles = 32;
        fire.StartLifetimeMin = 0.25f;
        fire.StartLifetimeMax = 0.6f;
        fire.StartSpeedMin = size * 0.8f;
        fire.StartSpeedMax = size * 2.6f;
        fire.StartSize = size * 0.9f;
        fire.EndSize = size * 1.6f;
        // Blended, not added: an added fireball washes out to white over sand and sky.
        fire.StartColor = new Color(1f, 0.8f, 0.3f, 1f);
        fire.EndColor = new Color(0.75f, 0.18f, 0.04f, 0f);
        fire.Drag = 3f;
        fire.Radius = size * 0.25f;

        var debris = Particles(world, o.Transform, "Debris");
        debris.BurstCount = 12;
        debris.MaxParticles = 12;
        Life(debris, seconds: (0.5f, 1.1f), speed: (size * 2f, size * 4f), size: (0.12f + size * 0.04f, 0.08f),
            colour: (new Color(0.15f, 0.12f, 0.1f, 1f), new Color(0.15f, 0.12f, 0.1f, 0.6f)), gravity: 1f);
        debris.Shape = ParticleShape.Hemisphere;

        var blast = o.AddComponent<ExplosionParticle>();
        blast.Particles = new[] { smoke, fire, debris };
        blast.TimeToDeactive = 1.8f;
        o.SetActive(false);
        return blast;
    }

    /// <summary>A burst of plates and bolts thrown high off a destroyed vehicle, and the black smoke of its burning wreck.</summary>
    public static ExplosionParticle MakeMetalDebris(World world, Transform parent)
    {
        var o = world.CreateObject("MetalDebris", parent);
        var smoke = Particles(world, o.Transform, "WreckSmoke");
        smoke.Duration = 2.5f;
        smoke.EmissionRate = 12f;
        smoke.MaxParticles = 40;
        Life(smoke, seconds: (1.5f, 2.6f), speed: (1f, 2.5f), size: (1.2f, 4f),
            colour: (new Color(0.1f, 0.09f, 0.08f, 0.8f), new Color(0.3f, 0.28f, 0.27f, 0f)), gravity: -0.15f);
        smoke.Shape = ParticleShape.Hemisphere;
        smoke.Radius = 1.2f;

        var metal = Particles(world, o.Transform, "Plates");
        metal.BurstCount = 22;
        metal.MaxParticles = 22;
        Life(metal, seconds: (0.9f, 1.8f), speed: (6f, 13f), size: (0.45f, 0.3f),
            colour: (new Color(0.32f, 0.3f, 0.28f, 1f), new Color(0.18f, 0.16f, 0.15f, 1f)), gravity: 1.4f);
        metal.Shape = ParticleShape.Hemisphere;
        metal.Radius = 1f;

        var effect = o.AddComponent<ExplosionParticle>();
        effect.Particles = new[] { smoke, metal };
        effect.TimeToDeactive = 5f;
        o.SetActive(false);
        return effect;
    }

    public static Hole MakeHole(World world, Transform parent, int index)
    {
        var o = world.CreateObject("Hole " + index.ToString(CultureInfo.InvariantCulture), parent);
        var look = world.CreateObject("Scorch", o.Transform);

        // Lifted a little off the ground so it never fights the terrain's depth; lying flat, facing up.
        look.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        look.Transform.LocalRotation = Euler.FromEuler(90f, 0f, 0f);
        var sprite = look.AddComponent<SpriteRenderer>();
        sprite.Texture = Scorch;
        sprite.Billboard = false;
        sprite.Size = new Vector2(3f, 3f);
        sprite.Color = new Color(0.08f, 0.06f, 0.05f, 1f);
        var hole = o.AddComponent<Hole>();
        hole.Look = sprite;
        o.SetActive(false);
        return hole;
    }

    /// <summary>
    /// How a system's particles live: seconds alive and speed at birth (each picked between its two values), size
    /// and colour from birth to death, and how hard gravity pulls them (negative: they rise).
    /// </summary>
    public static ParticleSystem Life(ParticleSystem ps, (float Min, float Max) seconds, (float Min, float Max) speed,
        (float Start, float End) size, (Color Start, Color End) colour, float gravity = 0f)
    {
        ArgumentNullException.ThrowIfNull(ps);
        ps.StartLifetimeMin = seconds.Min;
        ps.StartLifetimeMax = seconds.Max;
        ps.StartSpeedMin = speed.Min;
        ps.StartSpeedMax = speed.Max;
        ps.StartSize = size.Start;
        ps.EndSize = size.End;
        ps.StartColor = colour.Start;
        ps.EndColor = colour.End;
        ps.GravityModifier = gravity;
        return ps;
    }

    /// <summary>A system that plays its burst once each time its object is shown.</summary>
    public static ParticleSystem Particles(World world, Transform parent, string name)
    {
        var o = world.CreateObject(name, parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.Looping = false;
        ps.Duration = 0.05f;
        ps.EmissionRate = 0f;
        return ps;
    }

    private static Texture MakeScorch()
    {
        var rnd = new SeededRandom(7);
        return Centred("Scorch", (dx, dy) =>
        {
            var angle = MathF.Atan2(dy, dx);

            // A ragged rim: the radius wobbles with the angle.
            var rim = 0.78f + 0.12f * MathF.Sin(angle * 5f) + 0.06f * MathF.Sin(angle * 11f + 1.3f);
            var d = MathF.Sqrt(dx * dx + dy * dy) / rim;
            var a = Math.Clamp(1.15f - d, 0f, 1f);
            a = a * a * (3f - 2f * a);
            var grain = 0.75f + 0.25f * rnd.Value();
            var shade = (byte)(255 * Math.Clamp(0.35f + 0.65f * d, 0f, 1f) * grain);
            return (shade, (byte)(255 * a * 0.92f));
        });
    }

    private static Texture MakeHitMark() => Centred("HitMark", (dx, dy) =>
    {
        // Strokes along the two diagonals, kept out of the middle and off the corners.
        var along = MathF.Abs(dx + dy) < MathF.Abs(dx - dy) ? dx - dy : dx + dy;
        var across = MathF.Abs(dx + dy) < MathF.Abs(dx - dy) ? dx + dy : dx - dy;
        var reach = MathF.Abs(along) * 0.7071f;
        // Thick enough to read at a hundred units, with a dark rim so it shows on sand and sky alike.
        var width = MathF.Abs(across) * 0.7071f;
        var inStroke = reach > 0.28f && reach < 0.92f;
        var core = inStroke && width < 0.11f;
        var rim = !core && reach > 0.22f && reach < 0.98f && width < 0.17f;
        return (core ? (byte)255 : (byte)40, core ? (byte)255 : rim ? (byte)200 : (byte)0);
    });

    private static Texture MakeFlash() => Centred("MuzzleFlash", (dx, dy) =>
    {
        var d = MathF.Sqrt(dx * dx + dy * dy);
        var angle = MathF.Atan2(dy, dx);
        var star = MathF.Pow(MathF.Abs(MathF.Cos(angle * 3f)), 8f) * 0.5f;
        var a = Math.Clamp(1f - d / (0.45f + star), 0f, 1f);
        return (255, (byte)(255 * a * a));
    });

    // A grey 64 × 64 texture drawn pixel by pixel, row by row, from coordinates centred on it: (−1, −1) at one
    // corner, (1, 1) at the other. The pixel gives its shade and its alpha.
    private static Texture Centred(string name, Func<float, float, (byte Shade, byte Alpha)> pixel)
    {
        const int n = 64;
        var t = new Texture(name, n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var (shade, alpha) = pixel((x + 0.5f) / n * 2f - 1f, (y + 0.5f) / n * 2f - 1f);
                t.SetPixel(x, y, shade, shade, shade, alpha);
            }
        }

        return t;
    }

    private static Texture MakeDashes()
    {
        const int w = 32;
        const int h = 8;
        var t = new Texture("AimDashes", w, h) { Repeat = true };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var across = 1f - MathF.Abs((y + 0.5f) / h * 2f - 1f);
                var dash = x < w * 0.6f ? 1f : 0.25f;
                t.SetPixel(x, y, 255, 255, 255, (byte)(255 * dash * MathF.Min(1f, across * 1.6f)));
            }
        }

        return t;
    }
}
