/*
 * Paints a bar in two layers: the background over the whole box, then the part of it that the
 * current value covers. The covered part is cut by the rectangle helper that Image uses for
 * partial fills, so both read a direction the same way. Both layers share one radius.
 */
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.UI;

/// <summary>A bar filled to <see cref="Value"/> (0..1): loading, health, gauges.</summary>
public sealed class ProgressBar : UiGraphic
{
    private float _value;

    public float Value
    {
        get => _value;
        // NaN and infinities become 0, so the fill stays within the box.
        set => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public Color BackgroundColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public FillDirection Direction { get; set; } = FillDirection.LeftToRight;

    /// <summary>Rounded ends, in reference pixels; 0 for square.</summary>
    public float Radius { get; set; }

    /// <summary>Shows <paramref name="current"/> out of <paramref name="maximum"/>; a non-positive maximum shows empty.</summary>
    public void SetValue(float current, float maximum) => Value = maximum > 0f ? current / maximum : 0f;

    protected internal override void Paint(IPainter2D painter, Rect rect, float pixelScale, float alpha)
    {
        var bg = BackgroundColor.WithAlpha(BackgroundColor.A * alpha);
        var radius = Radius * pixelScale;
        if (bg.A > 0f)
        {
            Fill(painter, rect, radius, bg);
        }

        if (_value > 0f)
        {
            // A 200-wide box at 0.25, left to right, gets a 50-wide fill.
            Fill(painter, Image.FillRect(rect, _value, Direction), radius, EffectiveColor(alpha));
        }
    }

    private static void Fill(IPainter2D painter, Rect rect, float radius, Color color)
    {
        if (radius > 0f)
        {
            painter.FillRoundedRect(rect, radius, color);
        }
        else
        {
            painter.FillRect(rect, color);
        }
    }
}
