/*
 * Shapes sound in float buffers that the caller owns and passes from step to step. The Add methods
 * mix into what a buffer already holds, while the envelope, filters, fades and scaling rewrite all
 * of it in place, so layers that need different shaping need separate buffers. Mixed layers can
 * sum past 1, so Normalize belongs after the mixing and before ToPcm16, which clips. Noise and
 * filter state starts afresh on each call.
 */
namespace Zereh.Engine.Audio;

/// <summary>
/// A small deterministic DSP kit for the game's sounds: oscillators, seeded noise, envelopes and one-pole filters
/// over float buffers (-1..1), then 16-bit conversion. Same seed, same samples, on every machine.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>
    /// Phase counts cycles, not radians: 0.25 is the crest, and whole numbers start a new cycle.
    /// </summary>
    public static float Sine(double phase) => (float)Math.Sin(phase * 2.0 * Math.PI);

    public static float Square(double phase) => phase - Math.Floor(phase) < 0.5 ? 1f : -1f;

    /// <summary>
    /// Climbs from 0 and wraps at half a cycle: phase 0.25 gives 0.5, 0.5 gives -1 and 0.75 gives
    /// -0.5.
    /// </summary>
    public static float Saw(double phase) => (float)(2.0 * (phase - Math.Floor(phase + 0.5)));

    public static float Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p);
    }

    /// <summary>White noise from a xorshift generator, in -1..1.</summary>
    public struct Noise
    {
        private uint _state;

        public Noise(uint seed)
        {
            // Zero would stay zero through every shift and xor, so it is swapped for a fixed
            // non-zero seed.
            _state = seed == 0 ? 0x9E3779B9u : seed;
        }

        /// <summary>
        /// Advances the state in place; a copy of the struct repeats the same sequence from there.
        /// </summary>
        public float Next()
        {
            var x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x / (float)uint.MaxValue) * 2f - 1f;
        }
    }

    /// <summary>Adds an oscillator gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially) between two times.</summary>
    public static void AddTone(float[] buffer, Func<double, float> wave, float fromHz, float toHz, float start, float end, float gain)
    {
        var s0 = Math.Max(0, (int)(start * SampleRate));
        var s1 = Math.Min(buffer.Length, (int)(end * SampleRate));
        var phase = 0.0;
        // Counts only samples inside the buffer, so a tone cut off by the buffer's end squeezes
        // its whole glide into what remains.
        var n = Math.Max(1, s1 - s0);
        for (var i = s0; i < s1; i++)
        {
            var t = (double)(i - s0) / n;
            // Equal times give equal pitch ratios: 220 to 880 Hz passes 440 halfway. Both
            // frequencies must be above zero.
            var hz = fromHz * Math.Pow(toHz / fromHz, t);
            // Summing the phase step by step keeps the wave continuous while the frequency
            // changes.
            phase += hz / SampleRate;
            buffer[i] += wave(phase) * gain;
        }
    }

    public static void AddNoise(float[] buffer, uint seed, float start, float end, float gain)
    {
        var noise = new Noise(seed);
        var s1 = Math.Min(buffer.Length, (int)(end * SampleRate));
        for (var i = Math.Max(0, (int)(start * SampleRate)); i < s1; i++)
        {
            buffer[i] += noise.Next() * gain;
        }
    }

    /// <summary>Attack, hold at full, then exponential decay with the time constant <paramref name="decay"/> (seconds), from <paramref name="start"/>.</summary>
    public static void Envelope(float[] buffer, float start, float attack, float hold, float decay)
    {
        var s0 = (int)(start * SampleRate);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (i - s0) / (float)SampleRate;
            float g;
            if (t < 0f)
            {
                g = 0f;
            }
            else if (t < attack)
            {
                // A zero attack never gets here, so this cannot divide by zero.
                g = t / attack;
            }
            else if (t < attack + hold)
            {
                g = 1f;
            }
            else
            {
                g = MathF.Exp(-(t - attack - hold) / Math.Max(1e-4f, decay));
            }

            buffer[i] *= g;
        }
    }

    /// <summary>Short linear fades at both ends so a clip starts and stops without a click.</summary>
    public static void Declick(float[] buffer, float seconds = 0.004f)
    {
        // Capped at half the buffer so the fades never overlap; the default is 88 samples.
        var n = Math.Min(buffer.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            buffer[i] *= g;
            buffer[^(i + 1)] *= g;
        }
    }

    public static void LowPass(float[] buffer, float cutoffHz)
    {
        var a = OnePole(cutoffHz);
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    public static void HighPass(float[] buffer, float cutoffHz)
    {
        var a = OnePole(cutoffHz);
        var low = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            low += a * (buffer[i] - low);
            // Keeps what the low-pass removes; low must take in the raw sample before it is
            // overwritten.
            buffer[i] -= low;
        }
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = Math.Max(max, MathF.Abs(s));
        }

        // Near silence is left alone rather than divided by almost zero.
        if (max <= 1e-6f)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= k;
        }
    }

    public static short[] ToPcm16(float[] buffer)
    {
        var pcm = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            // Clamping before the cast makes overshoots clip instead of wrapping to the opposite
            // sign.
            pcm[i] = (short)Math.Clamp((int)MathF.Round(buffer[i] * 32767f), short.MinValue, short.MaxValue);
        }

        return pcm;
    }

    /// <summary>
    /// Share of the gap to the input closed per sample, about 0.25 at 1000 Hz; the clamp keeps the
    /// cutoff below half the sample rate.
    /// </summary>
    private static float OnePole(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, SampleRate * 0.49f) / SampleRate);
}
