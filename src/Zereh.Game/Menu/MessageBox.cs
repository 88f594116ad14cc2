using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Game.Menu;

/// <summary>
/// The game's one modal message box, for what the player must acknowledge (menu and battle alike): an OK form
/// (<see cref="ShowMessage"/>) and a Yes/No form (<see cref="AskMeessage"/>). One message at a time: a new call
/// replaces the texts, the buttons and the remembered action. While it shows, a full-screen shade over every page
/// takes the pointer, focus stays on its buttons, and Escape or the pad's B answers it (OK, or No) instead of
/// reaching the page beneath. It lives on the core root, so every scene has it; short notices that need no answer
/// stay with the <see cref="MessageStrip"/>.
/// </summary>
public sealed class MessageBox : Component
{
    /// <summary>Above every page, below the message strip and the loading page.</summary>
    public const int CanvasOrder = 800;

    /// <summary>The box's object, switched on while a message shows.</summary>
    public GameObject? BoxObject;

    public Text? UpLineText;

    public Text? CenterLineText;

    public Text? DownLineText;

    public Button? OkButton;

    public Button? YesButton;

    public Button? NoButton;

    private Action? _ShowMessageEnd;
    private Action<bool>? _AskMessageEnd;
    private Selectable? _focusBefore;
    private long _closedFrame = -1;
    private long _openedFrame = -1;

    public static MessageBox? Instance => Scenes.World?.GetService<MessageBox>();

    public bool IsShowing => BoxObject?.ActiveSelf == true;

    /// <summary>
    /// The box holds the input this frame: it shows, or it closed this very frame (the key that closed it must not
    /// also act on the page beneath).
    /// </summary>
    public bool HoldsInput => IsShowing || _closedFrame == Time.FrameCount;

    /// <summary>True while the Yes/No form shows.</summary>
    public bool IsAsking => IsShowing && YesButton?.GameObject.ActiveSelf == true;

    protected override void Awake() => World.SetService(this);

    protected override void Start() => Hide();

    protected override void OnDestroy() => World.ClearService(this);

    /// <summary>The OK form; <paramref name="onEnd"/> (may be null) runs when it is acknowledged.</summary>
    public void ShowMessage(string line1, string line2, Action? onEnd)
    {
        Open(line1, line2, asking: false);
        _ShowMessageEnd = onEnd;
        _AskMessageEnd = null;
    }

    /// <summary>The Yes/No form; <paramref name="onResult"/> (may be null) runs with the answer.</summary>
    public void AskMeessage(string line1, string line2, Action<bool>? onResult)
    {
        Open(line1, line2, asking: true);
        _AskMessageEnd = onResult;
        _ShowMessageEnd = null;
    }

    public void OnOkClick()
    {
        var end = _ShowMessageEnd;
        Close();
        end?.Invoke();
    }

    public void OnYesClick() => Answer(true);

    public void OnNoClick() => Answer(false);

    protected override void Update()
    {
        // The key that opened the box this frame (Escape on a page asking to quit) is not also its answer.
        if (IsShowing && _openedFrame != Time.FrameCount && World.GetService<InputMap>()?.CancelDown == true)
        {
            PlayClick();
            if (IsAsking)
            {
                OnNoClick();
            }
            else
            {
                OnOkClick();
            }
        }
    }

    private void Open(string line1, string line2, bool asking)
    {
        PlayClick();
        var ui = World.GetService<UiSystem>();
        if (!IsShowing)
        {
            _focusBefore = ui?.Selected;
        }

        var twoLines = !string.IsNullOrEmpty(line2);
        SetText(UpLineText, twoLines ? line1 : string.Empty);
        SetText(CenterLineText, twoLines ? string.Empty : line1);
        SetText(DownLineText, twoLines ? line2 : string.Empty);
        OkButton?.GameObject.SetActive(!asking);
        YesButton?.GameObject.SetActive(asking);
        NoButton?.GameObject.SetActive(asking);
        BoxObject?.SetActive(true);
        _openedFrame = Time.FrameCount;

        // Keys and the pad land on the answer a player would least regret: OK, or No.
        ui?.Select(asking ? NoButton : OkButton);
    }

    private void Answer(bool yes)
    {
        var result = _AskMessageEnd;
        Close();
        result?.Invoke(yes);
    }

    private void Close()
    {
        _ShowMessageEnd = null;
        _AskMessageEnd = null;
        if (!IsShowing)
        {
            return;
        }

        Hide();
        _closedFrame = Time.FrameCount;
        var ui = World.GetService<UiSystem>();
        if (ui is not null && ui.Selected is { } s && IsInBox(s))
        {
            ui.Select(_focusBefore is { IsDestroyed: false } before ? before : null);
        }

        _focusBefore = null;
    }

    private void Hide() => BoxObject?.SetActive(false);

    private bool IsInBox(Selectable s) => s == OkButton || s == YesButton || s == NoButton;

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }

    private void PlayClick() => World.GetService<AudioSystem>()?.PlayOneShot(SoundNames.UiClick);

    /// <summary>Builds the box under <paramref name="root"/>, hidden, and returns it.</summary>
    public static MessageBox Build(World world, GameObject root)
    {
        var canvasObject = MenuWidgets.Canvas(world, "MessageBoxCanvas", root.Transform, CanvasOrder, takesKeys: true);
        var box = world.CreateObject("MessageBox", canvasObject.Transform);

        // The shade covers the whole screen and swallows the pointer: nothing beneath can be pressed.
        var shade = box.AddComponent<UiRect>().Stretch();
        shade.BlocksPointer = true;
        box.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.62f);

        var panel = world.CreateObject("Panel", box.Transform);
        var panelRect = panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 330f));
        panelRect.BlocksPointer = true;
        MenuWidgets.Panel(panel);

        var component = root.AddComponent<MessageBox>();
        component.BoxObject = box;
        component.UpLineText = MenuWidgets.Label(world, panel.Transform, "UpLine", string.Empty, new Vector2(0.5f, 0.25f), new Vector2(700f, 60f), 34f);
        component.CenterLineText = MenuWidgets.Label(world, panel.Transform, "CenterLine", string.Empty, new Vector2(0.5f, 0.36f), new Vector2(700f, 80f), 36f);
        component.DownLineText = MenuWidgets.Label(world, panel.Transform, "DownLine", string.Empty, new Vector2(0.5f, 0.47f), new Vector2(700f, 60f), 30f);
        component.DownLineText.Color = MenuWidgets.SoftInk;
        foreach (var t in new[] { component.UpLineText, component.CenterLineText, component.DownLineText })
        {
            t.WordWrap = true;
        }

        var buttonSize = new Vector2(220f, 66f);
        component.OkButton = MenuWidgets.Button(world, panel.Transform, "OkButton", MenuTexts.Ok, new Vector2(0.5f, 0.78f), buttonSize, component.OnOkClick);

        // Read from the right: Yes first, as a Persian reader meets it.
        component.YesButton = MenuWidgets.Button(world, panel.Transform, "YesButton", MenuTexts.Yes, new Vector2(0.7f, 0.78f), buttonSize, component.OnYesClick);
        Centre(component.YesButton);
        component.NoButton = MenuWidgets.Button(world, panel.Transform, "NoButton", MenuTexts.No, new Vector2(0.3f, 0.78f), buttonSize, component.OnNoClick);
        Centre(component.NoButton);
        component.YesButton.NavigateLeft = component.NoButton;
        component.NoButton.NavigateRight = component.YesButton;
        box.SetActive(false);
        return component;
    }

    private static void Centre(Button button) => button.Rect!.Pivot = new Vector2(0.5f, 0.5f);
}
