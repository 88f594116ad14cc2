namespace Zereh.Engine.UI;

/// <summary>Which edge a partly filled image or a bar grows from.</summary>
public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
