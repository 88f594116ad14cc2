using Zereh.Engine.Animation;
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

    /// <summary>Plays the splash sound.</summary>
    public AudioSource? MyAudioSource;

    private bool _ended;

    public bool AudioPlayed { get; private set; }

    // The splash's animation calls both; a splash without one keeps the same timeline by itself.
    protected override void Start()
    {
        if (GetComponent<Animator>() is { Controller: not null })
        {
            return;
        }

        Invoke(nameof(PlayAudio), AudioTime);
        Invoke(nameof(OnEnd), Duration);
    }

    public void PlayAudio()
    {
        AudioPlayed = true;
        MyAudioSource?.Play();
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
