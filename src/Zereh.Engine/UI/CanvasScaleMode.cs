namespace Zereh.Engine.UI;

/// <summary>How a canvas turns its reference pixels into window pixels; either way the aspect is kept.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale by window height ÷ reference height: layouts keep their vertical proportions, wide windows show more.</summary>
    MatchHeight,

    /// <summary>Scale by the smaller of the two ratios, so the whole reference area always fits.</summary>
    Fit,

    /// <summary>One reference pixel is one window pixel.</summary>
    ConstantPixels,
}
