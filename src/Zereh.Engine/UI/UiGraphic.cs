using Zereh.Engine.Animation;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.UI;

/// <summary>
/// Something drawn in the box of its object's <see cref="UiRect"/>: the colour is the design colour, the tint is
/// set by a control (hover, pressed) and the alpha comes from the canvas groups above.
/// </summary>
public abstract class UiGraphic : Component, IColorAnimatable
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied into <see cref="Color"/>; controls set it for their states.</summary>
    public Color Tint { get; set; } = Color.White;

    Color IColorAnimatable.AnimatedColor
    {
        get => Color;
        set => Color = value;
    }

    /// <summary>The box it was last laid out in; an empty box before the first layout or without a UiRect.</summary>
    public Rect ScreenRect => Rect?.ScreenRect ?? default;

    public UiRect? Rect { get; private set; }

    protected Color EffectiveColor(float alpha)
    {
        var c = Color * Tint;
        return c.WithAlpha(c.A * alpha);
    }

    protected override void Awake() => Rect = GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>Draws in <paramref name="rect"/> (window pixels) at <paramref name="pixelScale"/> window pixels per reference pixel.</summary>
    protected internal abstract void Paint(IPainter2D painter, Rect rect, float pixelScale, float alpha);
}
