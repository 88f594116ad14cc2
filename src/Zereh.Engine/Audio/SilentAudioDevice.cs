using System.Diagnostics;

namespace Zereh.Engine.Audio;

/// <summary>
/// No sound card, or a headless run: records what was asked of it so tests can check which sounds played.
/// A voice that does not loop ends once its sound's length has passed, as on a real device, so whoever waits
/// for a sound to finish is not kept waiting for ever.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<string> _names = new();
    private readonly Dictionary<int, double> _voiceEnds = new();
    private readonly List<double> _lengths = new();
    private readonly List<int> _ended = new();
    private readonly Func<double> _clock;
    private int _nextVoice = 1;

    /// <param name="clock">Seconds on a steady clock; a stopwatch's when null (tests pass their own).</param>
    public SilentAudioDevice(Func<double>? clock = null)
    {
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }

        _clock = clock;
    }

    public bool IsReady => false;

    /// <summary>Names of the sounds started, in order (bounded to the last 256).</summary>
    public List<string> Played { get; } = new();

    public int LoadSound(string name, ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        _names.Add(name);
        _lengths.Add(samples.Length / (double)Math.Max(1, channels) / Math.Max(1, sampleRate));
        return _names.Count - 1;
    }

    public int Play(int soundId, float volume, float pan, float pitch, bool loop)
    {
        if (soundId < 0 || soundId >= _names.Count)
        {
            return -1;
        }

        if (Played.Count >= 256)
        {
            Played.RemoveAt(0);
        }

        Played.Add(_names[soundId]);
        var id = _nextVoice++;
        // A higher pitch plays the samples faster, so the sound ends sooner.
        var rate = pitch > 0f && float.IsFinite(pitch) ? pitch : 1f;
        _voiceEnds[id] = loop ? double.PositiveInfinity : _clock() + _lengths[soundId] / rate;
        return id;
    }

    public void SetVoice(int voiceId, float volume, float pan, float pitch)
    {
    }

    public void Stop(int voiceId) => _voiceEnds.Remove(voiceId);

    public bool IsPlaying(int voiceId) => _voiceEnds.TryGetValue(voiceId, out var ends) && _clock() < ends;

    /// <summary>Forgets the voices that have ended.</summary>
    public void Update()
    {
        var now = _clock();
        foreach (var (id, ends) in _voiceEnds)
        {
            if (now >= ends)
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            _voiceEnds.Remove(id);
        }

        _ended.Clear();
    }

    public void Dispose()
    {
    }
}
