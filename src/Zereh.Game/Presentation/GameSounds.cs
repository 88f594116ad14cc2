using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Presentation;

/// <summary>
/// Recipes of the game's sound effects and music. Each effect is made once at start-up from fixed seeds; loops
/// are whole numbers of cycles long so they repeat without a seam. The music is composed by <see cref="GameMusic"/>.
/// </summary>
public static class GameSounds
{
    public static readonly string[] EffectNames =
    {
        SoundNames.ExplosionRumble, SoundNames.ExplosionCrack, SoundNames.TreeFall, SoundNames.WallCrumble, SoundNames.WallCrumble2,
        SoundNames.EngineHum, SoundNames.CannonShot, SoundNames.Explosion, SoundNames.UiClick, SoundNames.Alarm,
        SoundNames.Coin, SoundNames.RadarPing, SoundNames.HelicopterRotor, SoundNames.Laser, SoundNames.Hit,
        SoundNames.Reload, SoundNames.Rocket, SoundNames.PowerUp, SoundNames.Splash, SoundNames.TurretTurn,
        SoundNames.LaserCharge, SoundNames.TeslaHum,
    };

    /// <summary>Every effect and music piece, for the audio system to make.</summary>
    public static IReadOnlyList<SoundRecipe> Recipes { get; } = BuildRecipes();

    /// <summary>
    /// Gives the world's audio system the game's sounds and makes every UI click (pointer or keys) sound. Safe to
    /// call again on the same world: the click is hooked once.
    /// </summary>
    public static void Install(World world)
    {
        if (world.GetService<AudioSystem>() is not { } audio || audio.GetClipIfKnown(SoundNames.UiClick) is not null)
        {
            return;
        }

        audio.AddSounds(Recipes);
        if (world.GetService<UiSystem>() is { } ui)
        {
            ui.OnClicked += _ => audio.PlayOneShot(SoundNames.UiClick);
        }
    }

    private static SoundRecipe[] BuildRecipes()
    {
        var list = new List<SoundRecipe>();
        foreach (var name in EffectNames)
        {
            list.Add(new SoundRecipe(name, () => Make(name)!));
        }

        foreach (var name in SoundNames.MusicNames)
        {
            list.Add(new SoundRecipe(name, () => GameMusic.Compose(name)!, IsMusic: true));
        }

        return list.ToArray();
    }

    /// <summary>The samples of an effect (22.05 kHz mono), or null for an unknown name.</summary>
    public static short[]? Make(string name)
    {
        float[]? b = name switch
        {
            SoundNames.ExplosionRumble => ExplosionRumble(),
            SoundNames.ExplosionCrack => ExplosionCrack(),
            SoundNames.TreeFall => TreeFall(),
            SoundNames.WallCrumble => WallCrumble(31, 1.1f),
            SoundNames.WallCrumble2 => WallCrumble(47, 1.3f),
            SoundNames.EngineHum => EngineHum(),
            SoundNames.CannonShot => CannonShot(),
            SoundNames.Explosion => Explosion(),
            SoundNames.UiClick => UiClick(),
            SoundNames.Alarm => Alarm(),
            SoundNames.Coin => Coin(),
            SoundNames.RadarPing => RadarPing(),
            SoundNames.HelicopterRotor => Rotor(),
            SoundNames.Laser => Laser(),
            SoundNames.Hit => Hit(),
            SoundNames.Reload => Reload(),
            SoundNames.Rocket => Rocket(),
            SoundNames.PowerUp => PowerUp(),
            SoundNames.Splash => Splash(),
            SoundNames.TurretTurn => TurretServo(),
            SoundNames.LaserCharge => LaserCharge(),
            SoundNames.TeslaHum => TeslaHum(),
            _ => null,
        };
        return b is null ? null : SoundSynth.ToPcm16(b);
    }

    private static float[] EngineHum()
    {
        // One second: 40 and 80 Hz make whole cycles, so the loop has no seam.
        var b = SoundSynth.Buffer(1f);
        SoundSynth.AddTone(b, SoundSynth.Saw, 40f, 40f, 0f, 1f, 0.5f);
        SoundSynth.AddTone(b, SoundSynth.Sine, 80f, 80f, 0f, 1f, 0.35f);
        SoundSynth.AddTone(b, SoundSynth.Square, 20f, 20f, 0f, 1f, 0.08f);
        SoundSynth.LowPass(b, 400f);
        for (var i = 0; i < b.Length; i++)
        {
            // A slow throb at 6 Hz (whole cycles again).
            b[i] *= 0.8f + 0.2f * SoundSynth.Sine(6.0 * i / SoundSynth.SampleRate);
        }

        SoundSynth.Normalize(b, 0.6f);
        return b;
    }

    private static float[] CannonShot()
    {
        var b = SoundSynth.Buffer(0.9f);
        SoundSynth.AddNoise(b, 11, 0f, 0.9f, 1f);
        SoundSynth.LowPass(b, 2500f);
        SoundSynth.Envelope(b, 0f, 0.002f, 0.02f, 0.12f);
        var thump = SoundSynth.Buffer(0.9f);
        SoundSynth.AddTone(thump, SoundSynth.Sine, 110f, 40f, 0f, 0.5f, 1f);
        SoundSynth.Envelope(thump, 0f, 0.003f, 0.03f, 0.15f);
        Mix(b, thump, 0.9f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b);
        return b;
    }

    private static float[] Explosion()
    {
        var b = SoundSynth.Buffer(1.8f);
        SoundSynth.AddNoise(b, 23, 0f, 1.8f, 1f);
        SoundSynth.LowPass(b, 900f);
        SoundSynth.LowPass(b, 1400f);
        SoundSynth.Envelope(b, 0f, 0.005f, 0.08f, 0.45f);
        var rumble = SoundSynth.Buffer(1.8f);
        SoundSynth.AddTone(rumble, SoundSynth.Sine, 70f, 30f, 0f, 1.5f, 1f);
        SoundSynth.Envelope(rumble, 0f, 0.01f, 0.1f, 0.5f);
        Mix(b, rumble, 0.7f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b);
        return b;
    }

    private static float[] ExplosionRumble()
    {
        // Darker and longer than the plain blast, with a second, later roll of rumble.
        var b = SoundSynth.Buffer(2.4f);
        SoundSynth.AddNoise(b, 29, 0f, 2.4f, 1f);
        SoundSynth.LowPass(b, 600f);
        SoundSynth.LowPass(b, 900f);
        SoundSynth.Envelope(b, 0f, 0.008f, 0.15f, 0.7f);
        var rumble = SoundSynth.Buffer(2.4f);
        SoundSynth.AddTone(rumble, SoundSynth.Sine, 55f, 25f, 0f, 2.2f, 1f);
        SoundSynth.Envelope(rumble, 0f, 0.02f, 0.2f, 0.8f);
        var roll = SoundSynth.Buffer(2.4f);
        SoundSynth.AddNoise(roll, 37, 0.35f, 2.4f, 0.6f);
        SoundSynth.LowPass(roll, 300f);
        SoundSynth.Envelope(roll, 0.35f, 0.1f, 0.2f, 0.8f);
        Mix(b, rumble, 0.8f);
        Mix(b, roll, 0.6f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b);
        return b;
    }

    private static float[] ExplosionCrack()
    {
        // A bright crack on top of a short thump.
        var b = SoundSynth.Buffer(1.2f);
        SoundSynth.AddNoise(b, 41, 0f, 1.2f, 1f);
        SoundSynth.LowPass(b, 3200f);
        SoundSynth.Envelope(b, 0f, 0.001f, 0.03f, 0.25f);
        var thump = SoundSynth.Buffer(1.2f);
        SoundSynth.AddTone(thump, SoundSynth.Sine, 90f, 35f, 0f, 0.9f, 1f);
        SoundSynth.Envelope(thump, 0f, 0.004f, 0.05f, 0.3f);
        Mix(b, thump, 0.8f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b);
        return b;
    }

    private static float[] TreeFall()
    {
        // Splintering: clicks of bright noise thinning out, then a dull thud as the trunk lands.
        var b = SoundSynth.Buffer(1.6f);
        for (var k = 0; k < 9; k++)
        {
            var at = 0.03f + k * k * 0.012f;
            SoundSynth.AddNoise(b, (uint)(53 + k), at, at + 0.04f, 1f - k * 0.08f);
        }

        SoundSynth.HighPass(b, 700f);
        SoundSynth.LowPass(b, 4000f);
        var thud = SoundSynth.Buffer(1.6f);
        SoundSynth.AddNoise(thud, 61, 1.1f, 1.6f, 1f);
        SoundSynth.LowPass(thud, 250f);
        SoundSynth.Envelope(thud, 1.1f, 0.005f, 0.04f, 0.25f);
        Mix(b, thud, 0.9f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.8f);
        return b;
    }

    private static float[] WallCrumble(uint seed, float seconds)
    {
        // A crash, then bricks tumbling: low noise bursts thinning out.
        var b = SoundSynth.Buffer(seconds);
        SoundSynth.AddNoise(b, seed, 0f, seconds, 1f);
        SoundSynth.LowPass(b, 1200f);
        SoundSynth.Envelope(b, 0f, 0.004f, 0.06f, 0.3f);
        for (var k = 0; k < 7; k++)
        {
            var at = 0.15f + k * (seconds - 0.3f) / 7f;
            var hit = SoundSynth.Buffer(seconds);
            SoundSynth.AddNoise(hit, seed + (uint)k + 1, at, at + 0.08f, 0.7f - k * 0.07f);
            SoundSynth.LowPass(hit, 700f);
            Mix(b, hit, 0.8f);
        }

        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.8f);
        return b;
    }

    private static float[] UiClick()
    {
        var b = SoundSynth.Buffer(0.06f);
        SoundSynth.AddTone(b, SoundSynth.Sine, 1400f, 900f, 0f, 0.06f, 1f);
        SoundSynth.Envelope(b, 0f, 0.001f, 0.005f, 0.012f);
        SoundSynth.Declick(b, 0.001f);
        SoundSynth.Normalize(b, 0.7f);
        return b;
    }

    private static float[] Alarm()
    {
        var b = SoundSynth.Buffer(1f);
        SoundSynth.AddTone(b, SoundSynth.Square, 660f, 660f, 0f, 0.5f, 0.5f);
        SoundSynth.AddTone(b, SoundSynth.Square, 880f, 880f, 0.5f, 1f, 0.5f);
        SoundSynth.LowPass(b, 3000f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.6f);
        return b;
    }

    private static float[] Coin()
    {
        var b = SoundSynth.Buffer(0.4f);
        SoundSynth.AddTone(b, SoundSynth.Square, 988f, 988f, 0f, 0.08f, 0.5f);
        SoundSynth.AddTone(b, SoundSynth.Square, 1319f, 1319f, 0.08f, 0.4f, 0.5f);
        SoundSynth.Envelope(b, 0.08f, 0.001f, 0.05f, 0.1f);
        SoundSynth.LowPass(b, 5000f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.6f);
        return b;
    }

    private static float[] RadarPing()
    {
        var b = SoundSynth.Buffer(1f);
        SoundSynth.AddTone(b, SoundSynth.Sine, 1500f, 1500f, 0f, 1f, 1f);
        SoundSynth.Envelope(b, 0f, 0.003f, 0.01f, 0.18f);
        var echo = (int)(0.22f * SoundSynth.SampleRate);
        for (var i = b.Length - 1; i >= echo; i--)
        {
            b[i] += b[i - echo] * 0.35f;
        }

        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.6f);
        return b;
    }

    private static float[] Rotor()
    {
        // One second of 12 blade passes a second.
        var b = SoundSynth.Buffer(1f);
        SoundSynth.AddNoise(b, 37, 0f, 1f, 1f);
        SoundSynth.LowPass(b, 600f);
        for (var i = 0; i < b.Length; i++)
        {
            var p = 12.0 * i / SoundSynth.SampleRate;
            var chop = (float)Math.Pow(0.5 + 0.5 * SoundSynth.Sine(p), 6.0);
            b[i] *= 0.2f + chop;
        }

        SoundSynth.AddTone(b, SoundSynth.Sine, 24f, 24f, 0f, 1f, 0.3f);
        SoundSynth.Normalize(b, 0.6f);
        return b;
    }

    private static float[] Laser()
    {
        var b = SoundSynth.Buffer(0.45f);
        SoundSynth.AddTone(b, SoundSynth.Saw, 1800f, 250f, 0f, 0.45f, 0.6f);
        SoundSynth.AddTone(b, SoundSynth.Sine, 2400f, 400f, 0f, 0.45f, 0.4f);
        SoundSynth.LowPass(b, 6000f);
        SoundSynth.Envelope(b, 0f, 0.002f, 0.1f, 0.12f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.6f);
        return b;
    }

    private static float[] LaserCharge()
    {
        // A whine rising over a second with a quickening flutter: it says "about to fire" without drowning the battle.
        var b = SoundSynth.Buffer(1f);
        SoundSynth.AddTone(b, SoundSynth.Sine, 300f, 1600f, 0f, 1f, 0.6f);
        SoundSynth.AddTone(b, SoundSynth.Saw, 150f, 800f, 0f, 1f, 0.2f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / SoundSynth.SampleRate;
            b[i] *= (float)(0.25 + (0.75 * t)) * (0.7f + (0.3f * SoundSynth.Sine((8.0 * t) + (12.0 * t * t))));
        }

        SoundSynth.LowPass(b, 5000f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.5f);
        return b;
    }

    private static float[] TeslaHum()
    {
        // One second: a 60 Hz buzz with its odd harmonics and crackle; whole cycles, so the loop has no seam.
        var b = SoundSynth.Buffer(1f);
        SoundSynth.AddTone(b, SoundSynth.Square, 60f, 60f, 0f, 1f, 0.35f);
        SoundSynth.AddTone(b, SoundSynth.Saw, 180f, 180f, 0f, 1f, 0.15f);
        SoundSynth.AddNoise(b, 53, 0f, 1f, 0.25f);
        SoundSynth.LowPass(b, 2200f);
        SoundSynth.Normalize(b, 0.45f);
        return b;
    }

    private static float[] Hit()
    {
        var b = SoundSynth.Buffer(0.35f);
        SoundSynth.AddNoise(b, 41, 0f, 0.35f, 0.6f);
        SoundSynth.HighPass(b, 1500f);
        SoundSynth.AddTone(b, SoundSynth.Triangle, 620f, 540f, 0f, 0.35f, 0.5f);
        SoundSynth.AddTone(b, SoundSynth.Triangle, 1375f, 1300f, 0f, 0.35f, 0.3f);
        SoundSynth.Envelope(b, 0f, 0.001f, 0.01f, 0.07f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.7f);
        return b;
    }

    private static float[] Reload()
    {
        var b = SoundSynth.Buffer(0.4f);
        var clack = SoundSynth.Buffer(0.4f);
        SoundSynth.AddNoise(clack, 43, 0f, 0.05f, 1f);
        SoundSynth.AddNoise(clack, 47, 0.25f, 0.3f, 1f);
        SoundSynth.HighPass(clack, 2000f);
        Mix(b, clack, 0.8f);
        SoundSynth.AddTone(b, SoundSynth.Square, 300f, 300f, 0.25f, 0.3f, 0.3f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.6f);
        return b;
    }

    private static float[] TurretServo()
    {
        // One second of whole cycles (110, 220, 330 Hz, a 10 Hz flutter), so the loop has no seam.
        var b = SoundSynth.Buffer(1f);
        SoundSynth.AddTone(b, SoundSynth.Saw, 110f, 110f, 0f, 1f, 0.35f);
        SoundSynth.AddTone(b, SoundSynth.Sine, 220f, 220f, 0f, 1f, 0.5f);
        SoundSynth.AddTone(b, SoundSynth.Triangle, 330f, 330f, 0f, 1f, 0.2f);
        SoundSynth.LowPass(b, 1500f);
        for (var i = 0; i < b.Length; i++)
        {
            b[i] *= 0.75f + 0.25f * SoundSynth.Sine(10.0 * i / SoundSynth.SampleRate);
        }

        SoundSynth.Normalize(b, 0.45f);
        return b;
    }

    private static float[] Rocket()
    {
        var b = SoundSynth.Buffer(1.2f);
        SoundSynth.AddNoise(b, 53, 0f, 1.2f, 1f);
        SoundSynth.LowPass(b, 1800f);
        SoundSynth.HighPass(b, 200f);
        SoundSynth.AddTone(b, SoundSynth.Saw, 300f, 500f, 0f, 1.2f, 0.25f);
        SoundSynth.Envelope(b, 0f, 0.05f, 0.6f, 0.25f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.7f);
        return b;
    }

    private static float[] PowerUp()
    {
        var b = SoundSynth.Buffer(0.6f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (var i = 0; i < notes.Length; i++)
        {
            SoundSynth.AddTone(b, SoundSynth.Triangle, notes[i], notes[i], i * 0.1f, 0.6f, 0.35f);
        }

        SoundSynth.Envelope(b, 0.3f, 0.001f, 0.05f, 0.12f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.6f);
        return b;
    }

    private static float[] Splash()
    {
        var b = SoundSynth.Buffer(2.5f);
        float[] chord = { 220f, 277.18f, 329.63f, 440f };
        foreach (var hz in chord)
        {
            SoundSynth.AddTone(b, SoundSynth.Sine, hz, hz, 0f, 2.5f, 0.25f);
            SoundSynth.AddTone(b, SoundSynth.Sine, hz * 1.003f, hz * 1.003f, 0f, 2.5f, 0.15f);
        }

        SoundSynth.Envelope(b, 0f, 0.4f, 0.8f, 0.5f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.6f);
        return b;
    }

    private static void Mix(float[] into, float[] from, float gain)
    {
        var n = Math.Min(into.Length, from.Length);
        for (var i = 0; i < n; i++)
        {
            into[i] += from[i] * gain;
        }
    }
}
