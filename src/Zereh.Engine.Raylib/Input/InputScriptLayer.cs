/*
 * Wraps an input device and mixes scripted events into each state it reports. Poll lets the inner
 * device fill the state, ends the taps that are due, fires the events whose time has come and then
 * merges the result. Apply records lasting changes in _held and a few flags, which carry over from
 * poll to poll, while movement and wheel count for a single poll. Each event fires once, so an
 * instance plays its script one time.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Input;

namespace Zereh.Engine.Raylib.Input;

/// <summary>
/// Plays an input script on top of a real device: what the script holds is added to what the player holds, a
/// scripted pointer position replaces the real one from then on, scripted movement and wheel add to the real ones.
/// Frames and seconds are read from the world's clock, so with a fixed frame time a script replays exactly.
/// </summary>
public sealed class InputScriptLayer : IInputDevice
{
    private readonly IInputDevice _inner;
    private readonly GameTime _clock;
    private readonly InputScriptEvent[] _events;
    private readonly bool[] _fired;
    /// <summary>
    /// Taps still to be ended: the frame from which the release is due, the matching up action and
    /// its code.
    /// </summary>
    private readonly List<(long Frame, InputScriptAction Up, int Code)> _releases;
    /// <summary>
    /// Kept apart from the state passed to Poll, so that the script's held keys last across polls
    /// whatever the real device reports.
    /// </summary>
    private readonly RawInputState _held = new();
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
        var frame = _clock.FrameCount;
        var now = _clock.UnscaledTime;
        var delta = Vector2.Zero;
        var wheel = 0f;

        // Releases come before new events, so a key whose tap ends on the very frame it is tapped
        // again stays down. A tap on frame 10 held for 3 frames is down on 10, 11 and 12 and goes
        // up on 13. Going backwards keeps RemoveAt from skipping an entry.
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
            for (var i = 0; i < _events.Length; i++)
            {
                if (_fired[i])
                {
                    continue;
                }

                var e = _events[i];
                // A time in seconds takes precedence over the frame number. The small margin
                // allows for summed frame times landing just short: an event at 0.5 already fires
                // at 0.4999995. Both tests use >=, so an event whose frame was passed over fires
                // late, not never.
                var due = e.Seconds is { } s ? now >= s - 1e-6 : frame >= e.Frame;
                if (!due)
                {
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
                // Added after this poll's release pass, so even a hold of 0 keeps the key down
                // until the next poll.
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
                // Without clearing, buttons and axes held before the disconnect would come back
                // with the next pad event. A pad release still pending is harmless, as it only
                // writes false.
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
            // Scripted keys only add: a scripted KeyUp does not lift a key the player is holding.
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
            // Reports a pad even when no real one is there. After a scripted disconnect this block
            // is skipped and the inner device's own values stand.
            state.GamepadConnected = true;
            for (var i = 0; i < state.GamepadButtons.Length; i++)
            {
                state.GamepadButtons[i] |= _held.GamepadButtons[i];
            }

            for (var i = 0; i < state.GamepadAxes.Length; i++)
            {
                // Zero means the script has no say, so the real axis passes through; any other
                // value replaces it instead of adding to it.
                if (_held.GamepadAxes[i] != 0f)
                {
                    state.GamepadAxes[i] = _held.GamepadAxes[i];
                }
            }
        }

        // Once the quit event has fired, every later poll asks to close as well.
        state.CloseRequested |= _quit;
    }
}
