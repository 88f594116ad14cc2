using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.UI;

/// <summary>
/// A clipped viewport (its own box) over a larger <see cref="Content"/> child that the player drags or scrolls with
/// the wheel. The content is anchored by its top-left corner (anchors and pivot (0,0)) and sized to what it holds;
/// its anchored position is the scroll offset, kept (also when the content shrinks) so it never leaves a gap.
/// </summary>
public sealed class ScrollView : Component
{
    public UiRect? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Reference pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    public UiRect? Rect { get; private set; }

    /// <summary>0 = start (left/top), 1 = end (right/bottom), per axis.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var range = Range();
            var p = Content?.AnchoredPosition ?? Vector2.Zero;
            return new Vector2(range.X > 0f ? -p.X / range.X : 0f, range.Y > 0f ? -p.Y / range.Y : 0f);
        }

        set
        {
            if (Content is null)
            {
                return;
            }

            var range = Range();
            var p = Content.AnchoredPosition;
            if (Horizontal)
            {
                p.X = -Math.Clamp(value.X, 0f, 1f) * range.X;
            }

            if (Vertical)
            {
                p.Y = -Math.Clamp(value.Y, 0f, 1f) * range.Y;
            }

            Content.AnchoredPosition = p;
        }
    }

    /// <summary>Moves the content by reference pixels (positive moves it right/down), clamped.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content is null)
        {
            return;
        }

        var p = Content.AnchoredPosition;
        if (Horizontal)
        {
            p.X += delta.X;
        }

        if (Vertical)
        {
            p.Y += delta.Y;
        }

        Content.AnchoredPosition = Clamp(p);
    }

    /// <summary>Pulls the content back inside its range after a layout (a list that got shorter).</summary>
    internal void ClampContent()
    {
        if (Content is null)
        {
            return;
        }

        var p = Content.AnchoredPosition;
        var clamped = Clamp(p);
        if (clamped != p)
        {
            Content.AnchoredPosition = clamped;
        }
    }

    protected override void Awake() => Rect = GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>How far the content can move, in reference pixels, per axis (content anchored at the top-left).</summary>
    private Vector2 Range()
    {
        if (Content is null || Rect is null)
        {
            return Vector2.Zero;
        }

        var view = Rect.ScreenRect;
        var scale = MathF.Max(1e-4f, Rect.PixelScale);
        return new Vector2(
            MathF.Max(0f, Content.Size.X - view.Width / scale),
            MathF.Max(0f, Content.Size.Y - view.Height / scale));
    }

    private Vector2 Clamp(Vector2 p)
    {
        var range = Range();
        return new Vector2(Math.Clamp(p.X, -range.X, 0f), Math.Clamp(p.Y, -range.Y, 0f));
    }
}
