namespace Zereh.Engine.Input;

public enum InputAxisKind
{
    /// <summary>Held controls (keys, sticks) in -1..1; <see cref="InputMap.GetAxis"/> eases keyboard values in and out.</summary>
    Held,

    /// <summary>Movement since the last frame (mouse look): never smoothed or clamped; sticks count per 1/60 s.</summary>
    Delta,
}
