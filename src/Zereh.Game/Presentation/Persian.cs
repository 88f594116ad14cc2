using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Core;

namespace Zereh.Game.Presentation;

/// <summary>
/// The older shaper component, kept for the screens that still call <see cref="GetRTL"/>; it shapes through the
/// world's one <see cref="ITextShaper"/>, and is its world's service from wake to destroy.
/// </summary>
public sealed class Persian : Component
{
    /// <summary>The shaper behind <see cref="GetRTL"/>: the world's, taken when the component wakes.</summary>
    public ITextShaper? _persianChar;

    public static Persian? Instance => Scenes.World?.GetService<Persian>();

    /// <summary><paramref name="text"/> shaped and in visual order, ready to draw.</summary>
    public string GetRTL(string? text) => string.IsNullOrEmpty(text) ? string.Empty : (_persianChar ?? World.RequireService<ITextShaper>()).Shape(text);

    protected override void Awake()
    {
        _persianChar = World.GetService<ITextShaper>();
        World.SetService(this);
    }

    protected override void OnDestroy() => World.ClearService(this);
}
