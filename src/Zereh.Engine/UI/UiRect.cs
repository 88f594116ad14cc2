using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.UI;

/// <summary>
/// The layout box of a UI object, in reference pixels of its canvas, with Y growing down and (0,0) the top-left
/// of the parent box. Anchors pick a point (or a stretched span) of the parent box; the object's
/// <see cref="Transform.LocalPosition"/> X/Y is the offset of its pivot from there, so moves, tweens and
/// animation clips work on UI objects as on any other; <see cref="Transform.LocalScale"/> scales the box and its
/// children about the pivot; Z rotation turns pictures.
/// Objects without a UiRect pass their parent's box to their children.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size in reference pixels beyond the anchored span (the whole size when both anchors are the same point).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>The pointer stops here even without a control (modal backdrops, panels).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Window pixels, as of the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Window pixels per reference pixel here (canvas scale times the scales above), as of the last layout.</summary>
    public float PixelScale { get; internal set; } = 1f;

    /// <summary>The parent's box and scale of the last layout: what <see cref="MovePivotTo"/> works in.</summary>
    public Rect ParentScreenRect { get; private set; }

    public float ParentPixelScale { get; private set; } = 1f;

    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each way), with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Size = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Fills the parent box, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>
    /// Moves the box so its pivot sits on a window point (a marker over a 3D position projected by the camera),
    /// using the parent box of the last layout.
    /// </summary>
    public void MovePivotTo(Vector2 screenPoint)
    {
        var parent = ParentScreenRect;
        var scale = MathF.Max(1e-6f, ParentPixelScale);
        var x0 = parent.X + AnchorMin.X * parent.Width;
        var x1 = parent.X + AnchorMax.X * parent.Width;
        var y0 = parent.Y + AnchorMin.Y * parent.Height;
        var y1 = parent.Y + AnchorMax.Y * parent.Height;
        AnchoredPosition = new Vector2(
            (screenPoint.X - x0 - (x1 - x0) * Pivot.X) / scale,
            (screenPoint.Y - y0 - (y1 - y0) * Pivot.Y) / scale);
    }

    /// <summary>The box in window pixels inside <paramref name="parent"/> at <paramref name="parentScale"/>; also the scale passed to children.</summary>
    public Rect Compute(Rect parent, float parentScale, out float childScale)
    {
        ParentScreenRect = parent;
        ParentPixelScale = parentScale;
        var s = Transform.LocalScale;
        var x0 = parent.X + AnchorMin.X * parent.Width;
        var x1 = parent.X + AnchorMax.X * parent.Width;
        var y0 = parent.Y + AnchorMin.Y * parent.Height;
        var y1 = parent.Y + AnchorMax.Y * parent.Height;
        var w = MathF.Max(0f, (x1 - x0) + Size.X * parentScale);
        var h = MathF.Max(0f, (y1 - y0) + Size.Y * parentScale);
        var pos = Transform.LocalPosition;
        var px = x0 + (x1 - x0) * Pivot.X + pos.X * parentScale;
        var py = y0 + (y1 - y0) * Pivot.Y + pos.Y * parentScale;
        var sw = w * s.X;
        var sh = h * s.Y;
        childScale = parentScale * s.X;
        return new Rect(px - Pivot.X * sw, py - Pivot.Y * sh, MathF.Abs(sw), MathF.Abs(sh));
    }
}
