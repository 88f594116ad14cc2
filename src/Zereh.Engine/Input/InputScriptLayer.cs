using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Input;

/// <summary>
/// Plays an input script on top of a real device: what the script holds is added to what the player holds, a
/// scripted pointer position replaces the real one from then on, scripted movement and wheel add to the real ones.
/// Frames and seconds are read from the world's clock, so with a fixed frame time a script replays exactly. A
/// recording (<see cref="InputScript.IsRecording"/>) replaces the real devices instead: only the window's close
/// request still comes through.
/// </summary>
public sealed class InputScriptLayer : IInputDevice
{
    private readonly IInputDevice _inner;
    private readonly GameTime _clock;
    private readonly InputScriptEvent[] _events;
    private readonly bool[] _fired;
    private readonly List<(long Frame, InputScriptAction Up, int Code)> _releases;
    private readonly RawInputState _held = new();
    private readonly bool _replacesDevice;

    // A recording lists its events by frame, in order: the scan can stop at the first one not yet due.
    private readonly bool _inFrameOrder;
    private int _next;
    private int _remaining;
    private bool _pointerSet;
    private Vector2 _pointer;
    private bool _padScripted;
    private bool _quit;

    public InputScriptLayer(IInputDevice inner, InputScript script, GameTime clock)
    {
        _inner = inner;
        _clock = clock;
        _events = script.Events.ToArray();
        _fired = new bool[_events.Length];
        _remaining = _events.Length;
        _releases = new List<(long, InputScriptAction, int)>(_events.Length);
        _replacesDevice = script.IsRecording;
        _inFrameOrder = true;
        for (var i = 0; i < _events.Length && _inFrameOrder; i++)
        {
            _inFrameOrder = _events[i].Seconds is null && (i == 0 || _events[i - 1].Frame <= _events[i].Frame);
        }
    }

    /// <summary>
    /// Plays <paramref name="script"/> in <paramref name="world"/>: seeds its random source when the script names a
    /// seed and puts the layer in front of the world's input device. Call it before the game is set up.
    /// </summary>
    public static InputScriptLayer Attach(World world, InputScript script)
    {
        script.ApplySeed(world);
        var layer = new InputScriptLayer(world.RequireService<IInputDevice>(), script, world.Time);
        world.SetService<IInputDevice>(layer);
        return layer;
    }

    public bool PointerCaptured
    {
        get => _inner.PointerCaptured;
        set => _inner.PointerCaptured = value;
    }

    /// <summary>The script asked the program to end (its "quit" event fired).</summary>
    public bool QuitRequested => _quit;

    /// <summary>Every event has fired and every tap has been released.</summary>
    public bool Finished => _remaining == 0 && _releases.Count == 0;

    public void Poll(RawInputState state)
    {
        _inner.Poll(state);
        if (_replacesDevice)
        {
            var close = state.CloseRequested;
            state.Clear();
            state.MousePosition = Vector2.Zero;
            state.GamepadConnected = false;
            state.CloseRequested = close;
        }

        var frame = _clock.FrameCount;
        var now = _clock.UnscaledTime;
        var delta = Vector2.Zero;
        var wheel = 0f;

        for (var i = _releases.Count - 1; i >= 0; i--)
        {
            if (_releases[i].Frame <= frame)
            {
                Apply(_releases[i].Up, _releases[i].Code, 0f, 0f, frame, 0);
                _releases.RemoveAt(i);
            }
        }

        if (_remaining > 0)
        {
            for (var i = _next; i < _events.Length; i++)
            {
                if (_fired[i])
                {
                    continue;
                }

                var e = _events[i];
                var due = e.Seconds is { } s ? now >= s - 1e-6 : frame >= e.Frame;
                if (!due)
                {
                    if (_inFrameOrder)
                    {
                        break;
                    }

                    continue;
                }

                _fired[i] = true;
                _remaining--;
                switch (e.Action)
                {
                    case InputScriptAction.MouseDelta:
                        delta += new Vector2(e.X, e.Y);
                        break;
                    case InputScriptAction.MouseWheel:
                        wheel += e.X;
                        break;
                    default:
                        Apply(e.Action, e.Code, e.X, e.Y, frame, e.HoldFrames);
                        break;
                }
            }

            while (_next < _events.Length && _fired[_next])
            {
                _next++;
            }
        }

        Merge(state, delta, wheel);
    }

    private void Apply(InputScriptAction action, int code, float x, float y, long frame, int hold)
    {
        switch (action)
        {
            case InputScriptAction.KeyDown:
                _held.Keys[code] = true;
                break;
            case InputScriptAction.KeyUp:
                _held.Keys[code] = false;
                break;
            case InputScriptAction.KeyTap:
                _held.Keys[code] = true;
                _releases.Add((frame + hold, InputScriptAction.KeyUp, code));
                break;
            case InputScriptAction.MouseMove:
                _pointerSet = true;
                _pointer = new Vector2(x, y);
                break;
            case InputScriptAction.MouseDown:
                _held.MouseButtons[code] = true;
                break;
            case InputScriptAction.MouseUp:
                _held.MouseButtons[code] = false;
                break;
            case InputScriptAction.MouseTap:
                _held.MouseButtons[code] = true;
                _releases.Add((frame + hold, InputScriptAction.MouseUp, code));
                break;
            case InputScriptAction.PadConnect:
                _padScripted = true;
                break;
            case InputScriptAction.PadDisconnect:
                _padScripted = false;
                Array.Clear(_held.GamepadButtons);
                Array.Clear(_held.GamepadAxes);
                break;
            case InputScriptAction.PadDown:
                _padScripted = true;
                _held.GamepadButtons[code] = true;
                break;
            case InputScriptAction.PadUp:
                _held.GamepadButtons[code] = false;
                break;
            case InputScriptAction.PadTap:
                _padScripted = true;
                _held.GamepadButtons[code] = true;
                _releases.Add((frame + hold, InputScriptAction.PadUp, code));
                break;
            case InputScriptAction.PadAxis:
                _padScripted = true;
                _held.GamepadAxes[code] = x;
                break;
            case InputScriptAction.Quit:
                _quit = true;
                break;
        }
    }

    private void Merge(RawInputState state, Vector2 delta, float wheel)
    {
        for (var i = 0; i < state.Keys.Length; i++)
        {
            state.Keys[i] |= _held.Keys[i];
        }

        for (var i = 0; i < state.MouseButtons.Length; i++)
        {
            state.MouseButtons[i] |= _held.MouseButtons[i];
        }

        if (_pointerSet)
        {
            state.MousePosition = _pointer;
        }

        state.MouseDelta += delta;
        state.MouseWheel += wheel;
        if (_padScripted)
        {
            state.GamepadConnected = true;
            for (var i = 0; i < state.GamepadButtons.Length; i++)
            {
                state.GamepadButtons[i] |= _held.GamepadButtons[i];
            }

            for (var i = 0; i < state.GamepadAxes.Length; i++)
            {
                if (_held.GamepadAxes[i] != 0f)
                {
                    state.GamepadAxes[i] = _held.GamepadAxes[i];
                }
            }
        }

        state.CloseRequested |= _quit;
    }
}
