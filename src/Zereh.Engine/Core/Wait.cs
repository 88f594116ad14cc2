namespace Zereh.Engine.Core;

/// <summary>What a task may yield. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>Waits <paramref name="seconds"/> of scaled time (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, scaled: true);

    /// <summary>Waits <paramref name="seconds"/> of unscaled time (runs on while the game is paused).</summary>
    public static Wait UnscaledSeconds(float seconds) => new WaitSeconds(seconds, scaled: false);

    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, expected: true);

    public static Wait While(Func<bool> condition) => new WaitCondition(condition, expected: false);

    /// <summary>Called once a frame; true while the task must keep waiting.</summary>
    internal abstract bool KeepWaiting(GameTime time);

    internal virtual void Begin(GameTime time)
    {
    }
}

internal sealed class WaitSeconds : Wait
{
    private readonly float _seconds;
    private readonly bool _scaled;
    private double _until;

    public WaitSeconds(float seconds, bool scaled)
    {
        _seconds = seconds;
        _scaled = scaled;
    }

    internal override void Begin(GameTime time) => _until = (_scaled ? time.Time : time.UnscaledTime) + _seconds;

    internal override bool KeepWaiting(GameTime time) => (_scaled ? time.Time : time.UnscaledTime) < _until;
}

internal sealed class WaitCondition : Wait
{
    private readonly Func<bool> _condition;
    private readonly bool _expected;

    public WaitCondition(Func<bool> condition, bool expected)
    {
        _condition = condition;
        _expected = expected;
    }

    internal override bool KeepWaiting(GameTime time) => _condition() != _expected;
}
