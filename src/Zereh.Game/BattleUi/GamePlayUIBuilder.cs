/*
 * Builds the battle's screens as object trees in code, one private builder for each canvas or
 * part, and hangs the results on one GamePlayUI. Build is the entry: it takes the power-up
 * canvases that already exist from the manager, makes the other screens under its own root, then
 * walks the finished tree to set how the canvases scale. Most builders return the component that
 * runs their screen, with its references and click handlers already set. The screens start hidden,
 * by a switched-off canvas or panel, and GamePlayUI and the page components show them later.
 * Anchors run from the top left with y growing downwards, so a negative y offset moves a widget
 * up.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Battle.PowerUps;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Menu;
using Zereh.Game.Presentation;

namespace Zereh.Game.BattleUi;

/// <summary>
/// Builds the battle's screens under <see cref="GamePlayUI"/>: the head-up display, the defend gauge, the score labels,
/// the secret-box notice, the letterbox and the pages that hold the battle. Every page is laid out on the
/// 1280x720 reference and anchored to its screen edge or centre, so it reads the same at other window sizes.
/// </summary>
public static class GamePlayUIBuilder
{
    /// <summary>Labels in the pool of floating scores.</summary>
    public const int ScoreLabelCount = 20;

    /// <summary>The sensitivity slider's top (stored sensitivity × 10).</summary>
    public const float SensitivityMax = 20f;

    /// <summary>
    /// Shared by the score, key and defend boards, and translucent so the battlefield still shows
    /// through them.
    /// </summary>
    public static readonly Color Glass = new(0.04f, 0.05f, 0.04f, 0.62f);
    public static readonly Color KeyChip = new(0.92f, 0.9f, 0.84f, 0.95f);
    /// <summary>
    /// Dark ink for the light KeyChip face; the two have to keep their contrast if either changes.
    /// </summary>
    public static readonly Color KeyInk = new(0.08f, 0.09f, 0.08f);
    public static readonly Color HealthGreen = new(0.35f, 0.85f, 0.4f);

    /// <summary>
    /// Each of these texts goes through DisplayPersianText once, when the class is initialised, so
    /// the builders hand finished strings to the labels. A new text needs the same call before it
    /// is given to a label.
    /// </summary>
    public static readonly string PausedText = PersianChar.DisplayPersianText("بازی متوقف شد");
    public static readonly string ResumeText = PersianChar.DisplayPersianText("ادامه");
    public static readonly string GraphicText = PersianChar.DisplayPersianText("کیفیت گرافیک");
    public static readonly string MenuText = PersianChar.DisplayPersianText("بازگشت به منو");
    public static readonly string SensitivityText = PersianChar.DisplayPersianText("حساسیت نشانه‌گیری");
    public static readonly string BackText = PersianChar.DisplayPersianText("بازگشت");
    /// <summary>
    /// The index is the level number a button passes to OnClickButtons, so the order matters. The
    /// length sets how many buttons BuildGraphics makes, but its spacing and the link up from the
    /// back button assume three entries.
    /// </summary>
    public static readonly string[] LevelTexts =
    {
        PersianChar.DisplayPersianText("کم"),
        PersianChar.DisplayPersianText("متوسط"),
        PersianChar.DisplayPersianText("زیاد"),
    };

    public static readonly string ShopTitle = PersianChar.DisplayPersianText("خرید سریع");
    public static readonly string BuyText = PersianChar.DisplayPersianText("خرید");
    public static readonly string CloseText = PersianChar.DisplayPersianText("بستن");
    public static readonly string CoinWord = PersianChar.DisplayPersianText("سکه");
    public static readonly string BalanceWord = PersianChar.DisplayPersianText("موجودی");
    public static readonly string FireText = PersianChar.DisplayPersianText("شلیک");
    public static readonly string ZoomText = PersianChar.DisplayPersianText("زوم");
    public static readonly string PauseText = PersianChar.DisplayPersianText("توقف");
    public static readonly string EnemiesText = PersianChar.DisplayPersianText("دشمن");
    public static readonly string SecretBoxTitle = PersianChar.DisplayPersianText("جعبه مخفی پیدا شد");

    /// <summary>
    /// With no power-up manager the three links taken from it stay null, which GamePlayUI allows
    /// for by checking them before use. The root object itself stays active; only the screens
    /// beneath it are hidden.
    /// </summary>
    public static GamePlayUI Build(World world, Transform parent, PowerUpsManager? powerUps)
    {
        var root = world.CreateObject("GamePlayUI", parent);
        var ui = root.AddComponent<GamePlayUI>();
        // The manager built these objects itself, so only references are taken here and nothing is
        // moved under the new root.
        ui.PowerUps = powerUps?.Buttons;
        ui.ControlCanvas = powerUps?.ButtonCanvas;
        ui.AirstikeCanvas = powerUps?.AirStrikePage?.MyCanvas;

        // The head-up display and the score labels share this canvas, so switching it off hides
        // both at once. It stays off until GamePlayUI.Init runs with the battle in place.
        ui.MainCanvas = MenuWidgets.Canvas(world, "MainCanvas", root.Transform, order: 4);
        ui.HudView = BuildHud(world, ui.MainCanvas.Transform, powerUps);
        ui.ScorePopUps = BuildScores(world, ui.MainCanvas.Transform);
        ui.MainCanvas.SetActive(false);

        // The gauge has a canvas of its own because GamePlayUI switches it through
        // DefendMode.SetCanvas, apart from MainCanvas.
        ui.DefendMode = BuildDefend(world, root.Transform);
        ui.SecretBoxCanvas = BuildSecretBox(world, root.Transform);
        (ui.CinematicCanvas, ui.CinematicAnimator) = BuildLetterbox(world, root.Transform);
        ui.PowerUpShop = BuildShop(world, root.Transform);
        ui.GraphicMenu = BuildGraphics(world, root.Transform);
        // Comes after the graphics menu because the pause page is handed a reference to it.
        ui.PausePage = BuildPause(world, root.Transform, ui.GraphicMenu);
        // Has to follow the builders: the walk reaches only the canvases that exist by now, and
        // one added under the root later would keep its own scale mode.
        FitToWindow(root.Transform);
        if (ui.ControlCanvas is not null)
        {
            // The control canvas was made by the power-up manager, not under this root, so it
            // needs a walk of its own.
            FitToWindow(ui.ControlCanvas.Transform);
        }

        return ui;
    }

    /// <summary>
    /// Makes every canvas at and under <paramref name="root"/> fit the whole 1280x720 reference into the window: on a
    /// window squarer than 16:9 the edges' boards shrink rather than run into each other.
    /// </summary>
    public static void FitToWindow(Transform root)
    {
        // The scale becomes the smaller of the two window ratios. A 1024x768 window gives
        // 1024/1280 = 0.8 and 768/720 = 1.07, so everything is drawn at 0.8 and the full width
        // still fits.
        if (root.GameObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.ScaleMode = CanvasScaleMode.Fit;
        }

        // The walk goes on below a canvas too, so canvases nested in others are set as well.
        for (var i = 0; i < root.ChildCount; i++)
        {
            FitToWindow(root.GetChild(i));
        }
    }

    private static GamePlayUI_Hud BuildHud(World world, Transform canvas, PowerUpsManager? powerUps)
    {
        // The component sits on the canvas object itself, so it is switched on and off together
        // with MainCanvas.
        var hud = canvas.GameObject.AddComponent<GamePlayUI_Hud>();
        hud.PowerUps = powerUps?.Buttons;

        // The aim point with the reload under it.
        var cross = world.CreateObject("Crosshair", canvas);
        // The starting place is a little above the middle: 0.45 of 720 is 324, which is 36 above
        // the centre line.
        cross.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.45f), new Vector2(20f, 20f));
        hud.Crosshair = cross.AddComponent<Image>();
        hud.Crosshair.Shape = ImageShape.Frame;
        hud.Crosshair.Color = GamePlayUI_Hud.ReadyColor;
        // It follows where the gun's shot would land, so the reload under it goes along.
        cross.AddComponent<AimCrosshair>();
        var dot = world.CreateObject("Dot", cross.Transform);
        dot.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(4f, 4f));
        dot.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.9f);
        var reload = world.CreateObject("Reload", cross.Transform);
        // A child of the crosshair, centred 24 below its middle, so moving the crosshair carries
        // the bar along.
        reload.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(96f, 7f), new Vector2(0f, 24f), new Vector2(0.5f, 0.5f));
        hud.ReloadBar = reload.AddComponent<ProgressBar>();
        hud.ReloadBar.Color = GamePlayUI_Hud.ReloadingColor;
        hud.ReloadBar.BackgroundColor = new Color(0f, 0f, 0f, 0.45f);
        hud.ReloadBar.Radius = 4f;
        // Starts full, as for a loaded gun, to agree with the ReadyColor the crosshair starts in.
        hud.ReloadBar.Value = 1f;

        // The experience earned, top right.
        var score = Box(world, canvas, "Score", new Vector2(1f, 0f), new Vector2(180f, 54f), new Vector2(-24f, 16f), Glass, 14f);
        var xp = MenuWidgets.Label(world, score.Transform, "Xp", "XP", new Vector2(0f, 0.5f), new Vector2(60f, 40f), 22f, rightToLeft: false);
        xp.Color = MenuWidgets.Accent;
        // Label is given an anchor but no offset, so the inset from the board's edge is set
        // afterwards; the same step recurs throughout this class. The null-forgiving mark relies
        // on Label putting a UiRect on the text's own object.
        xp.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(16f, 0f);
        hud.ScoreText = MenuWidgets.Label(world, score.Transform, "Value", "0", new Vector2(1f, 0.5f), new Vector2(110f, 44f), 30f, rightToLeft: false, align: TextAlign.End);
        hud.ScoreText.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-16f, 0f);

        // The keys of the fight, bottom left, named from the bindings.
        var keys = Box(world, canvas, "Keys", new Vector2(0f, 1f), new Vector2(250f, 132f), new Vector2(24f, -24f), Glass, 14f);
        hud.FireKey = KeyRow(world, keys.Transform, 0, FireText);
        hud.ZoomKey = KeyRow(world, keys.Transform, 1, ZoomText);
        hud.PauseKey = KeyRow(world, keys.Transform, 2, PauseText);

        // The radar's key on its own button.
        if (powerUps?.Radar is { } radar)
        {
            // The label is found by position and name: the parent of the fill image, then its
            // child called "Key". If any step finds nothing, RadarKey is left null without an
            // error, so renaming that child would go unnoticed here.
            var radarFace = radar.FillImage?.GameObject.Transform.Parent;
            var key = radarFace?.Find("Key")?.GameObject.GetComponent<Text>();
            hud.RadarKey = key;
        }

        return hud;
    }

    /// <summary>
    /// Adds a key chip on the left and the action's name on the right, and returns only the chip's
    /// text, since the key name is the part filled in later.
    /// </summary>
    private static Text KeyRow(World world, Transform panel, int row, string action)
    {
        // The middle of the row, measured from the board's top. Chip and label are both 32 high,
        // so taking off 16 gives their top edge: row 1 has its middle at 64 and its top at 48.
        var y = 24f + (row * 40f);
        var chip = world.CreateObject("Key" + row.ToString(CultureInfo.InvariantCulture), panel);
        chip.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(86f, 32f), new Vector2(14f, y - 16f));
        var face = chip.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 7f;
        face.Color = KeyChip;
        var key = MenuWidgets.Label(world, chip.Transform, "Name", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(86f, 30f), 19f, rightToLeft: false);
        key.Color = KeyInk;
        // Clears the label's shadow, which would only blur dark ink on a light chip.
        key.ShadowColor = null;
        var label = MenuWidgets.Label(world, panel, "Action" + row.ToString(CultureInfo.InvariantCulture), action, new Vector2(1f, 0f), new Vector2(130f, 32f), 24f, align: TextAlign.End);
        label.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-14f, y - 16f);
        return key;
    }

    /// <summary>
    /// Makes the whole pool up front and leaves every label inactive, so showing a score needs no
    /// new objects. The pool component lives on the canvas, and Items is filled completely before
    /// it is returned.
    /// </summary>
    private static ScorePopUps BuildScores(World world, Transform canvas)
    {
        var pool = canvas.GameObject.AddComponent<ScorePopUps>();
        pool.Items = new ScorePopUp[ScoreLabelCount];
        for (var i = 0; i < ScoreLabelCount; i++)
        {
            var o = world.CreateObject("Score " + i.ToString(CultureInfo.InvariantCulture), canvas);
            // Spreads the labels over five columns and four rows so that scores shown together do
            // not cover each other exactly. Label 8 is in column 8 % 5 - 2 = 1 and row 8 / 5 = 1,
            // giving (46, -14); label 19 gives (92, -42). The row depends on integer division.
            var start = new Vector2(((i % 5) - 2) * 46f, (i / 5) * -14f);
            var rect = o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.36f), new Vector2(200f, 60f), start, new Vector2(0.5f, 0.5f));
            var group = o.AddComponent<CanvasGroup>();
            var text = o.AddComponent<Text>();
            text.FontSize = 40f;
            text.Align = TextAlign.Center;
            text.Color = new Color(1f, 0.85f, 0.3f);
            text.OutlineColor = new Color(0.25f, 0.12f, 0f, 0.9f);
            text.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
            var label = o.AddComponent<ScorePopUp>();
            label.Root = o;
            label.MyText = text;
            label.Rect = rect;
            label.Group = group;
            // The same offset the rect was placed with; the two must stay equal so that the
            // label's idea of its start matches where it stands.
            label.StartOffset = start;
            o.SetActive(false);
            pool.Items[i] = label;
        }

        return pool;
    }

    private static UI_DefendMode BuildDefend(World world, Transform root)
    {
        var canvas = MenuWidgets.Canvas(world, "DefendCanvas", root, order: 4);
        // Hangs 84 below the top edge and is 62 high, so it takes up the band from 84 to 146.
        var gauge = Box(world, canvas.Transform, "DefendGauge", new Vector2(0.5f, 0f), new Vector2(440f, 62f), new Vector2(0f, 84f), Glass, 14f);
        var defend = canvas.AddComponent<UI_DefendMode>();
        defend.Canvas = canvas;
        defend.Root = gauge;
        var bar = world.CreateObject("Bar", gauge.Transform);
        bar.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(280f, 18f), new Vector2(18f, 0f));
        defend.DefendHealthBar = bar.AddComponent<ProgressBar>();
        defend.DefendHealthBar.Color = HealthGreen;
        defend.DefendHealthBar.BackgroundColor = new Color(0f, 0f, 0f, 0.5f);
        defend.DefendHealthBar.Radius = 9f;
        defend.DefendHealthBar.Value = 1f;
        defend.DefendBarObj = bar;
        defend.EnemyCountText = MenuWidgets.Label(world, gauge.Transform, "Count", "0", new Vector2(1f, 0.5f), new Vector2(50f, 44f), 28f, rightToLeft: false);
        // From the gauge's left edge the bar ends at 18 + 280 = 298, and the count's box starts at
        // 440 - 72 - 50 = 318, which leaves 20 between them. Widening the bar or the count uses up
        // that gap.
        defend.EnemyCountText.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-72f, 0f);
        var word = MenuWidgets.Label(world, gauge.Transform, "Enemies", EnemiesText, new Vector2(1f, 0.5f), new Vector2(60f, 40f), 22f);
        word.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-14f, 0f);
        word.Color = MenuWidgets.SoftInk;
        // There are two switches, the gauge and its canvas, and both must be on before anything
        // shows. UI_DefendMode holds them as Root and Canvas.
        gauge.SetActive(false);
        canvas.SetActive(false);
        return defend;
    }

    private static GamePlay_SecretBoxCanvas BuildSecretBox(World world, Transform root)
    {
        var canvas = MenuWidgets.Canvas(world, "SecretBoxCanvas", root, order: 9);
        var panel = Box(world, canvas.Transform, "Notice", new Vector2(0.5f, 0.2f), new Vector2(480f, 124f), default, new Color(0.07f, 0.08f, 0.07f, 0.9f), 18f);
        var notice = canvas.AddComponent<GamePlay_SecretBoxCanvas>();
        notice.Root = panel;
        var title = MenuWidgets.Label(world, panel.Transform, "Title", SecretBoxTitle, new Vector2(0.5f, 0.24f), new Vector2(440f, 40f), 26f);
        title.Color = MenuWidgets.Accent;
        notice.SecretBoxItemText = MenuWidgets.Label(world, panel.Transform, "Item", string.Empty, new Vector2(0.5f, 0.58f), new Vector2(440f, 40f), 28f);
        notice.CountText = MenuWidgets.Label(world, panel.Transform, "Count", string.Empty, new Vector2(0.5f, 0.86f), new Vector2(120f, 30f), 20f, rightToLeft: false);
        notice.CountText.Color = MenuWidgets.SoftInk;
        // The sound source sits on the canvas and not on the panel, so hiding the panel does not
        // switch it off.
        notice.Sfx = canvas.AddComponent<AudioSource>();
        notice.Sfx.Clip = SoundNames.PowerUp;
        // Only the panel is hidden. The canvas stays active, and with it the notice component that
        // has to bring the panel back.
        panel.SetActive(false);
        return notice;
    }

    /// <summary>
    /// Returns both parts because GamePlayUI uses them separately: StartCinematic switches the
    /// canvas on and sets Show, while EndCinematic only clears Show and leaves the canvas on.
    /// </summary>
    private static (GameObject, GamePlayUI_Letterbox) BuildLetterbox(World world, Transform root)
    {
        var canvas = MenuWidgets.Canvas(world, "CinematicCanvas", root, order: 7);
        var box = canvas.AddComponent<GamePlayUI_Letterbox>();
        box.Top = Bar(world, canvas.Transform, "Top");
        box.Bottom = Bar(world, canvas.Transform, "Bottom");
        canvas.SetActive(false);
        return (canvas, box);

        static UiRect Bar(World world, Transform parent, string name)
        {
            var o = world.CreateObject(name, parent);
            var rect = o.AddComponent<UiRect>().Stretch();
            // Stretch fills the canvas, then this pulls the lower anchor up to the top edge,
            // leaving a full-width strip with no height. Both bars start out alike;
            // GamePlayUI_Letterbox tells them apart through Top and Bottom.
            rect.AnchorMax = new Vector2(1f, 0f);
            o.AddComponent<Image>().Color = Color.Black;
            return rect;
        }
    }

    private static GamePlay_UI_PowerUpShop BuildShop(World world, Transform root)
    {
        // Order 18 places the shop under the pause page (20) and the graphics menu (21).
        var canvas = MenuWidgets.Canvas(world, "PowerUpShop", root, order: 18, takesKeys: true);
        // Made before the panel so that it lies behind it; the other two pages follow the same
        // order.
        Dim(world, canvas.Transform);
        var panel = world.CreateObject("Panel", canvas.Transform);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 420f));
        MenuWidgets.Panel(panel);
        var shop = canvas.AddComponent<GamePlay_UI_PowerUpShop>();
        // Root is the whole canvas, so hiding the shop takes the dimmed backdrop away with the
        // panel.
        shop.Root = canvas;
        var p = panel.Transform;
        var title = MenuWidgets.Label(world, p, "Title", ShopTitle, new Vector2(0.5f, 0.1f), new Vector2(460f, 50f), 34f);
        title.Color = MenuWidgets.Accent;
        // Comes before the icon so that it lies behind it: 118 across against 92, a rim of 13 all
        // round.
        var halo = world.CreateObject("Halo", p);
        halo.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.3f), new Vector2(118f, 118f));
        var glow = halo.AddComponent<Image>();
        glow.Shape = ImageShape.Circle;
        glow.Color = new Color(1f, 1f, 1f, 0.1f);
        var icon = world.CreateObject("Icon", p);
        icon.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.3f), new Vector2(92f, 92f));
        shop.IconImage = icon.AddComponent<Image>();
        shop.IconImage.Shape = ImageShape.Circle;
        shop.PowerUpNameText = MenuWidgets.Label(world, p, "Name", string.Empty, new Vector2(0.5f, 0.49f), new Vector2(460f, 44f), 32f);
        // The number and the coin word are separate labels because digits are laid out left to
        // right and the word right to left. The balance below is split in the same way.
        shop.PriceText = MenuWidgets.Label(world, p, "Price", string.Empty, new Vector2(0.5f, 0.59f), new Vector2(140f, 40f), 32f, rightToLeft: false, align: TextAlign.End);
        shop.PriceText.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-50f, 0f);
        shop.PriceText.Color = new Color(1f, 0.85f, 0.3f);
        var coin = MenuWidgets.Label(world, p, "Coin", CoinWord, new Vector2(0.5f, 0.59f), new Vector2(100f, 40f), 28f, align: TextAlign.Start);
        coin.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(40f, 0f);
        shop.BalanceText = MenuWidgets.Label(world, p, "Balance", string.Empty, new Vector2(0.5f, 0.68f), new Vector2(140f, 30f), 22f, rightToLeft: false, align: TextAlign.End);
        shop.BalanceText.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-50f, 0f);
        shop.BalanceText.Color = MenuWidgets.SoftInk;
        var balance = MenuWidgets.Label(world, p, "BalanceWord", BalanceWord, new Vector2(0.5f, 0.68f), new Vector2(100f, 30f), 20f, align: TextAlign.Start);
        balance.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(40f, 0f);
        balance.Color = MenuWidgets.SoftInk;
        // The handlers are methods of the shop component, so it must already exist when the
        // buttons are made.
        shop.BuyButton = MenuWidgets.Button(world, p, "Buy", BuyText, new Vector2(0.5f, 0.85f), new Vector2(200f, 64f), shop.OnClickBuy);
        // Offsets of 110 and -110 with buttons 200 wide leave a gap of 20 about the panel's
        // middle.
        shop.BuyButton.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(110f, 0f);
        shop.CloseButton = MenuWidgets.Button(world, p, "Close", CloseText, new Vector2(0.5f, 0.85f), new Vector2(200f, 64f), shop.OnCloseClick);
        shop.CloseButton.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-110f, 0f);
        // The links follow the screen, where Close stands to the left of Buy; they must be swapped
        // if the buttons change places.
        shop.BuyButton.NavigateLeft = shop.CloseButton;
        shop.CloseButton.NavigateRight = shop.BuyButton;
        canvas.SetActive(false);
        return shop;
    }

    private static UI_GraphicMenu BuildGraphics(World world, Transform root)
    {
        var canvas = MenuWidgets.Canvas(world, "GraphicMenu", root, order: 21, takesKeys: true);
        Dim(world, canvas.Transform);
        var panel = world.CreateObject("Panel", canvas.Transform);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(600f, 360f));
        MenuWidgets.Panel(panel);
        var menu = canvas.AddComponent<UI_GraphicMenu>();
        menu.Canvas = canvas;
        var p = panel.Transform;
        var title = MenuWidgets.Label(world, p, "Title", GraphicText, new Vector2(0.5f, 0.15f), new Vector2(520f, 56f), 38f);
        title.Color = MenuWidgets.Accent;
        menu.Buttons = new Button[LevelTexts.Length];
        menu.ButtonImages = new Image[LevelTexts.Length];
        for (var i = 0; i < LevelTexts.Length; i++)
        {
            // A copy for each pass. A lambda capturing i itself would share the single loop
            // variable, and every button would then report 3, its value after the loop.
            var level = i;
            var b = MenuWidgets.Button(world, p, "Level" + i.ToString(CultureInfo.InvariantCulture), LevelTexts[i], new Vector2(0.5f, 0.48f), new Vector2(160f, 84f), () => menu.OnClickButtons(level));
            // Puts the three buttons at -180, 0 and 180; at 160 wide they leave gaps of 20 and
            // cover 520 of the panel's 600.
            b.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2((i - 1) * 180f, 0f);
            // A thin strip inside the button, 12 above its lower edge. It is stored in
            // ButtonImages under the same index as its button, so an index picks out both.
            var mark = world.CreateObject("Mark", b.GameObject.Transform);
            mark.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(70f, 6f), new Vector2(0f, -12f));
            var image = mark.AddComponent<Image>();
            image.Shape = ImageShape.RoundedRectangle;
            image.Radius = 3f;
            menu.Buttons[i] = b;
            menu.ButtonImages[i] = image;
        }

        menu.BackButton = MenuWidgets.Button(world, p, "Back", BackText, new Vector2(0.5f, 0.8f), new Vector2(260f, 64f), menu.OnBackClick);
        // Needs a second loop, because a button links to its right-hand neighbour and to the back
        // button, neither of which exists while the first loop is making it. The outer ends get
        // null, so moving sideways does not wrap round.
        for (var i = 0; i < menu.Buttons.Length; i++)
        {
            menu.Buttons[i].NavigateDown = menu.BackButton;
            menu.Buttons[i].NavigateLeft = i > 0 ? menu.Buttons[i - 1] : null;
            menu.Buttons[i].NavigateRight = i + 1 < menu.Buttons.Length ? menu.Buttons[i + 1] : null;
        }

        // Going up from Back lands on the middle level, whichever level was left. The fixed index
        // requires at least two entries in LevelTexts.
        menu.BackButton.NavigateUp = menu.Buttons[1];
        canvas.SetActive(false);
        return menu;
    }

    private static UI_PausePage BuildPause(World world, Transform root, UI_GraphicMenu graphics)
    {
        var canvas = MenuWidgets.Canvas(world, "PausePage", root, order: 20, takesKeys: true);
        Dim(world, canvas.Transform);
        var panel = world.CreateObject("Panel", canvas.Transform);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 500f));
        MenuWidgets.Panel(panel);
        var page = canvas.AddComponent<UI_PausePage>();
        page.Canvas = canvas;
        page.Graphic = graphics;
        // The group and the rect handed over belong to the panel, not the canvas, so what the page
        // does through them leaves the dimmed backdrop alone.
        page.Group = panel.AddComponent<CanvasGroup>();
        page.Panel = panel.GetComponent<UiRect>();
        // Matches the panel's placement above, which has no offset; if the panel is given one,
        // this must change with it.
        page.PanelRestY = 0f;
        var p = panel.Transform;
        var title = MenuWidgets.Label(world, p, "Title", PausedText, new Vector2(0.5f, 0.11f), new Vector2(500f, 60f), 42f);
        title.Color = MenuWidgets.Accent;

        var sense = MenuWidgets.Label(world, p, "Sensitivity", SensitivityText, new Vector2(1f, 0.25f), new Vector2(300f, 40f), 26f, align: TextAlign.End);
        sense.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-44f, 0f);
        sense.Color = MenuWidgets.SoftInk;
        page.SinsivityValueText = MenuWidgets.Label(world, p, "SensitivityValue", "00", new Vector2(0f, 0.25f), new Vector2(80f, 40f), 28f, rightToLeft: false, align: TextAlign.Start);
        page.SinsivityValueText.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(44f, 0f);
        var s = world.CreateObject("SensitivitySlider", p);
        s.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.35f), new Vector2(470f, 30f));
        var slider = s.AddComponent<Slider>();
        // The slider works in tenths, so 1 to 20 stands for a stored sensitivity of 0.1 to 2.0,
        // and 12 means 1.2. Starting at 1 keeps the player from choosing zero.
        slider.MinValue = 1f;
        slider.MaxValue = SensitivityMax;
        slider.FillColor = MenuWidgets.Accent;
        slider.SelectedColor = new Color(1f, 0.92f, 0.8f);
        // The new value is dropped because the page's method takes no argument. Subscribing after
        // the range is set keeps any change made by setting it from reaching the page, whose
        // SensitivySlider is still null at this point.
        slider.OnValueChanged += _ => page.OnChangeSinsitvitySlider();
        page.SensitivySlider = slider;

        page.ResumeButton = MenuWidgets.Button(world, p, "Resume", ResumeText, new Vector2(0.5f, 0.52f), new Vector2(380f, 64f), page.OnResumeClick);
        page.GraphicButton = MenuWidgets.Button(world, p, "Graphic", GraphicText, new Vector2(0.5f, 0.68f), new Vector2(380f, 64f), page.OnGraphicClick);
        page.MenuButton = MenuWidgets.Button(world, p, "Menu", MenuText, new Vector2(0.5f, 0.84f), new Vector2(380f, 64f), page.OnMainMenuClick);
        // Links the controls into one vertical chain: slider, resume, graphics, menu. It stops at
        // both ends, and a control added between two others must be linked both ways.
        slider.NavigateDown = page.ResumeButton;
        page.ResumeButton.NavigateUp = slider;
        page.ResumeButton.NavigateDown = page.GraphicButton;
        page.GraphicButton.NavigateUp = page.ResumeButton;
        page.GraphicButton.NavigateDown = page.MenuButton;
        page.MenuButton.NavigateUp = page.GraphicButton;
        canvas.SetActive(false);
        return page;
    }

    /// <summary>
    /// Makes a rounded board and returns its object so that callers can put labels in it. The
    /// offset is counted from the anchored edge, so its signs point inwards: (-24, 16) from the top
    /// right, (24, -24) from the bottom left.
    /// </summary>
    private static GameObject Box(World world, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, float radius)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, size, offset);
        var face = o.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = radius;
        face.Color = color;
        return o;
    }

    /// <summary>
    /// Covers the whole canvas with translucent black. Callers must add it before their panel, or
    /// it would darken the panel too.
    /// </summary>
    private static void Dim(World world, Transform canvas)
    {
        var dim = world.CreateObject("Dim", canvas);
        dim.AddComponent<UiRect>().Stretch();
        dim.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
    }
}
