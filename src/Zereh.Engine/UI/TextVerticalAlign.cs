/*
 * Places a text's whole block of lines vertically in its box.
 */
namespace Zereh.Engine.UI;

public enum TextVerticalAlign
{
    Top,
    /// <summary>
    /// Text taller than the box overflows equally above and below.
    /// </summary>
    Middle,
    Bottom,
}
