/*
 * Selects which target a tween drives and how its Vector4 is unpacked.
 */
namespace Zereh.Engine.Tweening;

internal enum TweenKind
{
    Move,
    MoveLocal,
    Scale,
    GroupAlpha,
    ColorAlpha,
    Color,
    Float,
    Vector,
    ColorValue,
}
