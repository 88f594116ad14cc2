namespace Zereh.Game.Battle;

/// <summary>One battle's count of a wave's dead and whether the wave is done.</summary>
public sealed class WaveState
{
    public WaveState(Level.Area.Wave wave)
    {
        Wave = wave;
    }

    public Level.Area.Wave Wave { get; }

    public bool IsDone;

    public int CurrentDeathCount;
}
