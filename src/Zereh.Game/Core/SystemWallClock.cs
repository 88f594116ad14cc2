namespace Zereh.Game.Core;

/// <summary>The machine's local clock. Local rather than UTC: stored timer starts are local seconds.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    public long NowTicks => DateTime.Now.Ticks;
}
