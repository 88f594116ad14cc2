/*
 * Implements the painter with empty drawing calls, a fixed 1280 by 720 surface and a computed text
 * size. It holds no state, so clips are not tracked and pushes and pops need not balance here.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Bench;

/// <summary>A painter that draws nothing, so a benchmark measures the game's side of the UI alone.</summary>
internal sealed class NullPainter : IPainter2D
{
    public int Width => 1280;

    public int Height => 720;

    public void FillRect(Rect rect, Color color)
    {
    }

    public void DrawRectLines(Rect rect, float thickness, Color color)
    {
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f)
    {
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
    }

    /// <summary>
    /// Layout still needs a plausible size: each character counts as half the font size, so five
    /// characters at size 20 measure 50 by 20. Line breaks add no height.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    public void PushClip(Rect rect)
    {
    }

    public void PopClip()
    {
    }
}
