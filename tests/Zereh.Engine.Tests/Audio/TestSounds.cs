/*
 * Supplies named sounds as recipes whose delegates synthesize a sine tone as 16-bit samples when
 * invoked, so building the array costs no synthesis.
 */
using Zereh.Engine.Audio;

namespace Zereh.Engine.Tests.Audio;

/// <summary>A few plain tones standing in for a game's sounds (the engine makes none of its own).</summary>
internal static class TestSounds
{
    public const string Hum = "Hum";
    public const string Boom = "Boom";
    public const string Click = "Click";
    public const string Alarm = "Alarm";
    public const string Coin = "Coin";
    public const string Hit = "Hit";
    public const string Shot = "Shot";
    public const string Tune = "Tune";

    /// <summary>
    /// Tests depend on the order and lengths here: Click is also fetched as index 2 and must end
    /// within 0.2 s, and Tune must stay 20 s long and marked as music.
    /// </summary>
    public static readonly SoundRecipe[] Recipes =
    {
        Tone(Hum, 1f), Tone(Boom, 1.8f), Tone(Click, 0.06f), Tone(Alarm, 1f), Tone(Coin, 0.4f), Tone(Hit, 0.35f), Tone(Shot, 0.9f),
        new(Tune, () => Make(20f), IsMusic: true),
    };

    private static SoundRecipe Tone(string name, float seconds) => new(name, () => Make(seconds));

    private static short[] Make(float seconds)
    {
        var b = SoundSynth.Buffer(seconds);
        SoundSynth.AddTone(b, SoundSynth.Sine, 440f, 440f, 0f, seconds, 0.5f);
        return SoundSynth.ToPcm16(b);
    }
}
