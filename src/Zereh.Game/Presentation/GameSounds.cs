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

    // 20, 40 and 80 Hz under a slow 6 Hz throb.
    private static float[] EngineHum() =>
        Loop(400f, 6.0, 0.8f, 0.2f, 0.6f, (SoundSynth.Saw, 40f, 0.5f), (SoundSynth.Sine, 80f, 0.35f), (SoundSynth.Square, 20f, 0.08f));

    private static float[] CannonShot() =>
        Finish(Boom(0.9f, new Burst(11, 2500f, 0f, 0.002f, 0.02f, 0.12f), new Thump(110f, 40f, 0.5f, 0.003f, 0.03f, 0.15f, 0.9f)), 0.9f);

    private static float[] Explosion() =>
        Finish(Boom(1.8f, new Burst(23, 900f, 1400f, 0.005f, 0.08f, 0.45f), new Thump(70f, 30f, 1.5f, 0.01f, 0.1f, 0.5f, 0.7f)), 0.9f);

    private static float[] ExplosionRumble()
    {
        // Darker and longer than the plain blast, with a second, later roll of rumble.
        var b = Boom(2.4f, new Burst(29, 600f, 900f, 0.008f, 0.15f, 0.7f), new Thump(55f, 25f, 2.2f, 0.02f, 0.2f, 0.8f, 0.8f));
        var roll = SoundSynth.Buffer(2.4f);
        SoundSynth.AddNoise(roll, 37, 0.35f, 2.4f, 0.6f);
        SoundSynth.LowPass(roll, 300f);
        SoundSynth.Envelope(roll, 0.35f, 0.1f, 0.2f, 0.8f);
        Mix(b, roll, 0.6f);
        return Finish(b, 0.9f);
    }

    // A bright crack on top of a short thump.
    private static float[] ExplosionCrack() =>
        Finish(Boom(1.2f, new Burst(41, 3200f, 0f, 0.001f, 0.03f, 0.25f), new Thump(90f, 35f, 0.9f, 0.004f, 0.05f, 0.3f, 0.8f)), 0.9f);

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
        return Finish(b, 0.8f);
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

        return Finish(b, 0.8f);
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
        return Finish(b, 0.6f);
    }

    private static float[] Coin()
    {
        var b = SoundSynth.Buffer(0.4f);
        SoundSynth.AddTone(b, SoundSynth.Square, 988f, 988f, 0f, 0.08f, 0.5f);
        SoundSynth.AddTone(b, SoundSynth.Square, 1319f, 1319f, 0.08f, 0.4f, 0.5f);
        SoundSynth.Envelope(b, 0.08f, 0.001f, 0.05f, 0.1f);
        SoundSynth.LowPass(b, 5000f);
        return Finish(b, 0.6f);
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

        return Finish(b, 0.6f);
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
        return Finish(b, 0.6f);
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
        return Finish(b, 0.5f);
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
        return Finish(b, 0.7f);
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
        return Finish(b, 0.6f);
    }

    // 110, 220 and 330 Hz under a 10 Hz flutter.
    private static float[] TurretServo() =>
        Loop(1500f, 10.0, 0.75f, 0.25f, 0.45f, (SoundSynth.Saw, 110f, 0.35f), (SoundSynth.Sine, 220f, 0.5f), (SoundSynth.Triangle, 330f, 0.2f));

    private static float[] Rocket()
    {
        var b = SoundSynth.Buffer(1.2f);
        SoundSynth.AddNoise(b, 53, 0f, 1.2f, 1f);
        SoundSynth.LowPass(b, 1800f);
        SoundSynth.HighPass(b, 200f);
        SoundSynth.AddTone(b, SoundSynth.Saw, 300f, 500f, 0f, 1.2f, 0.25f);
        SoundSynth.Envelope(b, 0f, 0.05f, 0.6f, 0.25f);
        return Finish(b, 0.7f);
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
        return Finish(b, 0.6f);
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
        return Finish(b, 0.6f);
    }

    /// <summary>The noise of a shot or a blast: its seed, one or two low-pass cut-offs (0: none) and its envelope.</summary>
    private readonly record struct Burst(uint Seed, float Cutoff, float SecondCutoff, float Attack, float Hold, float Decay);

    /// <summary>The falling sine under a shot or a blast: its sweep and length, its envelope and how loud it is mixed in.</summary>
    private readonly record struct Thump(float FromHz, float ToHz, float Seconds, float Attack, float Hold, float Decay, float Gain);

    // One second of steady tones, low-passed, with a throb of (floor + depth × a sine at throbHz). Whole numbers
    // of hertz make whole cycles in a second, so the loop has no seam.
    private static float[] Loop(float cutoff, double throbHz, float floor, float depth, float peak, params (Func<double, float> Wave, float Hz, float Gain)[] tones)
    {
        var b = SoundSynth.Buffer(1f);
        foreach (var (wave, hz, gain) in tones)
        {
            SoundSynth.AddTone(b, wave, hz, hz, 0f, 1f, gain);
        }

        SoundSynth.LowPass(b, cutoff);
        for (var i = 0; i < b.Length; i++)
        {
            b[i] *= floor + depth * SoundSynth.Sine(throbHz * i / SoundSynth.SampleRate);
        }

        SoundSynth.Normalize(b, peak);
        return b;
    }

    // A burst of low-passed noise with a falling sine mixed under it: the shape every shot and blast is made of.
    private static float[] Boom(float seconds, Burst burst, Thump thump)
    {
        var b = SoundSynth.Buffer(seconds);
        SoundSynth.AddNoise(b, burst.Seed, 0f, seconds, 1f);
        SoundSynth.LowPass(b, burst.Cutoff);
        if (burst.SecondCutoff > 0f)
        {
            SoundSynth.LowPass(b, burst.SecondCutoff);
        }

        SoundSynth.Envelope(b, 0f, burst.Attack, burst.Hold, burst.Decay);
        var low = SoundSynth.Buffer(seconds);
        SoundSynth.AddTone(low, SoundSynth.Sine, thump.FromHz, thump.ToHz, 0f, thump.Seconds, 1f);
        SoundSynth.Envelope(low, 0f, thump.Attack, thump.Hold, thump.Decay);
        Mix(b, low, thump.Gain);
        return b;
    }

    // Every one-shot ends alike: the edges softened so it starts and stops without a click, then brought to its peak.
    private static float[] Finish(float[] b, float peak)
    {
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, peak);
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
