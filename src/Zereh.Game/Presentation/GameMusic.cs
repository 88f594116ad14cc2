using Zereh.Engine.Audio;

namespace Zereh.Game.Presentation;

/// <summary>
/// The two music loops, composed from fixed patterns: a calm menu loop (pads and a slow arpeggio in A minor,
/// 90 beats a minute, 8 bars) and a tense battle loop (driving bass, drums and stabs, 128 beats a minute, 16 bars).
/// Each is a whole number of bars, so it loops cleanly. A tension layer in step with the battle loop and three short
/// pieces (win, game over, cinematic) complete the set. Takes some tens of milliseconds: run it off the main thread.
/// </summary>
public static class GameMusic
{
    private const float BattleBpm = 128f;
    private const int BattleBars = 16;

    /// <summary>The piece of that name (see <see cref="SoundNames.MusicNames"/>), or null.</summary>
    public static short[]? Compose(string name) => name switch
    {
        SoundNames.MenuMusic => MenuLoop(),
        SoundNames.BattleMusic => BattleLoop(),
        SoundNames.BattleTension => TensionLayer(),
        SoundNames.WinMusic => WinPiece(),
        SoundNames.GameOverMusic => GameOverPiece(),
        SoundNames.CinematicMusic => CinematicPiece(),
        _ => null,
    };

    /// <summary>High pulsing fifths and a rising siren, exactly as long as the battle loop so the two stay in step.</summary>
    public static short[] TensionLayer()
    {
        var beat = 60f / BattleBpm;
        var b = SoundSynth.Buffer(BattleBars * 4 * beat);
        float[] roots = { 73.42f, 73.42f, 87.31f, 65.41f, 73.42f, 73.42f, 58.27f, 55f };
        for (var bar = 0; bar < BattleBars; bar++)
        {
            var root = roots[bar % roots.Length] * 8f;
            var start = bar * 4 * beat;
            for (var s = 0; s < 16; s++)
            {
                var t = start + s * beat * 0.25f;
                Note(b, SoundSynth.Saw, root, t, beat * 0.2f, 0.05f, 0.002f, 0.05f);
                Note(b, SoundSynth.Saw, root * 1.5f, t, beat * 0.2f, 0.035f, 0.002f, 0.05f);
            }

            Note(b, SoundSynth.Sine, root * 2f, start, 4 * beat, 0.05f, 2 * beat, 0.3f);
        }

        SoundSynth.LowPass(b, 4000f);
        SoundSynth.Normalize(b, 0.6f);
        return SoundSynth.ToPcm16(b);
    }

    /// <summary>A bright rising fanfare in D major, about four seconds.</summary>
    public static short[] WinPiece()
    {
        var b = SoundSynth.Buffer(4.5f);
        float[] notes = { 293.66f, 369.99f, 440f, 587.33f };
        for (var i = 0; i < notes.Length; i++)
        {
            Note(b, SoundSynth.Square, notes[i], i * 0.18f, 0.16f, 0.08f, 0.005f, 0.1f, wrap: false);
            Note(b, SoundSynth.Triangle, notes[i] * 2f, i * 0.18f, 0.16f, 0.06f, 0.005f, 0.1f, wrap: false);
        }

        foreach (var hz in new[] { 293.66f, 369.99f, 440f, 587.33f })
        {
            Note(b, SoundSynth.Saw, hz, 0.8f, 2.4f, 0.07f, 0.05f, 1.2f, wrap: false);
        }

        Kick(b, 0.8f);
        SoundSynth.LowPass(b, 4500f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.75f);
        return SoundSynth.ToPcm16(b);
    }

    /// <summary>A slow falling line over a dark D minor chord, about five seconds.</summary>
    public static short[] GameOverPiece()
    {
        var b = SoundSynth.Buffer(5f);
        float[] notes = { 440f, 392f, 349.23f, 293.66f };
        for (var i = 0; i < notes.Length; i++)
        {
            Note(b, SoundSynth.Triangle, notes[i], i * 0.6f, 0.55f, 0.12f, 0.02f, 0.4f, wrap: false);
        }

        foreach (var hz in new[] { 73.42f, 110f, 146.83f, 174.61f })
        {
            Note(b, SoundSynth.Saw, hz, 2.4f, 1.6f, 0.06f, 0.3f, 1f, wrap: false);
        }

        SoundSynth.LowPass(b, 2000f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.7f);
        return SoundSynth.ToPcm16(b);
    }

    /// <summary>A drum roll swelling into a held brass-like chord, about six seconds.</summary>
    public static short[] CinematicPiece()
    {
        var b = SoundSynth.Buffer(6f);
        var noise = new SoundSynth.Noise(131);
        for (var i = 0; i < 24; i++)
        {
            Snare(b, i * 0.1f, ref noise, 0.2f + i * 0.02f);
        }

        Kick(b, 2.4f);
        foreach (var hz in new[] { 146.83f, 220f, 293.66f, 349.23f })
        {
            Note(b, SoundSynth.Saw, hz, 2.4f, 2.6f, 0.08f, 0.4f, 1f, wrap: false);
        }

        SoundSynth.LowPass(b, 3000f);
        SoundSynth.Declick(b);
        SoundSynth.Normalize(b, 0.75f);
        return SoundSynth.ToPcm16(b);
    }

    public static short[] MenuLoop()
    {
        const float bpm = 90f;
        const int bars = 8;
        var beat = 60f / bpm;
        var b = SoundSynth.Buffer(bars * 4 * beat);

        // Am, F, C, G, twice: root position triads an octave below middle.
        float[][] chords =
        {
            new[] { 220f, 261.63f, 329.63f }, new[] { 174.61f, 220f, 261.63f },
            new[] { 261.63f, 329.63f, 392f }, new[] { 196f, 246.94f, 293.66f },
        };

        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            var start = bar * 4 * beat;
            foreach (var hz in chord)
            {
                Note(b, SoundSynth.Sine, hz, start, 4 * beat, 0.12f, 0.6f, 1.2f);
                Note(b, SoundSynth.Sine, hz * 1.004f, start, 4 * beat, 0.06f, 0.6f, 1.2f);
            }

            Note(b, SoundSynth.Triangle, chord[0] * 0.5f, start, 4 * beat, 0.18f, 0.05f, 1.5f);
            for (var step = 0; step < 8; step++)
            {
                var hz = chord[step % 3] * (step >= 4 ? 4f : 2f);
                Note(b, SoundSynth.Triangle, hz, start + step * beat * 0.5f, beat * 0.5f, 0.07f, 0.005f, 0.25f);
            }
        }

        SoundSynth.LowPass(b, 3500f);
        SoundSynth.Normalize(b, 0.7f);
        return SoundSynth.ToPcm16(b);
    }

    public static short[] BattleLoop()
    {
        const int bars = BattleBars;
        var beat = 60f / BattleBpm;
        var b = SoundSynth.Buffer(bars * 4 * beat);

        // D minor riff roots per bar: D D F C | D D Bb A.
        float[] roots = { 73.42f, 73.42f, 87.31f, 65.41f, 73.42f, 73.42f, 58.27f, 55f };
        var noise = new SoundSynth.Noise(97);
        for (var bar = 0; bar < bars; bar++)
        {
            var root = roots[bar % roots.Length];
            var start = bar * 4 * beat;
            for (var eighth = 0; eighth < 8; eighth++)
            {
                var t = start + eighth * beat * 0.5f;
                var octave = eighth % 4 == 3 ? 2f : 1f;
                Note(b, SoundSynth.Saw, root * octave, t, beat * 0.45f, 0.22f, 0.003f, 0.12f);
            }

            for (var q = 0; q < 4; q++)
            {
                var t = start + q * beat;
                Kick(b, t);
                if (q % 2 == 1)
                {
                    Snare(b, t, ref noise);
                }

                HiHat(b, t + beat * 0.5f, ref noise);
            }

            if (bar % 2 == 1)
            {
                Note(b, SoundSynth.Square, root * 4f, start + 3.5f * beat, beat * 0.5f, 0.06f, 0.002f, 0.1f);
                Note(b, SoundSynth.Square, root * 4f * 1.189f, start + 3.5f * beat, beat * 0.5f, 0.05f, 0.002f, 0.1f);
            }
        }

        SoundSynth.LowPass(b, 5000f);
        SoundSynth.Normalize(b, 0.75f);
        return SoundSynth.ToPcm16(b);
    }

    private static void Note(float[] b, Func<double, float> wave, float hz, float start, float length, float gain, float attack, float release, bool wrap = true)
    {
        var s0 = (int)(start * SoundSynth.SampleRate);
        var total = (int)((length + release) * SoundSynth.SampleRate);
        var phase = 0.0;
        for (var i = 0; i < total; i++)
        {
            // Tails past the end of the loop wrap to its start, so the seam carries the same ringing.
            if (!wrap && s0 + i >= b.Length)
            {
                break;
            }

            var index = (s0 + i) % b.Length;
            var t = i / (float)SoundSynth.SampleRate;
            var env = t < attack ? t / attack : t < length ? 1f : MathF.Exp(-(t - length) / Math.Max(1e-3f, release * 0.3f));
            phase += hz / SoundSynth.SampleRate;
            b[index] += wave(phase) * gain * env;
        }
    }

    private static void Kick(float[] b, float start)
    {
        var s0 = (int)(start * SoundSynth.SampleRate);
        var n = (int)(0.25f * SoundSynth.SampleRate);
        var phase = 0.0;
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = i / (float)SoundSynth.SampleRate;
            phase += (50.0 + 90.0 * Math.Exp(-t * 30.0)) / SoundSynth.SampleRate;
            b[s0 + i] += SoundSynth.Sine(phase) * 0.5f * MathF.Exp(-t * 14f);
        }
    }

    private static void Snare(float[] b, float start, ref SoundSynth.Noise noise, float gain = 1f)
    {
        var s0 = (int)(start * SoundSynth.SampleRate);
        var n = (int)(0.18f * SoundSynth.SampleRate);
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = i / (float)SoundSynth.SampleRate;
            b[s0 + i] += gain * (noise.Next() * 0.25f * MathF.Exp(-t * 22f) + SoundSynth.Sine(t * 190.0) * 0.15f * MathF.Exp(-t * 30f));
        }
    }

    private static void HiHat(float[] b, float start, ref SoundSynth.Noise noise)
    {
        var s0 = (int)(start * SoundSynth.SampleRate);
        var n = (int)(0.05f * SoundSynth.SampleRate);
        var prev = 0f;
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = i / (float)SoundSynth.SampleRate;
            var x = noise.Next();
            b[s0 + i] += (x - prev) * 0.06f * MathF.Exp(-t * 60f);
            prev = x;
        }
    }
}
