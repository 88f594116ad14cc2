using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Screen-space drawing for the UI, in pixels of the window (origin top left, Y down).
/// Text is drawn left to right as given: Persian text must already be in display form.
/// </summary>
public interface IPainter2D
{
    int Width { get; }

    int Height { get; }

    void FillRect(Rect rect, Color color);

    void DrawRectLines(Rect rect, float thickness, Color color);

    void FillRoundedRect(Rect rect, float radius, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws <paramref name="source"/> (texels) of the texture into <paramref name="destination"/>, rotated about its centre by degrees.</summary>
    void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>; size is the font's pixel height.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    /// <summary>Width and height of one line of text at the size.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Clips later drawing to the rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();
}
