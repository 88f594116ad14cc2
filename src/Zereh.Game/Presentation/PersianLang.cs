using Zereh.Engine.Core;

namespace Zereh.Game.Presentation;

/// <summary>The scene's Persian shaper for text that arrives at run time (banner texts, gift messages).</summary>
public sealed class PersianLang : Component
{
    public static PersianLang? Instance { get; private set; }

    /// <summary><paramref name="text"/> shaped and in visual order, ready to draw.</summary>
    public string GetText(string? text) => PersianChar.DisplayPersianText(text);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
