/*
 * Lays out two menu windows in code and ties their controls to the components that run them: the
 * power-up page with its picker, and the energy prompt. Both builders take a hidden canvas from
 * Window, add a Shade, fill a panel by fractional anchors and finish with CentreOnAnchors, which
 * has to run once the last child exists. Slot, Row and Picker make the repeated parts, store the
 * texts and images in fields of those components and hook up the clicks. Slot, row and item counts
 * are read from PowerUpDataBase during the build, and nothing is kept here between calls.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Content;

namespace Zereh.Game.Menu;

/// <summary>
/// Builds the power-up page (slots, a row per power-up, the picker above them) and the energy prompt, each a
/// window over the menu on a canvas of its own that takes keys.
/// </summary>
public static class PowerUpPageBuilder
{
    private static readonly Color RowColor = new(0.11f, 0.125f, 0.11f, 0.96f);
    private static readonly Color BadgeColor = new(0.75f, 0.12f, 0.08f, 0.95f);
    /// <summary>
    /// Tints for the currency dots: gems on the upgrade button and the energy prompt's buy button,
    /// coins on a row's buy button.
    /// </summary>
    private static readonly Color GemColor = new(0.42f, 0.8f, 1f);
    private static readonly Color CoinColor = new(1f, 0.82f, 0.3f);

    /// <summary>The power-up page with its picker one order above it.</summary>
    public static Menu_PowerUps Build(World world, Transform root, int order)
    {
        var page = Window<Menu_PowerUps>(world, root, "PowerUpPage", order, out var canvas);
        Shade(world, canvas, 0.55f);
        var panel = world.CreateObject("Panel", canvas);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.575f), new Vector2(1120f, 560f));
        MenuWidgets.Panel(panel);
        var p = panel.Transform;
        MenuWidgets.Label(world, p, "Title", PowerUpPageTexts.Equipment, new Vector2(0.5f, 0.08f), new Vector2(600f, 60f), 44f).Color = MenuWidgets.Accent;

        // The counts are read once, so an entry added to the database after this call gets no
        // slot, row or picker item.
        var db = PowerUpDataBase.Instance;
        page.Slots = new Menu_PowerUps_Slot[db.Slots.Count];
        var slotLabel = MenuWidgets.Label(world, p, "SlotsLabel", PowerUpPageTexts.SlotsTitle, new Vector2(0.8f, 0.25f), new Vector2(200f, 40f), 28f);
        slotLabel.Color = MenuWidgets.SoftInk;
        // Anchors step by 0.13 of the 1120-wide panel, 145.6 units, which leaves 21.6 between
        // tiles 124 wide: slot 0 at 0.63, slot 1 at 0.50, slot 2 at 0.37.
        for (var i = 0; i < page.Slots.Length; i++)
        {
            // Slot 0 on the right: the page reads right to left.
            page.Slots[i] = Slot(world, p, i, new Vector2(0.63f - (0.13f * i), 0.25f));
        }

        page.Settings = new Menu_PowerUps_Setting[db.PowerUps.Count];
        for (var i = 0; i < page.Settings.Length; i++)
        {
            // Rows step by 0.16 of the 560-high panel, 89.6 units for a row 86 high. Row 2 is
            // centred at 0.77 and ends near 474, above the close button's top near 499. Index 3
            // would fall on that button, so a longer list needs another layout.
            page.Settings[i] = Row(world, p, i, new Vector2(0.5f, 0.45f + (0.16f * i)));
        }

        page.CloseButton = MenuWidgets.Button(world, p, "CloseButton", MenuTexts.Back, new Vector2(0.5f, 0.935f), new Vector2(240f, 50f), page.OnCloseClick);
        // With no slots in the database the close button takes the first focus, so keys still have
        // somewhere to start.
        page.FirstSelected = page.Slots.Length > 0 ? page.Slots[0].Button : page.CloseButton;

        // Given the panel's transform, this centres what lies inside the panel and leaves the
        // panel's own pivot alone.
        CentreOnAnchors(p);
        // The picker hangs from root rather than from this page, so hiding the page's object does
        // not hide it. It gets one item more than there are power-ups, for the empty choice: three
        // power-ups make four items.
        page.SetSlots = Picker(world, root, order + 1, db.PowerUps.Count + 1);
        return page;
    }

    /// <summary>The energy prompt.</summary>
    public static Menu_NotEnoughEnergy BuildEnergyPrompt(World world, Transform root, int order)
    {
        var page = Window<Menu_NotEnoughEnergy>(world, root, "EnergyPrompt", order, out var canvas);
        Shade(world, canvas, 0.6f);
        var panel = world.CreateObject("Panel", canvas);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.54f), new Vector2(640f, 420f));
        MenuWidgets.Panel(panel);
        var p = panel.Transform;
        MenuWidgets.Label(world, p, "Title", PowerUpPageTexts.OutOfEnergy, new Vector2(0.5f, 0.13f), new Vector2(580f, 50f), 36f).Color = MenuWidgets.Accent;
        MenuWidgets.Label(world, p, "NextLabel", PowerUpPageTexts.NextEnergy, new Vector2(0.5f, 0.28f), new Vector2(400f, 36f), 26f).Color = MenuWidgets.SoftInk;
        // The zeros stand until the page writes a time. Left to right keeps the digits in their
        // written order.
        page.TimerText = MenuWidgets.Label(world, p, "Timer", "00:00", new Vector2(0.5f, 0.42f), new Vector2(300f, 70f), 60f, rightToLeft: false);

        var buy = MenuWidgets.Button(world, p, "BuyEnergyButton", string.Empty, new Vector2(0.5f, 0.62f), new Vector2(380f, 64f), page.OnBuyEnergyClick);
        // The button starts with an empty label because its price is written later through
        // PriceText. The text is found by the child name "Label" that MenuWidgets.Button gives it;
        // if that name changed, the build would throw here.
        page.PriceText = buy.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        page.BuyButton = buy;
        var gem = world.CreateObject("Gem", buy.Transform);
        gem.AddComponent<UiRect>().Place(new Vector2(0.1f, 0.5f), new Vector2(22f, 22f));
        var gemFace = gem.AddComponent<Image>();
        gemFace.Shape = ImageShape.Circle;
        gemFace.Color = GemColor;

        // This button and the back button are centred at 192 and 448 of the 640-wide panel, so two
        // widths of 220 leave 36 between them.
        page.AdButton = MenuWidgets.Button(world, p, "AdEnergyButton", PowerUpPageTexts.WatchVideo, new Vector2(0.3f, 0.8f), new Vector2(220f, 54f), page.OnAdEnergyClick);
        var note = MenuWidgets.Label(world, p, "NoVideo", PowerUpPageTexts.NoVideo, new Vector2(0.3f, 0.915f), new Vector2(260f, 28f), 20f);
        note.Color = MenuWidgets.SoftInk;
        page.NoAdNote = note.GameObject;
        MenuWidgets.Button(world, p, "CloseButton", MenuTexts.Back, new Vector2(0.7f, 0.8f), new Vector2(220f, 54f), page.OnBackClick);
        page.FirstSelected = buy;
        CentreOnAnchors(p);
        return page;
    }

    // These pages give every box placed at a point its centre there (the widgets' default pivot is the anchor).
    private static void CentreOnAnchors(Transform parent)
    {
        // Moving the pivot moves the box, as the anchor stays put. The power-up page's close
        // button, 50 high at 0.935 of 560, has its top near 477 with the pivot on the anchor and
        // near 499 once centred.
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            // Stretched boxes have two different anchors and are passed over, since they take
            // their place from their parent's edges. A point-anchored box loses any pivot it was
            // given before, so a pivot that must differ has to be set after this walk.
            if (child.GameObject.GetComponent<UiRect>() is { } rect && rect.AnchorMin == rect.AnchorMax)
            {
                rect.Pivot = new Vector2(0.5f, 0.5f);
            }

            // Outside the condition on purpose of reach: children of a stretched box, or of an
            // object without a UiRect, are still visited.
            CentreOnAnchors(child);
        }
    }

    /// <summary>
    /// Makes the canvas, the page component and the group it fades through, and hands back the
    /// canvas transform for the caller to fill. The fade times are defaults that a caller may
    /// overwrite, as Picker does.
    /// </summary>
    private static T Window<T>(World world, Transform root, string name, int order, out Transform canvas)
        where T : Menu_Window, new()
    {
        var obj = MenuWidgets.Canvas(world, name, root, order, takesKeys: true);
        var page = obj.AddComponent<T>();
        page.BaseCanvasGroup = obj.AddComponent<CanvasGroup>();
        page.FadeInTime = 0.5f;
        page.FadeOutTime = 0.5f;
        canvas = obj.Transform;
        // Hidden before the caller adds anything, so the children are built under an inactive
        // object and the window stays unseen until it is opened.
        obj.SetActive(false);
        return page;
    }

    /// <summary>
    /// Darkens what is behind the window and, by blocking the pointer over the whole canvas, keeps
    /// clicks from reaching it. Callers add it before the panel, so the panel comes later among the
    /// canvas's children.
    /// </summary>
    private static void Shade(World world, Transform canvas, float alpha)
    {
        var shade = world.CreateObject("Shade", canvas);
        shade.AddComponent<UiRect>().Stretch().BlocksPointer = true;
        shade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, alpha);
    }

    // A framed tile: the button's own face is the frame, tinted by focus; the inner face carries the colour.
    private static Button Tile(World world, Transform parent, string name, Vector2 anchor, Vector2 size, out Image back)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, size);
        var frame = obj.AddComponent<Image>();
        frame.Shape = ImageShape.RoundedRectangle;
        frame.Radius = 16f;
        var button = obj.AddComponent<Button>();
        button.NormalColor = new Color(0.3f, 0.33f, 0.3f);
        button.HighlightedColor = new Color(0.55f, 0.58f, 0.5f);
        button.SelectedColor = MenuWidgets.Accent;
        button.PressedColor = new Color(0.6f, 0.34f, 0.1f);
        var inner = world.CreateObject("Back", obj.Transform);
        // The inset of 5 leaves a rim of the outer face visible, and that rim is what shows the
        // button's focus and press colours.
        inner.AddComponent<UiRect>().Stretch(5f);
        // Left without a colour here: Slot sets a fixed one, while Picker hands the image to its
        // item.
        back = inner.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.Radius = 12f;
        return button;
    }

    /// <summary>
    /// Returns the object as well as the text, so the owner can hide the whole badge and not just
    /// its number.
    /// </summary>
    private static GameObject Badge(World world, Transform parent, Vector2 anchor, out Text count)
    {
        var obj = world.CreateObject("CountBadge", parent);
        obj.AddComponent<UiRect>().Place(anchor, new Vector2(38f, 38f));
        var face = obj.AddComponent<Image>();
        face.Shape = ImageShape.Circle;
        face.Color = BadgeColor;
        count = MenuWidgets.Label(world, obj.Transform, "Count", "0", new Vector2(0.5f, 0.5f), new Vector2(38f, 38f), 22f, rightToLeft: false);
        return obj;
    }

    private static Menu_PowerUps_Slot Slot(World world, Transform parent, int index, Vector2 anchor)
    {
        var button = Tile(world, parent, "Slot" + index.ToString(CultureInfo.InvariantCulture), anchor, new Vector2(124f, 124f), out var back);
        back.Color = new Color(0.1f, 0.12f, 0.1f);
        var slot = button.GameObject.AddComponent<Menu_PowerUps_Slot>();
        slot.MyRect = button.GameObject.GetComponent<UiRect>();
        slot.Button = button;
        slot.IconImage = PowerUpIcon.Create(world, button.Transform, "Icon", new Vector2(0.5f, 0.5f), 88f);
        // CountText is filled through an out argument, so it has to stay a field; a property would
        // not compile here.
        slot.CountObj = Badge(world, button.Transform, new Vector2(0.14f, 0.14f), out slot.CountText);
        // Counts from one for the player: slot 0 shows 1. It sits in the corner opposite the
        // badge.
        var number = MenuWidgets.Label(world, button.Transform, "Key", (index + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.86f, 0.15f), new Vector2(30f, 30f), 20f, rightToLeft: false);
        number.Color = MenuWidgets.SoftInk;
        // Tile takes no click handler because the component that answers the click is added to the
        // tile's object afterwards.
        button.OnClick += slot.OnClickSlot;
        return slot;
    }

    /// <summary>
    /// Columns run from right to left across 1040 units: icon, name over level bar, inventory, buy,
    /// upgrade. Buy spans about 280 to 490 and the inventory starts at 502, so widening either
    /// means moving its neighbour.
    /// </summary>
    private static Menu_PowerUps_Setting Row(World world, Transform parent, int index, Vector2 anchor)
    {
        var obj = world.CreateObject("PowerUp" + index.ToString(CultureInfo.InvariantCulture), parent);
        obj.AddComponent<UiRect>().Place(anchor, new Vector2(1040f, 86f));
        var face = obj.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 14f;
        face.Color = RowColor;
        // Added before the buttons, which need its Buy and Upgrade methods as their handlers.
        var row = obj.AddComponent<Menu_PowerUps_Setting>();
        var t = obj.Transform;
        row.IconImage = PowerUpIcon.Create(world, t, "Icon", new Vector2(0.955f, 0.5f), 70f);
        row.NameText = MenuWidgets.Label(world, t, "Name", string.Empty, new Vector2(0.77f, 0.33f), new Vector2(260f, 36f), 28f, align: TextAlign.Start);

        var bar = world.CreateObject("Level", t);
        bar.AddComponent<UiRect>().Place(new Vector2(0.77f, 0.72f), new Vector2(260f, 12f));
        row.LevelSlider = bar.AddComponent<ProgressBar>();
        row.LevelSlider.Color = MenuWidgets.Accent;
        row.LevelSlider.BackgroundColor = new Color(0f, 0f, 0f, 0.6f);
        // Fills from the right, in step with the page's reading direction.
        row.LevelSlider.Direction = FillDirection.RightToLeft;
        row.LevelSlider.Radius = 6f;

        MenuWidgets.Label(world, t, "InventoryLabel", PowerUpPageTexts.Inventory, new Vector2(0.55f, 0.3f), new Vector2(140f, 30f), 22f).Color = MenuWidgets.SoftInk;
        row.InventoryCountText = MenuWidgets.Label(world, t, "Inventory", "0", new Vector2(0.55f, 0.68f), new Vector2(140f, 40f), 34f, rightToLeft: false);

        var buy = MenuWidgets.Button(world, t, "BuyButton", string.Empty, new Vector2(0.37f, 0.5f), new Vector2(210f, 68f), row.Buy);
        row.BuyButtonText = buy.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        row.BuyButtonText!.FontSize = 22f;
        Coin(world, buy.Transform, new Vector2(0.22f, 0.72f), CoinColor);

        var upgrade = MenuWidgets.Button(world, t, "UpgradeButton", string.Empty, new Vector2(0.13f, 0.5f), new Vector2(210f, 68f), row.Upgrade);
        row.UpgradeButtonText = upgrade.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        row.UpgradeButtonText!.FontSize = 24f;
        row.UpgradeButtonObj = upgrade.GameObject;
        Coin(world, upgrade.Transform, new Vector2(0.14f, 0.5f), GemColor);
        // Shares the upgrade button's anchor, so the two would cover each other if shown together.
        // Both are left active here and both objects are handed to the row, which has to choose
        // between them.
        var top = MenuWidgets.Label(world, t, "TopLevel", PowerUpPageTexts.TopLevel, new Vector2(0.13f, 0.5f), new Vector2(220f, 40f), 26f);
        top.Color = MenuWidgets.Accent;
        row.TopLevelObj = top.GameObject;
        return row;
    }

    private static void Coin(World world, Transform parent, Vector2 anchor, Color colour)
    {
        var obj = world.CreateObject("Currency", parent);
        obj.AddComponent<UiRect>().Place(anchor, new Vector2(18f, 18f));
        var face = obj.AddComponent<Image>();
        face.Shape = ImageShape.Circle;
        face.Color = colour;
    }

    private static Menu_PowerUps_SetSlots Picker(World world, Transform root, int order, int items)
    {
        var picker = Window<Menu_PowerUps_SetSlots>(world, root, "PowerUpPicker", order, out var canvas);
        // Replaces the half-second fades set by Window, so the picker opens and closes faster than
        // the page.
        picker.FadeInTime = 0.2f;
        picker.FadeOutTime = 0.2f;
        var panel = world.CreateObject("Panel", canvas);
        // Each item takes 104 units, a 96-wide tile and a gap of 8, with a margin of 12 at both
        // ends: four items make 440.
        var width = (items * 104f) + 24f;
        // Measured from the canvas's top left corner: the panel's top centre starts 640 across and
        // 304 down. The picker keeps the rect in PanelRect.
        picker.PanelRect = panel.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(width, 128f), new Vector2(640f, 304f), new Vector2(0.5f, 0f));
        MenuWidgets.Panel(panel);
        picker.Items = new Menu_PowerUps_SetSlots_Item[items];
        for (var i = 0; i < items; i++)
        {
            // Right to left, like the slots: the first power-up on the right, the empty choice last.
            var x = 1f - ((12f + 52f + (i * 104f)) / width);
            // The distance from the right edge is turned into a fraction of the width. With four
            // items, item 0 is centred 64 from the right, at about 0.855, and item 3 at 376 from
            // the right, at about 0.145.
            var button = Tile(world, panel.Transform, "Item" + i.ToString(CultureInfo.InvariantCulture), new Vector2(x, 0.5f), new Vector2(96f, 96f), out var back);
            var item = button.GameObject.AddComponent<Menu_PowerUps_SetSlots_Item>();
            item.Parent = picker;
            item.MyRect = button.GameObject.GetComponent<UiRect>();
            item.Button = button;
            item.BackImage = back;
            item.IconImage = PowerUpIcon.Create(world, button.Transform, "Icon", new Vector2(0.5f, 0.5f), 66f);
            item.CountObj = Badge(world, button.Transform, new Vector2(0.16f, 0.16f), out item.CountText);
            button.OnClick += item.OnClickSlot;
            picker.Items[i] = item;
        }

        // Passing the canvas instead would also reset the panel's own pivot from its top centre to
        // its middle and shift it up by half its height.
        CentreOnAnchors(panel.Transform);
        return picker;
    }
}
