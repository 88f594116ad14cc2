/*
 * Turns each painter call into one entry appended to a shared list, so a test can paint a screen
 * and then read back what was drawn, in paint order. Entries pile up until the list is cleared, so
 * clear it between frames that are compared. Clips are recorded like any other call and not
 * applied: a shape outside a clip still appears with its full rectangle.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.UI;

/// <summary>
/// A painter that draws nothing and records every call, for headless tests of what a screen shows.
/// Text measures half its size per character wide and its size high.
/// </summary>
public sealed class RecordingPainter : IPainter2D
{
    public RecordingPainter(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }

    public int Height { get; set; }

    public List<PaintCommand> Commands { get; } = new();

    public void Clear() => Commands.Clear();

    /// <summary>Every text drawn, in order (outline and shadow passes included).</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        foreach (var c in Commands)
        {
            if (c.Kind == PaintCommandKind.Text && c.Text is not null)
            {
                list.Add(c.Text);
            }
        }

        return list;
    }

    /// <summary>The last text command drawing exactly <paramref name="text"/>, if any.</summary>
    public PaintCommand? FindText(string text)
    {
        // Searches from the end, so where the same text is drawn in several passes the topmost one
        // is returned.
        for (var i = Commands.Count - 1; i >= 0; i--)
        {
            if (Commands[i].Kind == PaintCommandKind.Text && Commands[i].Text == text)
            {
                return Commands[i];
            }
        }

        return null;
    }

    public void FillRect(Rect rect, Color color) => Commands.Add(new PaintCommand(PaintCommandKind.FillRect, rect, color));

    public void DrawRectLines(Rect rect, float thickness, Color color) => Commands.Add(new PaintCommand(PaintCommandKind.RectLines, rect, color, Size: thickness));

    public void FillRoundedRect(Rect rect, float radius, Color color) => Commands.Add(new PaintCommand(PaintCommandKind.RoundedRect, rect, color, Size: radius));

    /// <summary>
    /// Stores the bounding box: centre (50, 50) with radius 10 becomes a 20 by 20 box at (40, 40).
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) =>
        Commands.Add(new PaintCommand(PaintCommandKind.Circle, new Rect(center.X - radius, center.Y - radius, radius * 2f, radius * 2f), color, Size: radius));

    /// <summary>
    /// Width and height hold the signed step from start to end, so a line going left or up has
    /// negative ones and the end point can be recovered.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Commands.Add(new PaintCommand(PaintCommandKind.Line, new Rect(from.X, from.Y, to.X - from.X, to.Y - from.Y), color, Size: thickness));

    /// <summary>
    /// The size field carries the rotation in degrees here; the source region is not kept.
    /// </summary>
    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f) =>
        Commands.Add(new PaintCommand(PaintCommandKind.Texture, destination, tint, Size: rotationDegrees, Texture: texture));

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        // Calls carry only a position, so the box comes from the same estimate that callers get
        // when measuring.
        var m = MeasureText(text, size);
        Commands.Add(new PaintCommand(PaintCommandKind.Text, new Rect(position.X, position.Y, m.X, m.Y), color, text, size));
    }

    public Vector2 MeasureText(string text, float size) => UiSystem.EstimateText(text, size);

    public void PushClip(Rect rect) => Commands.Add(new PaintCommand(PaintCommandKind.PushClip, rect, Color.Clear));

    public void PopClip() => Commands.Add(new PaintCommand(PaintCommandKind.PopClip, default, Color.Clear));
}
