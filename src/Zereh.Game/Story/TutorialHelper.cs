using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Battle.PowerUps;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Menu;
using Zereh.Game.Presentation;

namespace Zereh.Game.Story;

/// <summary>
/// The battle scene's controls as the tutorial sees them, and the tank it is played with. On the desktop the
/// controls are key plates named from the current bindings: driving (left), turning the view (right), fire and
/// pause; the radar and the power-up row are the battle's own buttons. A control the tutorial has hidden is also
/// held back from the tank's command (<see cref="Gate"/>), so a hidden control does what a missing one would:
/// nothing. The back key is never held back: the pause page, and the way out through it, stay open.
/// </summary>
public sealed class TutorialHelper : Component
{
    /// <summary>حرکت (drive), in display form.</summary>
    public static readonly string DriveText = PersianChar.DisplayPersianText("حرکت");

    /// <summary>چرخاندن دوربین (turn the view), in display form.</summary>
    public static readonly string LookText = PersianChar.DisplayPersianText("چرخاندن دوربین");

    /// <summary>Database index of the tank the tutorial is played with.</summary>
    public int TankIndex = 2;

    public GameObject? RightTouchPad;
    public GameObject? LeftJoyestick;
    public GameObject? ShootButton;
    public GameObject? RadarButton;
    public GameObject? PauseButton;
    public GameObject? PowerUps;

    /// <summary>The canvas of the tutorial's plates; shown only while the tutorial runs.</summary>
    public GameObject? Canvas;

    /// <summary>The halves of the screen the first steps point at.</summary>
    public GameObject? RightScreenBorder;
    public GameObject? LeftScreenBorder;

    /// <summary>The paged explanation of the radar.</summary>
    public Menu_TutorialPage? RadarTutorial;

    /// <summary>The key names on the plates, refreshed when the tutorial starts.</summary>
    public Text? DriveKey;
    public Text? LookKey;
    public Text? FireKey;
    public Text? PauseKey;

    /// <summary>The battle head-up display's own key panel, which the plates replace in the tutorial.</summary>
    public GameObject? HudKeys;

    private bool _pad;

    public static TutorialHelper? Instance => Core.Scenes.World?.GetService<TutorialHelper>();

    protected override void Awake() => World.SetService(this);

    protected override void OnDestroy() => World.ClearService(this);

    /// <summary>Shows the plates' canvas with the key names of the device in use, and hides the display's own key panel.</summary>
    public void Begin()
    {
        var map = World.GetService<InputMap>();
        _pad = map?.PadLastUsed == true;
        NameKeys(map, _pad);
        HudKeys?.SetActive(false);
        Canvas?.SetActive(true);
    }

    // The plates name the device the player touched last: they are renamed when the hand moves to the other one.
    protected override void Update()
    {
        if (Canvas is not { ActiveSelf: true } || World.GetService<InputMap>() is not { } map || map.PadLastUsed == _pad)
        {
            return;
        }

        _pad = map.PadLastUsed;
        NameKeys(map, _pad);
    }

    private void NameKeys(InputMap? map, bool pad)
    {
        SetKey(DriveKey, map is null ? string.Empty : DriveName(map, pad));
        SetKey(LookKey, map is null ? string.Empty : GamePlayUiKey(map, GameInput.MouseX, pad));
        SetKey(FireKey, map is null ? string.Empty : GamePlayUiKey(map, GameInput.Fire1, pad));
        SetKey(PauseKey, map is null ? string.Empty : GamePlayUiKey(map, GameInput.Cancel, pad));
    }

    /// <summary>A driver that passes on only what the shown controls can do.</summary>
    public ITankDriver Gate(ITankDriver inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        return new GatedDriver(this, inner);
    }

    /// <summary>Clears from <paramref name="command"/> whatever a hidden control would have asked.</summary>
    public void Filter(ref TankCommand command)
    {
        if (!Shown(LeftJoyestick))
        {
            command.Move = Vector2.Zero;
        }

        if (!Shown(RightTouchPad))
        {
            command.Look = Vector2.Zero;
            command.ZoomSteps = 0f;
            command.ZoomToggled = false;
        }

        if (!Shown(ShootButton))
        {
            command.FirePressed = false;
            command.FireHeld = false;
        }

        if (!Shown(RadarButton))
        {
            command.RadarPressed = false;
        }

        if (!Shown(PowerUps))
        {
            command.PowerUpsPressed = 0;
        }
    }

    public static bool Shown(GameObject? control) => control is not null && control.ActiveSelf;

    public static void Show(GameObject? control, bool shown) => control?.SetActive(shown);

    /// <summary>Builds the helper and its plates under <paramref name="parent"/>, all hidden.</summary>
    public static TutorialHelper Build(World world, Transform parent, PowerUpsManager? powerUps, GameObject? hudKeys)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("TutorialHelper", parent);
        var helper = root.AddComponent<TutorialHelper>();
        helper.HudKeys = hudKeys;
        var canvas = MenuWidgets.Canvas(world, "TutorialControls", root.Transform, order: 6);
        canvas.GetComponent<Canvas>()!.ScaleMode = CanvasScaleMode.Fit;
        helper.Canvas = canvas;
        helper.LeftScreenBorder = Half(world, canvas.Transform, "LeftScreenBorder", 0f);
        helper.RightScreenBorder = Half(world, canvas.Transform, "RightScreenBorder", 0.5f);
        helper.LeftJoyestick = Plate(world, canvas.Transform, "LeftJoyestick", new Vector2(0f, 1f), new Vector2(24f, -24f), DriveText, out helper.DriveKey);
        helper.RightTouchPad = Plate(world, canvas.Transform, "RightTouchPad", new Vector2(1f, 1f), new Vector2(-24f, -24f), LookText, out helper.LookKey);
        helper.ShootButton = Plate(world, canvas.Transform, "ShootButton", new Vector2(1f, 1f), new Vector2(-24f, -84f), BattleUi.GamePlayUIBuilder.FireText, out helper.FireKey);
        helper.PauseButton = Plate(world, canvas.Transform, "PauseButton", new Vector2(0f, 1f), new Vector2(24f, -84f), BattleUi.GamePlayUIBuilder.PauseText, out helper.PauseKey);
        if (powerUps?.Radar?.FillImage?.GameObject.Transform.Parent is { } radarFace)
        {
            helper.RadarButton = radarFace.GameObject;
        }

        if (powerUps?.ButtonCanvas is { } row)
        {
            // The power-up faces share their canvas with the radar: the row is a holder the faces move into.
            var holder = world.CreateObject("PowerUpRow", row.Transform);
            holder.AddComponent<UiRect>().Stretch();
            helper.PowerUps = holder;
            helper.GatherPowerUpFaces(powerUps.Buttons);
        }

        helper.RadarTutorial = RadarPages(world, root.Transform);
        canvas.SetActive(false);
        return helper;
    }

    /// <summary>Moves the power-up faces into the row holder, so hiding the row hides every face whatever its slot shows.</summary>
    public void GatherPowerUpFaces(UI_PowerUp? buttons)
    {
        if (buttons is null || PowerUps is null)
        {
            return;
        }

        for (var i = 0; i < buttons.PowerUpButtons.Length; i++)
        {
            if (buttons.PowerUpButtons[i].Root is { } face)
            {
                face.Transform.SetParent(PowerUps.Transform, false);
            }
        }
    }

    private static string GamePlayUiKey(InputMap map, string action, bool pad) => BindingNames.Compact(map.GetBindingText(action), pad);

    // The four directions of the drive keys ("W A S D"), or the one stick on a pad.
    private static string DriveName(InputMap map, bool pad)
    {
        var names = new List<string>(4);
        Add(names, map.GetBindingText(GameInput.Vertical), pad, 1f);
        Add(names, map.GetBindingText(GameInput.Horizontal), pad, -1f);
        Add(names, map.GetBindingText(GameInput.Vertical), pad, -1f);
        Add(names, map.GetBindingText(GameInput.Horizontal), pad, 1f);
        return string.Join(" ", names);

        static void Add(List<string> names, string binding, bool pad, float sign)
        {
            foreach (var token in binding.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!InputSource.TryParse(token, out var source, out _) || BindingNames.IsPad(source.Kind) != pad)
                {
                    continue;
                }

                var axis = source.Kind == InputSourceKind.GamepadAxis;
                if (!axis && MathF.Sign(source.Scale) != MathF.Sign(sign))
                {
                    continue;
                }

                var name = BindingNames.Of(source, compact: true).TrimStart('-');
                if (!names.Contains(name))
                {
                    names.Add(name);
                }

                return;
            }
        }
    }

    private static void SetKey(Text? key, string name)
    {
        if (key is not null)
        {
            key.Content = name;
        }
    }

    private static GameObject Half(World world, Transform canvas, string name, float left)
    {
        var o = world.CreateObject(name, canvas);
        var rect = o.AddComponent<UiRect>().Stretch(8f);
        rect.AnchorMin = new Vector2(left, 0f);
        rect.AnchorMax = new Vector2(left + 0.5f, 1f);
        var frame = o.AddComponent<Image>();
        frame.Shape = ImageShape.Frame;
        frame.Color = MenuWidgets.Accent.WithAlpha(0.85f);
        o.SetActive(false);
        return o;
    }

    private static GameObject Plate(World world, Transform canvas, string name, Vector2 anchor, Vector2 offset, string action, out Text key)
    {
        var o = world.CreateObject(name, canvas);
        o.AddComponent<UiRect>().Place(anchor, new Vector2(360f, 52f), offset);
        var face = o.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 12f;
        face.Color = BattleUi.GamePlayUIBuilder.Glass;
        var chip = world.CreateObject("Key", o.Transform);
        chip.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(120f, 38f), new Vector2(8f, 0f));
        var chipFace = chip.AddComponent<Image>();
        chipFace.Shape = ImageShape.RoundedRectangle;
        chipFace.Radius = 7f;
        chipFace.Color = BattleUi.GamePlayUIBuilder.KeyChip;
        key = MenuWidgets.Label(world, chip.Transform, "Name", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(116f, 34f), 20f, rightToLeft: false);
        key.Color = BattleUi.GamePlayUIBuilder.KeyInk;
        key.ShadowColor = null;
        var label = MenuWidgets.Label(world, o.Transform, "Action", action, new Vector2(1f, 0.5f), new Vector2(210f, 40f), 24f, align: TextAlign.End);
        label.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-12f, 0f);
        o.SetActive(false);
        return o;
    }

    private static Menu_TutorialPage RadarPages(World world, Transform root)
    {
        var obj = MenuWidgets.Canvas(world, "RadarTutorial", root, order: 15, takesKeys: true);
        obj.GetComponent<Canvas>()!.ScaleMode = CanvasScaleMode.Fit;
        var page = obj.AddComponent<Menu_TutorialPage>();
        page.BaseCanvasGroup = obj.AddComponent<CanvasGroup>();
        var shade = world.CreateObject("Shade", obj.Transform);
        shade.AddComponent<UiRect>().Stretch().BlocksPointer = true;
        shade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        var pages = new Menu_TutorialPage.Page[TutorialTexts.RadarPages.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            var card = world.CreateObject("Page " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), obj.Transform);
            card.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(720f, 280f)).BlocksPointer = true;
            MenuWidgets.Panel(card);
            var label = MenuWidgets.Label(world, card.Transform, "Text", TutorialTexts.RadarPages[i], new Vector2(0.5f, 0.38f), new Vector2(660f, 150f), 32f);
            label.WordWrap = true;
            var button = MenuWidgets.Button(world, card.Transform, "Continue", TutorialTexts.Continue, new Vector2(0.5f, 0.82f), new Vector2(220f, 60f), page.OnButtonClick);
            pages[i] = new Menu_TutorialPage.Page { Object = card, ButttonObj = button, DelayToButton = 1.5f };
            card.SetActive(false);
        }

        page.Pages = pages;
        obj.SetActive(false);
        return page;
    }

    private sealed class GatedDriver : ITankDriver
    {
        private readonly TutorialHelper _helper;
        private readonly ITankDriver _inner;

        public GatedDriver(TutorialHelper helper, ITankDriver inner)
        {
            _helper = helper;
            _inner = inner;
        }

        public void Fill(ref TankCommand command)
        {
            _inner.Fill(ref command);
            _helper.Filter(ref command);
        }
    }
}
