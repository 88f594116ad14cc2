using System.Collections;

namespace Zereh.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>.
///
/// Lifecycle, in the order the world calls it:
///   1. <see cref="Awake"/>      once, when the component first finds its object active in the hierarchy
///                               (at once when added to an active object, or when the object is later activated).
///   2. <see cref="OnEnable"/>   each time it becomes enabled and its object active (right after Awake the first time);
///                               right after it, the world hands the component to the engine systems that take its type.
///   3. <see cref="Start"/>      once, at the start of the first frame phase after it was enabled, before its first
///                               fixed step and update. A component added during an update starts in the next frame.
///   Every frame, for enabled, started components:
///   4. <see cref="FixedUpdate"/> zero or more times at 50 Hz of scaled time (catch-up capped per frame).
///   5. <see cref="Update"/>      once.
///   6. delayed calls (<see cref="Invoke"/>) and tasks (<see cref="StartTask"/>) that are due.
///   7. <see cref="LateUpdate"/>  once (cameras follow here).
///   8. draw: the graphics device renders the world.
///   9. end of frame: deferred destroys (<see cref="OnDisable"/> if enabled, then <see cref="OnDestroy"/>),
///      then pending scene loads.
/// <see cref="OnDisable"/> runs each time the component or its object is switched off, right after the world took it
/// out of its systems.
/// A component that throws is logged; the frame goes on with the next component.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public GameTime Time => GameObject.World.Time;

    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, its object active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool StartQueued;
    internal ComponentHooks Hooks;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Calls the public or private parameterless method <paramref name="operation"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string operation, float delay) => World.Scheduler.Invoke(this, operation, delay, -1f);

    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="repeat"/> scaled seconds until cancelled.</summary>
    public void InvokeRepeating(string operation, float delay, float repeat) => World.Scheduler.Invoke(this, operation, delay, repeat);

    public void CancelInvoke(string operation) => World.Scheduler.Cancel(this, operation);

    public void CancelInvoke() => World.Scheduler.Cancel(this, null);

    public bool IsInvoking(string operation) => World.Scheduler.IsInvoking(this, operation);

    /// <summary>Runs a cooperative task owned by this component; it ends when the object is deactivated or destroyed.</summary>
    public TaskHandle StartTask(IEnumerator routine) => World.Scheduler.StartTask(this, routine);

    public void StopTask(TaskHandle handle) => World.Scheduler.StopTask(handle);

    public void StopAllTasks() => World.Scheduler.StopTasks(this);
}
