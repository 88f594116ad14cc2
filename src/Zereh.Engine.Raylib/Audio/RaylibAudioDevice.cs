/*
 * Plays loaded sounds through raylib and hands out integer voice ids that go stale by themselves.
 * Open creates the device, LoadSound adds an Entry and returns its index, and Play picks a slot in
 * that entry and packs generation, sound and slot into the id. SetVoice, Stop and IsPlaying pass
 * the id through Resolve, which rejects it once the slot was stopped or reused. Update must be
 * called regularly, or looping sounds end after one pass.
 */
using Raylib_cs;
using Zereh.Engine.Audio;
using Zereh.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Zereh.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib. Each loaded sound gets up to <see cref="VoicesPerSound"/> voices (raylib sound aliases
/// sharing one buffer), so the same shot can overlap itself; when all are busy the oldest is cut.
/// Without an output device (or with --mute) it is silent: every call is harmless and nothing else changes.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public const int VoicesPerSound = 8;

    /// <summary>
    /// Voice id layout from the low end: 4 bits of slot, 16 of sound, 11 of generation. That is 31
    /// bits, so a valid id is never negative and -1 can mean failure. Generation 1, sound 3, slot 2
    /// gives (1 &lt;&lt; 20) | (3 &lt;&lt; 4) | 2 = 1048626. More than 16 voices per sound would
    /// need a wider SlotBits.
    /// </summary>
    private const int SlotBits = 4;
    private const int SoundBits = 16;
    private const int GenerationMask = 0x7FF;

    private readonly List<Entry> _sounds = new();
    private bool _initialised;
    private long _playCounter;

    private RaylibAudioDevice()
    {
    }

    public bool IsReady { get; private set; }

    /// <summary>Opens the output device; when there is none (or <paramref name="mute"/>) logs one line and stays silent.</summary>
    public static RaylibAudioDevice Open(bool mute)
    {
        var device = new RaylibAudioDevice();
        if (mute)
        {
            Log.Info("Audio: muted; no sound will play");
            return device;
        }

        // A machine without a sound card is normal (servers, CI): one line in the log, not a page of ALSA noise.
        AlsaMessages.Silence();
        RaylibLog.Muted = true;
        try
        {
            RL.InitAudioDevice();
        }
        finally
        {
            RaylibLog.Muted = false;
        }

        device.IsReady = RL.IsAudioDeviceReady();
        device._initialised = device.IsReady;
        if (device.IsReady)
        {
            Log.Info("Audio: output device ready");
        }
        else
        {
            Log.Warn("Audio: no output device could be opened; the game runs silent");
        }

        return device;
    }

    public int LoadSound(string name, ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        if (!IsReady)
        {
            return -1;
        }

        // Requires at least one whole frame; the limit on the count keeps every index within the
        // 16 sound bits of a voice id.
        if (channels is < 1 or > 2 || sampleRate <= 0 || samples.Length < channels || _sounds.Count >= 1 << SoundBits)
        {
            Log.Error("Audio: sound '" + name + "' has an unusable format (" + samples.Length + " samples, " + sampleRate + " Hz, " + channels + " channels)");
            return -1;
        }

        // A trailing partial frame is dropped: 7 stereo samples make 3 frames, so 6 samples or 12
        // bytes are copied.
        var frames = samples.Length / channels;
        var bytes = (uint)(frames * channels * sizeof(short));
        // Taken from raylib's allocator because UnloadWave frees it. That can happen right after
        // LoadSoundFromWave, which makes its own copy of the samples.
        var data = (short*)RL.MemAlloc(bytes);
        samples[..(frames * channels)].CopyTo(new Span<short>(data, frames * channels));
        var wave = new Wave
        {
            SampleCount = (uint)frames,
            SampleRate = (uint)sampleRate,
            SampleSize = 16,
            Channels = (uint)channels,
            Data = data,
        };
        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        if (!RL.IsSoundValid(sound))
        {
            Log.Error("Audio: sound '" + name + "' could not be loaded");
            return -1;
        }

        _sounds.Add(new Entry(name, sound));
        return _sounds.Count - 1;
    }

    public int Play(int soundId, float volume, float pan, float pitch, bool loop)
    {
        if (!IsReady || (uint)soundId >= (uint)_sounds.Count)
        {
            return -1;
        }

        var e = _sounds[soundId];
        var slot = FreeSlot(e);
        if (e.Voices[slot].Stream.Buffer == IntPtr.Zero)
        {
            // Voices are made on first use. Slot 0 is the loaded sound itself, the others are
            // aliases; Dispose relies on that difference.
            e.Voices[slot] = slot == 0 ? e.Sound : RL.LoadSoundAlias(e.Sound);
        }

        var voice = e.Voices[slot];
        RL.StopSound(voice);
        // A new generation makes older ids for this slot stale, so whoever started a voice that
        // was cut cannot alter its successor. The number wraps after 2048 steps.
        e.Generation[slot] = (e.Generation[slot] + 1) & GenerationMask;
        e.Looping[slot] = loop;
        e.Started[slot] = ++_playCounter;
        ApplyVoice(voice, volume, pan, pitch);
        RL.PlaySound(voice);
        return (e.Generation[slot] << (SoundBits + SlotBits)) | (soundId << SlotBits) | slot;
    }

    public void SetVoice(int voiceId, float volume, float pan, float pitch)
    {
        if (Resolve(voiceId, out var e, out var slot))
        {
            ApplyVoice(e.Voices[slot], volume, pan, pitch);
        }
    }

    public void Stop(int voiceId)
    {
        if (Resolve(voiceId, out var e, out var slot))
        {
            // Cleared so that Update does not start the voice again; the generation step below
            // makes the id stale at once.
            e.Looping[slot] = false;
            e.Generation[slot] = (e.Generation[slot] + 1) & GenerationMask;
            RL.StopSound(e.Voices[slot]);
        }
    }

    /// <summary>
    /// A looping voice counts as playing even between its end and the restart in Update.
    /// </summary>
    public bool IsPlaying(int voiceId) =>
        Resolve(voiceId, out var e, out var slot) && (e.Looping[slot] || RL.IsSoundPlaying(e.Voices[slot]));

    public void Update()
    {
        if (!IsReady)
        {
            return;
        }

        // raylib sounds do not loop by themselves; a looping voice that ran out starts again.
        for (var s = 0; s < _sounds.Count; s++)
        {
            var e = _sounds[s];
            for (var v = 0; v < VoicesPerSound; v++)
            {
                if (e.Looping[v] && !RL.IsSoundPlaying(e.Voices[v]))
                {
                    RL.PlaySound(e.Voices[v]);
                }
            }
        }
    }

    private static void ApplyVoice(Sound voice, float volume, float pan, float pitch)
    {
        RL.SetSoundVolume(voice, Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f));
        // raylib pans 1 = left, 0 = right; ours is -1 = left, 1 = right.
        var p = Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f);
        RL.SetSoundPan(voice, (1f - p) * 0.5f);
        // A pitch that is not finite, or is 0.01 or less, becomes 1, the normal speed; anything
        // above 8 is held at 8.
        RL.SetSoundPitch(voice, float.IsFinite(pitch) && pitch > 0.01f ? MathF.Min(pitch, 8f) : 1f);
    }

    private static int FreeSlot(Entry e)
    {
        var oldest = 0;
        for (var v = 0; v < VoicesPerSound; v++)
        {
            // The first slot that is unused or has finished wins, so aliases are made only while
            // the lower slots are busy. With all busy, the lowest Started decides, and the voice
            // cut may be a looping one.
            if (e.Voices[v].Stream.Buffer == IntPtr.Zero || (!e.Looping[v] && !RL.IsSoundPlaying(e.Voices[v])))
            {
                return v;
            }

            if (e.Started[v] < e.Started[oldest])
            {
                oldest = v;
            }
        }

        return oldest;
    }

    private bool Resolve(int voiceId, out Entry entry, out int slot)
    {
        entry = null!;
        slot = voiceId & ((1 << SlotBits) - 1);
        var sound = (voiceId >> SlotBits) & ((1 << SoundBits) - 1);
        var generation = (voiceId >> (SoundBits + SlotBits)) & GenerationMask;
        // The sign test turns away the -1 of a failed Play. Four slot bits can decode to 15 while
        // only 0 to 7 exist, so the range is checked before any indexing.
        if (!IsReady || voiceId < 0 || sound >= _sounds.Count || slot >= VoicesPerSound)
        {
            return false;
        }

        entry = _sounds[sound];
        return entry.Voices[slot].Stream.Buffer != IntPtr.Zero && entry.Generation[slot] == generation;
    }

    public void Dispose()
    {
        for (var s = 0; s < _sounds.Count; s++)
        {
            var e = _sounds[s];
            // Starts at 1 because slot 0 is the sound itself, unloaded after the loop. The aliases
            // go first, since they share its sample data.
            for (var v = 1; v < VoicesPerSound; v++)
            {
                if (e.Voices[v].Stream.Buffer != IntPtr.Zero)
                {
                    RL.StopSound(e.Voices[v]);
                    RL.UnloadSoundAlias(e.Voices[v]);
                }
            }

            RL.UnloadSound(e.Sound);
        }

        _sounds.Clear();
        // Closes only a device that was opened, and only once, so a second Dispose does nothing.
        if (_initialised)
        {
            _initialised = false;
            IsReady = false;
            RL.CloseAudioDevice();
        }
    }

    private sealed class Entry
    {
        public Entry(string name, Sound sound)
        {
            Name = name;
            Sound = sound;
        }

        public string Name { get; }

        public Sound Sound { get; }

        /// <summary>
        /// This and the arrays below are indexed by slot. A zero stream buffer marks a slot that
        /// has not been played yet.
        /// </summary>
        public Sound[] Voices { get; } = new Sound[VoicesPerSound];

        public int[] Generation { get; } = new int[VoicesPerSound];

        public bool[] Looping { get; } = new bool[VoicesPerSound];

        public long[] Started { get; } = new long[VoicesPerSound];
    }
}
