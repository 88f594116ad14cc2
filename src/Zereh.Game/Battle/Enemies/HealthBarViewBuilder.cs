/*
 * Assembles the health interface in code: a canvas, a pool of inactive enemy bars listed in a
 * HealthHolder, and a PlayerHealth with its edge tint, blood splashes and progress bar. Build
 * makes the canvas and then calls the two part builders, which can also be called alone because
 * each registers the templates before instantiating from them. BuildBar and BuildSplash are the
 * template builders. The Draw methods and SplashDrawer are handed to images as custom drawing, and
 * take their box and colour from the painter call, so their shapes scale with the box and fade
 * with the colour's alpha.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Animation;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// Builds the health displays of the battle view: the pool of enemy bars and the player's bar with its tint and
/// splashes, all in reference pixels of a 1280×720 canvas. Bars and splashes are templates the pools are filled
/// from here, with the battle interface; nothing is made while the battle runs.
/// </summary>
public static class HealthBarViewBuilder
{
    /// <summary>
    /// The template names also start the names of the pooled objects, which get their index
    /// appended, as in EnemyHealthBar0.
    /// </summary>
    public const string BarTemplate = "EnemyHealthBar";
    public const string SplashTemplate = "BloodSplash";

    public const int DefaultBarCount = 20;
    /// <summary>
    /// Must not exceed the number of entries in SplashPlaces, which BuildPlayerHealth indexes with
    /// the splash number.
    /// </summary>
    public const int SplashCount = 4;

    /// <summary>Below the battle screens, so their buttons and pages stay on top of the bars.</summary>
    public const int CanvasOrder = -10;

    public static readonly Vector2 BarSize = new(110f, 14f);
    public static readonly Vector2 ArrowSize = new(44f, 44f);
    public static readonly Vector2 ShieldSize = new(20f, 20f);
    public static readonly Vector2 PlayerBarSize = new(320f, 24f);

    /// <summary>
    /// Serves as both the length of the hiding clip and the time of its last key, so the alpha
    /// reaches 0 just as the clip ends.
    /// </summary>
    public const float HideSeconds = 0.35f;

    private static readonly Color BarBack = new(0.08f, 0.08f, 0.08f, 0.75f);
    private static readonly Color BarEdge = new(0f, 0f, 0f, 0.6f);
    private static readonly Color ShieldColor = new(0.35f, 0.88f, 1f);
    private static readonly Color ArrowColor = new(1f, 0.36f, 0.2f);
    private static readonly Color Blood = new(0.62f, 0.02f, 0.02f);

    // Where the splashes land, as points of the screen (0..1, Y down).
    private static readonly Vector2[] SplashPlaces = { new(0.16f, 0.78f), new(0.84f, 0.24f), new(0.8f, 0.8f), new(0.2f, 0.26f) };

    /// <summary>The canvas with the enemy bars under the player's display; both are returned.</summary>
    public static HealthHolder Build(World world, Transform? parent, out PlayerHealth player, int barCount = DefaultBarCount)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvasObject = world.CreateObject("HealthCanvas", parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = CanvasOrder;
        var holder = BuildEnemyBars(world, canvas, barCount);
        player = BuildPlayerHealth(world, canvasObject.Transform);
        return holder;
    }

    /// <summary>
    /// Fills the pool up front with exactly count bars; zero or a negative count gives a holder
    /// with no bars, though the templates are still registered.
    /// </summary>
    public static HealthHolder BuildEnemyBars(World world, Canvas canvas, int count)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        var root = world.CreateObject("EnemyHealth", canvas.Transform);
        var rect = root.AddComponent<UiRect>().Stretch();
        var holder = root.AddComponent<HealthHolder>();
        holder.CanvasRect = rect;
        holder.MyCanvas = canvas;
        RegisterTemplates(world);
        for (var i = 0; i < count; i++)
        {
            // A template already registered under this name is used as it is, so it must carry an
            // EnemyHealthBar on its root or the next line fails on null.
            var bar = world.Templates.Instantiate(BarTemplate, root.Transform).GetComponent<EnemyHealthBar>()!;
            bar.GameObject.Name = BarTemplate + i.ToString(CultureInfo.InvariantCulture);
            bar.Holder = holder;
            // Pooled bars start switched off; the holder finds them through its Bars list.
            bar.MyGameObject.SetActive(false);
            holder.Bars.Add(bar);
        }

        return holder;
    }

    public static PlayerHealth BuildPlayerHealth(World world, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        var root = world.CreateObject("PlayerHealth", canvas);
        root.AddComponent<UiRect>().Stretch();
        var health = root.AddComponent<PlayerHealth>();

        var tint = world.CreateObject("BaseBlood", root.Transform);
        tint.AddComponent<UiRect>().Stretch();
        health.BaseBloodImage = tint.AddComponent<Image>();
        // Starts fully transparent: DrawTint multiplies each band by this alpha, so the tint shows
        // nothing until the alpha is raised.
        health.BaseBloodImage.Color = Blood.WithAlpha(0f);
        health.BaseBloodImage.CustomDraw = DrawTint;

        RegisterTemplates(world);
        for (var i = 0; i < SplashCount; i++)
        {
            var blood = world.Templates.Instantiate(SplashTemplate, root.Transform).GetComponent<BloodSplash>()!;
            var splash = blood.GameObject;
            splash.Name = SplashTemplate + i.ToString(CultureInfo.InvariantCulture);
            var place = splash.GetComponent<UiRect>()!;
            // Moves the splash to its own point of the screen but keeps the size the template gave
            // it; the middle pivot puts the splash's centre on that point.
            place.Place(SplashPlaces[i], place.Size, pivot: new Vector2(0.5f, 0.5f));
            // Replaces the template's seed 0 pattern with one for this index, so the splashes
            // don't share a single shape.
            splash.GetComponent<Image>()!.CustomDraw = SplashDrawer(i);
            splash.SetActive(false);
            health.Bloods.Add(blood);
        }

        var frame = world.CreateObject("HealthFrame", root.Transform);
        // The frame is 8 pixels larger than the bar both ways, 328 by 32, and the fill below is
        // inset by 4 on each side, which brings it back to PlayerBarSize, 320 by 24. Change the
        // two numbers together.
        frame.AddComponent<UiRect>().Place(new Vector2(0f, 0f), PlayerBarSize + new Vector2(8f, 8f), new Vector2(24f, 24f));
        var back = frame.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.Radius = 7f;
        back.Color = BarEdge;
        var fill = world.CreateObject("HealthBar", frame.Transform);
        fill.AddComponent<UiRect>().Stretch(4f);
        health.ProgressBar = fill.AddComponent<ProgressBar>();
        health.ProgressBar.BackgroundColor = BarBack;
        health.ProgressBar.Radius = 4f;
        return health;
    }

    /// <summary>The bar and splash templates, once per world (a battle built again reuses them).</summary>
    public static void RegisterTemplates(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Build comes here twice, once for the bars and once for the player's display; the second
        // time both names are found and nothing is registered again.
        if (!world.Templates.Contains(BarTemplate))
        {
            world.Templates.Register(BarTemplate, BuildBar);
        }

        if (!world.Templates.Contains(SplashTemplate))
        {
            world.Templates.Register(SplashTemplate, BuildSplash);
        }
    }

    /// <summary>Shown while "Hide" is clear; fades out over <see cref="HideSeconds"/> when it is set, and back at once when cleared.</summary>
    public static AnimatorController HideController()
    {
        var controller = new AnimatorController("EnemyHealthBar").Bool(EnemyHealthBar.HideParameter);
        // The shown and hidden clips each hold one constant alpha key, so a bar resting in either
        // state stays at 1 or 0.
        var shown = AnimationClip.Create("Shown").Alpha(string.Empty, (0f, 1f)).Build();
        var hiding = AnimationClip.Create("Hiding").Length(HideSeconds).Alpha(string.Empty, (0f, 1f), (HideSeconds, 0f)).Build();
        var hidden = AnimationClip.Create("Hidden").Alpha(string.Empty, (0f, 0f)).Build();
        controller.State("Shown", shown).To("Hiding").When(EnemyHealthBar.HideParameter);
        // Hiding has two ways out: to Hidden after its exit time, or straight back to Shown if the
        // parameter is cleared during the fade. Without the second, a bar wanted again halfway
        // through would have to finish fading first.
        var hidingState = controller.State("Hiding", hiding);
        hidingState.To("Hidden").AfterExitTime();
        hidingState.To("Shown").WhenNot(EnemyHealthBar.HideParameter);
        controller.State("Hidden", hidden).To("Shown").WhenNot(EnemyHealthBar.HideParameter);
        controller.EntryState = "Shown";
        return controller;
    }

    private static GameObject BuildSplash(World world, Transform? parent)
    {
        var splash = world.CreateObject(SplashTemplate, parent);
        splash.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(240f, 240f));
        var look = splash.AddComponent<Image>();
        look.Color = Blood.WithAlpha(0.8f);
        look.CustomDraw = SplashDrawer(0);
        var blood = splash.AddComponent<BloodSplash>();
        blood.Group = splash.AddComponent<CanvasGroup>();
        // Splashes lie over the battle view, so they must not take pointer input meant for what is
        // beneath them.
        blood.Group.BlocksPointer = false;
        return splash;
    }

    /// <summary>
    /// Builds one bar with two sibling parts under the root, "Bar" with its fill and shield, and
    /// "Arrow", so either can be switched without the other. The group and animator sit on the
    /// root, so a fade covers both.
    /// </summary>
    private static GameObject BuildBar(World world, Transform? parent)
    {
        var root = world.CreateObject(BarTemplate, parent);
        var rect = root.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), BarSize);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        var bar = root.AddComponent<EnemyHealthBar>();
        bar.MyRect = rect;
        bar.MyGameObject = root;
        bar.MyAnimator = root.AddComponent<Animator>();
        bar.MyAnimator.Controller = HideController();

        var barObj = world.CreateObject("Bar", root.Transform);
        // The negative inset lets the edge stand out 2 pixels on every side of the root, 114 by
        // 18; the fill's inset of 2 brings it back to BarSize, 110 by 14.
        barObj.AddComponent<UiRect>().Stretch(-2f);
        var edge = barObj.AddComponent<Image>();
        edge.Shape = ImageShape.RoundedRectangle;
        edge.Radius = 4f;
        edge.Color = BarEdge;
        var fill = world.CreateObject("Fill", barObj.Transform);
        fill.AddComponent<UiRect>().Stretch(2f);
        bar.ProgressBar = fill.AddComponent<ProgressBar>();
        bar.ProgressBar.BackgroundColor = BarBack;
        bar.ProgressBar.Radius = 2f;
        var shield = world.CreateObject("Shield", barObj.Transform);
        // Anchored to the left middle of the edge with its pivot at its own right middle, so the
        // badge hangs outside the bar with a gap of 4 pixels.
        shield.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), ShieldSize, new Vector2(-4f, 0f), new Vector2(1f, 0.5f));
        var shieldLook = shield.AddComponent<Image>();
        shieldLook.Color = ShieldColor;
        shieldLook.CustomDraw = DrawShield;
        bar.BarObj = barObj;
        bar.ShieldRectTransform = shield.Transform;

        var arrow = world.CreateObject("Arrow", root.Transform);
        bar.ArrowRect = arrow.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), ArrowSize);
        var arrowLook = arrow.AddComponent<Image>();
        arrowLook.Color = ArrowColor;
        // The angle is read from the bar at each draw, so a new ArrowAngle shows without assigning
        // the delegate again.
        arrowLook.CustomDraw = (painter, box, color) => DrawArrow(painter, box, color, bar.ArrowAngle);
        bar.ArrowObj = arrow;
        arrow.SetActive(false);
        return root;
    }

    // A disc with an arrow in it, turned counter-clockwise from pointing up by the bar's angle.
    private static void DrawArrow(IPainter2D painter, Rect box, Color color, float angle)
    {
        var c = box.Center;
        var r = MathF.Min(box.Width, box.Height) * 0.5f;
        painter.FillCircle(c, r, new Color(0f, 0f, 0f, 0.5f * color.A));
        var a = angle * MathF.PI / 180f;
        // Y runs down the screen, hence the minus signs: 0 degrees gives (0, -1), up, and 90
        // degrees gives (-1, 0), left.
        var dir = new Vector2(-MathF.Sin(a), -MathF.Cos(a));
        // At right angles to dir; the head's two strokes run back from the tip, one to each side
        // along it.
        var side = new Vector2(-dir.Y, dir.X);
        var tip = c + dir * (r * 0.72f);
        // The stroke scales with the disc but keeps at least 2 pixels: a 44 pixel box has r = 22
        // and a stroke of 4.4.
        var width = MathF.Max(2f, r * 0.2f);
        painter.DrawLine(c - dir * (r * 0.6f), tip, width, color);
        painter.DrawLine(tip, tip - dir * (r * 0.45f) + side * (r * 0.45f), width, color);
        painter.DrawLine(tip, tip - dir * (r * 0.45f) - side * (r * 0.45f), width, color);
    }

    // A round badge with a bolt-like cross: the tesla field's protection.
    private static void DrawShield(IPainter2D painter, Rect box, Color color)
    {
        var c = box.Center;
        var r = MathF.Min(box.Width, box.Height) * 0.5f;
        // A box less than a pixel across is skipped, since the minimum stroke of 1 would be wider
        // than the badge itself.
        if (r < 0.5f)
        {
            return;
        }

        painter.FillCircle(c, r, new Color(0f, 0f, 0f, 0.6f * color.A));
        // The smaller coloured disc leaves a dark rim: in a 20 pixel box the outer radius is 10
        // and the inner 7.8.
        painter.FillCircle(c, r * 0.78f, color);
        var w = MathF.Max(1f, r * 0.22f);
        var ink = new Color(0.05f, 0.2f, 0.3f, color.A);
        painter.DrawLine(new Vector2(c.X, c.Y - r * 0.5f), new Vector2(c.X, c.Y + r * 0.5f), w, ink);
        painter.DrawLine(new Vector2(c.X - r * 0.5f, c.Y), new Vector2(c.X + r * 0.5f, c.Y), w, ink);
    }

    // Red creeping in from the edges of the view, strongest at the rim: whole-pixel bands side by side, so no seams.
    private static void DrawTint(IPainter2D painter, Rect box, Color color)
    {
        const int bands = 24;
        // The bands together cover about a fifth of the shorter side: 720 * 0.2 / 24 gives 6
        // pixels each, 144 in all. Rounding keeps the widths whole, and the minimum of 1 keeps the
        // bands from collapsing onto each other in a small box.
        var step = MathF.Max(1f, MathF.Round(MathF.Min(box.Width, box.Height) * 0.2f / bands));
        for (var i = 0; i < bands; i++)
        {
            var inset = i * step;
            var band = new Rect(box.X + inset, box.Y + inset, box.Width - 2f * inset, box.Height - 2f * inset);
            // Squared below, so the tint drops quickly away from the rim: the first band has the
            // full alpha, the thirteenth (i = 12) a quarter of it.
            var fade = 1f - (float)i / bands;
            painter.DrawRectLines(band, step, color.WithAlpha(color.A * fade * fade));
        }
    }

    /// <summary>
    /// Works out the blots once and returns a drawer that reuses them, so a splash keeps its shape
    /// from frame to frame; the same seed gives the same shape. The order of the random calls is
    /// part of the pattern, and reordering them changes every splash.
    /// </summary>
    private static Action<IPainter2D, Rect, Color> SplashDrawer(int seed)
    {
        // Blots around the splash's centre, fixed per splash, in fractions of its half size.
        var random = new Random(seed * 7919 + 17);
        var blots = new Vector3[9];
        for (var i = 0; i < blots.Length; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            // The first blot is the big one in the centre, with radius 0.42. The others lie 0.25
            // to 0.8 from the centre with radii of 0.08 to 0.24, so the outermost can reach
            // slightly past the half size.
            var reach = i == 0 ? 0f : 0.25f + random.NextSingle() * 0.55f;
            blots[i] = new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, i == 0 ? 0.42f : 0.08f + random.NextSingle() * 0.16f);
        }

        return (painter, box, color) =>
        {
            var c = box.Center;
            // The stored fractions become pixels only here: in the template's 240 pixel box half
            // is 120, so the central blot has a radius of about 50.
            var half = MathF.Min(box.Width, box.Height) * 0.5f;
            for (var i = 0; i < blots.Length; i++)
            {
                var b = blots[i];
                painter.FillCircle(c + new Vector2(b.X, b.Y) * half, b.Z * half, color);
            }
        };
    }
}
