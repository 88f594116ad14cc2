/*
 * Assembles two hidden canvases under one root: the keypad at the given order and the gift window
 * one order above it. Build creates the Phone component first, because the button callbacks, text
 * fields and hold area are all wired to that instance, and then hands it the finished gift window.
 * From then on Phone drives everything: its buttons edit the code, and Dial passes the code to the
 * gift window. The objects stay inactive until Phone.ActivatePhone or the gift window's own
 * activation shows them.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Menu;

/// <summary>Builds the gift-code keypad and the gift window over it.</summary>
internal static class PhoneBuilder
{
    /// <summary>
    /// Distance between key rows on the 640-high body: keys 72 high leave a gap of 14, and the four
    /// rows centre on 220, 306, 392 and 478, clear of the bottom buttons at 560.
    /// </summary>
    private const float Step = 86f;

    /// <summary>
    /// Row by row, three to a row. The first character of each entry is what gets dialled, so it
    /// has to be one that Phone.IsDialChar accepts, or the press is ignored.
    /// </summary>
    private static readonly string[] Keys = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "*", "0", "#" };

    /// <summary>
    /// Uses both order and order + 1, so a canvas meant to lie above the keypad and its gift window
    /// needs a higher order than both.
    /// </summary>
    public static Phone Build(World world, Transform root, int order)
    {
        var obj = MenuWidgets.Canvas(world, "Phone", root, order, takesKeys: true);
        var phone = obj.AddComponent<Phone>();
        // The fades depend on this group: without it Phone would open and close at once, whatever
        // its fade times.
        phone.BaseCanvasGroup = obj.AddComponent<CanvasGroup>();
        var shade = world.CreateObject("Shade", obj.Transform);
        shade.AddComponent<UiRect>().Stretch().BlocksPointer = true;
        shade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);

        var body = world.CreateObject("Body", obj.Transform);
        body.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.52f), new Vector2(440f, 640f), default, new Vector2(0.5f, 0.5f)).BlocksPointer = true;
        MenuWidgets.Panel(body);
        var b = body.Transform;
        MenuWidgets.Label(world, b, "Title", Menu_SettingsTexts.GiftCode, new Vector2(0.5f, 0.07f), new Vector2(400f, 44f), 32f).Color = MenuWidgets.Accent;

        var screen = world.CreateObject("Screen", b);
        // Phone tests the pointer against this rectangle itself to time a hold, so the display
        // needs no button.
        phone.ScreenArea = screen.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.17f), new Vector2(380f, 62f), default, new Vector2(0.5f, 0.5f));
        var face = screen.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 10f;
        face.Color = new Color(0.02f, 0.05f, 0.03f);
        // Left to right, so the digits and signs stand in the order they were dialled although the
        // other texts are Persian.
        phone.screenText = MenuWidgets.Label(world, screen.Transform, "Code", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(360f, 56f), 34f, rightToLeft: false);
        phone.screenText.Color = new Color(0.55f, 1f, 0.6f);

        var paste = Centred(world, b, "PasteButton", PhoneTexts.Paste, new Vector2(0.5f, 0.265f), new Vector2(160f, 40f), phone.PasteButton_Click);
        paste.GameObject.GetComponentInChildren<Text>()!.FontSize = 22f;
        phone.PasteButton = paste.GameObject;

        var keys = new Button[Keys.Length];
        for (var i = 0; i < Keys.Length; i++)
        {
            // Declared inside the loop so each callback keeps its own character; a callback
            // reading i would find it at 12 by the time a key is pressed.
            var c = Keys[i][0];
            // Columns centre on 100, 220 and 340. Key "0" has i = 10, so column 1 and row 3 give x
            // = 220 and y = 478.
            var x = 220f + ((i % 3) - 1) * 120f;
            var y = 220f + (i / 3) * Step;
            // Anchors are fractions of the parent, so the positions are divided by the body's 440
            // by 640; resizing the body means changing these divisors too.
            keys[i] = Centred(world, b, "Key" + Keys[i], Keys[i], new Vector2(x / 440f, y / 640f), new Vector2(104f, 72f), () => phone.KeypadButton_Click(c));
        }

        var erase = Centred(world, b, "BackSpace", PhoneTexts.Erase, new Vector2(100f / 440f, 560f / 640f), new Vector2(120f, 56f), phone.BackSpaceButton_Click);
        var dial = Centred(world, b, "Dial", PhoneTexts.Dial, new Vector2(0.5f, 560f / 640f), new Vector2(120f, 56f), phone.DialButton_Click);
        var close = Centred(world, b, "Close", Menu_SettingsTexts.Close, new Vector2(340f / 440f, 560f / 640f), new Vector2(120f, 56f), phone.CloseButton_Click);
        foreach (var button in new[] { erase, dial, close })
        {
            button.GameObject.GetComponentInChildren<Text>()!.FontSize = 24f;
        }

        dial.NormalColor = new Color(0.16f, 0.4f, 0.2f);
        phone.DialButton = dial;
        // Only the first opening is sure to start on key "1": later ones return to the last
        // focused control while it is usable.
        phone.FirstSelected = keys[0];

        // The hints under the keypad: the keyboard types straight away, the pad presses the keys.
        phone.HintsText = MenuWidgets.Label(world, b, "Hints", string.Empty, new Vector2(0.5f, 0.96f), new Vector2(420f, 30f), 18f);
        // The text stays empty until Phone.Update fills it; _hintsForPad starts as null, which
        // differs from both devices, so the first update with an input map writes the hints.
        phone.HintsText.Color = MenuWidgets.SoftInk;

        // Phone also checks this window to ignore keys, dialling and closing while it is open.
        phone.giftsWindow = BuildGifts(world, root, order + 1);
        obj.SetActive(false);
        return phone;
    }

    private static GiftsWindow BuildGifts(World world, Transform root, int order)
    {
        var obj = MenuWidgets.Canvas(world, "GiftsWindow", root, order, takesKeys: true);
        var window = obj.AddComponent<GiftsWindow>();
        window.BaseCanvasGroup = obj.AddComponent<CanvasGroup>();
        var shade = world.CreateObject("Shade", obj.Transform);
        shade.AddComponent<UiRect>().Stretch().BlocksPointer = true;
        shade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        var box = world.CreateObject("Box", obj.Transform);
        box.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(640f, 300f), default, new Vector2(0.5f, 0.5f)).BlocksPointer = true;
        MenuWidgets.Panel(box);
        var t = box.Transform;

        // Waiting, NoGifts and Error each stretch over the same box, and the first two put their
        // line at the same spot, so showing them together would overprint the texts.
        window.WaitingNotice = Part(world, t, "Waiting");
        MenuWidgets.Label(world, window.WaitingNotice.Transform, "Text", PhoneTexts.CheckingCode, new Vector2(0.5f, 0.35f), new Vector2(600f, 50f), 30f);
        window.NoGiftsNotice = Part(world, t, "NoGifts");
        MenuWidgets.Label(world, window.NoGiftsNotice.Transform, "Text", PhoneTexts.NoGifts, new Vector2(0.5f, 0.35f), new Vector2(600f, 50f), 30f);
        window.ErrorArea = Part(world, t, "Error");
        window.errorText = MenuWidgets.Label(world, window.ErrorArea.Transform, "Text", string.Empty, new Vector2(0.5f, 0.25f), new Vector2(600f, 50f), 32f);
        window.errorText.Color = MenuWidgets.Accent;
        MenuWidgets.Label(world, window.ErrorArea.Transform, "Later", MenuTexts.TryLater, new Vector2(0.5f, 0.45f), new Vector2(600f, 44f), 26f).Color = MenuWidgets.SoftInk;

        // The buttons hang from the box and not from a part, so switching the parts does not hide
        // them.
        window.RetryButton = Centred(world, t, "Retry", PhoneTexts.Retry, new Vector2(0.67f, 0.78f), new Vector2(180f, 58f), window.RetryButton_Click);
        window.CloseButton = Centred(world, t, "Close", Menu_SettingsTexts.Close, new Vector2(0.33f, 0.78f), new Vector2(180f, 58f), window.CloseButton_Click);
        window.FirstSelected = window.CloseButton;
        obj.SetActive(false);
        return window;
    }

    private static GameObject Part(World world, Transform parent, string name)
    {
        var part = world.CreateObject(name, parent);
        part.AddComponent<UiRect>().Stretch();
        part.SetActive(false);
        return part;
    }

    private static Button Centred(World world, Transform parent, string name, string label, Vector2 at, Vector2 size, Action onClick)
    {
        var button = MenuWidgets.Button(world, parent, name, label, at, size, onClick);
        // With the pivot in the middle, the anchor marks the button's centre, which the grid
        // positions rely on.
        button.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        return button;
    }
}
