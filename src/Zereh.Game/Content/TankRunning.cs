namespace Zereh.Game.Content;

/// <summary>What a tank runs on.</summary>
public enum TankRunning
{
    Tracks = 0,
    Wheels = 1,
}
