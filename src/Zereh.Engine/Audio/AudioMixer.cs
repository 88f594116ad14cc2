using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Audio;

/// <summary>
/// The game's two channels, "Music" and "Sfx", whose exposed parameters (same names) take volumes in decibels:
/// -80 is silent, 0 is full. The options page turns its 0..1 sliders into -80..0 dB linearly and the game applies
/// the stored volumes through <see cref="SetFloat"/>.
/// </summary>
public sealed class AudioMixer
{
    public const string Music = "Music";
    public const string Sfx = "Sfx";

    public const float SilentDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        _groups[Music] = new AudioMixerGroup(Music);
        _groups[Sfx] = new AudioMixerGroup(Sfx);
    }

    public IReadOnlyCollection<AudioMixerGroup> Groups => _groups.Values;

    /// <summary>Linear gain of a level in decibels: 10^(dB/20), and exactly 0 at -80 dB or below (and for NaN).</summary>
    public static float DecibelsToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= SilentDecibels)
        {
            return 0f;
        }

        return MathF.Pow(10f, Math.Min(decibels, MaxDecibels) / 20f);
    }

    /// <summary>Decibels of a linear gain; -80 for silence.</summary>
    public static float GainToDecibels(float gain) =>
        gain > 0f && float.IsFinite(gain) ? Math.Max(SilentDecibels, 20f * MathF.Log10(gain)) : SilentDecibels;

    /// <summary>Sets an exposed parameter; false (logged, nothing changed) for an unknown name or a value that is not a number.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_groups.TryGetValue(parameter, out var group))
        {
            Log.Warn("Audio mixer: no exposed parameter '" + parameter + "'.");
            return false;
        }

        if (!float.IsFinite(decibels))
        {
            Log.Warn("Audio mixer: '" + parameter + "' was given " + decibels + " dB; kept at " + group.VolumeDb + " dB.");
            return false;
        }

        group.VolumeDb = decibels;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        if (_groups.TryGetValue(parameter, out var group))
        {
            decibels = group.VolumeDb;
            return true;
        }

        decibels = 0f;
        return false;
    }

    /// <summary>The group of that name; unknown names fall back to "Sfx" so a sound is never lost to a typo.</summary>
    public AudioMixerGroup Group(string? name) =>
        name is not null && _groups.TryGetValue(name, out var g) ? g : _groups[Sfx];

    public float GainOf(string? group) => Group(group).Gain;
}
