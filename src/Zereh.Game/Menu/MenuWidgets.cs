using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Menu;

/// <summary>The few widgets the placeholder pages are made of: labels and rounded buttons with a label.</summary>
internal static class MenuWidgets
{
    public static readonly Color ButtonColor = new(0.2f, 0.24f, 0.2f);

    public static readonly Color Accent = new(0.96f, 0.62f, 0.2f);

    /// <summary>Second lines and quiet labels.</summary>
    public static readonly Color SoftInk = new(0.86f, 0.84f, 0.78f);

    public static readonly Color PanelColor = new(0.07f, 0.08f, 0.07f, 0.97f);

    /// <param name="takesKeys">The page is worked with keys and pad buttons too (see <see cref="Engine.UI.Canvas.TakesKeys"/>).</param>
    public static GameObject Canvas(World world, string name, Transform? parent = null, int order = 0, bool takesKeys = false)
    {
        var obj = world.CreateObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = order;
        canvas.TakesKeys = takesKeys;
        return obj;
    }

    /// <summary>A line of text stored in display form; Persian lines start at the right.</summary>
    public static Text Label(World world, Transform parent, string name, string content, Vector2 anchor, Vector2 size, float fontSize,
                             bool rightToLeft = true, TextAlign align = TextAlign.Center)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, size);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.RightToLeft = rightToLeft;
        text.Align = align;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.75f);
        return text;
    }

    /// <summary>Gives <paramref name="panel"/> a dark rounded face with an accent line along its top.</summary>
    public static void Panel(GameObject panel)
    {
        var face = panel.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 18f;
        face.Color = PanelColor;
        var line = panel.World.CreateObject("Line", panel.Transform);
        var box = line.AddComponent<UiRect>();
        box.AnchorMin = new Vector2(0.04f, 0f);
        box.AnchorMax = new Vector2(0.96f, 0f);
        box.Pivot = new Vector2(0.5f, 0f);
        box.Size = new Vector2(0f, 4f);
        box.AnchoredPosition = new Vector2(0f, 12f);
        line.AddComponent<Image>().Color = Accent;
    }

    public static Button Button(World world, Transform parent, string name, string label, Vector2 anchor, Vector2 size, Action onClick)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, size);
        var face = obj.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 16f;
        face.Color = new Color(1f, 1f, 1f, 0.94f);

        // The face is white; the button's state tints give it its colour, so focus is plain to see.
        var button = obj.AddComponent<Button>();
        button.NormalColor = ButtonColor;
        button.HighlightedColor = new Color(0.32f, 0.38f, 0.3f);
        button.SelectedColor = new Color(0.86f, 0.5f, 0.14f);
        button.PressedColor = new Color(0.6f, 0.34f, 0.1f);
        button.OnClick += onClick;

        var text = world.CreateObject("Label", obj.Transform);
        text.AddComponent<UiRect>().Stretch();
        var t = text.AddComponent<Text>();
        t.Content = label;
        t.FontSize = 30f;
        t.RightToLeft = true;
        t.Align = TextAlign.Center;
        return button;
    }
}
