/*
 * Tags each recorded painter call so a reader can tell the command types apart.
 */
namespace Zereh.Engine.UI;

public enum PaintCommandKind
{
    FillRect,
    RectLines,
    RoundedRect,
    Circle,
    Line,
    Texture,
    Text,
    PushClip,
    PopClip,
}
