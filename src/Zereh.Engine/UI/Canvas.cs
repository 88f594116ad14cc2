using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.UI;

/// <summary>
/// The root of one screen-space layer of UI. Its children (objects with <see cref="UiRect"/> and graphics) are laid
/// out in reference pixels (1280×720 unless changed) and scaled to the window. Canvases draw in rising
/// <see cref="SortOrder"/>; the pointer tries the top one first.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    public static readonly Vector2 DefaultReferenceSize = new(1280f, 720f);

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder != value)
            {
                _sortOrder = value;
                World.GetService<UiSystem>()?.MarkOrderChanged();
            }
        }
    }

    public Vector2 ReferenceSize { get; set; } = DefaultReferenceSize;

    /// <summary>
    /// The page asks for keys and pad buttons: focus moves between its controls and Submit presses the focused
    /// one. Off (the default), its controls answer the pointer only, so keys a game uses elsewhere (Space to fire,
    /// Enter, Escape) never press an on-screen button by accident.
    /// </summary>
    public bool TakesKeys { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchHeight;

    /// <summary>Window pixels per reference pixel, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The whole window, as of the last layout.</summary>
    public Rect ScreenRect { get; private set; }

    internal int RegistrationOrder { get; set; }

    public static float ComputeScale(CanvasScaleMode mode, Vector2 reference, float width, float height)
    {
        if (reference.X <= 0f || reference.Y <= 0f || width <= 0f || height <= 0f)
        {
            return 1f;
        }

        return mode switch
        {
            CanvasScaleMode.MatchHeight => height / reference.Y,
            CanvasScaleMode.Fit => MathF.Min(width / reference.X, height / reference.Y),
            _ => 1f,
        };
    }

    internal void SetScreen(float width, float height)
    {
        ScaleFactor = ComputeScale(ScaleMode, ReferenceSize, width, height);
        ScreenRect = new Rect(0f, 0f, width, height);
    }
}
