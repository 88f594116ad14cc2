namespace Zereh.Engine.Core;

/// <summary>
/// The clock of one world. Scaled time drives gameplay, physics, delayed calls and scaled waits;
/// unscaled time drives UI, fades and menus so that a paused battle still answers the player.
/// All values are seconds.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Physics step: 50 Hz.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps per frame; a longer stall drops the rest instead of spiralling.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>A frame longer than this (a stall, a debugger stop) counts as this long.</summary>
    public float MaxDeltaTime { get; set; } = 0.25f;

    public float TimeScale
    {
        get => _timeScale;
        // An infinite scale would turn the clock into NaN for good; treat it like any other unusable value.
        set => _timeScale = value < 0f || !float.IsFinite(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; internal set; }

    public double UnscaledTime { get; internal set; }

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled time at the start of the fixed step being run (inside a fixed step).</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator;
}
