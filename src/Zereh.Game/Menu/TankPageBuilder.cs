/*
 * Puts together the garage page and its three explanation windows, and hands the page component
 * references to the controls it will fill, show or hide. Build makes the canvas and the page
 * component first, because the helpers bind button clicks to methods of that component or of the
 * owned-tank panel. NamePlate, Bars, Panel, Arrows and Actions then add their regions to the same
 * canvas, and Tutorial makes separate canvases under the root. Most texts start empty and wait for
 * the page to write them. Everything is returned hidden, and Windows lists the results for the
 * menu to register.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Menu;

/// <summary>
/// Builds the garage page over the yard: the tank's name plate and class at the top right, the six comparison
/// bars down the left, the energy and upgrade panel down the right, arrows at both sides of the turntable and the
/// action row along the bottom (buy with coins, buy with gems or choose, go on, back). The first visit's three
/// explanation windows are built beside it.
/// </summary>
public static class TankPageBuilder
{
    /// <summary>Most energy cells a tank can show.</summary>
    public const int EnergyCells = 8;

    /// <summary>
    /// Backs the cards made by Card; slightly see-through, so the yard behind the page still shows
    /// a little.
    /// </summary>
    private static readonly Color Glass = new(0.05f, 0.06f, 0.05f, 0.82f);
    private static readonly Color Track = new(0.16f, 0.17f, 0.16f, 1f);
    private static readonly Color InnerFill = new(0.9f, 0.9f, 0.86f, 0.85f);
    /// <summary>
    /// Coin and Gem colour the price texts, so a button's currency can be told from its price.
    /// </summary>
    private static readonly Color Coin = new(0.98f, 0.8f, 0.28f);
    private static readonly Color Gem = new(0.45f, 0.85f, 0.98f);

    /// <summary>
    /// The page's canvas uses order and the explanation windows share windowOrder, which must be
    /// the higher of the two for them to appear over the page.
    /// </summary>
    public static Menu_TankPage Build(World world, Transform root, int order, int windowOrder)
    {
        var obj = MenuWidgets.Canvas(world, "TankPage", root, order, takesKeys: true);
        var page = obj.AddComponent<Menu_TankPage>();
        page.BaseCanvasGroup = obj.AddComponent<CanvasGroup>();
        // Fixed neighbours in the menu: going on leads to level selection, and back leads to the
        // first page.
        page.NextState = Menu.State.SelectLevel;
        page.UsePreviusForBack = true;
        page.PreviusState = Menu.State.FirstPage;
        var canvas = obj.Transform;

        NamePlate(world, canvas, page);
        Bars(world, canvas, page);
        // The panel component keeps its own reference to the page, so the two can call each other.
        page._owendTankPage = Panel(world, canvas, page);
        Arrows(world, canvas, page);
        Actions(world, canvas, page);

        // Parented to root and not to this canvas, so these windows can be shown or hidden apart
        // from the page.
        page.EnergyTutorial = Tutorial(world, root, "EnergyTutorial", windowOrder, TankPageTexts.EnergyHelp);
        page.TankUpgradeTutorial = Tutorial(world, root, "TankUpgradeTutorial", windowOrder, TankPageTexts.UpgradeHelp);
        page.PowerUpTutorial = Tutorial(world, root, "PowerUpTutorial", windowOrder, TankPageTexts.PowerUpHelp);
        // Hidden only after its children are built; the menu decides when it is shown.
        obj.SetActive(false);
        return page;
    }

    /// <summary>Every window the page brings, for the menu's list of pages.</summary>
    public static IEnumerable<Menu_Window> Windows(Menu_TankPage page)
    {
        // An iterator, so the tutorial fields are read while the caller enumerates and not when
        // this method is called. The page comes first, and a tutorial that is null is left out.
        yield return page;
        foreach (var t in new[] { page.EnergyTutorial, page.TankUpgradeTutorial, page.PowerUpTutorial })
        {
            if (t is not null)
            {
                yield return t;
            }
        }
    }

    /// <summary>
    /// The pivot decides which way a card grows from its anchor: (1, 0) at x 0.97 pins the right
    /// edge there and extends left and down, (0, 0) at x 0.03 pins the left edge and extends right
    /// and down.
    /// </summary>
    private static GameObject Card(World world, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2? pivot = null)
    {
        var card = world.CreateObject(name, parent);
        card.AddComponent<UiRect>().Place(anchor, size, default, pivot);
        var face = card.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 16f;
        face.Color = Glass;
        return card;
    }

    private static void NamePlate(World world, Transform canvas, Menu_TankPage page)
    {
        var title = MenuWidgets.Label(world, canvas, "Title", TankPageTexts.Tanks, new Vector2(0.03f, 0.05f), new Vector2(360f, 70f), 54f);
        title.Color = MenuWidgets.Accent;
        title.OutlineColor = new Color(0.12f, 0.06f, 0.02f);
        title.OutlineWidth = 3f;

        var plate = Card(world, canvas, "NamePlate", new Vector2(0.97f, 0.16f), new Vector2(380f, 120f), new Vector2(1f, 0f));
        // Name, class and index start empty and are written through the page's fields. The name
        // has the upper line of the plate, with class and index sharing the lower one.
        page._tankNameText = MenuWidgets.Label(world, plate.Transform, "TankName", string.Empty, new Vector2(0.5f, 0.36f), new Vector2(360f, 60f), 48f);
        page._tankNameText.Color = MenuWidgets.Accent;
        page._tankNameText.OutlineColor = new Color(0.12f, 0.06f, 0.02f);
        page._tankNameText.IsRuntimeText = false;
        page._tankClassText = MenuWidgets.Label(world, plate.Transform, "TankClass", string.Empty, new Vector2(0.7f, 0.8f), new Vector2(200f, 34f), 26f);
        page._tankClassText.Color = MenuWidgets.SoftInk;
        page._tankIndexText = MenuWidgets.Label(world, plate.Transform, "TankIndex", string.Empty, new Vector2(0.14f, 0.8f), new Vector2(80f, 34f), 26f, rightToLeft: false);
        page._tankIndexText.Color = new Color(0.7f, 0.7f, 0.66f);
    }

    private static void Bars(World world, Transform canvas, Menu_TankPage page)
    {
        var card = Card(world, canvas, "Bars", new Vector2(0.03f, 0.16f), new Vector2(360f, 372f), new Vector2(0f, 0f));
        var sliders = new Menu_TankPage_Slider[6];
        for (var i = 0; i < sliders.Length; i++)
        {
            // Rows are 52 high and step by 58, leaving 6 between them. The sixth starts at 22 +
            // 290 = 312 and ends at 364, inside the 372-high card, so a seventh would need a
            // taller card.
            sliders[i] = Bar(world, card.Transform, "Bar" + i, 22f + (i * 58f));
        }

        // The index is the place from the top, so this mapping alone sets the order of the bars on
        // screen.
        page.HealthSlider = sliders[0];
        page.SpeedSlider = sliders[1];
        page.DamageSlider = sliders[2];
        page.ReloadSlider = sliders[3];
        page.MoveSpeedSlider = sliders[4];
        page.PowerUpSlotSlider = sliders[5];
    }

    /// <summary>
    /// The row hangs from the top centre of the card, top units down. Name and value share its
    /// upper part, with the bar below them.
    /// </summary>
    private static Menu_TankPage_Slider Bar(World world, Transform parent, string name, float top)
    {
        var row = world.CreateObject(name, parent);
        row.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(320f, 52f), new Vector2(0f, top), new Vector2(0.5f, 0f));
        var slider = row.AddComponent<Menu_TankPage_Slider>();
        slider.NameText = MenuWidgets.Label(world, row.Transform, "Name", string.Empty, new Vector2(1f, 0f), new Vector2(220f, 28f), 22f, align: TextAlign.End);
        slider.NameText.Color = MenuWidgets.SoftInk;
        slider.ValueText = MenuWidgets.Label(world, row.Transform, "Value", string.Empty, new Vector2(0f, 0f), new Vector2(90f, 28f), 22f, rightToLeft: false, align: TextAlign.Start);

        var bar = world.CreateObject("Slider", row.Transform);
        // Pinned to the row's bottom edge and raised by 4, so it spans 34 to 48 of the row's 52
        // units and stays 6 clear of the 28-high labels.
        slider.SliderRect = bar.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(320f, 14f), new Vector2(0f, -4f), new Vector2(0.5f, 1f));
        var progress = bar.AddComponent<ProgressBar>();
        progress.BackgroundColor = Track;
        progress.Radius = 7f;
        progress.Color = Menu_TankPage_Slider.Stronger;
        slider.Slider = progress;

        // The chosen tank's value, a pale band inside the bar.
        var inner = world.CreateObject("InnerFill", bar.Transform);
        var innerRect = inner.AddComponent<UiRect>();
        // Anchor and pivot both sit at the middle of the bar's left end, so a change of Size.X
        // grows the band to the right only. It starts with no width; on this 320-wide bar a width
        // of 160 would cover the left half.
        innerRect.AnchorMin = new Vector2(0f, 0.5f);
        innerRect.AnchorMax = new Vector2(0f, 0.5f);
        innerRect.Pivot = new Vector2(0f, 0.5f);
        innerRect.Size = new Vector2(0f, 4f);
        var innerImage = inner.AddComponent<Image>();
        innerImage.Color = InnerFill;
        innerImage.Shape = ImageShape.RoundedRectangle;
        innerImage.Radius = 2f;
        slider.InnerFillRect = innerRect;
        return slider;
    }

    /// <summary>
    /// Builds the energy card, the level card and the power-up button, all run by one
    /// Menu_TankPage_OwendTank that lives on the energy card. The three are siblings on the canvas,
    /// so hiding one leaves the others, and the component is given each object to switch
    /// separately.
    /// </summary>
    private static Menu_TankPage_OwendTank Panel(World world, Transform canvas, Menu_TankPage page)
    {
        var card = Card(world, canvas, "OwnedTank", new Vector2(0.97f, 0.35f), new Vector2(380f, 150f), new Vector2(1f, 0f));
        // Added before the buttons, whose handlers are its methods.
        var panel = card.AddComponent<Menu_TankPage_OwendTank>();
        panel.parent = page;
        panel.PanelObject = card;
        var t = card.Transform;

        var energyTitle = MenuWidgets.Label(world, t, "EnergyTitle", TankPageTexts.Energy, new Vector2(0.92f, 0.2f), new Vector2(160f, 30f), 24f, align: TextAlign.End);
        energyTitle.Color = MenuWidgets.SoftInk;
        panel.EnergyTimer = MenuWidgets.Label(world, t, "EnergyTimer", string.Empty, new Vector2(0.08f, 0.2f), new Vector2(140f, 30f), 24f, rightToLeft: false, align: TextAlign.Start);
        panel.EnergyTimer.Color = new Color(0.98f, 0.78f, 0.2f);
        // Has to follow the colour above, because TickingText copies the colour once.
        TickingText(panel.EnergyTimer);

        var cells = world.CreateObject("Energies", t);
        // Width of one cell with its margins. The same number is kept in the panel and used for
        // the layout below, so parent and cells stay in step.
        panel.EachEnergySizeX = 42f;
        // Starts four cells wide, 168 units. The cells hang from its right edge, so a parent
        // resized to count times 42 keeps its row centred on the card. All eight need 336, which
        // still fits the card's 380.
        panel.ParentOfEnergy = cells.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.45f), new Vector2(panel.EachEnergySizeX * 4, 30f));
        panel.Energies = new Menu_TankPage_OwendTank_Energy[EnergyCells];
        for (var i = 0; i < EnergyCells; i++)
        {
            // Cells fill from the right, as the page reads.
            var cell = world.CreateObject("Energy" + i, cells.Transform);
            // A cell is 34 wide in its 42-unit place, with 4 free on both sides: cell 0 has its
            // right edge 4 in from the parent's right, cell 1 has it 46 in.
            cell.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(panel.EachEnergySizeX - 8f, 24f), new Vector2(-(i * panel.EachEnergySizeX) - 4f, 0f), new Vector2(1f, 0.5f));
            var image = cell.AddComponent<Image>();
            image.Shape = ImageShape.RoundedRectangle;
            image.Radius = 6f;
            var e = cell.AddComponent<Menu_TankPage_OwendTank_Energy>();
            e.MyImage = image;
            e.CellObject = cell;
            // All the cells exist from the start and index 0 is the rightmost, so showing a tank's
            // energy means picking from this array rather than making objects.
            panel.Energies[i] = e;
        }

        // The two buttons share one line of the card: 170 wide each and centred near 283 and 97,
        // they leave about 16 between them.
        var skip = SmallButton(world, t, "EnergySkipButton", string.Empty, new Vector2(0.745f, 0.8f), new Vector2(170f, 40f), panel.SkipEnergy_OnClick);
        panel.EnergySkipButtonObj = skip.GameObject;
        // At 40 high this button gets the side-by-side form of Priced. The returned text is the
        // price, which the panel fills in.
        panel.EnergySkipButtonText = Priced(world, skip, TankPageTexts.Skip, Gem);
        var ad = SmallButton(world, t, "AdEnergyButton", TankPageTexts.WatchAd, new Vector2(0.255f, 0.8f), new Vector2(170f, 40f), panel.SkipEnergy_AD_OnClick);
        panel.AdEnergyButton = ad;
        panel.AdEnergyText = ad.GameObject.GetComponentInChildren<Text>();
        // Set after SmallButton, which would otherwise leave it at 22.
        panel.AdEnergyText!.FontSize = 18f;

        // The level: this level and the next with their damage, the upgrade button with its price.
        // Its own card under the energy, so an unbought tank shows no empty space where the level would be.
        var level = Card(world, canvas, "TankLevel", new Vector2(0.97f, 0.58f), new Vector2(380f, 150f), new Vector2(1f, 0f));
        // Kept apart from PanelObject, so the level can be hidden while the energy card stays.
        panel.TankLevelObj = level;
        var levelTitle = MenuWidgets.Label(world, level.Transform, "LevelTitle", TankPageTexts.Upgrade, new Vector2(0.92f, 0.14f), new Vector2(160f, 30f), 24f, align: TextAlign.End);
        levelTitle.Color = MenuWidgets.SoftInk;

        var update = world.CreateObject("TankLevelUpdatePanel", level.Transform);
        update.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(360f, 60f), new Vector2(0f, 34f), new Vector2(0.5f, 0f));
        panel.TankLevelUpdatePanel = update;
        panel.CurrentLevelText = MenuWidgets.Label(world, update.Transform, "CurrentLevel", string.Empty, new Vector2(0.78f, 0.3f), new Vector2(160f, 34f), 24f);
        // From this level on the right to the next on the left, as the line reads.
        var arrow = Chevron(world, update.Transform, left: true, new Vector2(14f, 18f), MenuWidgets.Accent);
        // Chevron centres itself in its parent; placing it again lifts it to 0.3, the height of
        // the two level texts it stands between.
        arrow.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.3f), new Vector2(14f, 18f));
        panel.NextLevelText = MenuWidgets.Label(world, update.Transform, "NextLevel", string.Empty, new Vector2(0.22f, 0.3f), new Vector2(160f, 34f), 24f);
        panel.NextLevelText.Color = Menu_TankPage_Slider.Stronger;

        var upgrade = SmallButton(world, level.Transform, "TankLevelUpdateButton", string.Empty, new Vector2(0.5f, 0.78f), new Vector2(240f, 46f), panel.UpdateTankLevel_OnClick);
        panel.TankLevelUpdateButtonObj = upgrade.GameObject;
        // Still under 60 high, so purpose and price stand side by side, 132 and 96 units wide.
        panel.TankLevelUpdateButtonText = Priced(world, upgrade, TankPageTexts.Upgrade, Coin);

        // Lies over the area of the level line and the upgrade button, so it is meant to take
        // their place and not join them. The panel is given the objects of all three to switch.
        var full = MenuWidgets.Label(world, level.Transform, "TankLevelUpdatedFull", TankPageTexts.FullyUpgraded, new Vector2(0.5f, 0.55f), new Vector2(300f, 40f), 30f);
        full.Color = Menu_TankPage_Slider.Stronger;
        panel.TankLevelUpdatedFull = full.GameObject;

        var glow = world.CreateObject("UpgradeGlow", level.Transform);
        // The negative inset lets the glow reach 6 units past the card on every side, and its
        // larger corner radius follows the card's outline. As the card's child it disappears with
        // it.
        glow.AddComponent<UiRect>().Stretch(-6f);
        var glowImage = glow.AddComponent<Image>();
        glowImage.Shape = ImageShape.RoundedRectangle;
        glowImage.Radius = 20f;
        glowImage.Color = new Color(0.98f, 0.72f, 0.2f, 0.28f);
        glow.SetActive(false);
        panel.UpgradeGlowObj = glow;

        // Under the level card: the owned tank's power-ups. The panel shows it only for a tank that can be played.
        var powerUps = SmallButton(world, canvas, "TankPowerUpButton", PowerUpPageTexts.Equipment, new Vector2(0.821f, 0.818f), new Vector2(240f, 40f), panel.ShowPowerUps);
        // A child of the canvas and not of a card, so hiding the cards does not hide it; the panel
        // needs this reference to do so.
        panel.TankPowerUpButtonObj = powerUps.GameObject;
        return panel;
    }

    private static void Arrows(World world, Transform canvas, Menu_TankPage page)
    {
        // The anchors lie 0.165 to either side of the middle; move both together to keep the
        // arrows even around the turntable.
        page._leftTankButton = ArrowButton(world, canvas, "LeftTank", "<", new Vector2(0.335f, 0.52f), page.OnClickLeftTank);
        page._rightTankButton = ArrowButton(world, canvas, "RightTank", ">", new Vector2(0.665f, 0.52f), page.OnClickRightTank);
        // Draws the letter and nothing more: changing it here does not change which key turns the
        // tanks.
        Hint(world, page._leftTankButton, "Q");
        Hint(world, page._rightTankButton, "E");
    }

    // An arrow drawn as two strokes: a shape, never mirrored the way a Persian line's characters are.
    private static GameObject Chevron(World world, Transform parent, bool left, Vector2 size, Color color)
    {
        var obj = world.CreateObject("Chevron", parent);
        obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        // Drawn from the current rect, so the arrow scales with its box. In a 28 by 28 box a left
        // arrow has its tip at (5.6, 14) and its strokes start at x 21, with a thickness of 3.92.
        // The floor of 2 takes over in boxes lower than about 14 units.
        image.CustomDraw = (painter, r, c) =>
        {
            var tipX = left ? r.X + (r.Width * 0.2f) : r.X + (r.Width * 0.8f);
            var backX = left ? r.X + (r.Width * 0.75f) : r.X + (r.Width * 0.25f);
            var tip = new Vector2(tipX, r.Y + (r.Height * 0.5f));
            var thickness = MathF.Max(2f, r.Height * 0.14f);
            painter.DrawLine(new Vector2(backX, r.Y), tip, thickness, c);
            painter.DrawLine(new Vector2(backX, r.Y + r.Height), tip, thickness, c);
        };
        return obj;
    }

    // A countdown changes its text every second; a text component lays out each new text afresh (and makes its
    // lines anew), so the time is drawn straight from the text it holds, one line, left aligned, with its shadow.
    private static void TickingText(Text text)
    {
        // The disabled component no longer draws but still holds the string, so the page goes on
        // writing the time to the same Text as usual.
        text.Enabled = false;
        var image = text.GameObject.AddComponent<Image>();
        // Copied once: a later change to the text's colour does not reach what is drawn.
        image.Color = text.Color;
        image.CustomDraw = (painter, r, c) =>
        {
            // Read at every draw, which is how a new time appears without any layout.
            var content = text.Content;
            // Nothing is drawn until a first time has been written, or after it has been cleared.
            if (content.Length == 0)
            {
                return;
            }

            // Letter size follows the box and not the label's FontSize: a 30-high box gives 24,
            // with 3 free above and below and a shadow 1.44 to the right and down.
            var size = r.Height * 0.8f;
            var at = new Vector2(r.X, r.Y + ((r.Height - size) * 0.5f));
            // Drawn first so that the time covers it. Its alpha is tied to the text's, so both
            // fade together.
            painter.DrawText(content, at + new Vector2(size * 0.06f, size * 0.06f), size, new Color(0f, 0f, 0f, 0.75f * c.A));
            painter.DrawText(content, at, size, c);
        };
    }

    // The key that does the same, small under the button.
    private static void Hint(World world, Button button, string key)
    {
        var hint = MenuWidgets.Label(world, button.Transform, "KeyHint", key, new Vector2(0.5f, 1f), new Vector2(64f, 22f), 18f, rightToLeft: false);
        // The label's bottom starts on the button's bottom edge; moving it 16 down leaves it 6
        // units over the button and the rest below.
        hint.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, 16f);
        hint.Color = new Color(0.85f, 0.85f, 0.8f, 0.75f);
    }

    /// <summary>
    /// The label serves as the direction: "&lt;" gives a left arrow and any other string a right
    /// one. It is not shown, as the text is emptied and the chevron takes its place.
    /// </summary>
    private static Button ArrowButton(World world, Transform canvas, string name, string label, Vector2 at, Action onClick)
    {
        var button = Centred(world, canvas, name, label, at, new Vector2(64f, 64f), onClick);
        var face = button.GetComponent<Image>()!;
        face.Shape = ImageShape.Circle;
        button.NormalColor = new Color(0.1f, 0.11f, 0.1f, 0.85f);
        button.GameObject.GetComponentInChildren<Text>()!.Content = string.Empty;
        Chevron(world, button.Transform, label == "<", new Vector2(28f, 28f), Color.White);
        return button;
    }

    private static void Actions(World world, Transform canvas, Menu_TankPage page)
    {
        var size = new Vector2(230f, 66f);
        var buy = world.CreateObject("BuyNormal", canvas);
        // Stretched over the whole canvas, so anchors inside it mean the same as on the canvas,
        // and switching this one object shows or hides both buy buttons and the lock.
        buy.AddComponent<UiRect>().Stretch();
        page.BuyNormalObj = buy;
        var coin = Centred(world, buy.Transform, "BuyWithCoin", string.Empty, new Vector2(0.7f, 0.9f), size, page.OnClickBuyWithCoin);
        // At 66 high the buy buttons get the stacked form of Priced, purpose above price.
        page.BuyWithCoinText = Priced(world, coin, TankPageTexts.BuyWithCoin, Coin);
        var gem = Centred(world, buy.Transform, "BuyWithGem", string.Empty, new Vector2(0.49f, 0.9f), size, page.OnClickBuyWithGem);
        page.BuyWithGemText = Priced(world, gem, TankPageTexts.BuyWithGem, Gem);

        // The lock on the coin price: a red tag on the button's corner.
        var locked = world.CreateObject("BuyWithCoinLock", coin.Transform);
        // Anchor and pivot are both the top left corner, so the offset pushes the tag 8 units out
        // to the left and 10 above the button. It is the coin button's child and goes when that
        // button goes.
        locked.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(56f, 26f), new Vector2(-8f, -10f), new Vector2(0f, 0f));
        var lockImage = locked.AddComponent<Image>();
        lockImage.Shape = ImageShape.RoundedRectangle;
        lockImage.Radius = 12f;
        lockImage.Color = Menu_TankPage_Slider.Weaker;
        MenuWidgets.Label(world, locked.Transform, "Sign", MenuTexts.Locked, new Vector2(0.5f, 0.5f), new Vector2(56f, 26f), 18f);
        page.BuyWithCoinLockObj = locked;

        // Stands at 0.6, between the gem button at 0.49 and the coin button at 0.7, because
        // choosing an owned tank and buying one share the middle of the row. The page holds both
        // objects and has to switch them.
        var select = Centred(world, canvas, "SelectButton", TankPageTexts.Select, new Vector2(0.6f, 0.9f), size, page.OnSelectClick);
        page.SelectButtonObj = select.GameObject;
        page.SelectText = select.GameObject.GetComponentInChildren<Text>();

        var next = Centred(world, canvas, "NextButton", TankPageTexts.Next, new Vector2(0.9f, 0.9f), new Vector2(200f, 66f), page.GoNextPage);
        // Darker than the focus colour, so a pad player still sees when focus is on it.
        next.NormalColor = new Color(0.46f, 0.27f, 0.08f);
        page.NextButton = next;
        var back = Centred(world, canvas, "BackButton", MenuTexts.Back, new Vector2(0.1f, 0.9f), new Vector2(200f, 66f), page.OnBackClick);
        // Focus starts on going on, so confirming straight away keeps the current choice.
        page.FirstSelected = next;

        // The bottom row walks left and right along itself; a hidden neighbour leaves the choice to the layout.
        next.NavigateLeft = select;
        select.NavigateRight = next;
        select.NavigateLeft = back;
        back.NavigateRight = select;
        // The buy buttons make a second path between back and next. Those two have a single link
        // in each direction and it points at the select button, so stepping from them to the buy
        // pair depends on select being hidden.
        coin.NavigateRight = next;
        coin.NavigateLeft = gem;
        gem.NavigateRight = coin;
        gem.NavigateLeft = back;
    }

    // A button whose label reads its purpose over its price.
    // A low button puts them side by side instead: the purpose at the right, the price at the left.
    private static Text Priced(World world, Button button, string purpose, Color priceColor)
    {
        // Takes the button's first text, so this has to come before the price label is added. It
        // reuses that text for the purpose and returns a new, empty one for the price; calling it
        // twice on a button would add a second price.
        var label = button.GameObject.GetComponentInChildren<Text>()!;
        label.Content = purpose;
        var width = button.Rect!.Size.X;
        // The button's height picks the form: 170 by 40 goes side by side, with 93.5 units for the
        // purpose and 68 for the price, while 230 by 66 is stacked.
        if (button.Rect.Size.Y < 60f)
        {
            label.FontSize = 22f;
            label.GameObject.GetComponent<UiRect>()!.Place(new Vector2(0.95f, 0.5f), new Vector2(width * 0.55f, 30f));
            label.Align = TextAlign.End;
            var side = MenuWidgets.Label(world, button.Transform, "Price", string.Empty, new Vector2(0.08f, 0.5f), new Vector2(width * 0.4f, 30f), 24f, rightToLeft: false, align: TextAlign.Start);
            side.Color = priceColor;
            return side;
        }

        label.FontSize = 20f;
        // In a 66-high button the purpose is placed around the upper third and the price near
        // three quarters, which leaves the two lines just clear of each other.
        label.GameObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.3f), new Vector2(width, 26f));
        var price = MenuWidgets.Label(world, button.Transform, "Price", string.Empty, new Vector2(0.5f, 0.74f), new Vector2(width, 28f), 26f, rightToLeft: false);
        price.Color = priceColor;
        price.IsRuntimeText = false;
        return price;
    }

    // Buttons of this page sit with their centre on their anchor, so a row's gaps are what the numbers say.
    private static Button Centred(World world, Transform parent, string name, string label, Vector2 at, Vector2 size, Action onClick)
    {
        var button = MenuWidgets.Button(world, parent, name, label, at, size, onClick);
        // Changes the button alone; the texts inside it keep the pivots they were given.
        button.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        return button;
    }

    private static Button SmallButton(World world, Transform parent, string name, string label, Vector2 at, Vector2 size, Action onClick)
    {
        var button = Centred(world, parent, name, label, at, size, onClick);
        // Overrides the size MenuWidgets.Button chose. Callers that need another size, or Priced,
        // set it after this.
        button.GameObject.GetComponentInChildren<Text>()!.FontSize = 22f;
        return button;
    }

    /// <summary>
    /// Makes one explanation window on its own canvas: a shade that keeps clicks from the page
    /// behind, and a card with the text and a button to go on.
    /// </summary>
    private static Menu_TutorialPage Tutorial(World world, Transform root, string name, int order, string text)
    {
        var obj = MenuWidgets.Canvas(world, name, root, order, takesKeys: true);
        var page = obj.AddComponent<Menu_TutorialPage>();
        page.BaseCanvasGroup = obj.AddComponent<CanvasGroup>();
        var shade = world.CreateObject("Shade", obj.Transform);
        shade.AddComponent<UiRect>().Stretch().BlocksPointer = true;
        shade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);

        var card = world.CreateObject("Page", obj.Transform);
        card.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(700f, 260f)).BlocksPointer = true;
        MenuWidgets.Panel(card);
        var label = MenuWidgets.Label(world, card.Transform, "Text", text, new Vector2(0.5f, 0.36f), new Vector2(640f, 130f), 32f);
        // The texts are sentences and need to wrap at 640 units. The box ends about 1 unit above
        // the button, so a longer text needs a higher card or a smaller font.
        label.WordWrap = true;
        var button = Centred(world, card.Transform, "Continue", TankPageTexts.Continue, new Vector2(0.5f, 0.8f), new Vector2(220f, 60f), page.OnButtonClick);
        // The window works through a list of pages, and this one has a single entry: the card
        // itself, with its button and the delay that goes with it. A longer explanation would add
        // a card and an entry for every step.
        page.Pages = new[] { new Menu_TutorialPage.Page { Object = card, ButttonObj = button, DelayToButton = 2f } };
        obj.SetActive(false);
        return page;
    }
}
