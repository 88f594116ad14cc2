using Zereh.Engine.Audio;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// The player tank's own sounds: the engine and turret loops that fade with movement (the tank calls their
/// <see cref="SoundPlayer.Play"/> and <see cref="SoundPlayer.Stop"/> every physics step), and the reload sound,
/// timed to end as the gun is ready again.
/// </summary>
public sealed partial class TankSfx : Component
{
    public AudioSource? ReloadAudioSource;

    public SoundPlayer RotateSound = new();

    public SoundPlayer MoveSound = new();

    // Game time the waiting reload sound is due; infinite while none waits.
    private double _reloadAt = double.PositiveInfinity;

    /// <summary>A reload sound is waiting for its moment.</summary>
    public bool ReloadPending => !double.IsPositiveInfinity(_reloadAt);

    /// <summary>
    /// Plays the reload sound so that it ends when a reload of <paramref name="time"/> seconds does; a clip longer
    /// than the reload starts at once. A reload asked for while one waits replaces it.
    /// </summary>
    public void Reload(float time)
    {
        if (ReloadAudioSource is null)
        {
            return;
        }

        var wait = float.IsFinite(time) ? MathF.Max(0f, time - ClipLength(ReloadAudioSource)) : 0f;
        if (wait <= 0f)
        {
            _reloadAt = double.PositiveInfinity;
            ReloadAudioSource.Play();
            return;
        }

        _reloadAt = Time.Time + wait;
    }

    protected override void Start()
    {
        MoveSound.Begin();
        RotateSound.Begin();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        MoveSound.Advance(dt);
        RotateSound.Advance(dt);
        if (Time.Time >= _reloadAt)
        {
            _reloadAt = double.PositiveInfinity;
            ReloadAudioSource?.Play();
        }
    }

    protected override void OnDisable() => _reloadAt = double.PositiveInfinity;

    private float ClipLength(AudioSource source)
    {
        if (source.Clip is null || World.GetService<AudioSystem>() is not { } audio)
        {
            return 0f;
        }

        return audio.GetClip(source.Clip)?.Length ?? 0f;
    }
}
