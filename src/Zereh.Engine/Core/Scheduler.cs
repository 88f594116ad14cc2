/*
 * Keeps delayed calls and cooperative tasks for components and advances both on each Run. Invoke
 * and After add a call with a due time on the scaled or unscaled clock; RunCalls copies the due
 * ones to _due, sorts them and runs them. StartTask runs a routine's first slice at once and parks
 * an unfinished one in _newTasks; RunTasks moves it to _tasks in a later frame, where Step resumes
 * it until it waits or ends. Stopping a task only clears its IsRunning flag, and RunTasks then
 * takes it off the lists.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Core;

/// <summary>
/// Delayed calls of a named operation and cooperative tasks. Both run after the frame's updates,
/// delayed calls first, in the order they fall due. A call or task whose component is destroyed is dropped.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Misses are cached as null too, so an unknown name is searched for once per type, though each
    /// request logs it.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    // PERF: a cached delegate, so sorting the due calls allocates nothing.
    private static readonly Comparison<DelayedCall> DueOrder = static (a, b) =>
    {
        // The longer overdue call comes first: at time 10, one due at 9.98 runs before one due at
        // 9.99. List.Sort is not stable, so equal times need the sequence number to keep the order
        // of adding.
        var byTime = b.Overdue.CompareTo(a.Overdue);
        return byTime != 0 ? byTime : a.Sequence.CompareTo(b.Sequence);
    };

    private readonly World _world;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _due = new();
    private readonly List<TaskHandle> _tasks = new();
    /// <summary>
    /// Tasks whose first slice has run but which RunTasks has not yet taken over. StartTask adds
    /// here, so _tasks does not grow while it is being walked.
    /// </summary>
    private readonly List<TaskHandle> _newTasks = new();
    private long _sequence;

    internal Scheduler(World world)
    {
        _world = world;
    }

    public int PendingCalls => _calls.Count;

    public int RunningTasks => _tasks.Count + _newTasks.Count;

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds (scaled unless asked otherwise).</summary>
    public void After(Component owner, float delay, Action action, bool unscaled = false) =>
        Add(owner, null, action, delay, -1f, unscaled);

    internal void Invoke(Component owner, string operation, float delay, float repeat)
    {
        var method = Methods.GetOrAdd((owner.GetType(), operation), static k => FindOperation(k.Item1, k.Item2));
        if (method is null)
        {
            Log.Error(owner.GetType().Name + " has no operation '" + operation + "' to call later.");
            return;
        }

        // The delegate is bound to the owner and must fit Action, so CreateDelegate throws for a
        // method that returns a value.
        Add(owner, operation, (Action)method.CreateDelegate(typeof(Action), owner), delay, repeat, unscaled: false);
    }

    /// <summary>The most derived parameterless method of that name, private ones of base classes included.</summary>
    private static MethodInfo? FindOperation(Type type, string name)
    {
        // Goes up type by type because reflection does not report a base class's private methods
        // on a derived type. Stopping at Component keeps its own methods, such as StopAllTasks,
        // from being found.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    }

    private void Add(Component owner, string? name, Action action, float delay, float repeat, bool unscaled)
    {
        var now = unscaled ? _world.Time.UnscaledTime : _world.Time.Time;
        // A negative delay counts as zero, and a repeat of zero or less means a single run.
        _calls.Add(new DelayedCall(owner, name, action, now + Math.Max(0f, delay), repeat, unscaled, _sequence++));
    }

    internal void Cancel(Component owner, string? operation)
    {
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            var c = _calls[i];
            // A null operation matches all calls of the owner, those from After included; a name
            // never matches those, as they carry none.
            if (c.Owner == owner && (operation is null || c.Name == operation))
            {
                // Marked as well as removed, because RunCalls may hold the same object in _due and
                // checks Done before running it.
                c.Done = true;
                _calls.RemoveAt(i);
            }
        }
    }

    internal bool IsInvoking(Component owner, string operation)
    {
        for (var i = 0; i < _calls.Count; i++)
        {
            // A one-off call is marked Done before its action runs, so it no longer counts from
            // inside that action; a repeating one does.
            if (_calls[i].Owner == owner && _calls[i].Name == operation && !_calls[i].Done)
            {
                return true;
            }
        }

        return false;
    }

    internal TaskHandle StartTask(Component owner, IEnumerator routine)
    {
        var handle = new TaskHandle(owner) { StartFrame = _world.Time.FrameCount };
        handle.Stack.Push(routine);
        // A task runs its first slice at once, as a caller expects of a started routine.
        if (Step(handle))
        {
            _newTasks.Add(handle);
        }

        return handle;
    }

    internal void StopTask(TaskHandle handle) => handle.IsRunning = false;

    internal void StopTasks(Component owner)
    {
        for (var i = 0; i < _tasks.Count; i++)
        {
            if (_tasks[i].Owner == owner)
            {
                _tasks[i].IsRunning = false;
            }
        }

        for (var i = 0; i < _newTasks.Count; i++)
        {
            if (_newTasks[i].Owner == owner)
            {
                _newTasks[i].IsRunning = false;
            }
        }
    }

    /// <summary>Stops the tasks of every component on an object that was switched off or destroyed.</summary>
    internal void StopTasks(GameObject obj)
    {
        for (var i = 0; i < _tasks.Count; i++)
        {
            if (_tasks[i].Owner.GameObject == obj)
            {
                _tasks[i].IsRunning = false;
            }
        }

        for (var i = 0; i < _newTasks.Count; i++)
        {
            if (_newTasks[i].Owner.GameObject == obj)
            {
                _newTasks[i].IsRunning = false;
            }
        }
    }

    internal void DropDestroyed()
    {
        _calls.RemoveAll(static c => c.Owner.IsDestroyed || c.Done);
        for (var i = 0; i < _tasks.Count; i++)
        {
            if (_tasks[i].Owner.IsDestroyed)
            {
                // Flagged rather than removed; the next RunTasks takes it out.
                _tasks[i].IsRunning = false;
            }
        }
    }

    internal void Run()
    {
        // Calls go first, so a task stopped by a delayed call does not move again in the same
        // frame.
        RunCalls();
        RunTasks();
    }

    private void RunCalls()
    {
        var time = _world.Time;
        // The calls due now are taken first, so a call may cancel or add calls without another being
        // skipped; calls added while running wait for the next frame, so a zero-delay chain cannot spin.
        _due.Clear();
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            var now = c.Unscaled ? time.UnscaledTime : time.Time;
            if (!c.Done && !c.Owner.IsDestroyed && c.Due <= now)
            {
                c.Overdue = now - c.Due;
                _due.Add(c);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        if (_due.Count > 1)
        {
            _due.Sort(DueOrder);
        }

        for (var i = 0; i < _due.Count; i++)
        {
            var c = _due[i];
            // Checked again, since an action that ran earlier in this loop may have cancelled this
            // call.
            if (c.Done || c.Owner.IsDestroyed)
            {
                continue;
            }

            // Settled before the action runs, so if it throws, a one-off call is not retried and a
            // repeating one stays scheduled.
            if (c.Repeat > 0f)
            {
                // Counts from the old due time, not from now, so late frames cause no drift. With
                // a repeat of 0.1, a call due at 1.00 and run at 1.25 is next due at 1.10; it runs
                // once per frame until it has caught up.
                c.Due += c.Repeat;
            }
            else
            {
                c.Done = true;
            }

            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                Log.Error("Delayed call " + (c.Name ?? "action") + " of " + c.Owner.GetType().Name + " failed", e);
            }
        }

        _due.Clear();
        _calls.RemoveAll(static c => c.Done);
    }

    private void RunTasks()
    {
        // Tasks started before this frame join now; those started during it (their first slice already
        // ran) continue next frame, so a yield of null always waits exactly one frame.
        var frame = _world.Time.FrameCount;
        var kept = 0;
        for (var i = 0; i < _newTasks.Count; i++)
        {
            var t = _newTasks[i];
            if (!t.IsRunning)
            {
                continue;
            }

            if (t.StartFrame < frame)
            {
                _tasks.Add(t);
            }
            else
            {
                // Kept entries slide to the front. The index kept never passes i, so no unread
                // entry is overwritten, and RemoveRange then cuts off the tail.
                _newTasks[kept++] = t;
            }
        }

        _newTasks.RemoveRange(kept, _newTasks.Count - kept);

        for (var i = 0; i < _tasks.Count; i++)
        {
            var t = _tasks[i];
            // The flag and the owner are tested first, so Step never moves a stopped task. When a
            // task ends, one waiting on its handle goes on in this same pass if it stands later in
            // the list, otherwise in the next.
            if (!t.IsRunning || t.Owner.IsDestroyed || !Step(t))
            {
                t.IsRunning = false;
                _tasks.RemoveAt(i);
                i--;
            }
        }
    }

    /// <summary>Advances a task until it waits; false when it has ended.</summary>
    private bool Step(TaskHandle t)
    {
        var time = _world.Time;
        // At most one of the three waits is set, because Step sets one only as it returns and
        // clears it before moving the routine again.
        if (t.Waiting is not null)
        {
            if (t.Waiting.KeepWaiting(time))
            {
                return true;
            }

            t.Waiting = null;
        }

        if (t.WaitingLoad is not null)
        {
            // A load of an unknown scene is marked done as well as failed, so the task goes on
            // then too.
            if (!t.WaitingLoad.IsDone)
            {
                return true;
            }

            t.WaitingLoad = null;
        }

        if (t.WaitingTask is not null)
        {
            if (t.WaitingTask.IsRunning)
            {
                return true;
            }

            t.WaitingTask = null;
        }

        while (t.IsRunning && t.Stack.Count > 0)
        {
            // The innermost routine is on top; when it ends it is popped and the one that yielded
            // it goes on in the same frame.
            var routine = t.Stack.Peek();
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested routine ends the whole task; the outer routines get no
                // chance to catch it.
                Log.Error("Task of " + t.Owner.GetType().Name + " failed", e);
                t.IsRunning = false;
                return false;
            }

            if (!moved)
            {
                t.Stack.Pop();
                continue;
            }

            switch (routine.Current)
            {
                case null:
                    return true;
                case Wait w:
                    w.Begin(time);
                    // A wait that is already over costs no frame, and neither does a finished load
                    // or task below.
                    if (w.KeepWaiting(time))
                    {
                        t.Waiting = w;
                        return true;
                    }

                    continue;
                case SceneLoadOperation op:
                    if (!op.IsDone)
                    {
                        t.WaitingLoad = op;
                        return true;
                    }

                    continue;
                case TaskHandle other:
                    if (other.IsRunning)
                    {
                        t.WaitingTask = other;
                        return true;
                    }

                    continue;
                case IEnumerator nested:
                    t.Stack.Push(nested);
                    continue;
                default:
                    // Any other yielded value acts like null and waits for the next frame.
                    return true;
            }
        }

        // Reached when the stack is empty or the routine stopped its own task; clearing the flag
        // releases tasks that wait on this handle.
        t.IsRunning = false;
        return false;
    }

    /// <summary>
    /// A class, so _calls and _due share one object and a change to Done or Due is seen through
    /// both.
    /// </summary>
    private sealed class DelayedCall
    {
        public DelayedCall(Component owner, string? name, Action action, double due, float repeat, bool unscaled, long sequence)
        {
            Owner = owner;
            Name = name;
            Action = action;
            Due = due;
            Repeat = repeat;
            Unscaled = unscaled;
            Sequence = sequence;
        }

        public Component Owner { get; }

        public string? Name { get; }

        public Action Action { get; }

        public float Repeat { get; }

        public bool Unscaled { get; }

        public long Sequence { get; }

        /// <summary>
        /// In seconds of the clock that Unscaled picks; it moves on only for repeating calls.
        /// </summary>
        public double Due { get; set; }

        /// <summary>How long ago it fell due, on its own clock; orders calls of both clocks in one frame.</summary>
        public double Overdue { get; set; }

        /// <summary>Ran (a one-off call) or cancelled.</summary>
        public bool Done { get; set; }
    }
}
