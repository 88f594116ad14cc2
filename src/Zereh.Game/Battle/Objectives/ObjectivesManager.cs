using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Menu;

namespace Zereh.Game.Battle.Objectives;

/// <summary>
/// The objective line at the top of the battle screen, from a small pool of lines (a line stays busy while
/// it fades out, so texts that change quickly never wait), and the marker that points at the objective's
/// place in the world with the distance to it. The marker stays fully on screen: off screen it sits on the
/// nearest edge, behind the camera in a bottom corner on the side the target lies.
/// </summary>
public sealed class ObjectivesManager : Component
{
    /// <summary>How many objective lines the pool holds.</summary>
    public const int PoolSize = 3;

    /// <summary>What the distance text adds to the metres.</summary>
    public const string MetreSuffix = " m";

    public Camera? MyCamera;
    public UiRect? IconRect;
    public Canvas? MyCanvas;
    public float IconHeightPoint = 3f;
    public GameObject? IconObj;
    public Text? DistanceText;
    public Vector3 iconPos;

    /// <summary>How fast the marker glides to its place; 0 puts it there at once.</summary>
    public float LerpSpeed;

    /// <summary>The panel the objective lines sit on; "Dance" makes it pulse.</summary>
    public Transform? MyAniamtor;

    public ObjectiveText[] Texts = Array.Empty<ObjectiveText>();
    public ObjectiveText? CurrentText;

    /// <summary>Seconds between rewrites of a changing distance text.</summary>
    public const float DistanceInterval = 0.1f;

    private float _dance = -1f;
    private int _shownTenths = int.MinValue;
    private float _sinceDistance = DistanceInterval;

    /// <summary>The distance text as last written ("" before the first).</summary>
    public string ShownDistance => DistanceText?.Content ?? string.Empty;

    public bool IconShown => IconObj?.ActiveSelf == true;

    /// <summary>Builds the objective panel, its pool of lines and the marker on a battle screen canvas.</summary>
    public static ObjectivesManager Build(World world, Transform canvas, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        var o = world.CreateObject("Objectives", canvas);
        o.AddComponent<UiRect>().Stretch();
        var manager = o.AddComponent<ObjectivesManager>();
        manager.MyCamera = camera;
        manager.MyCanvas = canvas.GameObject.GetComponent<Canvas>();

        var panel = world.CreateObject("Panel", o.Transform);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.07f), new Vector2(560f, 56f));
        manager.MyAniamtor = panel.Transform;
        manager.Texts = new ObjectiveText[PoolSize];
        for (var i = 0; i < PoolSize; i++)
        {
            var lineObject = world.CreateObject("Line " + i.ToString(CultureInfo.InvariantCulture), panel.Transform);
            lineObject.AddComponent<UiRect>().Stretch();
            var line = lineObject.AddComponent<ObjectiveText>();
            line.MyText = MenuWidgets.Label(world, lineObject.Transform, "Text", string.Empty, new Vector2(0.5f, 0.45f), new Vector2(560f, 46f), 34f);
            line.MyText.Color = new Color(1f, 0.9f, 0.65f);
            var under = world.CreateObject("Underline", lineObject.Transform);
            line.LineRect = under.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(200f, 3f));
            line.Line = under.AddComponent<Image>();
            line.Line.Color = MenuWidgets.Accent;
            lineObject.SetActive(false);
            manager.Texts[i] = line;
        }

        var icon = world.CreateObject("Marker", o.Transform);
        manager.IconRect = icon.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(44f, 44f));
        var ring = icon.AddComponent<Image>();
        ring.Shape = ImageShape.Circle;
        ring.Color = MenuWidgets.Accent;
        var dot = world.CreateObject("Dot", icon.Transform);
        dot.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(26f, 26f));
        var inner = dot.AddComponent<Image>();
        inner.Shape = ImageShape.Circle;
        inner.Color = new Color(0.1f, 0.1f, 0.08f, 0.9f);
        var pip = world.CreateObject("Pip", icon.Transform);
        pip.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f));
        var pipImage = pip.AddComponent<Image>();
        pipImage.Shape = ImageShape.Circle;
        pipImage.Color = MenuWidgets.Accent;
        manager.DistanceText = MenuWidgets.Label(world, icon.Transform, "Distance", string.Empty, new Vector2(0.5f, 1f), new Vector2(140f, 30f), 22f, rightToLeft: false);
        manager.DistanceText.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, 18f);
        manager.IconObj = icon;
        icon.SetActive(false);
        return manager;
    }

    public void Show(string text)
    {
        var line = FreeLine();
        HideCurrent(true);
        CurrentText = line;
        line?.Active(text);
    }

    public void Show(string text, Vector3 pos)
    {
        ShowLine(text);
        ShowIcon(pos);
    }

    /// <summary>As <see cref="Show(string, Vector3)"/>, the marker at the point's own height.</summary>
    public void ShowForce(string text, Vector3 pos)
    {
        ShowLine(text);
        iconPos = pos;
        IconObj?.SetActive(true);
        _shownTenths = int.MinValue;
    }

    public void ShowIcon(Vector3 pos)
    {
        iconPos = new Vector3(pos.X, IconHeightPoint, pos.Z);
        IconObj?.SetActive(true);
        _shownTenths = int.MinValue;
    }

    public void HideCurrent(bool hideIcon)
    {
        if (CurrentText is null)
        {
            return;
        }

        Dance();
        CurrentText.Deactive();
        CurrentText = null;
        if (hideIcon)
        {
            HideIcon();
        }
    }

    public void HideIcon() => IconObj?.SetActive(false);

    /// <summary>Horizontal metres from the player's hull to the marker's target, less the 5 the marker stands off; never below 0.</summary>
    public float GetDistance()
    {
        if (World.GetService<GamePlay>()?.MyTank is not { BodyTransform: { } hull })
        {
            return 0f;
        }

        var d = hull.Position - iconPos;
        d.Y = 0f;
        return MathF.Max(0f, d.Length() - 5f);
    }

    /// <summary>The distance as the marker writes it: one decimal, no leading zero, " m".</summary>
    public static string FormatDistance(float metres) => metres.ToString(".0", CultureInfo.InvariantCulture) + MetreSuffix;

    /// <summary>
    /// Where the marker goes on a canvas of size <paramref name="canvas"/> (centre origin, Y up), for the
    /// target's viewport point and whether it lies behind the camera on its right or left.
    /// </summary>
    public static Vector2 Place(Vector2 viewport, Vector2 canvas, Vector2 icon, bool behind, bool behindRight)
    {
        var minX = (icon.X / 2f) - (canvas.X / 2f);
        var minY = (icon.Y / 2f) - (canvas.Y / 2f);
        if (behind)
        {
            return new Vector2(behindRight ? -minX : minX, minY);
        }

        var x = Math.Clamp((viewport.X * canvas.X) - (canvas.X / 2f), minX, -minX);
        var y = Math.Clamp((viewport.Y * canvas.Y) - (canvas.Y / 2f), minY, -minY);
        return new Vector2(x, y);
    }

    protected override void LateUpdate()
    {
        AnimateDance();
        if (IconObj is not { ActiveSelf: true } || IconRect is null || MyCamera is null)
        {
            return;
        }

        var screen = new Vector2(World.ScreenWidth, World.ScreenHeight);
        var p = MyCamera.WorldToScreenPoint(iconPos);
        var viewport = new Vector2(p.X / MathF.Max(1f, screen.X), 1f - (p.Y / MathF.Max(1f, screen.Y)));
        var scale = MyCanvas is { ScaleFactor: > 0f } c ? c.ScaleFactor : 1f;
        var canvas = screen / scale;

        MyCamera.GetViewPose(out var eye, out var rotation);
        var toTarget = iconPos - eye;
        toTarget.Y = 0f;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        forward.Y = 0f;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var behind = toTarget.LengthSquared() > 1e-8f && forward.LengthSquared() > 1e-8f && Vector3.Dot(Vector3.Normalize(toTarget), Vector3.Normalize(forward)) < 0f;
        var place = Place(viewport, canvas, IconRect.Size, behind, Vector3.Dot(toTarget, right) > 0f);

        // The canvas runs Y down.
        var target = new Vector2(place.X, -place.Y);
        IconRect.AnchoredPosition = LerpSpeed > 0f ? Vector2.Lerp(IconRect.AnchoredPosition, target, MathF.Min(1f, LerpSpeed * Time.UnscaledDeltaTime)) : target;

        // Written only when the shown tenth changes, and at most ten times a second while driving: no text is
        // built frame by frame. A new target is written at once.
        _sinceDistance += Time.UnscaledDeltaTime;
        var distance = GetDistance();
        var tenths = (int)MathF.Round(distance * 10f, MidpointRounding.AwayFromZero);
        if (tenths != _shownTenths && DistanceText is not null && (_sinceDistance >= DistanceInterval || _shownTenths == int.MinValue))
        {
            _shownTenths = tenths;
            _sinceDistance = 0f;
            DistanceText.Content = FormatDistance(distance);
        }
    }

    private void ShowLine(string text)
    {
        Dance();
        HideCurrent(false);
        var line = FreeLine();
        CurrentText = line;
        line?.Active(text);
    }

    // A line not shown now; with every line still fading out, the oldest fade is cut short.
    private ObjectiveText? FreeLine()
    {
        for (var i = 0; i < Texts.Length; i++)
        {
            if (Texts[i].CanUse())
            {
                return Texts[i];
            }
        }

        for (var i = 0; i < Texts.Length; i++)
        {
            if (Texts[i] != CurrentText && Texts[i].IsHiding)
            {
                Texts[i].EndAnimation();
                return Texts[i];
            }
        }

        return null;
    }

    private void Dance() => _dance = 0f;

    private void AnimateDance()
    {
        if (_dance < 0f || MyAniamtor is null)
        {
            return;
        }

        _dance += Time.UnscaledDeltaTime;
        const float seconds = 0.3f;
        var t = MathF.Min(1f, _dance / seconds);
        var s = 1f + (0.12f * MathF.Sin(t * MathF.PI));
        MyAniamtor.LocalScale = new Vector3(s, s, 1f);
        if (t >= 1f)
        {
            _dance = -1f;
        }
    }
}
