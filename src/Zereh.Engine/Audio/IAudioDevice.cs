namespace Zereh.Engine.Audio;

/// <summary>
/// The device layer's sound output. Sounds are made in code (16-bit PCM) and loaded once; a voice is one
/// playing instance. Where no device exists the implementation is silent and every call is harmless.
/// </summary>
public interface IAudioDevice : IDisposable
{
    bool IsReady { get; }

    /// <summary>Loads PCM samples (interleaved when stereo) and returns a sound id, or -1 when silent.</summary>
    int LoadSound(string name, ReadOnlySpan<short> samples, int sampleRate, int channels);

    /// <summary>Starts a voice: volume 0..1 (linear), pan -1 (left)..1 (right), pitch 1 = as made. Returns a voice id or -1.</summary>
    int Play(int soundId, float volume, float pan, float pitch, bool loop);

    void SetVoice(int voiceId, float volume, float pan, float pitch);

    void Stop(int voiceId);

    bool IsPlaying(int voiceId);

    /// <summary>Once a frame: refills streams, restarts loops.</summary>
    void Update();
}
