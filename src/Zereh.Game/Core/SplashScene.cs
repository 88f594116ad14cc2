using Zereh.Engine.Audio;
using Zereh.Engine.Core;

namespace Zereh.Game.Core;

/// <summary>
/// The splash: a short animation with a sound, then the scene named <see cref="NextScene"/> opens in single mode.
/// The animation's timeline calls <see cref="PlayAudio"/> and, at its end, <see cref="OnEnd"/>.
/// </summary>
public sealed class SplashScene : Component
{
    /// <summary>The scene opened after the splash.</summary>
    public string NextScene = "Core";

    /// <summary>Seconds from the splash's start to its sound.</summary>
    public float AudioTime = 0.35f;

    /// <summary>Length of the whole splash, seconds.</summary>
    public float Duration = 2.2f;

    /// <summary>The splash sound as loaded by the audio device (-1 when silent).</summary>
    public int MyAudioSource = -1;

    private float _elapsed;
    private bool _ended;

    /// <summary>How far the splash has run, 0 to 1; the splash's pictures follow it.</summary>
    public float Progress => Duration <= 0f ? 1f : Math.Clamp(_elapsed / Duration, 0f, 1f);

    public bool AudioPlayed { get; private set; }

    protected override void Awake()
    {
        var audio = World.GetService<IAudioDevice>();
        if (audio is not null && MyAudioSource < 0)
        {
            MyAudioSource = audio.LoadSound("splash", SplashChime.Make(), SplashChime.SampleRate, 1);
        }
    }

    protected override void Start()
    {
        Invoke(nameof(PlayAudio), AudioTime);
        Invoke(nameof(OnEnd), Duration);
    }

    // The splash runs on unscaled time so that nothing the game does to the clock can hold it.
    protected override void Update() => _elapsed += Time.UnscaledDeltaTime;

    public void PlayAudio()
    {
        AudioPlayed = true;
        if (MyAudioSource >= 0)
        {
            World.GetService<IAudioDevice>()?.Play(MyAudioSource, 0.8f, 0f, 1f, false);
        }
    }

    public void OnEnd()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        World.Scenes.Load(NextScene, LoadSceneMode.Single);
    }
}
