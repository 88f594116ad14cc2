namespace Zereh.Engine.UI;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,

    /// <summary>The largest circle that fits the box.</summary>
    Circle,

    /// <summary>Only the outline of the box.</summary>
    Frame,
}
