namespace Zereh.Engine.Audio;

/// <summary>
/// A sound made in code: 16-bit mono PCM. Music is composed on a worker thread; until then
/// <see cref="IsReady"/> is false and sources wait for it.
/// </summary>
public sealed class AudioClip
{
    private volatile short[]? _samples;

    public AudioClip(string name, int sampleRate, short[]? samples = null)
    {
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public bool IsReady => _samples is not null;

    public short[]? Samples => _samples;

    public float Length => _samples is null ? 0f : (float)_samples.Length / SampleRate;

    /// <summary>The device's id once loaded; -1 before (or on a silent device).</summary>
    public int DeviceId { get; internal set; } = -1;

    internal bool Loaded { get; set; }

    internal void SetSamples(short[] samples) => _samples = samples;
}
