namespace Zereh.Engine.UI;

public enum NavigationMode
{
    /// <summary>Arrows, D-pad and Tab reach it; the nearest control in the pressed direction is chosen.</summary>
    Automatic,

    /// <summary>Like automatic, but the explicit neighbours, where set, win.</summary>
    Explicit,

    /// <summary>Pointer only (battle controls, which arrows would otherwise steal).</summary>
    None,
}
