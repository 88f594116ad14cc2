/*
 * Creates the settings page's objects and connects them to a Menu_Settings component, which does
 * the work at run time. Build makes the canvas, panel and tab bar, lets GeneralTab and ControlsTab
 * fill one content root per tab, and links the tabs' top rows to the bar last, since those rows
 * must exist by then. The two sides meet in the page's collections: Tabs and TabFirst serve
 * ShowTab, while Values and SlotViews hold the texts and buttons that Refresh writes to. Buttons
 * call the page's methods, which store a change and refresh what is shown.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Menu;

/// <summary>Builds the settings page: a tab bar, the general tab and the two controls tabs, each a grid of buttons.</summary>
internal static class Menu_SettingsBuilder
{
    /// <summary>
    /// The units of the layout: positions passed to At are measured in this size, with y growing
    /// downwards from the tab bar at 44 to the footer at 590.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1240f, 620f);

    public static Menu_Settings Build(World world, Transform root, int order)
    {
        var obj = MenuWidgets.Canvas(world, "SettingsPage", root, order, takesKeys: true);
        var page = obj.AddComponent<Menu_Settings>();
        page.BaseCanvasGroup = obj.AddComponent<CanvasGroup>();
        page.FadeInTime = 0.35f;
        page.FadeOutTime = 0.25f;
        // The page is returned switched off. Its Start reads CreditsObj and LogText, which are
        // filled in further down, before Build returns.
        obj.SetActive(false);

        var shade = world.CreateObject("Shade", obj.Transform);
        shade.AddComponent<UiRect>().Stretch().BlocksPointer = true;
        shade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        var panel = world.CreateObject("Panel", obj.Transform);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.56f), PanelSize);
        MenuWidgets.Panel(panel);
        var p = panel.Transform;

        var general = TabButton(world, p, page, "GeneralTab", Menu_SettingsTexts.General, 1090f, Menu_Settings.Tab.General);
        var keyboard = TabButton(world, p, page, "KeyboardTab", Menu_SettingsTexts.Keyboard, 850f, Menu_Settings.Tab.Keyboard);
        var padTab = TabButton(world, p, page, "PadTab", Menu_SettingsTexts.Pad, 610f, Menu_Settings.Tab.Pad);
        var back = Button(world, p, "BackButton", MenuTexts.Back, 140f, 44f, new Vector2(200f, 52f), page.OnBackClick);

        // The tab bar reads right to left, one step at a time.
        var bar = new[] { general, keyboard, padTab, back };
        // The array runs from the rightmost button to the leftmost, so the next entry is the one
        // to the left. For the keyboard tab, left is the pad tab and right is the general tab; the
        // two ends get null on their outer side.
        for (var i = 0; i < bar.Length; i++)
        {
            bar[i].NavigateLeft = i + 1 < bar.Length ? bar[i + 1] : null;
            bar[i].NavigateRight = i > 0 ? bar[i - 1] : null;
        }
        // A starting value only: ShowTab replaces it with the shown tab's entry in TabFirst.
        page.FirstSelected = general;

        page.CaptureNote = MenuWidgets.Label(world, p, "CaptureNote", string.Empty, At(620f, 96f), new Vector2(1100f, 36f), 26f);
        page.CaptureNote.Color = MenuWidgets.Accent;
        page.Footer = MenuWidgets.Label(world, p, "Footer", string.Empty, At(330f, 590f), new Vector2(600f, 36f), 22f, rightToLeft: false);
        page.Footer.Color = MenuWidgets.SoftInk;

        GeneralTab(world, p, page);
        ControlsTab(world, p, page, pad: false);
        ControlsTab(world, p, page, pad: true);

        // Up from a tab's top row always reaches its tab, whatever lies nearest on screen.
        foreach (var (tab, button) in new[] { (Menu_Settings.Tab.General, general), (Menu_Settings.Tab.Keyboard, keyboard), (Menu_Settings.Tab.Pad, padTab) })
        {
            // The indexer throws for a missing key, so each tab has to register a TopRow list,
            // even an empty one, before this loop.
            foreach (var top in page.TopRow[tab])
            {
                top.NavigateUp = button;
            }
        }
        return page;
    }

    /// <summary>
    /// Turns panel units into the 0 to 1 fractions that placement takes: At(620, 310) gives (0.5,
    /// 0.5), the middle. It fits only parents as large as the panel, which is why the credits box
    /// passes its fractions directly.
    /// </summary>
    private static Vector2 At(float x, float y) => new(x / PanelSize.X, y / PanelSize.Y);

    private static Button Button(World world, Transform parent, string name, string label, float x, float y, Vector2 size, Action onClick)
    {
        var b = MenuWidgets.Button(world, parent, name, label, At(x, y), size, onClick);
        // The label is taken to be the button's first child. ValueOf and the slot views rely on
        // the same order, so anything added to a button, such as a marker, has to come after it.
        var text = b.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        // Keeps the text inside low buttons: a height of 52 would allow 31.2 and is capped at 26,
        // while a height of 33 gives 19.8.
        text.FontSize = Math.Min(26f, size.Y * 0.6f);
        return b;
    }

    private static Button TabButton(World world, Transform p, Menu_Settings page, string name, string label, float x, Menu_Settings.Tab tab) =>
        Button(world, p, name, label, x, 44f, new Vector2(230f, 52f), () => page.ShowTab(tab, focusContent: false));

    private static GameObject TabRoot(World world, Transform p, Menu_Settings page, Menu_Settings.Tab tab)
    {
        var root = world.CreateObject(tab + "Content", p);
        // Stretched over the whole panel, so At means the same place inside a tab as on the panel
        // itself.
        root.AddComponent<UiRect>().Stretch();
        // ShowTab switches these roots on and off; they are all left on here until the page is
        // first opened.
        page.Tabs[tab] = root;
        return root;
    }

    private static void GeneralTab(World world, Transform p, Menu_Settings page)
    {
        var tab = TabRoot(world, p, page, Menu_Settings.Tab.General).Transform;
        var y = 140f;
        const float step = 58f;
        Label(world, tab, "QualityLabel", Menu_SettingsTexts.Quality, y);
        var low = Button(world, tab, "Low", Menu_SettingsTexts.Low, 890f, y, new Vector2(116f, 46f), () => page.OnGraphicChangeClick(0));
        var medium = Button(world, tab, "Medium", Menu_SettingsTexts.Medium, 764f, y, new Vector2(116f, 46f), () => page.OnGraphicChangeClick(1));
        var high = Button(world, tab, "High", Menu_SettingsTexts.High, 638f, y, new Vector2(116f, 46f), () => page.OnGraphicChangeClick(2));
        page.LowImage = Marker(world, low);
        page.MediumImage = Marker(world, medium);
        page.HighImage = Marker(world, high);
        page.TabFirst[Menu_Settings.Tab.General] = low;
        page.TopRow[Menu_Settings.Tab.General] = new List<Selectable> { low, medium, high };

        // The assignment is itself the argument, so y moves down a row before it is used: Music
        // lands at 198, Sfx at 256. The key must match the one Refresh passes to SetValue, which
        // ignores unknown keys, so a mismatch would leave the value blank without an error.
        Stepper(world, tab, page, "Music", Menu_SettingsTexts.Music, y += step, page.StepMusic);
        Stepper(world, tab, page, "Sfx", Menu_SettingsTexts.Effects, y += step, page.StepSfx);
        Stepper(world, tab, page, "MouseSensitivity", Menu_SettingsTexts.MouseSensitivity, y += step, page.StepMouseSensitivity);
        Stepper(world, tab, page, "StickSensitivity", Menu_SettingsTexts.StickSensitivity, y += step, page.StepStickSensitivity);
        Stepper(world, tab, page, "DeadZone", Menu_SettingsTexts.DeadZone, y += step, page.StepDeadZone);
        y += step;
        Label(world, tab, "InvertLabel", Menu_SettingsTexts.Invert, y);
        var invert = Button(world, tab, "Invert", Menu_SettingsTexts.Off, 764f, y, new Vector2(342f, 46f), page.ToggleInvert);
        // The button's own label doubles as the value display, so Refresh overwrites the text
        // given above.
        page.Values["Invert"] = invert.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!;

        // The window's own settings, in the left column.
        var wy = 140f;
        LeftLabel(world, tab, "WindowModeLabel", Menu_SettingsTexts.WindowMode, wy);
        var windowMode = Button(world, tab, "WindowMode", string.Empty, 170f, wy, new Vector2(240f, 46f), page.ToggleWindowMode);
        page.Values["WindowMode"] = ValueOf(windowMode);
        // The left column starts at the same height as the quality buttons, so its first button
        // also needs the link up to the tab.
        page.TopRow[Menu_Settings.Tab.General].Add(windowMode);
        LeftLabel(world, tab, "VSyncLabel", Menu_SettingsTexts.VSync, wy += step);
        page.Values["VSync"] = ValueOf(Button(world, tab, "VSync", string.Empty, 170f, wy, new Vector2(240f, 46f), page.ToggleVSync));
        LeftStepper(world, tab, page, "FrameCap", Menu_SettingsTexts.FrameCap, wy += step, page.StepFrameCap);
        LeftStepper(world, tab, page, "RenderScale", Menu_SettingsTexts.RenderScale, wy += step, page.StepRenderScale);

        Button(world, tab, "HelpButton", Menu_SettingsTexts.Help, 420f, 372f, new Vector2(200f, 50f), page.OnClickHelp);
        Button(world, tab, "GiftButton", Menu_SettingsTexts.GiftCode, 170f, 372f, new Vector2(200f, 50f), page.OnMobileClick);
        var credits = Button(world, tab, "CreditsButton", Menu_SettingsTexts.Credits, 420f, 430f, new Vector2(200f, 50f), page.OnClickCredits);
        page.LogText = MenuWidgets.Label(world, tab, "Version", string.Empty, At(170f, 430f), new Vector2(240f, 36f), 22f, rightToLeft: false);
        page.LogText.Color = MenuWidgets.SoftInk;

        var box = world.CreateObject("Credits", p);
        box.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(700f, 360f)).BlocksPointer = true;
        MenuWidgets.Panel(box);
        MenuWidgets.Label(world, box.Transform, "Title", Menu_SettingsTexts.Credits, new Vector2(0.5f, 0.2f), new Vector2(600f, 60f), 44f).Color = MenuWidgets.Accent;
        MenuWidgets.Label(world, box.Transform, "Body", Menu_SettingsTexts.CreditsBody, new Vector2(0.5f, 0.48f), new Vector2(640f, 60f), 28f);
        var close = MenuWidgets.Button(world, box.Transform, "Close", Menu_SettingsTexts.Close, new Vector2(0.5f, 0.8f), new Vector2(240f, 56f), page.OnCreditsClose);
        // Start hides the box. While it is showing, the page's OnBackClick closes it instead of
        // leaving the page.
        page.CreditsObj = box;
        // Attached here because each handler needs the other button: focus moves into the box on
        // opening and returns to the credits button on closing.
        credits.OnClick += () => world.GetService<UiSystem>()?.Select(close);
        close.OnClick += () => world.GetService<UiSystem>()?.Select(credits);
    }

    private static void Label(World world, Transform tab, string name, string text, float y) =>
        MenuWidgets.Label(world, tab, name, text, At(1090f, y), new Vector2(240f, 44f), 24f);

    private static void LeftLabel(World world, Transform tab, string name, string text, float y) =>
        MenuWidgets.Label(world, tab, name, text, At(420f, y), new Vector2(200f, 44f), 20f);

    // A value between its - and + buttons in the left column, with room for a Persian word.
    private static void LeftStepper(World world, Transform tab, Menu_Settings page, string key, string label, float y, Action<int> step)
    {
        LeftLabel(world, tab, key + "Label", label, y);
        Button(world, tab, key + "Up", "+", 290f, y, new Vector2(52f, 46f), () => step(1));
        page.Values[key] = MenuWidgets.Label(world, tab, key + "Value", string.Empty, At(170f, y), new Vector2(150f, 44f), 22f, rightToLeft: false);
        Button(world, tab, key + "Down", "-", 50f, y, new Vector2(52f, 46f), () => step(-1));
    }

    private static Text ValueOf(Button button) => button.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!;

    private static Image Marker(World world, Button button)
    {
        var bar = world.CreateObject("Marker", button.GameObject.Transform);
        var rect = bar.AddComponent<UiRect>();
        rect.Place(new Vector2(0.5f, 1f), new Vector2(90f, 5f));
        // Moves the bar 6 units from its anchor at the middle of the button's bottom edge. Its
        // color comes from Tint, which shows the chosen quality.
        rect.AnchoredPosition = new Vector2(0f, 6f);
        return bar.AddComponent<Image>();
    }

    private static void Stepper(World world, Transform tab, Menu_Settings page, string key, string label, float y, Action<int> step)
    {
        Label(world, tab, key + "Label", label, y);
        Button(world, tab, key + "Up", "+", 900f, y, new Vector2(90f, 46f), () => step(1));
        var value = MenuWidgets.Label(world, tab, key + "Value", string.Empty, At(764f, y), new Vector2(160f, 44f), 26f, rightToLeft: false);
        page.Values[key] = value;
        Button(world, tab, key + "Down", "-", 628f, y, new Vector2(90f, 46f), () => step(-1));
    }

    private static void ControlsTab(World world, Transform p, Menu_Settings page, bool pad)
    {
        var which = pad ? Menu_Settings.Tab.Pad : Menu_Settings.Tab.Keyboard;
        var tab = TabRoot(world, p, page, which).Transform;
        var rows = Presentation.ControlBindings.RowsOf(Presentation.GameInput.Definitions);
        // Rounds up, so an odd row stays in the first, right-hand column: 13 rows split into 7 and
        // 6. With no rows this is 0, but the loop that divides by it never runs.
        var perColumn = (rows.Count + 1) / 2;
        page.TopRow[which] = new List<Selectable>();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var column = i / perColumn;
            // The right end of the column, from which its parts are set leftwards: for 1220 the
            // label is at 1115 and the slots are at 915 and 735.
            var x = column == 0 ? 1220f : 600f;
            var y = 128f + (i % perColumn) * 38f;
            MenuWidgets.Label(world, tab, "Label" + i, Menu_SettingsTexts.Row(row), At(x - 105f, y), new Vector2(210f, 38f), 22f);
            for (var slot = 0; slot < Presentation.ControlBindings.Slots; slot++)
            {
                // The view needs the button and the button's handler needs the view, so the
                // handler captures the variable and reads it when pressed. Declared inside the
                // loop, it is separate for each button; one shared variable would make them all
                // rebind the last slot.
                Menu_Settings.SlotView? view = null;
                var button = Button(world, tab, "Slot" + i + "_" + slot, string.Empty, x - 305f - slot * 180f, y, new Vector2(168f, 33f), () => page.BeginCapture(view!));
                view = new Menu_Settings.SlotView(row, pad, slot, button, button.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!);
                view.Label.RightToLeft = false;
                view.Label.FontSize = 20f;
                page.SlotViews.Add(view);
                // True for the first row of either column, such as rows 0 and 7 of 13, so the
                // slots of both get the link up to the tab.
                if (i % perColumn == 0)
                {
                    page.TopRow[which].Add(button);
                }

                if (i == 0 && slot == 0)
                {
                    page.TabFirst[which] = button;
                }
            }
        }

        // Both controls tabs can share this handler because the page picks the device from
        // CurrentTab.
        Button(world, tab, "Reset", Menu_SettingsTexts.Reset, 1090f, 570f, new Vector2(230f, 46f), page.ResetCurrentPage);
        // Pressing this can take the focus off the binding, in which case ClearSelected falls back
        // to the slot last chosen for a new key.
        Button(world, tab, "Clear", Menu_SettingsTexts.Clear, 850f, 570f, new Vector2(200f, 46f), page.ClearSelected);
    }
}
