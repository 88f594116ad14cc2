namespace Zereh.Engine.Input;

/// <summary>Input set by code: the headless host's device, and what tests press.</summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    public RawInputState State { get; } = new();

    public bool PointerCaptured { get; set; }

    public void Poll(RawInputState state)
    {
        State.CopyTo(state);
        // Movement and wheel are per frame.
        State.MouseDelta = System.Numerics.Vector2.Zero;
        State.MouseWheel = 0f;
    }
}
