namespace Zereh.Engine.Core;

/// <summary>
/// Handle of an asynchronous scene load. Progress climbs to 0.9 while the scene "loads" and reaches 1
/// when it is activated (its objects built, its loaded notification raised).
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, int frames, string argument)
    {
        SceneName = sceneName;
        Argument = argument;
        Mode = mode;
        FramesLeft = frames;
        TotalFrames = Math.Max(frames, 1);
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>What the asker wants of the scene (the battle: which map); "" when nothing. The scene keeps it.</summary>
    public string Argument { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene name was not registered: the load ended without building anything.</summary>
    public bool Failed { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal int FramesLeft;
    internal readonly int TotalFrames;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
