using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;

namespace Zereh.Engine.Input;

/// <summary>
/// Turns the device state into the named axes and buttons a game defines (<see cref="InputDefinitions"/>), plus the
/// pointer and UI navigation. Polls the <see cref="IInputDevice"/> service at the start of every frame, so every
/// reader in a frame sees the same values and edges.
/// Bindings are text (see <see cref="InputSource"/>), read from the preferences store under <see cref="KeyFor"/>
/// when the actions are defined, with the defaults where a key is absent or broken, and changed through
/// <see cref="SetBinding"/>. Of two sources held at once where one's controls include all of the other's
/// (Alt+Enter and Enter), the more specific wins: the other stays silent until its own control is let go.
/// Register it before the UI system: <c>world.SetService(map); world.AddSystem(map);</c>
/// </summary>
public sealed class InputMap : IWorldSystem
{
    /// <summary>Prefix of the stored binding keys; the one place they are built.</summary>
    public const string KeyPrefix = "InputBinding_";

    /// <summary>Keyboard axes move this many units a second towards the pressed side and back to rest.</summary>
    public const float AxisSensitivity = 3f;

    public const float StickDeadZone = 0.2f;

    /// <summary>An analog control counts as pressed from here.</summary>
    public const float PressThreshold = 0.5f;

    public const float NavigationRepeatDelay = 0.4f;
    public const float NavigationRepeatInterval = 0.12f;

    private readonly Dictionary<string, NamedInput> _inputs = new(StringComparer.Ordinal);
    private readonly List<NamedInput> _list = new();
    private readonly HashSet<string> _warnedUnknown = new(StringComparer.Ordinal);
    private readonly IPreferencesStore? _store;
    private RawInputState _current = new();
    private RawInputState _previous = new();
    private IInputDevice? _device;
    private bool _wantCaptured;
    private InputDefinitions _definitions = InputDefinitions.None;
    private NamedInput? _uiHorizontal;
    private NamedInput? _uiVertical;
    private NamedInput? _submit;
    private NamedInput? _cancel;
    private Vector2Int _heldNavigation;
    private float _navigationTimer;

    /// <param name="store">Where bindings are kept; null uses the defaults only.</param>
    /// <param name="device">The device to poll; null asks the world for its <see cref="IInputDevice"/> service.</param>
    public InputMap(IPreferencesStore? store = null, IInputDevice? device = null)
        : this(InputDefinitions.None, store, device)
    {
    }

    public InputMap(InputDefinitions definitions, IPreferencesStore? store = null, IInputDevice? device = null)
    {
        _store = store;
        _device = device;
        Define(definitions);
    }

    public InputDefinitions Definitions => _definitions;

    /// <summary>
    /// Replaces the actions with a game's (the map may be made before the game is known); stored bindings of
    /// those actions are read now.
    /// </summary>
    public void Define(InputDefinitions definitions)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        _definitions = definitions;
        _inputs.Clear();
        _list.Clear();
        foreach (var action in definitions.Actions)
        {
            var input = new NamedInput(action.Name, action.Kind, Parse(action.DefaultBinding, action.Name) ?? Array.Empty<InputSource>(), action.DefaultBinding);
            if (_inputs.TryAdd(action.Name, input))
            {
                _list.Add(input);
            }
            else
            {
                Log.Warn("Input: the action '" + action.Name + "' is defined twice; the first one counts.");
            }
        }

        _uiHorizontal = Role(definitions.NavigateHorizontal);
        _uiVertical = Role(definitions.NavigateVertical);
        _submit = Role(definitions.Submit);
        _cancel = Role(definitions.Cancel);
        LoadBindings();
        RebuildShadows();
    }

    private NamedInput? Role(string? name) => name is not null && _inputs.TryGetValue(name, out var input) ? input : null;

    /// <summary>The stored key of an action's binding.</summary>
    public static string KeyFor(string action) => KeyPrefix + action;

    /// <summary>This frame's raw device state (read-only by convention).</summary>
    public RawInputState Raw => _current;

    public Vector2 PointerPosition => _current.MousePosition;

    public Vector2 PointerDelta => _current.MouseDelta;

    public float MouseWheel => _current.MouseWheel;

    public bool GamepadConnected => _current.GamepadConnected;

    public bool CloseRequested => _current.CloseRequested;

    /// <summary>The window has the keyboard; a captured pointer is given back while it has not.</summary>
    public bool WindowFocused => _current.WindowFocused;

    /// <summary>Battle hides the pointer and reads its movement for looking; menus free it.</summary>
    public bool PointerCaptured
    {
        get => _device?.PointerCaptured ?? _wantCaptured;
        set
        {
            // Remembered until the device is known (a battle may start before the first poll).
            _wantCaptured = value;
            if (_device is not null)
            {
                _device.PointerCaptured = value;
            }
        }
    }

    /// <summary>UI focus movement this frame: one step on press, then repeating while held; zero otherwise.</summary>
    public Vector2Int NavigationMove { get; private set; }

    /// <summary>A press of the UI's submit this frame (a more specific combination held with it does not count).</summary>
    public bool SubmitDown => _submit?.Down ?? false;

    public bool CancelDown => _cancel?.Down ?? false;

    /// <summary>Tab this frame: +1 forwards, -1 with shift held.</summary>
    public int TabMove { get; private set; }

    // ---- named axes and buttons ----

    public float GetAxis(string name)
    {
        var input = Find(name);
        return input is null ? 0f : input.Kind == InputAxisKind.Delta ? input.Raw : input.Smoothed;
    }

    public float GetAxisRaw(string name) => Find(name)?.Raw ?? 0f;

    public bool GetButton(string name) => Find(name)?.Held ?? false;

    public bool GetButtonDown(string name) => Find(name)?.Down ?? false;

    public bool GetButtonUp(string name) => Find(name)?.Up ?? false;

    // ---- raw controls ----

    /// <summary>Pointer button by index as the game names them: 0 left (select, fire), 1 right (zoom), 2 middle.</summary>
    public bool GetPointerButton(int button) => InRange(button) && _current.MouseButtons[button];

    public bool GetPointerButtonDown(int button) => InRange(button) && _current.MouseButtons[button] && !_previous.MouseButtons[button];

    public bool GetPointerButtonUp(int button) => InRange(button) && !_current.MouseButtons[button] && _previous.MouseButtons[button];

    public bool GetKey(Key key) => key is > Key.None and < Key.Count && _current.Keys[(int)key];

    /// <summary>Development shortcuts and text fields; game actions go through named buttons.</summary>
    public bool GetKeyDown(Key key) => GetKey(key) && !_previous.Keys[(int)key];

    public bool GetKeyUp(Key key) => key is > Key.None and < Key.Count && !_current.Keys[(int)key] && _previous.Keys[(int)key];

    public bool GetGamepadButton(GamepadButton button) => button is >= 0 and < GamepadButton.Count && _current.GamepadButtons[(int)button];

    // ---- bindings ----

    public IReadOnlyList<string> ActionNames
    {
        get
        {
            var names = new string[_list.Count];
            for (var i = 0; i < names.Length; i++)
            {
                names[i] = _list[i].Name;
            }

            return names;
        }
    }

    public string GetBindingText(string action) => Find(action)?.BindingText ?? string.Empty;

    public string GetDefaultBinding(string action) => _definitions.DefaultBinding(action);

    /// <summary>Rebinds an action and stores it; false (nothing changed) when the text does not parse.</summary>
    public bool SetBinding(string action, string binding)
    {
        var input = Find(action);
        if (input is null)
        {
            return false;
        }

        var sources = Parse(binding, action);
        if (sources is null)
        {
            return false;
        }

        input.Sources = sources;
        input.BindingText = binding;
        RebuildShadows();
        if (_store is { IsReadOnly: false })
        {
            _store.SetString(KeyFor(action), binding);
        }

        return true;
    }

    /// <summary>Back to the default binding; the stored one is removed.</summary>
    public void ResetBinding(string action)
    {
        var input = Find(action);
        if (input is null)
        {
            return;
        }

        input.BindingText = GetDefaultBinding(action);
        input.Sources = Parse(input.BindingText, action) ?? Array.Empty<InputSource>();
        RebuildShadows();
        if (_store is { IsReadOnly: false })
        {
            _store.DeleteKey(KeyFor(action));
        }
    }

    // ---- the frame ----

    void IWorldSystem.OnFrameStart(World world) => Poll(world.Time.UnscaledDeltaTime, world);

    /// <summary>Reads the device and updates every value and edge; the world calls it at frame start.</summary>
    public void Poll(float unscaledDelta, World? world = null)
    {
        if (_device is null && world?.GetService<IInputDevice>() is { } found)
        {
            _device = found;
            if (_wantCaptured)
            {
                found.PointerCaptured = true;
            }
        }
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _device?.Poll(_current);
        TrackDevice();

        for (var i = 0; i < _list.Count; i++)
        {
            var input = _list[i];
            var wasHeld = input.Held;
            input.Raw = Evaluate(input, unscaledDelta);
            input.Held = MathF.Abs(input.Raw) >= PressThreshold;
            input.Down = input.Held && !wasHeld;
            input.Up = !input.Held && wasHeld;
            input.Smoothed = Smooth(input, unscaledDelta);
        }

        UpdateNavigation(unscaledDelta);
    }

    /// <summary>True when the pad was the last device touched (on-screen prompts name its buttons then).</summary>
    public bool PadLastUsed { get; private set; }

    private void TrackDevice()
    {
        var s = _current;
        if (Array.IndexOf(s.Keys, true) >= 0 || Array.IndexOf(s.MouseButtons, true) >= 0 || s.MouseDelta != Vector2.Zero || s.MouseWheel != 0f)
        {
            PadLastUsed = false;
            return;
        }

        if (!s.GamepadConnected)
        {
            // An unplugged pad cannot be what the prompts name.
            PadLastUsed = false;
            return;
        }

        if (Array.IndexOf(s.GamepadButtons, true) >= 0)
        {
            PadLastUsed = true;
            return;
        }

        for (var i = 0; i < s.GamepadAxes.Length; i++)
        {
            if (MathF.Abs(s.GamepadAxes[i]) > 0.5f)
            {
                PadLastUsed = true;
                return;
            }
        }
    }

    private float Evaluate(NamedInput input, float dt)
    {
        var s = _current;
        var sum = 0f;
        var positive = 0f;
        var negative = 0f;
        var sources = input.Sources;
        for (var k = 0; k < sources.Length; k++)
        {
            var src = sources[k];
            if (!ModifiersHeld(src) || Shadowed(input, k))
            {
                continue;
            }

            float v;
            switch (src.Kind)
            {
                case InputSourceKind.Key:
                    v = s.Keys[src.Code] ? 1f : 0f;
                    break;
                case InputSourceKind.MouseButton:
                    v = s.MouseButtons[src.Code] ? 1f : 0f;
                    break;
                case InputSourceKind.CapturedMouseButton:
                    v = PointerCaptured && s.MouseButtons[src.Code] ? 1f : 0f;
                    break;
                case InputSourceKind.MouseX:
                    v = s.MouseDelta.X;
                    break;
                case InputSourceKind.MouseY:
                    v = s.MouseDelta.Y;
                    break;
                case InputSourceKind.MouseWheel:
                    v = s.MouseWheel;
                    break;
                case InputSourceKind.GamepadButton:
                    v = s.GamepadConnected && s.GamepadButtons[src.Code] ? 1f : 0f;
                    break;
                default:
                    v = s.GamepadConnected ? DeadZone(s.GamepadAxes[src.Code]) : 0f;
                    break;
            }

            if (input.Kind == InputAxisKind.Delta && src.Kind is not (InputSourceKind.MouseX or InputSourceKind.MouseY or InputSourceKind.MouseWheel))
            {
                // A stick or button held on a movement axis is a rate: its scale is per 60th of a second, so it
                // turns or zooms at the same speed whatever the frame rate.
                v *= dt * 60f;
            }

            v *= src.Scale;
            if (!float.IsFinite(v))
            {
                continue;
            }

            if (input.Kind == InputAxisKind.Delta)
            {
                sum += v;
            }
            else if (v > positive)
            {
                positive = v;
            }
            else if (v < negative)
            {
                negative = v;
            }
        }

        // Opposite sides held together cancel, as a centred stick.
        return input.Kind == InputAxisKind.Delta ? sum : Math.Clamp(positive + negative, -1f, 1f);
    }

    private bool ModifiersHeld(in InputSource src)
    {
        var modifiers = src.Modifiers;
        for (var i = 0; i < modifiers.Length; i++)
        {
            if (!IsHeld(modifiers[i]))
            {
                return false;
            }
        }

        return true;
    }

    private bool IsHeld(InputControl c)
    {
        var s = _current;
        return c.Kind switch
        {
            InputSourceKind.Key => s.Keys[c.Code],
            InputSourceKind.MouseButton => s.MouseButtons[c.Code],
            InputSourceKind.CapturedMouseButton => PointerCaptured && s.MouseButtons[c.Code],
            InputSourceKind.GamepadButton => s.GamepadConnected && s.GamepadButtons[c.Code],
            _ => false,
        };
    }

    /// <summary>
    /// A held combination that includes all of this source's controls silences it, and keeps it silent until the
    /// source's own control is let go (letting Alt go first must not press Enter's action).
    /// </summary>
    private bool Shadowed(NamedInput input, int k)
    {
        var shadows = input.Shadows[k];
        if (shadows.Length == 0)
        {
            return false;
        }

        var own = input.Sources[k];
        if (input.Blocked[k])
        {
            if (IsHeld(own.Control) && ModifiersHeld(own))
            {
                return true;
            }

            input.Blocked[k] = false;
        }

        for (var i = 0; i < shadows.Length; i++)
        {
            var chord = shadows[i];
            var held = true;
            for (var j = 0; j < chord.Length && held; j++)
            {
                held = IsHeld(chord[j]);
            }

            if (held)
            {
                input.Blocked[k] = true;
                return true;
            }
        }

        return false;
    }

    /// <summary>For every digital source, the combinations bound anywhere that hold all its controls and more.</summary>
    private void RebuildShadows()
    {
        var chords = new List<InputControl[]>();
        foreach (var input in _list)
        {
            foreach (var src in input.Sources)
            {
                if (src.Modifiers.Length > 0 && src.Control.IsDigital)
                {
                    chords.Add(ControlsOf(src));
                }
            }
        }

        foreach (var input in _list)
        {
            var shadows = new InputControl[input.Sources.Length][][];
            for (var k = 0; k < shadows.Length; k++)
            {
                var src = input.Sources[k];
                var own = src.Control.IsDigital ? ControlsOf(src) : null;
                var list = new List<InputControl[]>();
                if (own is not null)
                {
                    foreach (var chord in chords)
                    {
                        if (chord.Length > own.Length && own.All(c => Array.IndexOf(chord, c) >= 0))
                        {
                            list.Add(chord);
                        }
                    }
                }

                shadows[k] = list.ToArray();
            }

            input.Shadows = shadows;
            input.Blocked = new bool[shadows.Length];
        }
    }

    private static InputControl[] ControlsOf(InputSource src)
    {
        var controls = new InputControl[src.Modifiers.Length + 1];
        src.Modifiers.CopyTo(controls, 0);
        controls[^1] = src.Control;
        return controls;
    }

    /// <summary>How far a stick must move before it counts (0 to 0.9); the player's setting, <see cref="StickDeadZone"/> until set.</summary>
    public float DeadZoneSize
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : StickDeadZone;
    }

    private float _deadZone = StickDeadZone;

    private float DeadZone(float v)
    {
        if (!float.IsFinite(v))
        {
            return 0f;
        }

        var a = MathF.Abs(v);
        if (a < _deadZone)
        {
            return 0f;
        }

        return MathF.Sign(v) * Math.Min(1f, (a - _deadZone) / (1f - _deadZone));
    }

    private static float Smooth(NamedInput input, float dt)
    {
        var target = input.Raw;
        var value = input.Smoothed;
        if (!input.IsDigitalNow)
        {
            return target;
        }

        if (target != 0f && MathF.Sign(target) != MathF.Sign(value) && value != 0f)
        {
            // Reversing snaps through the centre instead of crawling back.
            value = 0f;
        }

        var step = AxisSensitivity * dt;
        return value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
    }

    private void UpdateNavigation(float dt)
    {
        var h = _uiHorizontal?.Raw ?? 0f;
        var v = _uiVertical?.Raw ?? 0f;
        var dir = default(Vector2Int);
        if (MathF.Abs(h) >= PressThreshold || MathF.Abs(v) >= PressThreshold)
        {
            dir = MathF.Abs(h) >= MathF.Abs(v) ? new Vector2Int(MathF.Sign(h), 0) : new Vector2Int(0, MathF.Sign(v));
        }

        if (dir == default)
        {
            NavigationMove = default;
            _heldNavigation = default;
        }
        else if (dir != _heldNavigation)
        {
            NavigationMove = dir;
            _heldNavigation = dir;
            _navigationTimer = NavigationRepeatDelay;
        }
        else
        {
            _navigationTimer -= dt;
            if (_navigationTimer <= 0f)
            {
                NavigationMove = dir;
                _navigationTimer += NavigationRepeatInterval;
            }
            else
            {
                NavigationMove = default;
            }
        }

        TabMove = GetKeyDown(Key.Tab) ? (GetKey(Key.LeftShift) || GetKey(Key.RightShift) ? -1 : 1) : 0;
    }

    private NamedInput? Find(string name)
    {
        if (_inputs.TryGetValue(name, out var input))
        {
            return input;
        }

        if (_warnedUnknown.Add(name))
        {
            Log.Warn("Input: no axis or button named '" + name + "'.");
        }

        return null;
    }

    private static bool InRange(int button) => button >= 0 && button < (int)MouseButton.Count;

    private void LoadBindings()
    {
        if (_store is null)
        {
            return;
        }

        for (var i = 0; i < _list.Count; i++)
        {
            var input = _list[i];
            var key = KeyFor(input.Name);
            if (!_store.HasKey(key))
            {
                continue;
            }

            var text = _store.GetString(key, input.BindingText);
            var sources = Parse(text, input.Name);
            if (sources is null)
            {
                Log.Warn("Input: the stored binding of '" + input.Name + "' is broken; using the default '" + input.BindingText + "'.");
                continue;
            }

            input.Sources = sources;
            input.BindingText = text;
        }
    }

    /// <summary>Comma-separated tokens; null (logged) when any token is bad, so a half-read binding never replaces a whole one.</summary>
    private static InputSource[]? Parse(string text, string action)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            // Every binding of the action cleared by the player: it answers nothing until bound again.
            return Array.Empty<InputSource>();
        }

        var result = new List<InputSource>();
        foreach (var part in text.Split(','))
        {
            if (!InputSource.TryParse(part, out var src, out var error))
            {
                Log.Warn("Input: binding of '" + action + "': " + error + ".");
                return null;
            }

            result.Add(src);
        }

        return result.ToArray();
    }

    private sealed class NamedInput
    {
        public NamedInput(string name, InputAxisKind kind, InputSource[] sources, string bindingText)
        {
            Name = name;
            Kind = kind;
            Sources = sources;
            BindingText = bindingText;
        }

        public string Name { get; }

        public InputAxisKind Kind { get; }

        public InputSource[] Sources { get; set; }

        /// <summary>Per source: the combinations that silence it (see <see cref="Shadowed"/>).</summary>
        public InputControl[][][] Shadows { get; set; } = Array.Empty<InputControl[][]>();

        public bool[] Blocked { get; set; } = Array.Empty<bool>();

        public string BindingText { get; set; }

        public float Raw { get; set; }

        public float Smoothed { get; set; }

        public bool Held { get; set; }

        public bool Down { get; set; }

        public bool Up { get; set; }

        /// <summary>Keys give whole values; an analog stick between them is passed through unsmoothed.</summary>
        public bool IsDigitalNow => Raw is 0f or 1f or -1f;
    }
}
