namespace Zereh.Engine.Input;

/// <summary>The named axes and buttons the game asks the input map for.</summary>
public static class InputNames
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    /// <summary>Wheel notches this frame (free cameras zoom with it).</summary>
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    public const string Fire1 = "Fire1";
    public const string Radar = "Radar";

    /// <summary>The back key: closes a page, opens the pause page in battle.</summary>
    public const string Cancel = "Cancel";

    /// <summary>Presses the focused UI control.</summary>
    public const string Submit = "Submit";

    /// <summary>UI focus movement (digital: arrows, D-pad, left stick).</summary>
    public const string UiHorizontal = "UI Horizontal";
    public const string UiVertical = "UI Vertical";
}
