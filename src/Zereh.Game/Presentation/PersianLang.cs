using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Core;

namespace Zereh.Game.Presentation;

/// <summary>
/// The core scene's Persian shaper for text that arrives at run time (banner texts, gift messages): a reader of
/// the world's one <see cref="ITextShaper"/>, and its world's service from wake to destroy.
/// </summary>
public sealed class PersianLang : Component
{
    /// <summary>The shaper behind <see cref="GetText"/>: the world's, taken when the component wakes.</summary>
    public ITextShaper? convertor;

    public static PersianLang? Instance => Scenes.World?.GetService<PersianLang>();

    /// <summary><paramref name="text"/> shaped and in visual order, ready to draw.</summary>
    public string GetText(string? text) => string.IsNullOrEmpty(text) ? string.Empty : (convertor ?? World.RequireService<ITextShaper>()).Shape(text);

    protected override void Awake()
    {
        convertor = World.GetService<ITextShaper>();
        World.SetService(this);
    }

    protected override void OnDestroy() => World.ClearService(this);
}
