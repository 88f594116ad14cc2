using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Core;

/// <summary>
/// A strip across the top of the screen that tells the player something short for a few seconds (a mission that
/// cannot be played), until the message box exists. On the core root, so every scene can show one; its world's
/// service from wake to destroy. It counts unscaled time, so a paused battle still clears it.
/// </summary>
public sealed class MessageStrip : Component
{
    /// <summary>Above the pages, below the loading page.</summary>
    public const int CanvasOrder = 900;

    public const float DefaultSeconds = 3f;

    /// <summary>The strip's object, switched on while a message shows.</summary>
    public GameObject? StripObject;

    public Text? MessageText;

    private double _hideAt;

    public bool IsShowing => StripObject?.ActiveSelf == true;

    /// <summary>What the strip shows now ("" when hidden).</summary>
    public string Message => IsShowing ? MessageText?.Content ?? string.Empty : string.Empty;

    /// <summary>Shows <paramref name="displayText"/> (already in display form) for <paramref name="seconds"/> of real time.</summary>
    public void Show(string displayText, float seconds = DefaultSeconds)
    {
        if (MessageText is not null)
        {
            MessageText.Content = displayText;
        }

        _hideAt = Time.UnscaledTime + Math.Max(0.1f, seconds);
        StripObject?.SetActive(true);
    }

    public void Hide() => StripObject?.SetActive(false);

    /// <summary>Builds the strip under <paramref name="root"/>, hidden, and returns it.</summary>
    public static MessageStrip Build(World world, GameObject root)
    {
        var canvas = world.CreateObject("MessageCanvas", root.Transform);
        canvas.AddComponent<Canvas>().SortOrder = CanvasOrder;
        var strip = world.CreateObject("MessageStrip", canvas.Transform);
        strip.SetActive(false);
        strip.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(900f, 64f), new Vector2(0f, 24f), new Vector2(0.5f, 0f));
        strip.AddComponent<Image>().Color = new Color(0.08f, 0.05f, 0.04f, 0.85f);
        var label = world.CreateObject("Message", strip.Transform);
        label.AddComponent<UiRect>().Stretch();
        var text = label.AddComponent<Text>();
        text.FontSize = 32f;
        text.RightToLeft = true;
        text.Align = TextAlign.Center;
        text.Color = new Color(1f, 0.86f, 0.6f);

        var component = root.AddComponent<MessageStrip>();
        component.StripObject = strip;
        component.MessageText = text;
        return component;
    }

    protected override void Awake() => World.SetService(this);

    protected override void Update()
    {
        if (IsShowing && Time.UnscaledTime >= _hideAt)
        {
            Hide();
        }
    }

    protected override void OnDestroy() => World.ClearService(this);
}
