namespace Zereh.Engine.Input;

/// <summary>The device layer's keyboard, mouse and gamepad.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="state"/> with this frame's device state.</summary>
    void Poll(RawInputState state);

    /// <summary>Battle captures the pointer (hidden, unbounded movement); menus free it.</summary>
    bool PointerCaptured { get; set; }
}
