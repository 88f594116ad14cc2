using Zereh.Engine.Audio;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// The sounds of the player's tank, by the names its sources ask for, and the recipe of the one the shared bank
/// lacks (the turret's servo).
/// </summary>
public static class TankSounds
{
    /// <summary>The engine loop that fades in while the tank drives.</summary>
    public const string Engine = "EngineHum";

    /// <summary>The reload clank, timed to end as the gun is ready.</summary>
    public const string Reload = "Reload";

    /// <summary>The servo loop that fades in while the turret or the barrel is turning.</summary>
    public const string TurretTurn = "TurretTurn";

    /// <summary>Gives the audio system the tank's own sounds (replacing any of the same name).</summary>
    public static void AddTo(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        audio.AddClip(new AudioClip(TurretTurn, SoundSynth.SampleRate, SoundSynth.ToPcm16(TurretServo())));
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
}
