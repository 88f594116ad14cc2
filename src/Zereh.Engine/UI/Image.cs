using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.UI;

/// <summary>
/// A solid shape, a texture, or a picture drawn in code (<see cref="CustomDraw"/>), optionally only partly filled
/// (reload gauges). A texture turns with the object's Z rotation.
/// </summary>
public sealed class Image : UiGraphic
{
    private float _fillAmount = 1f;

    public Texture? Texture { get; set; }

    /// <summary>Texels of <see cref="Texture"/> to draw; empty means the whole texture.</summary>
    public Rect Source { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius (rounded shape) or line width (frame), in reference pixels.</summary>
    public float Radius { get; set; } = 8f;

    /// <summary>Fits the texture inside the box without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public FillDirection FillDirection { get; set; } = FillDirection.LeftToRight;

    /// <summary>Draws the picture itself (box in window pixels, final colour); used instead of the shape and texture.</summary>
    public Action<IPainter2D, Rect, Color>? CustomDraw { get; set; }

    protected internal override void Paint(IPainter2D painter, Rect rect, float pixelScale, float alpha)
    {
        var color = EffectiveColor(alpha);
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var clipped = _fillAmount < 1f;
        if (clipped)
        {
            if (_fillAmount <= 0f)
            {
                return;
            }

            painter.PushClip(FillRect(rect, _fillAmount, FillDirection));
        }

        if (CustomDraw is not null)
        {
            CustomDraw(painter, rect, color);
        }
        else if (Texture is not null)
        {
            var src = Source.Width > 0f && Source.Height > 0f ? Source : new Rect(0f, 0f, Texture.Width, Texture.Height);
            var dst = PreserveAspect ? FitAspect(rect, src.Width / src.Height) : rect;
            painter.DrawTexture(Texture, src, dst, color, Transform.LocalEulerAngles.Z);
        }
        else
        {
            switch (Shape)
            {
                case ImageShape.RoundedRectangle:
                    painter.FillRoundedRect(rect, Radius * pixelScale, color);
                    break;
                case ImageShape.Circle:
                    painter.FillCircle(rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f, color);
                    break;
                case ImageShape.Frame:
                    painter.DrawRectLines(rect, MathF.Max(1f, Radius * pixelScale), color);
                    break;
                default:
                    painter.FillRect(rect, color);
                    break;
            }
        }

        if (clipped)
        {
            painter.PopClip();
        }
    }

    internal static Rect FillRect(Rect r, float amount, FillDirection direction) => direction switch
    {
        FillDirection.RightToLeft => new Rect(r.Right - r.Width * amount, r.Y, r.Width * amount, r.Height),
        FillDirection.BottomToTop => new Rect(r.X, r.Bottom - r.Height * amount, r.Width, r.Height * amount),
        FillDirection.TopToBottom => new Rect(r.X, r.Y, r.Width, r.Height * amount),
        _ => new Rect(r.X, r.Y, r.Width * amount, r.Height),
    };

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0f || !float.IsFinite(aspect))
        {
            return r;
        }

        var w = r.Width;
        var h = w / aspect;
        if (h > r.Height)
        {
            h = r.Height;
            w = h * aspect;
        }

        var c = r.Center;
        return new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }
}
