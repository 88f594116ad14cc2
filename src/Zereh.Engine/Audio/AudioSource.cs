using Zereh.Engine.Core;

namespace Zereh.Engine.Audio;

/// <summary>
/// Plays a sound of the bank from its object, routed to a mixer group. With <see cref="SpatialBlend"/> 1 it is
/// heard from where the object is (quieter with distance: full inside <see cref="MinDistance"/>, silent beyond
/// <see cref="MaxDistance"/>, panned by the side it is on); with 0 it plays flat. Switched off, it stops.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>Name of the sound, as the game gave it to the audio system.</summary>
    public string? Clip { get; set; }

    public string Group { get; set; } = AudioMixer.Sfx;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
    }

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    public bool Mute { get; set; }

    /// <summary>0 = flat (music, UI), 1 = fully positional.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 2f;

    public float MaxDistance { get; set; } = 120f;

    public bool IsPlaying => World.GetService<AudioSystem>()?.IsPlaying(this) ?? false;

    public void Play()
    {
        if (Clip is not null && IsActiveAndEnabled)
        {
            World.GetService<AudioSystem>()?.PlaySource(this);
        }
    }

    public void Stop() => World.GetService<AudioSystem>()?.StopSource(this);

    /// <summary>Plays another sound once from this source's place and group, over whatever it plays already.</summary>
    public void PlayOneShot(string clip, float volumeScale = 1f)
    {
        if (IsActiveAndEnabled)
        {
            World.GetService<AudioSystem>()?.PlayOneShotFrom(this, clip, volumeScale);
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();
}
