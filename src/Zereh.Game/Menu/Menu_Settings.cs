using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Game.Menu;

/// <summary>
/// The settings page, opened by the first page's settings button: a general tab (graphics quality, volumes in
/// decibels, aim) and two controls tabs, keyboard and mouse and the pad, where every action's primary and secondary
/// binding is changed by pressing the new key. Every change is stored and applied at once. While a key is awaited
/// the page holds the input, so Escape or B can be bound (a short press) or hold to give up.
/// </summary>
public sealed class Menu_Settings : Menu_Window
{
    public enum Tab
    {
        General,
        Keyboard,
        Pad,
    }

    public const float VolumeStep = 0.1f;
    public const float SensitivityStep = 0.1f;
    public const float DeadZoneStep = 0.05f;

    public Image? LowImage;
    public Image? MediumImage;
    public Image? HighImage;
    public Color GraphicActiveColor = new(0.96f, 0.62f, 0.2f);
    public Color GraphicDeactiveColor = new(1f, 1f, 1f, 0.08f);
    public Text? LogText;
    public GameObject? CreditsObj;

    /// <summary>The version string "Version V01-" is followed by; the program's own unless set.</summary>
    public static string AppVersion { get; set; } = typeof(Menu_Settings).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    internal readonly Dictionary<Tab, GameObject> Tabs = new();
    internal readonly Dictionary<Tab, Selectable> TabFirst = new();
    internal readonly Dictionary<Tab, List<Selectable>> TopRow = new();
    internal readonly Dictionary<string, Text> Values = new();
    internal readonly List<SlotView> SlotViews = new();
    internal Text? Footer;
    internal Text? CaptureNote;

    private readonly BindingCapture _capture = new();
    private SlotView? _capturing;
    private SlotView? _lastSlot;
    private ControlBindings? _controls;

    public Tab CurrentTab { get; private set; }

    /// <summary>True while a new key is awaited: the menu leaves Escape and B to the page.</summary>
    public bool Capturing => _capture.Active;

    public ControlBindings Controls => _controls ??= new ControlBindings(World.GetService<InputMap>()!, GameInput.Definitions);

    /// <summary>One binding button: a row, the device's page and the slot (0 primary, 1 secondary).</summary>
    internal sealed record SlotView(BindingRow Row, bool Pad, int Slot, Button Button, Text Label);

    protected override void Start()
    {
        CreditsObj?.SetActive(false);
        if (LogText is not null)
        {
            LogText.Content = "Version V01-" + AppVersion;
        }
    }

    public override void Active()
    {
        PlayClick();
        base.Active();
        ShowTab(Tab.General);
        Refresh();
    }

    /// <summary>
    /// Shows a tab. From its own button the focus stays on the button (the press that opened the tab must not
    /// also press the tab's first control); opening the page puts it on the tab's first control.
    /// </summary>
    public void ShowTab(Tab tab, bool focusContent = true)
    {
        if (Capturing)
        {
            return;
        }

        CurrentTab = tab;
        foreach (var (t, obj) in Tabs)
        {
            obj.SetActive(t == tab);
        }

        if (TabFirst.TryGetValue(tab, out var first))
        {
            FirstSelected = first;
            if (focusContent)
            {
                World.GetService<UiSystem>()?.Select(first);
            }
        }

        Refresh();
    }

    public void OnGraphicChangeClick(int i)
    {
        if (!CanClick)
        {
            return;
        }

        var state = i switch
        {
            2 => GraphicManager.State.High,
            1 => GraphicManager.State.Medium,
            _ => GraphicManager.State.Low,
        };
        World.GetService<GraphicManager>()?.Change(state);
        Refresh();
    }

    public void OnClickCredits()
    {
        PlayClick();
        CreditsObj?.SetActive(true);
    }

    public void OnCreditsClose()
    {
        PlayClick();
        CreditsObj?.SetActive(false);
    }

    /// <summary>The slider position of a volume: -80 dB is 0, 0 dB is 1.</summary>
    public static float SliderOf(float decibels) => Math.Clamp((decibels + 80f) / 80f, 0f, 1f);

    /// <summary>The volume at a slider position, from -80 dB to 0 dB.</summary>
    public static float DecibelsOf(float slider) => -80f + 80f * Math.Clamp(float.IsFinite(slider) ? slider : 1f, 0f, 1f);

    public void SetMusicSlider(float value)
    {
        if (World.GetService<MainManager>() is { } main)
        {
            main.AudioVolume_Musics = DecibelsOf(value);
            main.RefreshAudioMixer();
        }

        Refresh();
    }

    public void SetSfxSlider(float value)
    {
        if (World.GetService<MainManager>() is { } main)
        {
            main.AudioVolume_Sfxs = DecibelsOf(value);
            main.RefreshAudioMixer();
        }

        Refresh();
    }

    public void StepMusic(int direction) => SetMusicSlider(MathF.Round(SliderOf(World.GetService<MainManager>()?.AudioVolume_Musics ?? 0f) / VolumeStep + direction) * VolumeStep);

    public void StepSfx(int direction) => SetSfxSlider(MathF.Round(SliderOf(World.GetService<MainManager>()?.AudioVolume_Sfxs ?? 0f) / VolumeStep + direction) * VolumeStep);

    public void StepMouseSensitivity(int direction)
    {
        if (World.GetService<MainManager>() is { } main)
        {
            main.ResulotionSensitivity = Math.Clamp(MathF.Round(main.ResulotionSensitivity / SensitivityStep + direction) * SensitivityStep, MainManager.MinSensitivity, MainManager.MaxSensitivity);
        }

        Refresh();
    }

    public void StepStickSensitivity(int direction)
    {
        if (World.GetService<MainManager>() is { } main)
        {
            main.StickSensitivity = Math.Clamp(MathF.Round(main.StickSensitivity / SensitivityStep + direction) * SensitivityStep, MainManager.MinSensitivity, MainManager.MaxSensitivity);
        }

        Refresh();
    }

    public void StepDeadZone(int direction)
    {
        if (World.GetService<MainManager>() is { } main)
        {
            main.StickDeadZone = Math.Clamp(MathF.Round(main.StickDeadZone / DeadZoneStep + direction) * DeadZoneStep, 0f, MainManager.MaxDeadZone);
        }

        Refresh();
    }

    /// <summary>The window's settings; a run without a window keeps its own copy that nothing reads.</summary>
    public DisplaySettings Display
    {
        get
        {
            if (World.GetService<DisplaySettings>() is not { } display)
            {
                display = new DisplaySettings();
                World.SetService(display);
            }

            return display;
        }
    }

    public void ToggleWindowMode()
    {
        var d = Display;
        d.Request(!d.Fullscreen, d.VSync, d.FrameRateCap);
        Refresh();
    }

    public void ToggleVSync()
    {
        var d = Display;
        d.Request(d.Fullscreen, !d.VSync, d.FrameRateCap);
        Refresh();
    }

    public void StepFrameCap(int direction)
    {
        var d = Display;
        var caps = DisplaySettings.FrameRateCaps;
        var at = Array.IndexOf(caps, d.FrameRateCap);
        if (at < 0)
        {
            at = 0;
        }

        d.Request(d.Fullscreen, d.VSync, caps[Math.Clamp(at + direction, 0, caps.Length - 1)]);
        Refresh();
    }

    /// <summary>Steps the render scale through its choices, following the graphics level first; applied at once.</summary>
    public void StepRenderScale(int direction)
    {
        if (World.GetService<GraphicManager>() is { } graphics)
        {
            var choices = GraphicManager.RenderScaleChoices;
            var at = 0;
            var setting = graphics.RenderScaleSetting;
            for (var i = 0; i < choices.Length; i++)
            {
                if (MathF.Abs(choices[i] - setting) < MathF.Abs(choices[at] - setting))
                {
                    at = i;
                }
            }

            graphics.SetRenderScale(choices[Math.Clamp(at + direction, 0, choices.Length - 1)]);
        }

        Refresh();
    }

    /// <summary>The gift-code keypad, over this page.</summary>
    public void OnMobileClick()
    {
        if (CanClick)
        {
            Phone.Activate();
        }
    }

    /// <summary>The explanation pages of the battle's controls, in the bindings the player has now.</summary>
    public void OnClickHelp()
    {
        if (!CanClick || HelpPages is null || HelpPages.IsShown)
        {
            return;
        }

        HelpPages.GetComponent<ControlsHelp>()?.Fill(World.GetService<InputMap>());
        var from = World.GetService<UiSystem>()?.Selected;
        HelpPages.Active(() =>
        {
            // Read through: the player is back on the button that opened the pages.
            if (from is { IsDestroyed: false, IsActiveAndEnabled: true } && IsShown)
            {
                World.GetService<UiSystem>()?.Select(from);
            }
        });
    }

    /// <summary>The controls' explanation pages (<see cref="OnClickHelp"/>).</summary>
    public Menu_TutorialPage? HelpPages;

    public void ToggleInvert()
    {
        if (World.GetService<MainManager>() is { } main)
        {
            main.InvertLook = !main.InvertLook;
        }

        Refresh();
    }

    /// <summary>A binding button pressed: wait for the new key.</summary>
    internal void BeginCapture(SlotView slot)
    {
        if (!CanClick || Capturing)
        {
            return;
        }

        _capturing = slot;
        _lastSlot = slot;
        _capture.Start();
        SetHolding(true);
        Refresh();
    }

    /// <summary>Empties the focused binding (or the one changed last, for the mouse's clear button).</summary>
    public void ClearSelected()
    {
        var slot = FocusedSlot() ?? _lastSlot;
        if (slot is null || Capturing)
        {
            return;
        }

        Controls.Clear(slot.Row, slot.Pad, slot.Slot);
        Refresh();
    }

    public void ResetCurrentPage()
    {
        if (Capturing || CurrentTab == Tab.General)
        {
            return;
        }

        Controls.ResetDefaults(CurrentTab == Tab.Pad);
        Refresh();
    }

    public override void OnBackClick()
    {
        if (Capturing)
        {
            return;
        }

        if (CreditsObj is { ActiveSelf: true })
        {
            OnCreditsClose();
            return;
        }

        base.OnBackClick();
    }

    protected override void Update()
    {
        base.Update();
        var map = World.GetService<InputMap>();
        if (map is null)
        {
            return;
        }

        if (Capturing)
        {
            if (_capture.Update(map.Raw, Time.UnscaledDeltaTime))
            {
                if (_capture.Result is { } control && _capturing is { } slot && BindingNames.IsPad(control.Kind) != slot.Pad)
                {
                    // A key pressed on the pad's page (or a button on the keyboard's) is not that page's: wait on.
                    _capture.Start();
                    return;
                }

                if (_capture.Result is { } bound && _capturing is { } target)
                {
                    Controls.Set(target.Row, target.Pad, target.Slot, bound, _capture.Held, _capture.ResultSign);
                }

                _capturing = null;
                SetHolding(false);
                Refresh();
            }

            return;
        }

        // The general tab's hints follow the device the player picked up last.
        if (CurrentTab == Tab.General && map.PadLastUsed != _footerForPad)
        {
            Refresh();
        }

        if (!CanClick || CurrentTab == Tab.General)
        {
            return;
        }

        var padX = map.GamepadConnected && map.GetGamepadButton(GamepadButton.X);
        var padXPressed = padX && !_padXWas;
        _padXWas = padX;
        if (map.GetKeyDown(Key.Delete) || map.GetKeyDown(Key.Backspace) || (padXPressed && FocusedSlot() is not null))
        {
            ClearSelected();
        }
    }

    private bool _padXWas;
    private bool _footerForPad;

    private SlotView? FocusedSlot()
    {
        var selected = World.GetService<UiSystem>()?.Selected;
        foreach (var s in SlotViews)
        {
            if (ReferenceEquals(s.Button, selected))
            {
                return s;
            }
        }

        return null;
    }

    // Focus stays where it is (the page is not made inert, which would lose it); the page's handlers refuse to act
    // while a key is awaited.
    private void SetHolding(bool holding)
    {
        if (World.GetService<UiSystem>() is { } ui)
        {
            ui.NavigationEnabled = !holding;
        }
    }

    /// <summary>Every value shown, from the stored settings and bindings.</summary>
    public void Refresh()
    {
        var quality = World.GetService<GraphicManager>()?.CurrentState ?? GraphicManager.State.High;
        Tint(LowImage, quality == GraphicManager.State.Low);
        Tint(MediumImage, quality == GraphicManager.State.Medium);
        Tint(HighImage, quality == GraphicManager.State.High);

        if (World.GetService<MainManager>() is { } main)
        {
            SetValue("Music", Decibels(main.AudioVolume_Musics));
            SetValue("Sfx", Decibels(main.AudioVolume_Sfxs));
            SetValue("MouseSensitivity", main.ResulotionSensitivity.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            SetValue("StickSensitivity", main.StickSensitivity.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            SetValue("DeadZone", (int)MathF.Round(main.StickDeadZone * 100f) + "%");
            SetValue("Invert", main.InvertLook ? Menu_SettingsTexts.On : Menu_SettingsTexts.Off);
        }

        var display = Display;
        SetValue("WindowMode", display.Fullscreen ? Menu_SettingsTexts.Borderless : Menu_SettingsTexts.Windowed);
        SetValue("VSync", display.VSync ? Menu_SettingsTexts.On : Menu_SettingsTexts.Off);
        SetValue("FrameCap", display.FrameRateCap > 0 ? display.FrameRateCap + " fps" : Menu_SettingsTexts.NoCap);
        if (World.GetService<GraphicManager>() is { } graphics)
        {
            var own = graphics.RenderScaleSetting;
            SetValue("RenderScale", own > GraphicManager.FollowLevel ? Percent(own) : Menu_SettingsTexts.FollowQuality);
        }

        if (World.GetService<InputMap>() is not { } map)
        {
            return;
        }

        foreach (var s in SlotViews)
        {
            var conflict = Controls.HasConflict(s.Row, s.Pad, s.Slot);
            var name = ReferenceEquals(s, _capturing) ? "..." : Controls.Name(s.Row, s.Pad, s.Slot);
            s.Label.Content = conflict ? "! " + name : name.Length == 0 ? "-" : name;
            s.Button.NormalColor = conflict ? new Color(0.55f, 0.12f, 0.1f) : MenuWidgets.ButtonColor;
        }

        if (CaptureNote is not null)
        {
            CaptureNote.Content = Capturing ? Menu_SettingsTexts.PressKey : string.Empty;
        }

        if (Footer is not null)
        {
            var pad = CurrentTab == Tab.Pad || (CurrentTab == Tab.General && map.PadLastUsed);
            _footerForPad = map.PadLastUsed;
            Footer.Content = FooterText(map, pad);
        }
    }

    /// <summary>The page's key hints, in the bindings the player has now.</summary>
    private string FooterText(InputMap map, bool pad)
    {
        var submit = BindingNames.For(map, GameInput.Submit, pad);
        var back = BindingNames.For(map, GameInput.Cancel, pad);
        var clear = pad ? "X" : "Del";
        return CurrentTab == Tab.General
            ? Menu_SettingsTexts.Hints((submit, Menu_SettingsTexts.Ok), (back, Menu_SettingsTexts.Back))
            : Menu_SettingsTexts.Hints((submit, Menu_SettingsTexts.Change), (clear, Menu_SettingsTexts.Clear), (back, Menu_SettingsTexts.Back));
    }

    private static string Percent(float share) => ((int)MathF.Round(share * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    private static string Decibels(float db) => ((int)MathF.Round(db)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " dB";

    private void SetValue(string key, string text)
    {
        if (Values.TryGetValue(key, out var t))
        {
            t.Content = text;
        }
    }

    private void Tint(Image? image, bool active)
    {
        if (image is not null)
        {
            image.Color = active ? GraphicActiveColor : GraphicDeactiveColor;
        }
    }
}
