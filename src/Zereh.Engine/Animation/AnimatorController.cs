/*
 * Holds an animation graph as data, assembled by chained calls: the parameter methods return the
 * controller, while State and FromAnyState return the new object so that transitions or conditions
 * can be added to it. Transitions refer to states and parameters by name, and nothing looks those
 * names up during building, so a transition may point to a state added later. Validate does that
 * lookup, so call it after the last addition.
 */
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters, states with clips and transitions, and transitions
/// from any state. Built once in code and shared by every animator that uses it. The first state added is the
/// entry state unless <see cref="EntryState"/> is set.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Ordinal keys make names case-sensitive: "Run" and "run" are two different states.
    /// </summary>
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public string? EntryState { get; set; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorController Trigger(string name) => Parameter(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorController Bool(string name, bool defaultValue = false) => Parameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    /// <summary>
    /// The default is kept as a float, so whole numbers are exact only up to 16,777,216 in
    /// magnitude.
    /// </summary>
    public AnimatorController Int(string name, int defaultValue = 0) => Parameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController Float(string name, float defaultValue = 0f) => Parameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorState State(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (_states.ContainsKey(name))
        {
            throw new ArgumentException("State '" + name + "' is already in controller '" + Name + "'.", nameof(name));
        }

        var state = new AnimatorState(name, clip, speed);
        _states.Add(name, state);
        // Fills the entry only while it is null: adding "Idle" and then "Run" leaves "Idle", and a
        // name assigned beforehand is kept.
        EntryState ??= name;
        return state;
    }

    public AnimatorTransition FromAnyState(string destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? GetState(string name) => _states.TryGetValue(name, out var s) ? s : null;

    /// <summary>Logs every transition to a missing state or on a missing parameter; true when none.</summary>
    public bool Validate()
    {
        var ok = true;
        foreach (var state in _states.Values)
        {
            foreach (var t in state.Transitions)
            {
                // &= does not short-circuit, so Check still runs after a failure and one pass logs
                // every problem.
                ok &= Check(state.Name, t);
            }
        }

        foreach (var t in _anyState)
        {
            ok &= Check("any state", t);
        }

        return ok;
    }

    private bool Check(string from, AnimatorTransition t)
    {
        var ok = true;
        if (!_states.ContainsKey(t.Destination))
        {
            Log.Error("Animator '" + Name + "': transition from " + from + " goes to missing state '" + t.Destination + "'.");
            ok = false;
        }

        foreach (var c in t.Conditions)
        {
            // TrueForAll is true for an empty list, so a controller without parameters reports
            // each condition.
            if (_parameters.TrueForAll(p => p.Name != c.Parameter))
            {
                Log.Error("Animator '" + Name + "': transition from " + from + " tests missing parameter '" + c.Parameter + "'.");
                ok = false;
            }
        }

        return ok;
    }

    private AnimatorController Parameter(string name, AnimatorParameterType type, float value)
    {
        // Keeps names unique, with the last declaration winning and moving to the end: Bool("a"),
        // Int("b"), Float("a") leaves b, then a as a float. A repeated state name throws instead.
        _parameters.RemoveAll(p => p.Name == name);
        _parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }
}
