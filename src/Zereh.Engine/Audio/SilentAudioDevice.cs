namespace Zereh.Engine.Audio;

/// <summary>
/// No sound card, or a headless run: records what was asked of it so tests can check which sounds played.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<string> _names = new();
    private readonly Dictionary<int, (int Sound, double Ends)> _voices = new();
    private readonly List<int> _lengths = new();
    private int _nextVoice = 1;

    public bool IsReady => false;

    /// <summary>Names of the sounds started, in order (bounded to the last 256).</summary>
    public List<string> Played { get; } = new();

    public int LoadSound(string name, ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        _names.Add(name);
        _lengths.Add(samples.Length / Math.Max(1, channels) * 1000 / Math.Max(1, sampleRate));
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
        _voices[id] = (soundId, loop ? double.MaxValue : _lengths[soundId]);
        return id;
    }

    public void SetVoice(int voiceId, float volume, float pan, float pitch)
    {
    }

    public void Stop(int voiceId) => _voices.Remove(voiceId);

    public bool IsPlaying(int voiceId) => _voices.ContainsKey(voiceId);

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
