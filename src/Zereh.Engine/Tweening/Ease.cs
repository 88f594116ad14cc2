namespace Zereh.Engine.Tweening;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,

    /// <summary>Pulls back a little before going.</summary>
    InBack,

    /// <summary>Overshoots a little and settles (pop-ups).</summary>
    OutBack,
    InOutBack,

    /// <summary>Springs past the end and wobbles to rest.</summary>
    OutElastic,
    OutBounce,

    /// <summary>Bounces off the start, then settles on the end with bounces (icons popping in and out).</summary>
    InOutBounce,
}
