namespace Zereh.Game.Core;

/// <summary>
/// A wall clock that moves with the world's unscaled time from a start: for runs without a window, which play
/// faster than real time. It starts at the machine's clock, or at the latest time an earlier run saw when that is
/// later (an earlier fast run got ahead of the machine), so it never looks set back to the timers.
/// </summary>
public sealed class PlayedTimeClock : IWallClock
{
    private readonly Zereh.Engine.Core.World _world;
    private readonly long _startTicks;

    public PlayedTimeClock(Zereh.Engine.Core.World world, long startTicks)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _startTicks = startTicks;
    }

    public long NowTicks => _startTicks + (long)(_world.Time.UnscaledTime * TimeSpan.TicksPerSecond);

    /// <summary>From now, or from the latest time seen on an earlier run when that is later.</summary>
    public static PlayedTimeClock StartingNow(Zereh.Engine.Core.World world)
    {
        var lastSeenSeconds = new TimerSystem.Timer(PersistedKeys.ClockGuardTimer).StartTime;
        var start = Math.Max(SystemWallClock.Instance.NowTicks, lastSeenSeconds * TimeSpan.TicksPerSecond);
        return new PlayedTimeClock(world, start);
    }
}
