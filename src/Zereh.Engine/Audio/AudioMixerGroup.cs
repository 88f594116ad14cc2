namespace Zereh.Engine.Audio;

/// <summary>A mixer channel: every source routed to it is scaled by its volume.</summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;

    internal AudioMixerGroup(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Decibels: 0 = full, -80 or below = silent; at most +20.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        internal set
        {
            _volumeDb = Math.Min(AudioMixer.MaxDecibels, value);
            Gain = AudioMixer.DecibelsToGain(_volumeDb);
        }
    }

    /// <summary>The linear factor of <see cref="VolumeDb"/>.</summary>
    public float Gain { get; private set; } = 1f;
}
