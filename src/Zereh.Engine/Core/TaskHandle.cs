namespace Zereh.Engine.Core;

/// <summary>A running cooperative task; <see cref="IsRunning"/> turns false when it ends or is stopped.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(Component owner)
    {
        Owner = owner;
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal readonly Stack<System.Collections.IEnumerator> Stack = new(2);
    internal Wait? Waiting;
    internal SceneLoadOperation? WaitingLoad;
    internal TaskHandle? WaitingTask;
    internal long StartFrame;
}
