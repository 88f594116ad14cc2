/*
 * Creates the object tree for the win, second chance and game over pages and wires it to the page
 * components. Build makes one holder with a ResultsPages on it, then calls a builder for each
 * page, which adds the page component, a canvas from PageCanvas, a framed Panel and the contents,
 * and stores the parts the page will drive in its fields. Each page component sits on a holder
 * outside its canvas, and the canvas is switched off as the last step, so pages start hidden.
 * Clicks go to the page's own methods, and the flow object passed to Build is handed to each page.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Economy;
using Zereh.Game.Presentation;

namespace Zereh.Game.BattleUi;

/// <summary>
/// Builds the results pages under the battle's root: each page a canvas of its own that takes keys and pad buttons,
/// a dimmed battlefield behind a framed panel, laid out from the panel's top centre in reference pixels so it reads
/// the same at any window size. Persian reads from the right: the first of a pair sits on the right.
/// </summary>
public static class ResultsViewBuilder
{
    /// <summary>
    /// These go to Canvas.SortOrder. The second chance has a number of its own below the other two,
    /// and ResultsPages closes it before opening either of them.
    /// </summary>
    public const int TryAgainOrder = 15;
    public const int WinOrder = 16;
    public const int GameOverOrder = 16;
    /// <summary>
    /// Number of floating value labels made up front for the win page; it sizes the Values array
    /// and the loop that fills it.
    /// </summary>
    public const int ValueLabels = 6;

    // Everything on a panel is placed by its centre, measured from the panel's top centre.
    private static readonly Vector2 Top = new(0.5f, 0f);
    /// <summary>
    /// Passed as the last argument of Place next to Top, so an element's position names its centre.
    /// A panel 600 high therefore has its bottom edge at y 600, and an element 62 high at y 560
    /// ends at 591.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>
    /// Throws on a null world, while parent and flow may be null. HideOnOpen is not filled here:
    /// until the caller sets it on the returned component, opening a page switches off no battle
    /// screens.
    /// </summary>
    public static ResultsPages Build(World world, Transform? parent, IResultsFlow? flow)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = world.CreateObject("ResultsPages", parent);
        var pages = holder.AddComponent<ResultsPages>();
        // A coin visualizer already registered with the world is reused; otherwise one is built
        // under this holder. It must exist before the win page, which keeps a reference to it.
        var coins = world.GetService<CoinVisualizer>() ?? CoinVisualizer.Build(world, holder.Transform);
        pages.WinPage = BuildWinPage(world, holder.Transform, flow, coins);
        pages.TryAgain = BuildTryAgain(world, holder.Transform, flow);
        pages.GameOverPage = BuildGameOver(world, holder.Transform, flow);
        return pages;
    }

    // ---- the win page ----

    private static GamePlay_WinPage BuildWinPage(World world, Transform parent, IResultsFlow? flow, CoinVisualizer coins)
    {
        // The page component and its sounds live on this holder, not on the canvas below it, so
        // switching the canvas off hides the picture without switching off the object that carries
        // them.
        var holder = world.CreateObject("WinPage", parent);
        var page = holder.AddComponent<GamePlay_WinPage>();
        page.Flow = flow;
        page.Coins = coins;
        var root = PageCanvas(world, holder.Transform, "WinCanvas", WinOrder, new Color(0.02f, 0.03f, 0.02f, 0.62f));
        page.PageRoot = root;
        var panel = Panel(world, root.Transform, new Vector2(860f, 600f), 40f);
        Ribbon(world, panel, ResultsTexts.WinTitle, ResultsLook.Ribbon, 420f);

        // Star slots, the middle one larger and higher.
        var slotAt = new[] { new Vector2(-150f, 140f), new Vector2(0f, 126f), new Vector2(150f, 140f) };
        // Matched by index with slotAt and used again for the stars, so a star fills its slot
        // exactly. The bottoms line up: 140 + 52 and 126 + 66 both give 192.
        var slotSize = new[] { 104f, 132f, 104f };
        page.StarTargets = new UiRect[3];
        page.Stars = new GamePlay_WinPage_Star[3];
        for (var i = 0; i < 3; i++)
        {
            var slot = world.CreateObject("StarSlot" + i, panel);
            page.StarTargets[i] = slot.AddComponent<UiRect>().Place(Top, new Vector2(slotSize[i]), slotAt[i], Mid);
            slot.AddComponent<Image>().CustomDraw = ResultsLook.DrawSlot;
        }

        // Quest rows; a new star sets off from its row's mark.
        page.Quests = new GamePlay_WinPage_Quests[3];
        page.StarSpawn = new UiRect[3];
        for (var i = 0; i < 3; i++)
        {
            // Rows are centred at 230, 278 and 326. At 42 high they leave 6 pixels between them,
            // and the last one ends at 347, above the divider at 364.
            var y = 230f + i * 48f;
            page.Quests[i] = QuestRow(world, panel, i, y);
            // A bare rectangle on the panel rather than in the row, so it has the same parent,
            // anchor and pivot as the star targets and positions can be compared directly. Its x
            // is the row's right edge, 300, less the mark's offset of 32; change it together with
            // QuestRow.
            page.StarSpawn[i] = world.CreateObject("StarSpawn" + i, panel).AddComponent<UiRect>().Place(Top, new Vector2(32f), new Vector2(268f, y), Mid);
        }

        for (var i = 0; i < 3; i++)
        {
            // Stars are children of the panel, not of their slots, so they can travel from a quest
            // row to a slot within one set of coordinates.
            page.Stars[i] = Star(world, panel, i, slotSize[i]);
        }

        Divider(world, panel, 364f);

        // The two counters: experience on the right, coins on the left.
        CounterBox(world, panel, "Experience", new Vector2(150f, 404f), ResultsLook.DrawXp, ResultsTexts.ExperienceWord, ResultsLook.XpColor, out var score, out var scoreRect);
        // The drawing method is passed as a value and becomes the icon's CustomDraw; the out
        // arguments return the number and its rectangle for the page to keep.
        CounterBox(world, panel, "Coins", new Vector2(-150f, 404f), WalletViewBuilder.DrawCoin, ResultsTexts.CoinWord, WalletViewBuilder.CoinColor, out var coin, out var coinRect);
        page.ScoreText = score;
        page.ScoreTextRect = scoreRect;
        page.CoinText = coin;
        page.CoinTextRect = coinRect;

        var boxes = Label(world, panel, "SecretBoxWord", ResultsTexts.SecretBoxes, new Vector2(34f, 452f), new Vector2(220f, 30f), 22f, TextAlign.End);
        boxes.Color = ResultsLook.Muted;
        // Left to right, unlike the word beside it, so that the two numbers around the slash keep
        // their order.
        page.SecretBoxText = Label(world, panel, "SecretBoxes", "0/0", new Vector2(-88f, 452f), new Vector2(90f, 30f), 22f, TextAlign.Start, rightToLeft: false);
        page.SecretBoxText.Color = new Color(1f, 0.9f, 0.6f);

        // The rank: the present emblem on the right, the next on the left, the bar filling towards it.
        var rankObj = world.CreateObject("Rank", panel);
        // The strip is 720 wide and the bar inside it 560, which leaves 80 pixels at each end for
        // an emblem of 60.
        rankObj.AddComponent<UiRect>().Place(Top, new Vector2(720f, 64f), new Vector2(0f, 496f), Mid);
        page.RankObj = rankObj;
        page.CurrentRankImage = Emblem(world, rankObj.Transform, "CurrentRank", new Vector2(1f, 0.5f), new Vector2(-32f, 0f));
        page.NextRankImage = Emblem(world, rankObj.Transform, "NextRank", new Vector2(0f, 0.5f), new Vector2(32f, 0f));
        var barObj = world.CreateObject("RankBar", rankObj.Transform);
        barObj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 18f));
        var bar = barObj.AddComponent<ProgressBar>();
        bar.Color = ResultsLook.XpColor;
        bar.BackgroundColor = new Color(0f, 0f, 0f, 0.6f);
        bar.Direction = FillDirection.RightToLeft;
        bar.Radius = 9f;
        page.RankSlider = barObj.AddComponent<GamePlay_WinPage_Slider>();
        page.RankSlider.MySlider = bar;

        // The buttons, faded in once the counting is over.
        var buttons = world.CreateObject("Buttons", panel);
        // Stretched over the whole panel so that positions given to the buttons still count from
        // the panel's top centre, while one CanvasGroup covers both of them.
        buttons.AddComponent<UiRect>().Stretch();
        page.ButtonsGroup = buttons.AddComponent<CanvasGroup>();
        page.MenuButton = Button(world, buttons.Transform, "MenuButton", ResultsTexts.BackToMenu, new Vector2(150f, 560f), new Vector2(270f, 62f), page.GoMenu, primary: true);
        page.RepeatButton = Button(world, buttons.Transform, "RepeatButton", ResultsTexts.Repeat, new Vector2(-150f, 560f), new Vector2(270f, 62f), page.GoRepeat, primary: false);
        // Neighbours are set by hand to match the layout, with the menu button on the right. If
        // the two swap places, both links must be swapped too.
        page.MenuButton.NavigateLeft = page.RepeatButton;
        page.RepeatButton.NavigateRight = page.MenuButton;

        // The labels are made once and start inactive, so the page has a fixed set of six to draw
        // on.
        page.Values = new GamePlay_WinPage_AddValue[ValueLabels];
        for (var i = 0; i < ValueLabels; i++)
        {
            page.Values[i] = ValueLabel(world, panel, i);
        }

        // The three stars share one clip at rising pitch: 1.12 and 1.26 are close to two and four
        // semitones above the first.
        page.Star1Sfx = Sound(holder, SoundNames.PowerUp, 1f);
        page.Star2Sfx = Sound(holder, SoundNames.PowerUp, 1.12f);
        page.Star3Sfx = Sound(holder, SoundNames.PowerUp, 1.26f);
        page.CoinSfx = Sound(holder, SoundNames.Coin, 1f);
        // A looping source does not end by itself, so whatever starts the coin sound also has to
        // stop it.
        page.CoinSfx.Loop = true;
        page.XpSfx = Sound(holder, SoundNames.RadarPing, 1.2f);
        // Switched off only after everything is in place. ResultsPages.Start also calls Deactive
        // on each page when the battle begins.
        root.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds one quest row with its mark and sparkle at the right end and the name filling the
    /// rest. No text is set here; the caller gets the component with its references filled.
    /// </summary>
    private static GamePlay_WinPage_Quests QuestRow(World world, Transform panel, int index, float y)
    {
        var obj = world.CreateObject("Quest" + index.ToString(CultureInfo.InvariantCulture), panel);
        var rect = obj.AddComponent<UiRect>().Place(Top, new Vector2(600f, 42f), new Vector2(0f, y), Mid);
        var background = obj.AddComponent<Image>();
        background.Shape = ImageShape.RoundedRectangle;
        background.Radius = 12f;

        var mark = world.CreateObject("Mark", obj.Transform);
        mark.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(30f), new Vector2(-32f, 0f));
        var markImage = mark.AddComponent<Image>();

        var burst = world.CreateObject("Sparkle", obj.Transform);
        // Shares the mark's anchor and offset, so the two must be moved together. It is three
        // times the mark's size, giving the sparks room around it.
        burst.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(90f), new Vector2(-32f, 0f));
        var particle = burst.AddComponent<ResultsBurst>();
        particle.Color = ResultsLook.Done;

        var name = world.CreateObject("Name", obj.Transform);
        var nameRect = name.AddComponent<UiRect>();
        nameRect.AnchorMin = Vector2.Zero;
        nameRect.AnchorMax = Vector2.One;
        // The anchors span the whole row, so this size is added to the row's own: 600 - 84 leaves
        // 516 for the name. The shift of 30 to the left then keeps it clear of the mark.
        nameRect.Size = new Vector2(-84f, 0f);
        nameRect.AnchoredPosition = new Vector2(-30f, 0f);
        var text = name.AddComponent<Text>();
        text.FontSize = 24f;
        text.RightToLeft = true;
        text.Align = TextAlign.Start;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.6f);

        var quest = obj.AddComponent<GamePlay_WinPage_Quests>();
        quest.MyRect = rect;
        quest.Root = obj;
        quest.Background = background;
        quest.Mark = markImage;
        quest.NameText = text;
        quest.Particle = particle;
        // Called last, once the references above are assigned, so that the row's component has its
        // parts when it resets.
        quest.Reset();
        return quest;
    }

    /// <summary>
    /// Builds a star the size of its slot, hidden until the page shows it.
    /// </summary>
    private static GamePlay_WinPage_Star Star(World world, Transform panel, int index, float size)
    {
        var obj = world.CreateObject("Star" + index.ToString(CultureInfo.InvariantCulture), panel);
        // The zero offset is no resting place. Anchor and pivot match those of the spawn points
        // and slots, so a position taken from either can be used on this rectangle as it is.
        var rect = obj.AddComponent<UiRect>().Place(Top, new Vector2(size), Vector2.Zero, Mid);
        var burst = world.CreateObject("Sparkle", obj.Transform);
        // The sparkle area is 2.1 times the star, about 218 pixels for a side star and 277 for the
        // middle one, so it reaches beyond the star's edges.
        burst.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(size * 2.1f));
        var particle = burst.AddComponent<ResultsBurst>();
        var face = world.CreateObject("Face", obj.Transform);
        face.AddComponent<UiRect>().Stretch();
        face.AddComponent<Image>().CustomDraw = ResultsLook.DrawStar;
        var star = obj.AddComponent<GamePlay_WinPage_Star>();
        star.MyRect = rect;
        star.Root = obj;
        star.Particle = particle;
        obj.SetActive(false);
        return star;
    }

    /// <summary>
    /// Builds a rounded box with an icon on the right, a word on the left and a number between
    /// them. The number is a sibling of the box, so moving or hiding the box alone leaves the
    /// number behind.
    /// </summary>
    private static void CounterBox(World world, Transform panel, string name, Vector2 at, Action<IPainter2D, Rect, Color> icon, string word, Color wordColor,
                                   out CounterText counter, out UiRect counterRect)
    {
        var box = world.CreateObject(name + "Box", panel);
        box.AddComponent<UiRect>().Place(Top, new Vector2(270f, 60f), at, Mid);
        var face = box.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 30f;
        face.Color = new Color(0f, 0f, 0f, 0.5f);

        var iconObj = world.CreateObject("Icon", box.Transform);
        iconObj.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(46f), new Vector2(-30f, 0f));
        iconObj.AddComponent<Image>().CustomDraw = icon;

        var label = world.CreateObject("Word", box.Transform);
        label.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(80f, 30f), new Vector2(48f, 0f));
        var text = label.AddComponent<Text>();
        text.Content = word;
        text.FontSize = 18f;
        text.RightToLeft = true;
        text.Align = TextAlign.Center;
        text.Color = wordColor;

        // The number sits on the panel itself, so floating values and flying coins start from its place.
        var number = world.CreateObject(name + "Counter", panel);
        // Set 10 pixels right of the box's centre, because the word on the left is 80 wide and the
        // icon on the right only 46.
        counterRect = number.AddComponent<UiRect>().Place(Top, new Vector2(130f, 44f), at + new Vector2(10f, 0f), Mid);
        counter = number.AddComponent<CounterText>();
        counter.FontSize = 34f;
    }

    /// <summary>
    /// Makes an emblem's image without choosing its picture; the caller stores the image on the
    /// page.
    /// </summary>
    private static Image Emblem(World world, Transform parent, string name, Vector2 anchor, Vector2 offset)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, new Vector2(60f), offset);
        return obj.AddComponent<Image>();
    }

    /// <summary>
    /// Makes one floating label for the Values array. It has no text or final place yet and stays
    /// inactive.
    /// </summary>
    private static GamePlay_WinPage_AddValue ValueLabel(World world, Transform panel, int index)
    {
        var obj = world.CreateObject("Value" + index.ToString(CultureInfo.InvariantCulture), panel);
        var rect = obj.AddComponent<UiRect>().Place(Top, new Vector2(200f, 40f), Vector2.Zero, Mid);
        var fade = obj.AddComponent<CanvasGroup>();
        // A label can drift over other controls, and this keeps it from catching clicks meant for
        // them.
        fade.BlocksPointer = false;
        var text = obj.AddComponent<CounterText>();
        text.FontSize = 32f;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.85f);
        var value = obj.AddComponent<GamePlay_WinPage_AddValue>();
        value.MyRect = rect;
        value.Root = obj;
        value.MyText = text;
        value.Fade = fade;
        obj.SetActive(false);
        return value;
    }

    /// <summary>
    /// Each call adds another source to the same object, so every sound keeps its own clip, pitch
    /// and loop setting. Nothing is played here.
    /// </summary>
    private static AudioSource Sound(GameObject on, string clip, float pitch)
    {
        var source = on.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Pitch = pitch;
        return source;
    }

    // ---- the second chance ----

    private static GamePlay_TryAgain BuildTryAgain(World world, Transform parent, IResultsFlow? flow)
    {
        var holder = world.CreateObject("TryAgain", parent);
        var page = holder.AddComponent<GamePlay_TryAgain>();
        page.Flow = flow;
        var root = PageCanvas(world, holder.Transform, "TryAgainCanvas", TryAgainOrder, new Color(0.05f, 0f, 0f, 0.6f));
        page.Root = root;
        var panel = Panel(world, root.Transform, new Vector2(640f, 440f), 30f);
        Ribbon(world, panel, ResultsTexts.TryAgainTitle, ResultsLook.Ribbon, 380f);
        var hint = Label(world, panel, "Hint", ResultsTexts.TryAgainHint, new Vector2(0f, 72f), new Vector2(560f, 40f), 24f, TextAlign.Center);
        hint.Color = new Color(1f, 1f, 1f, 0.8f);

        page.GemButton = Button(world, panel, "GemButton", ResultsTexts.GemContinue, new Vector2(0f, 150f), new Vector2(440f, 76f), page.GoContinue, primary: true);
        // Takes the button's first child, which is the text made by the Button method. This holds
        // only while that method adds the label before anything else, and the price and gem are
        // added after this line.
        var label = page.GemButton.GameObject.Transform.Children[0].GameObject.GetComponent<UiRect>()!;
        // Moves the caption right to free the left side of the button for the gem and the price.
        label.AnchoredPosition = new Vector2(50f, 0f);
        var price = world.CreateObject("Price", page.GemButton.Transform);
        price.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(110f, 50f), new Vector2(76f, 0f));
        // Left without content here; the page receives the text so that it can show the price.
        page.GemButtonPriceText = price.AddComponent<Text>();
        page.GemButtonPriceText.FontSize = 34f;
        page.GemButtonPriceText.Align = TextAlign.Start;
        page.GemButtonPriceText.Color = new Color(0.2f, 0.1f, 0.02f);
        var gem = world.CreateObject("Gem", page.GemButton.Transform);
        gem.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(40f), new Vector2(30f, 0f));
        gem.AddComponent<Image>().CustomDraw = WalletViewBuilder.DrawGem;

        page.VideoAdButton = Button(world, panel, "VideoButton", ResultsTexts.WatchVideo, new Vector2(0f, 240f), new Vector2(440f, 64f), page.WatchAd, primary: false);
        // Replaces the disabled colour set by the Button method, for this button alone.
        page.VideoAdButton.DisabledColor = new Color(0.22f, 0.22f, 0.22f, 0.75f);
        var play = world.CreateObject("Play", page.VideoAdButton.Transform);
        play.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(34f), new Vector2(40f, 0f));
        play.AddComponent<Image>().CustomDraw = DrawPlay;
        // Starts empty and hidden, in the space between the video button, which ends at 272, and
        // the cancel button, which begins at 348.
        page.VideoNote = Label(world, panel, "VideoNote", string.Empty, new Vector2(0f, 296f), new Vector2(560f, 50f), 20f, TextAlign.Center);
        page.VideoNote.Color = ResultsLook.Note;
        page.VideoNote.GameObject.SetActive(false);

        page.CancelButton = Button(world, panel, "CancelButton", ResultsTexts.GiveUp, new Vector2(0f, 376f), new Vector2(300f, 56f), page.Cancel, primary: false);
        // Up and down links form a chain from gem to video to cancel, each set in both directions.
        // A button inserted between two of them needs four links, or focus will skip it.
        page.GemButton.NavigateDown = page.VideoAdButton;
        page.VideoAdButton.NavigateUp = page.GemButton;
        page.VideoAdButton.NavigateDown = page.CancelButton;
        page.CancelButton.NavigateUp = page.VideoAdButton;
        root.SetActive(false);
        return page;
    }

    /// <summary>
    /// Draws the play sign as a light disc with a dark wedge, in the form CustomDraw expects.
    /// </summary>
    private static void DrawPlay(IPainter2D painter, Rect r, Color tint)
    {
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        painter.FillCircle(r.Center, radius, new Color(1f, 1f, 1f, 0.9f) * tint);
        // A right-pointing wedge of stacked lines.
        var ink = new Color(0.1f, 0.12f, 0.1f) * tint;
        for (var i = 0; i < 6; i++)
        {
            // Six upright lines run from 0.3 of the radius left of centre to 0.3 right of it. They
            // are 0.12 apart but 0.14 thick, so they overlap and leave no gaps.
            var x = r.Center.X - radius * 0.3f + i * radius * 0.12f;
            // Half the line's height, shrinking from 0.5 of the radius to about 0.083 at the tip;
            // dividing by 6 keeps the last line from vanishing.
            var h = radius * 0.5f * (1f - i / 6f);
            painter.DrawLine(new Vector2(x, r.Center.Y - h), new Vector2(x, r.Center.Y + h), radius * 0.14f, ink);
        }
    }

    // ---- the game over ----

    private static GamePlay_GameOverPage BuildGameOver(World world, Transform parent, IResultsFlow? flow)
    {
        var holder = world.CreateObject("GameOver", parent);
        var page = holder.AddComponent<GamePlay_GameOverPage>();
        page.Flow = flow;
        var root = PageCanvas(world, holder.Transform, "GameOverCanvas", GameOverOrder, new Color(0.08f, 0f, 0f, 0.66f));
        page.Root = root;
        var panel = Panel(world, root.Transform, new Vector2(620f, 340f), 20f);
        Ribbon(world, panel, ResultsTexts.GameOverTitle, ResultsLook.RibbonLost, 400f);
        var hint = Label(world, panel, "Hint", ResultsTexts.GameOverHint, new Vector2(0f, 120f), new Vector2(560f, 40f), 26f, TextAlign.Center);
        hint.Color = new Color(1f, 1f, 1f, 0.85f);
        // Same sides as on the win page, but here the repeat button has the main colour and the
        // menu button the plain one.
        page.MenuButton = Button(world, panel, "MenuButton", ResultsTexts.BackToMenu, new Vector2(140f, 250f), new Vector2(250f, 62f), page.GoMenu, primary: false);
        page.RepeatButton = Button(world, panel, "RepeatButton", ResultsTexts.Repeat, new Vector2(-140f, 250f), new Vector2(250f, 62f), page.GoRepeat, primary: true);
        page.MenuButton.NavigateLeft = page.RepeatButton;
        page.RepeatButton.NavigateRight = page.MenuButton;
        root.SetActive(false);
        return page;
    }

    // ---- shared pieces ----

    private static GameObject PageCanvas(World world, Transform parent, string name, int order, Color dim)
    {
        // Creates a page's canvas with its dimming layer as the first child; callers add the panel
        // afterwards. The returned object is the one a page switches on and off.
        var obj = world.CreateObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = order;
        canvas.TakesKeys = true;
        var back = world.CreateObject("Dim", obj.Transform);
        // Covers the whole canvas and stops the pointer, so clicks beside the panel do not reach
        // what lies behind the page.
        back.AddComponent<UiRect>().Stretch().BlocksPointer = true;
        back.AddComponent<Image>().Color = dim;
        return obj;
    }

    /// <summary>A framed panel in the middle of the screen, <paramref name="down"/> pixels below centre.</summary>
    private static Transform Panel(World world, Transform canvas, Vector2 size, float down)
    {
        // The border comes from two rounded rectangles, a full-size one in the rim colour and a
        // face inset by 3 pixels.
        var rim = world.CreateObject("Panel", canvas);
        rim.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), size, new Vector2(0f, down));
        var rimFace = rim.AddComponent<Image>();
        rimFace.Shape = ImageShape.RoundedRectangle;
        rimFace.Radius = 26f;
        rimFace.Color = ResultsLook.PanelRim;
        var inner = world.CreateObject("Face", rim.Transform);
        inner.AddComponent<UiRect>().Stretch(3f);
        var face = inner.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        // The rim's radius of 26 less the inset of 3, which keeps the border equally thick around
        // the corners.
        face.Radius = 23f;
        face.Color = ResultsLook.Panel;
        // Returns the outer rectangle, not the face, so contents are laid out against the full
        // panel size passed in.
        return rim.Transform;
    }

    private static void Ribbon(World world, Transform panel, string title, Color color, float width)
    {
        var obj = world.CreateObject("Ribbon", panel);
        // Centred on the panel's top edge, so of its 78 pixels 39 stand above the panel and 39
        // overlap it. Contents near the top have to start below that.
        obj.AddComponent<UiRect>().Place(Top, new Vector2(width, 78f), new Vector2(0f, 0f), Mid);
        var edge = obj.AddComponent<Image>();
        edge.Shape = ImageShape.RoundedRectangle;
        edge.Radius = 22f;
        edge.Color = ResultsLook.PanelRim;
        var face = world.CreateObject("Face", obj.Transform);
        face.AddComponent<UiRect>().Stretch(3f);
        var f = face.AddComponent<Image>();
        f.Shape = ImageShape.RoundedRectangle;
        f.Radius = 19f;
        f.Color = color;
        var text = Label(world, obj.Transform, "Title", title, Vector2.Zero, new Vector2(width - 20f, 70f), 48f, TextAlign.Center);
        // Label hangs its text from the parent's top centre, so the title is placed again, this
        // time on the middle of the ribbon.
        text.GameObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(width - 20f, 70f));
        text.Color = new Color(1f, 0.93f, 0.72f);
        text.OutlineColor = new Color(0.25f, 0.06f, 0.02f, 0.9f);
        text.OutlineWidth = 2f;
    }

    private static void Divider(World world, Transform panel, float y)
    {
        var obj = world.CreateObject("Divider", panel);
        obj.AddComponent<UiRect>().Place(Top, new Vector2(640f, 2f), new Vector2(0f, y), Mid);
        obj.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.12f);
    }

    /// <summary>
    /// Places a text by its centre from the parent's top centre. Right to left is the default, as
    /// suits the Persian texts; callers pass false for plain numbers.
    /// </summary>
    private static Text Label(World world, Transform parent, string name, string content, Vector2 at, Vector2 size, float fontSize, TextAlign align, bool rightToLeft = true)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(Top, size, at, Mid);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.RightToLeft = rightToLeft;
        text.Align = align;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        return text;
    }

    /// <summary>
    /// Builds a button placed like a label, from its parent's top centre, so a parent other than
    /// the panel must share the panel's top centre for the same numbers to fit.
    /// </summary>
    private static Button Button(World world, Transform parent, string name, string label, Vector2 at, Vector2 size, Action onClick, bool primary)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(Top, size, at, Mid);
        var face = obj.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        // Half the height rounds the ends fully: a button 62 high gets a radius of 31.
        face.Radius = size.Y * 0.5f;
        face.Color = Color.White;

        // The face is white and tinted by state: gold for the main choice, slate for the others, bright when focused.
        var button = obj.AddComponent<Button>();
        button.NormalColor = primary ? new Color(0.85f, 0.55f, 0.12f) : new Color(0.2f, 0.26f, 0.22f);
        button.HighlightedColor = primary ? new Color(0.95f, 0.65f, 0.2f) : new Color(0.3f, 0.37f, 0.31f);
        button.SelectedColor = primary ? new Color(1f, 0.74f, 0.26f) : new Color(0.42f, 0.52f, 0.42f);
        button.PressedColor = new Color(0.6f, 0.36f, 0.1f);
        button.DisabledColor = new Color(0.25f, 0.25f, 0.25f, 0.7f);
        button.OnClick += onClick;

        // Must stay the button's first child, because BuildTryAgain finds the caption by that
        // position.
        var text = world.CreateObject("Label", obj.Transform);
        text.AddComponent<UiRect>().Stretch();
        var t = text.AddComponent<Text>();
        t.Content = label;
        t.FontSize = 28f;
        t.RightToLeft = true;
        t.Align = TextAlign.Center;
        // Dark text on the gold face goes without a shadow; the white text of the other buttons
        // gets one.
        t.ShadowColor = primary ? null : new Color(0f, 0f, 0f, 0.55f);
        t.Color = primary ? new Color(0.2f, 0.1f, 0.02f) : Color.White;
        return button;
    }
}
