namespace Zereh.Game.Services;

/// <summary>Which way currency moved: <see cref="Source"/> the player gains it, <see cref="Sink"/> the player spends it.</summary>
public enum ResourceFlow
{
    Source = 0,
    Sink = 1,
}
