/*
 * Keeps flat lists of objects and components and calls component hooks and registered systems in a
 * set order on each Frame. A component enters through OnComponentAdded, goes through Activate
 * (Awake, OnEnable, joining systems) and waits in the start queue for RunStarts. After that Frame
 * calls it from the fixed, update and late lists, skipping it while it is inactive. Destroy only
 * queues; FlushDestroys runs the teardown and then shortens the lists. An exception from a
 * component's hook, a system's frame hook or the renderer is logged, and the frame goes on.
 */
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Core;

/// <summary>
/// The runtime: every object and component, the clock, scenes, the scheduler, templates and the
/// world-wide systems. One frame is <see cref="Frame"/>; its order is documented on <see cref="Component"/>.
/// A host (headless or windowed) owns the world and calls <see cref="Frame"/> with the frame's real duration.
/// </summary>
public sealed class World : IDisposable
{
    /// <summary>
    /// In creation order: new objects are appended and the sweep in FlushDestroys keeps the order,
    /// so searches return the oldest match.
    /// </summary>
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _fixed = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _late = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject Obj, double Due)> _timedDestroys = new();
    private readonly List<IWorldSystem> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    /// <summary>
    /// Accepting systems per component type, filled by JoinersOf and emptied whenever a system is
    /// added or removed.
    /// </summary>
    private readonly Dictionary<Type, IWorldSystem[]> _joiners = new();
    private readonly Stack<List<GameObject>> _scratchLists = new();
    /// <summary>
    /// Set when any component is destroyed, so a flush that removed none can skip sweeping the
    /// component lists.
    /// </summary>
    private bool _componentsRemoved;

    public World(IRandomSource? random = null)
    {
        Time = new GameTime();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Templates = new Templates(this);
        // The default seed differs from run to run; pass a source with a known seed when a run
        // must be repeatable.
        Random = random ?? new SeededRandom(Environment.TickCount);
    }

    public GameTime Time { get; }

    public SceneManager Scenes { get; }

    public Scheduler Scheduler { get; }

    public Templates Templates { get; }

    public IRandomSource Random { get; set; }

    /// <summary>Size of the drawable area in pixels; set by the host every frame.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>Called by the host after the frame's logic; the graphics device draws the world here.</summary>
    public Action<World>? Renderer { get; set; }

    public int ObjectCount => _objects.Count;

    internal Scene? BuildingScene { get; set; }

    public bool IsDisposed { get; private set; }

    // ---- services and systems ----

    /// <summary>The systems in the order their hooks run.</summary>
    public IReadOnlyList<IWorldSystem> Systems => _systems;

    /// <summary>
    /// Adds a system after the ones there; it is told at once of every enabled component it accepts, so a system
    /// added to a running world misses nothing.
    /// </summary>
    public void AddSystem(IWorldSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (_systems.Contains(system))
        {
            return;
        }

        _systems.Add(system);
        // The cached arrays were built without this system; if they stayed, components enabled
        // later would not be reported to it.
        _joiners.Clear();
        for (var i = 0; i < _objects.Count; i++)
        {
            var comps = _objects[i].Components;
            for (var k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                // EnableCalled means OnEnable has been entered and not yet undone. Components
                // still off are left out here and reach the system through Join when they are
                // enabled.
                if (c.EnableCalled && !c.IsDestroyed && system.Accepts(c.GetType()))
                {
                    Tell(system, c, joined: true);
                }
            }
        }
    }

    /// <summary>Takes a system out of the frame; the components it held are told nothing.</summary>
    public void RemoveSystem(IWorldSystem system)
    {
        if (_systems.Remove(system))
        {
            _joiners.Clear();
        }
    }

    /// <summary>
    /// The key is the type argument, not the object's own class: a service set as an interface is
    /// found only by asking for that same interface. Setting one again replaces the earlier one.
    /// </summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Clears a service only while it is still <paramref name="owner"/>: a newer one set since stays.</summary>
    public void ClearService<T>(T owner) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, owner))
        {
            _services.Remove(typeof(T));
        }
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered in this world.");

    // ---- objects ----

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        // The parent's scene wins, so a child starts in the same scene as its parent; next comes
        // the scene being built, and last the active one.
        var scene = parent?.GameObject.Scene ?? BuildingScene ?? Scenes.ActiveScene;
        var obj = new GameObject(this, name, scene);
        _objects.Add(obj);
        if (parent is not null)
        {
            // With worldPositionStays false the new object keeps its local values and so sits at
            // the parent's origin. SetParent also refreshes the active state, so an object made
            // under an inactive parent becomes inactive.
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        return obj;
    }

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        // Marks the object at once, so searches skip it and a second call does nothing, while its
        // hooks and removal wait for the flush.
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(GameObject obj, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Destroy(obj);
            return;
        }

        // Due is on the scaled clock: a call at time 10 with a delay of 2 is due at 12, and a time
        // scale of 0 holds it back. The object is not marked pending until then, so searches still
        // find it.
        _timedDestroys.Add((obj, Time.Time + delaySeconds));
    }

    public void Destroy(Component component)
    {
        if (!component.IsDestroyed && !_componentDestroyQueue.Contains(component))
        {
            _componentDestroyQueue.Add(component);
        }
    }

    public T? FindObjectOfType<T>() where T : class
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.ActiveInHierarchy && !o.IsDestroyPending)
            {
                var c = o.GetComponent<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if ((includeInactive || o.ActiveInHierarchy) && !o.IsDestroyPending)
            {
                o.GetComponents(results);
            }
        }
    }

    public GameObject? Find(string name)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].Name == name && _objects[i].ActiveInHierarchy && !_objects[i].IsDestroyPending)
            {
                return _objects[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to results without clearing it. Objects already pending are left out, which matters
    /// during a flush, when a detached child has no parent and would look like a root.
    /// </summary>
    public void CollectRoots(Scene scene, List<GameObject> results)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Scene == scene && o.Transform.Parent is null && !o.IsDestroyPending)
            {
                results.Add(o);
            }
        }
    }

    // ---- the frame ----

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        var t = Time;
        // A NaN or infinite duration counts as 0, a negative one is raised to 0, and a long stall
        // is cut to MaxDeltaTime. The unscaled clock advances by this limited value too, so it can
        // fall behind real time.
        var dt = Math.Clamp(float.IsFinite(unscaledDelta) ? unscaledDelta : 0f, 0f, t.MaxDeltaTime);
        t.FrameCount++;
        t.UnscaledDeltaTime = dt;
        t.UnscaledTime += dt;
        var scaled = dt * t.TimeScale;

        for (var i = 0; i < _systems.Count; i++)
        {
            Guard(_systems[i], static (s, w) => s.OnFrameStart(w));
        }

        RunStarts();

        // Fixed steps see the clock at their own moment.
        t.FixedAccumulator += scaled;
        var steps = 0;
        // Each fixed step overwrites Time with its own moment, so the frame's start is kept here
        // to work out the frame's clock afterwards.
        var startTime = t.Time;
        t.InFixedStep = true;
        t.DeltaTime = t.FixedDeltaTime;
        // With a step of 0.02 and 0.05 accumulated, two steps run and 0.01 is carried to the next
        // frame. The cap keeps a slow frame from asking for ever more steps.
        while (t.FixedAccumulator >= t.FixedDeltaTime && steps < t.MaxFixedStepsPerFrame)
        {
            t.FixedAccumulator -= t.FixedDeltaTime;
            t.FixedTime += t.FixedDeltaTime;
            t.Time = t.FixedTime;
            for (var i = 0; i < _systems.Count; i++)
            {
                Guard(_systems[i], static (s, w) => s.OnFixedStep(w));
            }

            for (var i = 0; i < _fixed.Count; i++)
            {
                var c = _fixed[i];
                // A component enabled during these steps may already be in the list with its Start
                // still queued; the Started test holds it back until RunStarts has reached it.
                if (c.Started && c.IsActiveAndEnabled)
                {
                    try
                    {
                        c.RunFixedUpdate();
                    }
                    catch (Exception e)
                    {
                        Fail(c, "FixedUpdate", e);
                    }
                }
            }

            steps++;
        }

        if (steps == t.MaxFixedStepsPerFrame && t.FixedAccumulator >= t.FixedDeltaTime)
        {
            // The dropped steps still pass on the fixed clock; otherwise every later step would read a
            // time behind the frame before it.
            var kept = t.FixedAccumulator % t.FixedDeltaTime;
            // With a step of 0.02 and 0.07 still waiting at the cap, kept is 0.01 and the fixed
            // clock moves on by 0.06, three whole steps that no component sees.
            t.FixedTime += t.FixedAccumulator - kept;
            t.FixedAccumulator = kept;
        }

        t.InFixedStep = false;
        // Replaces the time left by the last fixed step, so Update and all that follows read the
        // frame's own clock and delta.
        t.Time = startTime + scaled;
        t.DeltaTime = scaled;

        // A second pass, so that components enabled during the fixed steps get Start before this
        // frame's Update loop.
        RunStarts();

        for (var i = 0; i < _update.Count; i++)
        {
            var c = _update[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.RunUpdate();
                }
                catch (Exception e)
                {
                    Fail(c, "Update", e);
                }
            }
        }

        // Tasks run after every Update and before LateUpdate, so late hooks see what the tasks
        // changed in this frame.
        Scheduler.Run();
        for (var i = 0; i < _systems.Count; i++)
        {
            Guard(_systems[i], static (s, w) => s.OnAfterUpdate(w));
        }

        for (var i = 0; i < _late.Count; i++)
        {
            var c = _late[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.RunLateUpdate();
                }
                catch (Exception e)
                {
                    Fail(c, "LateUpdate", e);
                }
            }
        }

        for (var i = 0; i < _systems.Count; i++)
        {
            Guard(_systems[i], static (s, w) => s.OnBeforeRender(w));
        }

        if (Renderer is not null)
        {
            try
            {
                Renderer(this);
            }
            catch (Exception e)
            {
                Log.Error("Drawing the frame failed", e);
            }
        }

        // The order matters: due objects must be queued before the flush to go in this frame, and
        // the scenes advance only once the destroyed objects have left the lists.
        RunTimedDestroys();
        FlushDestroys();
        Scenes.Advance();
    }

    // ---- lifecycle plumbing ----

    internal void OnComponentAdded(Component c)
    {
        // The hook flags decide which lists the component joins, so one without an Update costs
        // nothing in that loop. It is listed even while inactive; Frame tests its state on each
        // pass.
        c.Hooks = ComponentHookCache.For(c.GetType());
        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0)
        {
            _fixed.Add(c);
        }

        if ((c.Hooks & ComponentHooks.Update) != 0)
        {
            _update.Add(c);
        }

        if ((c.Hooks & ComponentHooks.LateUpdate) != 0)
        {
            _late.Add(c);
        }

        if (c.GameObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Under an inactive object the flag alone changes; OnHierarchyActiveMayHaveChanged runs
        // Activate once the object becomes active.
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            Activate(c);
        }
        else
        {
            Deactivate(c);
        }
    }

    /// <summary>
    /// The caller must read wasActive before it changes the hierarchy, as SetParent does; the
    /// comparison with the refreshed state decides whether any callbacks run.
    /// </summary>
    internal void OnHierarchyActiveMayHaveChanged(GameObject obj, bool wasActive)
    {
        var now = obj.RefreshActiveInHierarchy();
        if (now == wasActive)
        {
            // Children may still differ only if this object's flag changed; it did not.
            return;
        }

        // Collected first into a pooled list: callbacks may change the hierarchy again or re-enter.
        var list = _scratchLists.Count > 0 ? _scratchLists.Pop() : new List<GameObject>();
        // Parents are listed before their children, so each object is refreshed after the one
        // above it. Callbacks wait for the second loop, when the whole subtree has its new state.
        CollectSubtree(obj, list);
        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (i > 0)
            {
                o.RefreshActiveInHierarchy();
            }
        }

        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.IsDestroyed)
            {
                continue;
            }

            // Tested per object: a child may be switched off itself, or an earlier callback in
            // this loop may have turned it off.
            if (now && o.ActiveInHierarchy)
            {
                var comps = o.Components;
                for (var k = 0; k < comps.Count; k++)
                {
                    Activate(comps[k]);
                }
            }
            else if (!now)
            {
                var comps = o.Components;
                for (var k = 0; k < comps.Count; k++)
                {
                    Deactivate(comps[k]);
                }

                // Deactivate does not stop tasks, so this call is made when the object goes
                // inactive, not when just one component is disabled.
                Scheduler.StopTasks(o);
            }
        }

        list.Clear();
        _scratchLists.Push(list);
    }

    private static void CollectSubtree(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectSubtree(children[i].GameObject, into);
        }
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // Awake needs only an active object, not an enabled component. The flag is set before the
        // call, so neither re-entry nor an exception can make it run twice.
        if (!c.Awoken)
        {
            c.Awoken = true;
            try
            {
                c.RunAwake();
            }
            catch (Exception e)
            {
                Fail(c, "Awake", e);
            }
        }

        // Read afresh after Awake, which may have disabled or destroyed the component, or enabled
        // it and so already passed through here.
        if (c.Enabled && !c.EnableCalled && c.GameObject.ActiveInHierarchy && !c.IsDestroyed)
        {
            c.EnableCalled = true;
            try
            {
                c.RunOnEnable();
            }
            catch (Exception e)
            {
                Fail(c, "OnEnable", e);
            }

            // OnEnable may have switched it off again or destroyed it.
            if (c.EnableCalled && !c.IsDestroyed)
            {
                Join(c);
            }

            // Start is queued only once, however often the component is switched on and off before
            // the next pass.
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
    }

    private void Deactivate(Component c)
    {
        if (!c.EnableCalled)
        {
            return;
        }

        // Cleared first, so a nested call from a system or from OnDisable returns early. Systems
        // are told before OnDisable runs, the reverse of enabling, where OnEnable comes first.
        c.EnableCalled = false;
        Leave(c);
        try
        {
            c.RunOnDisable();
        }
        catch (Exception e)
        {
            Fail(c, "OnDisable", e);
        }
    }

    private void RunStarts()
    {
        // Starts may enable more components; those join this pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            // A component that is off at this moment is dropped, not lost: StartQueued is already
            // false, so Activate queues it again when it is next enabled.
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the call, so a Start that throws is not tried again and the component
            // still gets its updates.
            c.Started = true;
            try
            {
                c.RunStart();
            }
            catch (Exception e)
            {
                Fail(c, "Start", e);
            }
        }

        _startQueue.Clear();
    }

    private void RunTimedDestroys()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited. Entries whose
        // object was destroyed by other means are dropped without a second Destroy.
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _timedDestroys[i];
            if (obj.IsDestroyed || due <= Time.Time)
            {
                _timedDestroys.RemoveAt(i);
                if (!obj.IsDestroyed)
                {
                    Destroy(obj);
                }
            }
        }
    }

    internal void FlushDestroys()
    {
        if (_destroyQueue.Count == 0 && _componentDestroyQueue.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (!c.IsDestroyed)
            {
                DestroyComponentNow(c);
                c.GameObject.RemoveDestroyedComponents();
            }
        }

        // Component destroys queued from here on, for example by an object's OnDestroy, wait for
        // the next flush.
        _componentDestroyQueue.Clear();

        // OnDestroy may destroy more objects; they go in this same flush.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        _objects.RemoveAll(static o => o.IsDestroyed);
        if (_componentsRemoved)
        {
            _fixed.RemoveAll(static c => c.IsDestroyed);
            _update.RemoveAll(static c => c.IsDestroyed);
            _late.RemoveAll(static c => c.IsDestroyed);
            _startQueue.RemoveAll(static c => c.IsDestroyed);
            _componentsRemoved = false;
        }

        Scheduler.DropDestroyed();
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var children = obj.Transform.Children;
        // Each child removes itself from this live list through DetachForDestroy, so the loop runs
        // from the end; counting upwards would skip every second child.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyNow(children[i].GameObject);
        }

        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            DestroyComponentNow(comps[i]);
        }

        obj.IsDestroyed = true;
        // Children are reached without having been queued, so the pending flag is set here as
        // well; the searches test that flag, not IsDestroyed.
        obj.IsDestroyPending = true;
        obj.RefreshActiveInHierarchy();
        obj.Transform.DetachForDestroy();
        Scheduler.StopTasks(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // OnDisable comes before OnDestroy, and only for a component that was enabled. One that
        // never had Awake gets no OnDestroy.
        Deactivate(c);
        if (c.Awoken)
        {
            try
            {
                c.RunOnDestroy();
            }
            catch (Exception e)
            {
                Fail(c, "OnDestroy", e);
            }
        }

        c.IsDestroyed = true;
        _componentsRemoved = true;
        // Comes after the hooks, so that anything OnDisable or OnDestroy scheduled for this
        // component is covered too.
        Scheduler.Cancel(c, null);
        Scheduler.StopTasks(c);
    }

    // ---- systems' components ----

    private IWorldSystem[] JoinersOf(Type type)
    {
        // Accepts is asked once per type and the answer reused, so it must depend on the type
        // alone and not change while the system is registered.
        if (!_joiners.TryGetValue(type, out var list))
        {
            var found = new List<IWorldSystem>();
            for (var i = 0; i < _systems.Count; i++)
            {
                if (_systems[i].Accepts(type))
                {
                    found.Add(_systems[i]);
                }
            }

            list = found.Count == 0 ? Array.Empty<IWorldSystem>() : found.ToArray();
            _joiners[type] = list;
        }

        return list;
    }

    private void Join(Component c)
    {
        var systems = JoinersOf(c.GetType());
        for (var i = 0; i < systems.Length; i++)
        {
            Tell(systems[i], c, joined: true);
        }
    }

    private void Leave(Component c)
    {
        var systems = JoinersOf(c.GetType());
        for (var i = 0; i < systems.Length; i++)
        {
            Tell(systems[i], c, joined: false);
        }
    }

    private static void Tell(IWorldSystem system, Component c, bool joined)
    {
        // Caught per system, so one that throws does not keep the next from hearing about the
        // component.
        try
        {
            if (joined)
            {
                system.OnComponentEnabled(c);
            }
            else
            {
                system.OnComponentDisabled(c);
            }
        }
        catch (Exception e)
        {
            Log.Error("System " + system.GetType().Name + " failed to take " + c.GetType().Name + " on '" + c.GameObject.Name + "'", e);
        }
    }

    /// <summary>
    /// Callers pass static lambdas that get the system and world as arguments and capture nothing,
    /// so the calls in each frame allocate no closures.
    /// </summary>
    private void Guard(IWorldSystem system, Action<IWorldSystem, World> call)
    {
        try
        {
            call(system, this);
        }
        catch (Exception e)
        {
            Log.Error("System " + system.GetType().Name + " failed", e);
        }
    }

    private static void Fail(Component c, string phase, Exception e) =>
        Log.Error(phase + " of " + c.GetType().Name + " on '" + c.GameObject.Name + "' failed", e);

    /// <summary>Destroys every object, the surviving ones too, so singletons clear themselves.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        for (var i = 0; i < _objects.Count; i++)
        {
            // Queuing the roots is enough, since DestroyNow takes the children with them.
            if (_objects[i].Transform.Parent is null)
            {
                Destroy(_objects[i]);
            }
        }

        // Must run before the systems are disposed: teardown still tells them of each component
        // that leaves.
        FlushDestroys();
        IsDisposed = true;
        for (var i = 0; i < _systems.Count; i++)
        {
            (_systems[i] as IDisposable)?.Dispose();
        }
    }
}
