/*
 * Feeds the order-of-callback tests: each lifecycle override appends "label.what" to a list owned
 * by the test, so several probes and other writers sharing that list leave one ordered trace.
 * Callbacks that have an optional action write their entry first and run the action afterwards,
 * which lets a test act from inside a chosen phase of the frame. Counters and the last fixed time
 * are kept beside the log for tests that need numbers instead of order.
 */
using System.Collections;
using Zereh.Engine.Core;

namespace Zereh.Engine.Tests.Core;

/// <summary>A component that writes every callback it receives into a shared log, with optional actions.</summary>
internal sealed class Probe : Component
{
    private readonly List<string> _log;
    private readonly string _label;

    public Probe(List<string> log, string label)
    {
        _log = log;
        _label = label;
    }

    public Action<Probe>? OnStarted { get; set; }

    public Action<Probe>? OnFixed { get; set; }

    public Action<Probe>? OnUpdated { get; set; }

    public Action<Probe>? OnLate { get; set; }

    public Action<Probe>? OnDestroyed { get; set; }

    public int Updates { get; private set; }

    public int FixedUpdates { get; private set; }

    /// <summary>
    /// Holds -1 until the first fixed step, so a probe that never stepped differs from one that
    /// stepped at time zero.
    /// </summary>
    public double LastFixedTime { get; private set; } = -1;

    public void Write(string what) => _log.Add(_label + "." + what);

    /// <summary>Target of delayed calls.</summary>
    public void Ping() => Write("Ping");

    public void Pong() => Write("Pong");

    /// <summary>A task that logs its first slice, waits a frame, logs again and ends.</summary>
    public IEnumerator TwoSlices()
    {
        Write("Slice1");
        yield return null;
        Write("Slice2");
    }

    protected override void Awake() => Write("Awake");

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start()
    {
        Write("Start");
        OnStarted?.Invoke(this);
    }

    protected override void FixedUpdate()
    {
        FixedUpdates++;
        LastFixedTime = Time.Time;
        Write("Fixed");
        OnFixed?.Invoke(this);
    }

    protected override void Update()
    {
        // Counted before the action runs, so an action reading Updates already sees the current
        // frame included.
        Updates++;
        Write("Update");
        OnUpdated?.Invoke(this);
    }

    protected override void LateUpdate()
    {
        Write("Late");
        OnLate?.Invoke(this);
    }

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy()
    {
        Write("OnDestroy");
        OnDestroyed?.Invoke(this);
    }
}
