namespace Zereh.Engine.Input;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction
{
    KeyDown,
    KeyUp,
    KeyTap,
    MouseMove,
    MouseDelta,
    MouseWheel,
    MouseDown,
    MouseUp,
    MouseTap,
    PadConnect,
    PadDisconnect,
    PadDown,
    PadUp,
    PadTap,
    PadAxis,
    Quit,
}
