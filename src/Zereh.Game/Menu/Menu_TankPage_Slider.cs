using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Menu;

/// <summary>
/// One comparison bar of the tank page. The outer fill shows the larger of the shown and the chosen tank's values
/// and the inner fill the smaller; the outer fill is red when the shown tank is the weaker of the two. The lowest
/// tenth of the scale fills half the bar, so small differences near zero stay visible. A new target is reached in
/// <see cref="lerpD"/> seconds of real time.
/// </summary>
public sealed class Menu_TankPage_Slider : Component
{
    public static readonly Color Stronger = new(0.36f, 0.78f, 0.3f);

    public static readonly Color Weaker = new(0.86f, 0.24f, 0.18f);

    public Text? NameText;

    public Text? ValueText;

    /// <summary>The bar; its value is the outer fill.</summary>
    public ProgressBar? Slider;

    /// <summary>The bar's rectangle; the inner fill's width is a share of it.</summary>
    public UiRect? SliderRect;

    public UiRect? InnerFillRect;

    /// <summary>An image drawn with the outer fill's colour (a glow at its end), when the design has one.</summary>
    public Image? FillImage;

    public float targetValue;
    public float startValue;
    public float targetSelected;
    public float startSelected;
    public bool isLerp;
    public float lerpT;
    public float lerpD = 0.1f;
    public float lerpF;

    private bool _reverse;

    /// <summary>The inner fill's share of the bar, as drawn now.</summary>
    public float InnerValue => SliderRect is { } bar && InnerFillRect is { } inner && bar.Size.X > 0f ? inner.Size.X / bar.Size.X : 0f;

    public bool IsReversed => _reverse;

    public void Init(string name, bool reverse)
    {
        _reverse = reverse;
        if (NameText is not null)
        {
            NameText.Content = name;
        }
    }

    public void SetTarget(float value, float selectedValue, string valueForText)
    {
        var a = getRatio(value);
        var s = getRatio(selectedValue);
        if (_reverse)
        {
            a = 1f - a;
            s = 1f - s;
        }

        if (ValueText is not null)
        {
            ValueText.Content = valueForText;
        }

        startValue = Slider?.Value ?? 0f;
        startSelected = InnerValue;
        if (s > a)
        {
            SetFillColor(Weaker);
            targetValue = s;
            targetSelected = a;
        }
        else
        {
            SetFillColor(Stronger);
            targetValue = a;
            targetSelected = s;
        }

        lerpT = 0f;
        lerpF = 0f;
        isLerp = true;
    }

    /// <summary>Where <paramref name="value"/> (a fraction of the full scale) lands on the bar.</summary>
    public static float getRatio(float value) => value <= 0.1f ? value * 5f : 0.5f + (0.5f * (value - 0.1f) / 0.9f);

    protected override void Update()
    {
        if (!isLerp)
        {
            return;
        }

        lerpT += Time.UnscaledDeltaTime;
        lerpF = lerpD <= 0f ? 1f : lerpT / lerpD;
        if (lerpF < 1f)
        {
            Apply(startValue + ((targetValue - startValue) * lerpF), startSelected + ((targetSelected - startSelected) * lerpF));
            return;
        }

        Apply(targetValue, targetSelected);
        isLerp = false;
    }

    private void Apply(float outer, float inner)
    {
        if (Slider is not null)
        {
            Slider.Value = outer;
        }

        if (InnerFillRect is not null && SliderRect is not null)
        {
            InnerFillRect.Size = new System.Numerics.Vector2(Math.Clamp(inner, 0f, 1f) * SliderRect.Size.X, InnerFillRect.Size.Y);
        }
    }

    private void SetFillColor(Color color)
    {
        if (FillImage is not null)
        {
            FillImage.Color = color;
        }

        if (Slider is not null)
        {
            Slider.Color = color;
        }
    }
}
