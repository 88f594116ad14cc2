/*
 * Exercises delayed calls and frame-sliced tasks by stepping a headless host with frames of 0.02
 * seconds, so a delay of 0.1 seconds is five frames. Probes supply named methods to call and own
 * the tasks, while the shared log records what ran and in which order. Checks usually leave a
 * frame of slack around a due time, because summed float frame times may land just before or after
 * it. Several tests also read the scheduler's counts to prove that finished or dropped work leaves
 * nothing queued.
 */
using System.Collections;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;

namespace Zereh.Engine.Tests.Core;

public sealed class SchedulerTests : IDisposable
{
    private readonly List<string> _log = new();
    private readonly HeadlessHost _host = new(0.02f);

    private Probe NewProbe(string label) => (Probe)_host.World.CreateObject(label).AddComponent(new Probe(_log, label));

    private int Count(string entry) => _log.Count(e => e == entry);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void DelayedCallRunsOnceWhenDue()
    {
        var p = NewProbe("P");
        p.Invoke(nameof(Probe.Ping), 0.1f);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));

        // Four frames reach 0.08 seconds, short of the delay, and two more reach 0.12, past it.
        // The fifth frame, exactly at 0.1, is left unchecked because rounding could decide it
        // either way.
        _host.Step(4);
        Assert.Equal(0, Count("P.Ping"));
        _host.Step(2);
        Assert.Equal(1, Count("P.Ping"));
        _host.Step(10);
        Assert.Equal(1, Count("P.Ping"));
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
    }

    private class BaseWithPrivateOperation : Component
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Reflection on a derived type does not return private methods of its base classes, so a
        /// lookup by name has to walk up the base types to find this one.
        /// </summary>
        private void Refresh() => Calls++;
    }

    private sealed class DerivedPage : BaseWithPrivateOperation
    {
    }

    [Fact]
    public void DelayedCallFindsAPrivateOperationOfABaseClass()
    {
        var page = _host.World.CreateObject("page").AddComponent<DerivedPage>();
        // The name is a literal because a private member of a nested class is out of reach here,
        // even for nameof. With a delay of zero the call runs in the next step.
        page.Invoke("Refresh", 0f);
        _host.Step();
        Assert.Equal(1, page.Calls);
    }

    [Fact]
    public void CancelledAndOrphanedCallsNeverRun()
    {
        var cancelled = NewProbe("C");
        var destroyed = NewProbe("D");
        var keeps = NewProbe("K");
        cancelled.Invoke(nameof(Probe.Ping), 0.1f);
        cancelled.Invoke(nameof(Probe.Pong), 0.1f);
        destroyed.Invoke(nameof(Probe.Ping), 0.1f);
        keeps.Invoke(nameof(Probe.Ping), 0.1f);

        // Cancelling by name drops this component's Ping but leaves its Pong, and must not touch
        // the Ping of another component.
        cancelled.CancelInvoke(nameof(Probe.Ping));
        _host.World.Destroy(destroyed.GameObject);
        _host.Step(10);

        // The log also holds lifecycle entries, so it is filtered first. Both calls have the same
        // delay, and the expected order is the one in which they were scheduled.
        Assert.Equal(new[] { "C.Pong", "K.Ping" }, _log.Where(e => e.EndsWith("Ping", StringComparison.Ordinal) || e.EndsWith("Pong", StringComparison.Ordinal)));
        Assert.Equal(0, _host.World.Scheduler.PendingCalls);
    }

    [Fact]
    public void RepeatingCallRepeatsUntilCancelled()
    {
        var p = NewProbe("P");
        p.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.1f);
        // 51 frames make 1.02 seconds. Calls fall due at 0.1, 0.2 and so on up to 1.0, which is
        // ten, and the next is not due until 1.1; the extra frame absorbs rounding.
        _host.Step(51);
        Assert.Equal(10, Count("P.Ping"));

        p.CancelInvoke();
        _host.Step(20);
        Assert.Equal(10, Count("P.Ping"));
    }

    [Fact]
    public void CallsDueInTheSameFrameRunInTheOrderTheyFellDue()
    {
        var a = NewProbe("A");
        var b = NewProbe("B");
        // Both calls fall due between 0.04 and 0.06 seconds, so the third frame runs them
        // together. The later one is scheduled first, so running them in scheduling order would
        // fail the test.
        _host.World.Scheduler.After(a, 0.055f, () => _log.Add("late"));
        _host.World.Scheduler.After(b, 0.05f, () => _log.Add("early"));
        _host.Step(3);
        Assert.Equal(new[] { "early", "late" }, _log.Where(e => e is "early" or "late"));
    }

    [Fact]
    public void ACallThatCancelsItselfDoesNotHoldBackTheNextOne()
    {
        var self = (SelfCancelling)_host.World.CreateObject("s").AddComponent(new SelfCancelling());
        var other = NewProbe("O");
        // Both calls are due in the first frame. Tick removes its own entry while the due calls
        // are being run, and the call queued behind it must not be skipped.
        self.InvokeRepeating(nameof(SelfCancelling.Tick), 0.02f, 0.02f);
        _host.World.Scheduler.After(other, 0.02f, () => _log.Add("other"));

        _host.Step();

        Assert.Equal(1, self.Ticks);
        Assert.Contains("other", _log);
        _host.Step(5);
        Assert.Equal(1, self.Ticks);
    }

    [Fact]
    public void ACallToAMissingOperationIsLoggedNotThrown()
    {
        Log.ToConsole = false;
        var p = NewProbe("P");
        p.Invoke("NoSuchOperation", 0f);
        _host.Step();
        // The unresolved call must leave the queue too, or it would be retried in later frames.
        Assert.Equal(0, _host.World.Scheduler.PendingCalls);
    }

    [Fact]
    public void TaskWaitsAndNestsAndEnds()
    {
        var p = NewProbe("P");
        var flag = false;
        // The first slice runs inside StartTask, which is why "t0" is in the log before any frame
        // has been stepped.
        var handle = p.StartTask(Script());
        IEnumerator Script()
        {
            _log.Add("t0");
            yield return Wait.Seconds(0.1f);
            _log.Add("t1");
            yield return Inner();
            _log.Add("t3");
            yield return Wait.Until(() => flag);
            _log.Add("t4");
        }

        IEnumerator Inner()
        {
            yield return null;
            _log.Add("t2");
        }

        Assert.Contains("t0", _log);
        _host.Step(4);
        Assert.DoesNotContain("t1", _log);
        _host.Step(2);
        Assert.Contains("t1", _log);
        // Two frames cover the nested task: it waits one frame, logs "t2" and ends, and then the
        // outer task goes on to "t3".
        _host.Step(2);
        Assert.Contains("t3", _log);
        // The flag is still false, so however many frames pass the task stays parked and its
        // handle keeps running.
        _host.Step(5);
        Assert.DoesNotContain("t4", _log);
        Assert.True(handle.IsRunning);
        flag = true;
        _host.Step();
        Assert.Contains("t4", _log);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, _host.World.Scheduler.RunningTasks);
    }

    [Fact]
    public void TaskStartedLateInAFrameResumesTheNextFrame()
    {
        var p = NewProbe("P");
        _host.Step();
        p.OnLate = q =>
        {
            // The step above brought Updates to 1, so the task starts in the late phase of the
            // second frame, and just once. Its first slice logs at once; the second must wait for
            // the third frame.
            if (q.Updates == 2)
            {
                q.StartTask(q.TwoSlices());
            }
        };

        _host.Step();
        Assert.Equal(1, Count("P.Slice1"));
        _host.Step();
        Assert.Equal(1, Count("P.Slice2"));
    }

    [Fact]
    public void TasksEndWithTheirObject()
    {
        var switchedOff = NewProbe("S");
        var destroyed = NewProbe("D");
        var stopped = NewProbe("X");
        var s = switchedOff.StartTask(Forever("S"));
        var d = destroyed.StartTask(Forever("D"));
        var x = stopped.StartTask(Forever("X"));
        _host.Step();

        // Three ways to end a task, one for each probe: switching its object off, destroying its
        // object and stopping it by handle.
        switchedOff.GameObject.SetActive(false);
        _host.World.Destroy(destroyed.GameObject);
        stopped.StopTask(x);
        _host.Step();
        // Cleared only after the endings had a frame to take effect, so ticks logged before that
        // do not count against the test.
        _log.Clear();
        _host.Step(3);

        Assert.DoesNotContain(_log, e => e.StartsWith("tick", StringComparison.Ordinal));
        Assert.False(s.IsRunning);
        Assert.False(d.IsRunning);
        Assert.False(x.IsRunning);
    }

    [Fact]
    public void TaskCanWaitForAnotherTaskAndASceneLoad()
    {
        _host.World.Scenes.Register("Next", _ => { });
        var p = NewProbe("P");
        var inner = p.StartTask(p.TwoSlices());
        var op = _host.World.Scenes.LoadAsync("Next", LoadSceneMode.Additive);
        var done = new List<string>();
        p.StartTask(Outer());
        IEnumerator Outer()
        {
            // Yielding a task handle parks the outer task until that task has ended, and yielding
            // a load operation below does the same until the scene is loaded.
            yield return inner;
            done.Add(inner.IsRunning ? "inner still running" : "inner done");
            yield return op;
            done.Add(op.IsDone ? "loaded" : "not loaded");
        }

        Assert.True(_host.StepUntil(() => done.Count == 2, 20));
        Assert.Equal(new[] { "inner done", "loaded" }, done);
    }

    private IEnumerator Forever(string label)
    {
        // Has no end of its own, so a tick missing from the log means that the scheduler dropped
        // the task.
        while (true)
        {
            _log.Add("tick " + label);
            yield return null;
        }
    }

    private sealed class SelfCancelling : Component
    {
        public int Ticks { get; private set; }

        public void Tick()
        {
            Ticks++;
            // Runs from within the very call it cancels, which is the case under test. The name
            // must match the one given to InvokeRepeating.
            CancelInvoke(nameof(Tick));
        }
    }
}
