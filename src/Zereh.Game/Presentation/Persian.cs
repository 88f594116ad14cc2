using Zereh.Engine.Core;

namespace Zereh.Game.Presentation;

/// <summary>The older shaper component; kept for the screens that still call <see cref="GetRTL"/>.</summary>
public sealed class Persian : Component
{
    public static Persian? Instance { get; private set; }

    /// <summary><paramref name="text"/> shaped and in visual order, ready to draw.</summary>
    public string GetRTL(string? text) => PersianChar.DisplayPersianText(text);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
