namespace Zereh.Game.Core;

/// <summary>A wall clock that moves only when told: for tests of anything that waits on real time.</summary>
public sealed class FakeWallClock : IWallClock
{
    public FakeWallClock(DateTime start)
    {
        NowTicks = start.Ticks;
    }

    public FakeWallClock(long ticks)
    {
        NowTicks = ticks;
    }

    public long NowTicks { get; set; }

    /// <summary>Moves the clock by whole seconds; negative moves it back.</summary>
    public void AdvanceSeconds(long seconds) => NowTicks += seconds * TimeSpan.TicksPerSecond;
}
