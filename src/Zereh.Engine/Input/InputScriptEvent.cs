namespace Zereh.Engine.Input;

/// <summary>
/// One timed event. <see cref="Frame"/> counts frames from 1 (the first frame); when <see cref="Seconds"/> is set
/// instead, the event fires in the first frame whose unscaled game clock has reached it.
/// <see cref="Code"/> is the key, mouse button, pad button or pad axis (as its engine enum value).
/// </summary>
public sealed record InputScriptEvent(
    int Line,
    long Frame,
    double? Seconds,
    InputScriptAction Action,
    int Code = 0,
    float X = 0f,
    float Y = 0f,
    int HoldFrames = InputScript.DefaultHoldFrames);
