/*
 * Steps a state machine and applies its current clip. Advance enters the entry state when there is
 * none, adds the scaled time, samples the clip's tracks onto the bound objects, fires the events
 * passed, and only then looks for transitions. Enter is the shared way into a state for Advance
 * and Play, and samples and fires events itself. Event handlers run inside these calls and may
 * change the state or switch the object off, so the event ranges and the transition loop check for
 * that before going on. Assigning a controller resets parameters, bindings and state, so
 * parameters must be set after it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.UI;

namespace Zereh.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: code sets parameters (<see cref="SetTrigger"/>,
/// <see cref="SetBool"/>…), transitions pick the state, the state's clip sets properties of the object and its
/// children by path, and the clip's events call named operations of components.
/// Evaluated after every script's update of the frame (by the <see cref="AnimatorSystem"/> when the world has one,
/// else in its own late update), with scaled or unscaled time.
/// Switching the object off and on again restarts the entry state; parameters keep their values.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Transitions taken in one evaluation at most, so a cycle of instant transitions cannot hang a frame.</summary>
    public const int MaxTransitionsPerStep = 8;

    /// <summary>
    /// Shared by all animators and keyed by component type, operation and whether an argument is
    /// passed; null results are stored too, so a failed reflection search is not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Methods = new();

    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    /// <summary>
    /// Tracks resolved to live objects, filled on a clip's first sample; an entry is dropped when
    /// one of its targets turns out destroyed.
    /// </summary>
    private readonly Dictionary<AnimationClip, Binding[]> _bindings = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly List<Component> _receivers = new();
    private readonly object?[] _oneArgument = new object?[1];
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _stateTime;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Old parameter values do not carry over: each starts at the new controller's default,
            // and for a repeated name the last one counts. With the state cleared, the next
            // Advance enters the entry state.
            _controller = value;
            _parameters.Clear();
            _bindings.Clear();
            _state = null;
            if (value is not null)
            {
                foreach (var p in value.Parameters)
                {
                    _parameters[p.Name] = new Parameter(p.Type, p.DefaultValue);
                }
            }
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    /// <summary>Multiplies every state's speed; 0 freezes the animator.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => _stateTime;

    /// <summary>Fraction of the current clip played (above 1 once a held clip is over; counts loops).</summary>
    public float NormalizedTime => NormalizedOf(_state, _stateTime);

    /// <summary>Raised after each transition with the state left and the state entered.</summary>
    public event Action<string?, string>? OnStateChanged;

    public bool IsInState(string name) => _state?.Name == name;

    // ---- parameters ----

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) > 0.5f;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) > 0.5f;

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>Jumps to a state at a fraction of its clip, without a transition's conditions.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.GetState(stateName);
        if (state is null)
        {
            WarnOnce("state:" + stateName, "Animator on '" + Name + "' has no state '" + stateName + "'.");
            return;
        }

        // The fraction is turned into seconds: 0.5 of a 2 second clip starts at 1 s. A negative
        // fraction gives 0, and a state without a clip has length 0, so it starts at 0.
        Enter(state, LengthOf(state) * Math.Max(0f, normalizedTime));
    }

    // ---- evaluation ----

    // The animator system advances it; the world enrolls it there while it is enabled.
    protected override void OnEnable() => _state = null;

    /// <summary>Moves the animator on by <paramref name="deltaTime"/> seconds (the frame calls this; tests may too).</summary>
    public void Advance(float deltaTime)
    {
        if (_controller is null)
        {
            return;
        }

        if (_state is null)
        {
            var entry = _controller.EntryState is null ? null : _controller.GetState(_controller.EntryState);
            if (entry is null)
            {
                return;
            }

            Enter(entry, 0f);
            // Entering has already sampled tracks and fired events, either of which may have
            // switched this object off.
            if (!IsActiveAndEnabled)
            {
                return;
            }
        }

        var state = _state!;
        var prev = _stateTime;
        // Negative products count as 0, so a clip is not played backwards. For example, 0.1 s at
        // speed 2 in a state of speed 0.5 adds 0.1 s.
        _stateTime += Math.Max(0f, deltaTime * Speed * state.Speed);
        Sample(state, _stateTime);
        FireEvents(state, prev, _stateTime);

        // Each pass tests the state just entered, so instant transitions can chain within one
        // frame. Entered states start at 0; time left over from the state before is not carried
        // into them.
        for (var i = 0; i < MaxTransitionsPerStep && IsActiveAndEnabled && _state is not null; i++)
        {
            var next = FindTransition(_state);
            if (next is null)
            {
                break;
            }

            Enter(next, 0f);
        }
    }

    /// <summary>
    /// Sets the state before sampling and firing, so handlers already see the new one, and tells
    /// listeners last. The state left is null when there was none, as on first entry.
    /// </summary>
    private void Enter(AnimatorState state, float time)
    {
        var from = _state?.Name;
        _state = state;
        _stateTime = time;
        Sample(state, time);

        // Events keyed at the moment of entry fire at once.
        FireEvents(state, time > 0f ? time : -1f, time);
        OnStateChanged?.Invoke(from, state.Name);
    }

    /// <summary>
    /// Any-state transitions are tried before the state's own, both in list order, and the first
    /// that can fire wins.
    /// </summary>
    private AnimatorState? FindTransition(AnimatorState state)
    {
        var controller = _controller!;
        var any = controller.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without the self check, an any-state transition whose condition stays true would
            // restart its own destination on each pass.
            if ((t.CanTransitionToSelf || t.Destination != state.Name) && CanFire(state, t))
            {
                return Take(t);
            }
        }

        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (CanFire(state, own[i]))
            {
                return Take(own[i]);
            }
        }

        return null;
    }

    /// <summary>
    /// Consumes the triggers the transition names, then looks up its destination. Triggers are
    /// cleared even when that state is missing; other parameter types keep their values, so a
    /// transition on those can fire again.
    /// </summary>
    private AnimatorState? Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (_parameters.TryGetValue(conditions[i].Parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
            {
                p.Value = 0f;
            }
        }

        var next = _controller!.GetState(t.Destination);
        if (next is null)
        {
            WarnOnce("state:" + t.Destination, "Animator on '" + Name + "' has no state '" + t.Destination + "'.");
        }

        return next;
    }

    private bool CanFire(AnimatorState state, AnimatorTransition t)
    {
        var conditions = t.Conditions;
        if (conditions.Count == 0 && !t.HasExitTime)
        {
            return false;
        }

        // The exit time is a fraction of the clip: 0.75 of a 2 s clip is met from 1.5 s, and 2.5
        // waits for two and a half loops. With no clip the fraction is 1, so exit times up to 1
        // are met at once.
        if (t.HasExitTime && NormalizedOf(state, _stateTime) < t.ExitTime)
        {
            return false;
        }

        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            // A condition on an unknown parameter blocks the whole transition, without a warning.
            if (!_parameters.TryGetValue(c.Parameter, out var p))
            {
                return false;
            }

            // Bools and triggers are held as 1 or 0, hence the test against 0.5; a mode not listed
            // is treated as not equal.
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => p.Value > 0.5f,
                AnimatorConditionMode.IfNot => p.Value <= 0.5f,
                AnimatorConditionMode.Greater => p.Value > c.Threshold,
                AnimatorConditionMode.Less => p.Value < c.Threshold,
                AnimatorConditionMode.Equals => p.Value == c.Threshold,
                _ => p.Value != c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private static float LengthOf(AnimatorState? state) => state?.Clip?.Length ?? 0f;

    private static float NormalizedOf(AnimatorState? state, float time)
    {
        var length = LengthOf(state);
        // A missing or zero-length clip counts as fully played, which also avoids dividing by
        // zero.
        return length > 0f ? time / length : 1f;
    }

    private static float LocalTime(AnimationClip clip, float time)
    {
        if (clip.Length <= 0f)
        {
            return 0f;
        }

        if (!clip.Loop)
        {
            return Math.Min(time, clip.Length);
        }

        var t = time % clip.Length;
        // An exact multiple of the length shows the clip's end rather than its start: with a
        // length of 2, time 4 gives 2, time 5 gives 1, and time 0 stays 0.
        return t == 0f && time > 0f ? clip.Length : t;
    }

    // ---- properties ----

    private void Sample(AnimatorState state, float time)
    {
        var clip = state.Clip;
        if (clip is null || clip.Tracks.Count == 0)
        {
            return;
        }

        var local = LocalTime(clip, time);
        var bindings = BindingsFor(clip);
        for (var i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            // The path was not found when the bindings were made; the null is cached, so an object
            // added later is missed until the clip is bound again.
            if (b.Target is null)
            {
                continue;
            }

            if (b.Target.IsDestroyed)
            {
                // A child remade under the same name (a pooled effect) is found again next frame.
                _bindings.Remove(clip);
                // Only the cached entry is dropped; the loop still holds its array, so the
                // remaining tracks apply in this sample.
                continue;
            }

            var v = b.Track.Sample(local);
            var tr = b.Target.Transform;
            switch (b.Track.Property)
            {
                case AnimatedProperty.Position:
                    tr.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Rotation:
                    tr.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Scale:
                    tr.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Color when b.Colour is not null:
                    b.Colour.AnimatedColor = new Color(v.X, v.Y, v.Z, v.W);
                    break;
                case AnimatedProperty.Alpha when b.Group is not null:
                    b.Group.Alpha = v.X;
                    break;
                case AnimatedProperty.Alpha when b.Colour is not null:
                    // Starts from the current colour, so a colour track listed earlier keeps its
                    // rgb and only the alpha is replaced.
                    b.Colour.AnimatedColor = b.Colour.AnimatedColor.WithAlpha(v.X);
                    break;
                case AnimatedProperty.Active:
                    b.Target.SetActive(v.X > 0.5f);
                    break;
            }
        }
    }

    /// <summary>
    /// Looks up paths and components once per clip, so later samples need no child search. The
    /// array keeps track order, which is the order values are applied in.
    /// </summary>
    private Binding[] BindingsFor(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var found))
        {
            return found;
        }

        var tracks = clip.Tracks;
        var bindings = new Binding[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Resolve(track.Path);
            if (target is null)
            {
                WarnOnce("path:" + track.Path, "Animator on '" + Name + "': clip '" + clip.Name + "' animates missing object '" + track.Path + "'.");
            }

            bindings[i] = new Binding(track, target, target?.GetComponent<IColorAnimatable>(), target?.GetComponent<CanvasGroup>());
        }

        _bindings[clip] = bindings;
        return bindings;
    }

    private GameObject? Resolve(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return GameObject;
        }

        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null)
            {
                return null;
            }
        }

        return t.GameObject;
    }

    // ---- events ----

    private void FireEvents(AnimatorState state, float from, float to)
    {
        var clip = state.Clip;
        // An empty range passes no event: this covers a frozen animator and an entry partway
        // through a clip, where both ends are equal.
        if (clip is null || clip.Events.Count == 0 || to <= from)
        {
            return;
        }

        if (!clip.Loop || clip.Length <= 0f)
        {
            // The end is capped at the clip's length, so once a held clip is over the range is
            // empty and its events do not repeat.
            FireRange(clip, from, Math.Min(to, Math.Max(clip.Length, 0f)), state);
            return;
        }

        // A looping clip: walk the passes through it this step covers (each event at most once a pass).
        var length = clip.Length;
        var cycleStart = MathF.Floor(Math.Max(0f, from) / length) * length;
        var start = from;
        // Two passes at most are walked per call. With length 1 and a step from 0.9 to 1.2, the
        // first covers 0.9 to 1 of the clip and the second 0 to 0.2.
        for (var pass = 0; pass < 2 && cycleStart < to; pass++, cycleStart += length)
        {
            var end = Math.Min(to, cycleStart + length);
            FireRange(clip, start - cycleStart, end - cycleStart, state);
            start = cycleStart + length;
            if (_state != state)
            {
                return;
            }
        }
    }

    /// <summary>
    /// The lower bound is exclusive and the upper inclusive, so an event on the border of two steps
    /// fires once: with steps 0.3 to 0.4 and 0.4 to 0.5, an event at 0.4 fires in the first.
    /// </summary>
    private void FireRange(AnimationClip clip, float from, float to, AnimatorState state)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > from && e.Time <= to)
            {
                Dispatch(e);

                // A handler may switch the object off or change the state; the rest of this clip's events wait.
                if (!IsActiveAndEnabled || _state != state)
                {
                    return;
                }
            }
        }
    }

    private void Dispatch(AnimationEvent e)
    {
        var target = Resolve(e.TargetPath);
        if (target is null)
        {
            WarnOnce("event:" + e.Operation, "Animator on '" + Name + "': event '" + e.Operation + "' targets missing object '" + e.TargetPath + "'.");
            return;
        }

        var withArgument = e.Argument is not null;
        // Handlers may add or destroy components, so the calls run over a copy of the list and
        // skip those destroyed meanwhile.
        _receivers.Clear();
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            _receivers.Add(comps[i]);
        }

        var called = false;
        for (var i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            var method = Methods.GetOrAdd((c.GetType(), e.Operation, withArgument), static k => FindMethod(k.Item1, k.Item2, k.Item3));
            if (method is null)
            {
                continue;
            }

            // Set before the call, so a handler that throws still counts as a receiver.
            called = true;
            try
            {
                if (withArgument)
                {
                    _oneArgument[0] = e.Argument;
                    method.Invoke(c, _oneArgument);
                }
                else
                {
                    method.Invoke(c, null);
                }
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps a handler's exception, so the inner one is logged as the real
                // cause; catching it lets the remaining components still be called.
                Log.Error("Animation event '" + e.Operation + "' on '" + target.Name + "' failed", ex.InnerException ?? ex);
            }
        }

        _receivers.Clear();
        if (!called)
        {
            WarnOnce("receiver:" + e.Operation, "Animation event '" + e.Operation + "' on '" + target.Name + "' has no receiver.");
        }
    }

    // Private operations of a base class count too (a scene root's base class handles its page's events).
    private static MethodInfo? FindMethod(Type type, string name, bool withArgument)
    {
        var parameters = withArgument ? new[] { typeof(string) } : Type.EmptyTypes;
        // Reflection does not return a base class's private methods from a derived type, so each
        // level is searched by itself. The most derived match wins, and stopping at Component
        // keeps that class's own methods out of reach of events.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, parameters);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    }

    // ---- plumbing ----

    private void Set(string name, AnimatorParameterType type, float value)
    {
        // A wrong type is treated like a missing name: nothing is stored, and the warning appears
        // once per name.
        if (_parameters.TryGetValue(name, out var p) && p.Type == type)
        {
            p.Value = value;
            return;
        }

        WarnOnce("param:" + name, "Animator on '" + (GameObject?.Name ?? "?") + "' has no " + type + " parameter '" + name + "'.");
    }

    private float Get(string name, AnimatorParameterType type)
    {
        if (_parameters.TryGetValue(name, out var p) && p.Type == type)
        {
            return p.Value;
        }

        WarnOnce("param:" + name, "Animator on '" + (GameObject?.Name ?? "?") + "' has no " + type + " parameter '" + name + "'.");
        // The callers turn this 0 into false or zero, so a misspelt name reads as an unset
        // parameter.
        return 0f;
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
        {
            Log.Warn(message);
        }
    }

    /// <summary>
    /// A class rather than a struct, so Set and Take can change the value in place through the
    /// dictionary's reference.
    /// </summary>
    private sealed class Parameter
    {
        public Parameter(AnimatorParameterType type, float value)
        {
            Type = type;
            Value = value;
        }

        public AnimatorParameterType Type { get; }

        public float Value { get; set; }
    }

    /// <summary>
    /// A null target means the path was not found; a null colour or group means the object has no
    /// such component, and Sample then skips or falls back.
    /// </summary>
    private readonly record struct Binding(AnimationTrack Track, GameObject? Target, IColorAnimatable? Colour, CanvasGroup? Group);
}
