/*
 * Synthesises the chime as 16-bit mono samples at SampleRate, each computed independently from its
 * time in seconds.
 */
namespace Zereh.Game.Core;

/// <summary>The splash sound, made in code: two bell-like notes a fifth apart, fading out.</summary>
internal static class SplashChime
{
    public const int SampleRate = 22050;

    public static short[] Make()
    {
        const float seconds = 0.9f;
        var count = (int)(SampleRate * seconds);
        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var first = MathF.Sin(2f * MathF.PI * 440f * t) * MathF.Exp(-4f * t);
            // Silent until 0.18 s; its sine then starts from phase zero, so it enters without a
            // jump.
            var second = t < 0.18f ? 0f : MathF.Sin(2f * MathF.PI * 660f * (t - 0.18f)) * MathF.Exp(-4.5f * (t - 0.18f));
            var overtone = 0.25f * MathF.Sin(2f * MathF.PI * 1320f * t) * MathF.Exp(-9f * t);
            // Ramps from 0 to full over the first 10 ms.
            var attack = MathF.Min(1f, t / 0.01f);
            // Clamping first bounds the result to ±26000, inside the short range, so the cast
            // cannot wrap.
            samples[i] = (short)(Math.Clamp((first * 0.5f + second * 0.45f + overtone) * attack, -1f, 1f) * 26000f);
        }

        return samples;
    }
}
