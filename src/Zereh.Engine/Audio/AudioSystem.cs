using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Audio;

/// <summary>
/// Plays a game's sounds through the <see cref="IAudioDevice"/> service; installed by <see cref="Hosting.EngineSystems"/>,
/// then handed the game's recipes through <see cref="AddSounds"/>. Effects are synthesized when added; music is composed on a
/// worker thread and starts once ready (a source asked to play it waits). Every frame, before drawing, each voice's volume and pan are
/// recomputed from its source, its mixer group and the listener. At most <see cref="MaxVoices"/> sound at once:
/// a new sound takes the place of the quietest effect (the oldest among equals); music is never cut for effects.
/// </summary>
public sealed class AudioSystem : IWorldSystem, IDisposable
{
    public const int DefaultMaxVoices = 24;

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _pool = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly bool _composeMusic;
    private Task? _music;
    private IAudioDevice? _device;
    private AudioListener? _listener;
    private World? _world;
    private long _order;
    private double _now;
    private readonly List<AudioListener> _listeners = new();

    /// <param name="composeMusic">False leaves music silent (a run without a window has no one to hear it).</param>
    public AudioSystem(AudioMixer? mixer = null, IAudioDevice? device = null, bool composeMusic = true)
    {
        Mixer = mixer ?? new AudioMixer();
        _device = device;
        _composeMusic = composeMusic;
    }

    /// <summary>
    /// Adds a game's sounds (replacing any of the same name): effects are made now, music on a worker thread.
    /// A recipe that fails is logged and left silent; the others still play.
    /// </summary>
    public void AddSounds(IEnumerable<SoundRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        var music = new List<(AudioClip Clip, SoundRecipe Recipe)>();
        foreach (var recipe in recipes)
        {
            var clip = new AudioClip(recipe.Name, SoundSynth.SampleRate);
            _clips[recipe.Name] = clip;
            if (recipe.IsMusic)
            {
                music.Add((clip, recipe));
            }
            else
            {
                Make(clip, recipe);
            }
        }

        if (_composeMusic && music.Count > 0)
        {
            var before = _music ?? Task.CompletedTask;
            _music = before.ContinueWith(_ =>
            {
                foreach (var (clip, recipe) in music)
                {
                    Make(clip, recipe);
                }
            }, TaskScheduler.Default);
        }
    }

    private static void Make(AudioClip clip, SoundRecipe recipe)
    {
        try
        {
            clip.SetSamples(recipe.Make());
        }
        catch (Exception e)
        {
            Log.Error("Making the sound '" + clip.Name + "' failed; the game goes on without it", e);
        }
    }

    public AudioMixer Mixer { get; }

    public int MaxVoices { get; set; } = DefaultMaxVoices;

    /// <summary>Silences everything (the --mute option) without stopping voices.</summary>
    public bool Muted { get; set; }

    public int VoiceCount => _voices.Count;

    public AudioListener? Listener => _listener;

    /// <summary>Waits for the music loops (tests, and a start-up screen that wants them).</summary>
    public bool WaitForMusic(TimeSpan timeout) => _music is null || _music.Wait(timeout);

    /// <summary>The sound of that name, or null without a warning (for asking whether a game's sounds are in).</summary>
    public AudioClip? GetClipIfKnown(string name) => _clips.GetValueOrDefault(name);

    public AudioClip? GetClip(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
        {
            return clip;
        }

        if (_warned.Add(name))
        {
            Log.Warn("Audio: no sound named '" + name + "'.");
        }

        return null;
    }

    /// <summary>Adds a sound made elsewhere (replacing one of the same name).</summary>
    public void AddClip(AudioClip clip) => _clips[clip.Name] = clip;

    // ---- playing ----

    /// <summary>A flat sound (UI clicks, coins); false when the name is unknown or every voice is music.</summary>
    public bool PlayOneShot(string clip, string group = AudioMixer.Sfx, float volume = 1f, float pitch = 1f) =>
        Start(null, false, clip, group, volume, pitch, false, 0f, Vector3.Zero, 1f, 1f) is not null;

    /// <summary>A positional sound at a fixed point (an explosion where it happened).</summary>
    public bool PlayAt(string clip, Vector3 position, float volume = 1f, float minDistance = 2f, float maxDistance = 120f) =>
        Start(null, false, clip, AudioMixer.Sfx, volume, 1f, false, 1f, position, minDistance, maxDistance) is not null;

    internal void PlaySource(AudioSource source)
    {
        StopVoices(source, mainOnly: true);
        Start(source, true, source.Clip!, source.Group, 1f, source.Pitch, source.Loop, source.SpatialBlend, source.Transform.Position, source.MinDistance, source.MaxDistance);
    }

    internal void PlayOneShotFrom(AudioSource source, string clip, float volumeScale) =>
        Start(source, false, clip, source.Group, volumeScale, source.Pitch, false, source.SpatialBlend, source.Transform.Position, source.MinDistance, source.MaxDistance);

    internal void StopSource(AudioSource source) => StopVoices(source, mainOnly: false);

    internal bool IsPlaying(AudioSource source)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Owner == source && _voices[i].Main)
            {
                return true;
            }
        }

        return false;
    }

    bool IWorldSystem.Accepts(Type componentType) => componentType == typeof(AudioListener);

    // The listener enabled last is heard from; when it goes, the one before it takes over.
    void IWorldSystem.OnComponentEnabled(Component component)
    {
        var listener = (AudioListener)component;
        _listeners.Remove(listener);
        _listeners.Add(listener);
        _listener = listener;
    }

    void IWorldSystem.OnComponentDisabled(Component component)
    {
        _listeners.Remove((AudioListener)component);
        _listener = _listeners.Count > 0 ? _listeners[^1] : null;
    }

    // ---- spatial maths ----

    /// <summary>1 inside <paramref name="min"/>, 0 at <paramref name="max"/> and beyond, falling as min/distance between (rescaled to reach 0).</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        min = Math.Max(0.01f, min);
        if (distance <= min)
        {
            return 1f;
        }

        if (distance >= max || max <= min)
        {
            return 0f;
        }

        var floor = min / max;
        return (min / distance - floor) / (1f - floor);
    }

    /// <summary>-1 (left) .. 1 (right): how far to the listener's right the source lies.</summary>
    public static float Pan(Vector3 listenerPosition, Vector3 listenerRight, Vector3 source)
    {
        var d = source - listenerPosition;
        var len = d.Length();
        if (len < 1e-4f)
        {
            return 0f;
        }

        var right = listenerRight.LengthSquared() > 1e-8f ? Vector3.Normalize(listenerRight) : Vector3.UnitX;
        return Math.Clamp(Vector3.Dot(d / len, right), -1f, 1f);
    }

    // ---- frame ----

    void IWorldSystem.OnFrameStart(World world)
    {
        _world = world;
        _now = world.Time.UnscaledTime;
        _device ??= world.GetService<IAudioDevice>();
        LoadReadyClips();
    }

    void IWorldSystem.OnBeforeRender(World world)
    {
        _now = world.Time.UnscaledTime;
        UpdateVoices();
        _device?.Update();
    }

    private void LoadReadyClips()
    {
        // Without a device, sounds still "play" on the clock so voice counts and endings behave the same.
        foreach (var clip in _clips.Values)
        {
            if (!clip.Loaded && clip.Samples is { } samples)
            {
                clip.Loaded = true;
                clip.DeviceId = _device?.LoadSound(clip.Name, samples, clip.SampleRate, 1) ?? -1;
            }
        }
    }

    /// <summary>Recomputes every voice (the frame does this before drawing).</summary>
    public void UpdateVoices()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Owner is { } owner && (owner.IsDestroyed || !owner.IsActiveAndEnabled))
            {
                Finish(i);
                continue;
            }

            if (v.Pending)
            {
                if (!v.Clip.Loaded)
                {
                    continue;
                }

                Compute(v);
                Begin(v);
                continue;
            }

            if (!v.Loop && _now >= v.Ends)
            {
                Finish(i);
                continue;
            }

            if (_device is { IsReady: true } && v.DeviceVoice >= 0 && !_device.IsPlaying(v.DeviceVoice))
            {
                Finish(i);
                continue;
            }

            var gain = v.Gain;
            var pan = v.Pan;
            Compute(v);
            if (v.DeviceVoice >= 0 && (MathF.Abs(gain - v.Gain) > 1e-4f || MathF.Abs(pan - v.Pan) > 1e-4f || v.Owner is not null))
            {
                _device?.SetVoice(v.DeviceVoice, v.Gain, v.Pan, v.Owner?.Pitch ?? v.Pitch);
            }
        }
    }

    private Voice? Start(AudioSource? owner, bool main, string clipName, string group, float volume, float pitch, bool loop,
        float spatial, Vector3 position, float min, float max)
    {
        var clip = GetClip(clipName);
        if (clip is null)
        {
            return null;
        }

        if (_voices.Count >= Math.Max(1, MaxVoices) && !Steal())
        {
            return null;
        }

        var v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.Owner = owner;
        v.Main = main;
        v.Clip = clip;
        v.Group = group;
        v.Volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Spatial = Math.Clamp(spatial, 0f, 1f);
        v.Position = position;
        v.Min = min;
        v.Max = max;
        v.Order = _order++;
        v.DeviceVoice = -1;
        v.Pending = !clip.Loaded;
        _now = _world?.Time.UnscaledTime ?? _now;
        Compute(v);
        if (!v.Pending)
        {
            Begin(v);
        }

        _voices.Add(v);
        return v;
    }

    private void Begin(Voice v)
    {
        v.Pending = false;
        v.Ends = _now + v.Clip.Length / Math.Max(0.05f, v.Pitch);
        v.DeviceVoice = _device is not null && v.Clip.DeviceId >= 0
            ? _device.Play(v.Clip.DeviceId, v.Gain, v.Pan, v.Pitch, v.Loop)
            : -1;
    }

    private bool Steal()
    {
        var victim = -1;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Group == AudioMixer.Music)
            {
                continue;
            }

            if (victim < 0 || v.Gain < _voices[victim].Gain || (v.Gain == _voices[victim].Gain && v.Order < _voices[victim].Order))
            {
                victim = i;
            }
        }

        if (victim < 0)
        {
            return false;
        }

        Finish(victim);
        return true;
    }

    private void Compute(Voice v)
    {
        var owner = v.Owner;
        var gain = Muted || owner is { Mute: true } ? 0f : v.Volume * (owner?.Volume ?? 1f) * Mixer.GainOf(v.Group);
        var spatial = owner?.SpatialBlend ?? v.Spatial;
        var pan = 0f;
        if (spatial > 0f && _listener is not null)
        {
            var position = owner?.Transform.Position ?? v.Position;
            var min = owner?.MinDistance ?? v.Min;
            var max = owner?.MaxDistance ?? v.Max;
            var lt = _listener.Transform;
            var lp = lt.Position;
            var att = Attenuation(Vector3.Distance(lp, position), min, max);
            gain *= 1f + (att - 1f) * Math.Clamp(spatial, 0f, 1f);
            pan = Pan(lp, lt.Right, position) * Math.Clamp(spatial, 0f, 1f);
        }

        v.Gain = gain;
        v.Pan = pan;
    }

    private void StopVoices(AudioSource source, bool mainOnly)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Owner == source && (!mainOnly || _voices[i].Main))
            {
                Finish(i);
            }
        }
    }

    private void Finish(int index)
    {
        var v = _voices[index];
        if (v.DeviceVoice >= 0)
        {
            _device?.Stop(v.DeviceVoice);
        }

        _voices.RemoveAt(index);
        v.Owner = null;
        v.Clip = null!;
        _pool.Push(v);
    }

    /// <summary>What is sounding now, for tests and the debug overlay: clip, gain, pan.</summary>
    public void GetVoices(List<(string Clip, float Gain, float Pan)> into)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            into.Add((_voices[i].Clip.Name, _voices[i].Gain, _voices[i].Pan));
        }
    }

    public void Dispose()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            Finish(i);
        }
    }

    private sealed class Voice
    {
        public AudioSource? Owner;
        public bool Main;
        public AudioClip Clip = null!;
        public string Group = AudioMixer.Sfx;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public float Spatial;
        public Vector3 Position;
        public float Min;
        public float Max;
        public long Order;
        public int DeviceVoice;
        public bool Pending;
        public double Ends;
        public float Gain;
        public float Pan;
    }
}
