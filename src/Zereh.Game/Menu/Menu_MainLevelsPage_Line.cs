using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Menu;

/// <summary>
/// A path line between two nodes of the map. <see cref="Set"/> keeps the graphic's design measure (its angle, and
/// its length as a scale of the 130-pixel line graphic); the road itself is drawn dashed from one node's centre to
/// the other's, bright where it leads to an open mission and dim towards a locked one.
/// </summary>
public sealed class Menu_MainLevelsPage_Line : Component
{
    /// <summary>Length in reference pixels of the line graphic at scale 1.</summary>
    public const float GraphicLength = 130f;

    public UiRect? First;

    public UiRect? Second;

    public UiRect? MyRect;

    public Color OpenColor = new(1f, 0.86f, 0.5f, 0.95f);

    public Color LockedColor = new(0.1f, 0.1f, 0.1f, 0.55f);

    /// <summary>The line leads to an open mission.</summary>
    public bool IsOpen;

    /// <summary>Degrees about the screen's normal, as the graphic is turned.</summary>
    public float Angle { get; private set; }

    /// <summary>The graphic's length scale: the distance between the nodes over <see cref="GraphicLength"/>.</summary>
    public float LengthScale { get; private set; }

    public void SetButtons(UiRect first, UiRect second)
    {
        First = first;
        Second = second;
        Set();
    }

    /// <summary>Places the line between <see cref="First"/> and <see cref="Second"/>, in the content's coordinates.</summary>
    public void Set()
    {
        if (First is null || Second is null)
        {
            return;
        }

        var a = ContentPosition(First);
        var b = ContentPosition(Second);
        var v = b - a;
        var d = v.Length();
        var angle = 0f;
        if (d > 1e-4f)
        {
            angle = MathF.Acos(Math.Clamp(v.X / d, -1f, 1f)) * (180f / MathF.PI);

            // The content's Y grows down: "below" is a larger Y.
            if (b.Y > a.Y)
            {
                angle = -angle;
            }
        }

        Angle = angle + 90f;
        LengthScale = d / GraphicLength;
        if (MyRect is not null)
        {
            MyRect.AnchoredPosition = a;
        }
    }

    /// <summary>Draws the road: dashes from one node's centre to the other's, stopping short of both.</summary>
    internal void Draw(IPainter2D painter, Rect rect, Color color)
    {
        if (First is null || Second is null || !First.GameObject.ActiveInHierarchy || !Second.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var a = First.ScreenRect.Center;
        var b = Second.ScreenRect.Center;
        var v = b - a;
        var d = v.Length();
        var scale = MathF.Max(0.01f, First.PixelScale);
        var gap = First.ScreenRect.Width * 0.55f;
        if (d <= 2f * gap)
        {
            return;
        }

        var dir = v / d;
        var dash = 16f * scale;
        var space = 10f * scale;
        var tint = (IsOpen ? OpenColor : LockedColor) * color;
        var shadow = new Color(0f, 0f, 0f, 0.35f * tint.A);
        for (var s = gap; s < d - gap; s += dash + space)
        {
            var e = MathF.Min(s + dash, d - gap);
            var p0 = a + (dir * s);
            var p1 = a + (dir * e);
            painter.DrawLine(p0 + new Vector2(0f, 3f * scale), p1 + new Vector2(0f, 3f * scale), 7f * scale, shadow);
            painter.DrawLine(p0, p1, 6f * scale, tint);
        }
    }

    // A node's place in the map's content: its own position plus its section's.
    internal static Vector2 ContentPosition(UiRect node)
    {
        var p = node.AnchoredPosition;
        var parent = node.Transform.Parent?.GameObject.GetComponent<UiRect>();
        return parent is null ? p : p + parent.AnchoredPosition;
    }
}
