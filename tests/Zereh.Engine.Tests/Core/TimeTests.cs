/*
 * Pins down how the world's clocks treat pauses, slow motion, stalls and unusable input. Each test
 * builds its own headless host, steps it with a known frame length and compares clock values or
 * probe counters with the sums expected. Fixed steps are 0.02 seconds of game time, so a host with
 * frames of 0.02 runs about one per frame. Where accumulated rounding may move a step into a
 * neighbouring frame, the tests accept a range.
 */
using System.Collections;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;

namespace Zereh.Engine.Tests.Core;

public sealed class TimeTests
{
    [Fact]
    public void TimeScaleZeroFreezesGameTimeButNotUnscaledTime()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(0.02f);
        var world = host.World;
        var probe = (Probe)world.CreateObject("p").AddComponent(new Probe(log, "P"));
        var scaledDone = false;
        var unscaledDone = false;
        // This frame lets the probe start before the pause and accounts for one update: with the
        // 20 paused frames below it makes 21.
        host.Step();
        probe.Invoke(nameof(Probe.Ping), 0.1f);
        probe.StartTask(WaitThen(Wait.Seconds(0.1f), () => scaledDone = true));
        // The same delay as the two timers above, but on the unscaled clock, so it is the only one
        // that may finish during the pause.
        probe.StartTask(WaitThen(Wait.UnscaledSeconds(0.1f), () => unscaledDone = true));
        var fixedBefore = probe.FixedUpdates;
        var timeBefore = world.Time.Time;
        var unscaledBefore = world.Time.UnscaledTime;

        world.Time.TimeScale = 0f;
        // 20 frames make 0.4 unscaled seconds, four times the delay, so a timer that wrongly
        // ignored the pause would have fired.
        host.Step(20);

        Assert.Equal(fixedBefore, probe.FixedUpdates);
        Assert.Equal(timeBefore, world.Time.Time);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(0.02f, world.Time.UnscaledDeltaTime);
        Assert.Equal(unscaledBefore + 0.4, world.Time.UnscaledTime, 4);
        Assert.DoesNotContain("P.Ping", log);
        Assert.False(scaledDone);
        Assert.True(unscaledDone);
        // Updates still run while paused: menus and pause pages answer the player.
        Assert.Equal(21, probe.Updates);

        world.Time.TimeScale = 1f;
        // Six frames add 0.12 seconds of game time, enough for the frozen timers to run out their
        // full 0.1 with a frame to spare.
        host.Step(6);
        Assert.Contains("P.Ping", log);
        Assert.True(scaledDone);
        Assert.Equal(fixedBefore + 6, probe.FixedUpdates);
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAtFiftyHertz()
    {
        using var host = new HeadlessHost(1f / 60f);
        var probe = (Probe)host.World.CreateObject("p").AddComponent(new Probe(new List<string>(), "P"));
        host.Step(60);
        // 60 frames make one second, which holds 50 fixed steps; rounding may leave the last one
        // just short of due, hence 49.
        Assert.InRange(probe.FixedUpdates, 49, 50);

        host.World.Time.TimeScale = 0.5f;
        var before = probe.FixedUpdates;
        host.Step(60);
        // At half speed a second of frames is 0.5 seconds of game time, or 25 steps, give or take
        // one for the remainder carried over from the first half.
        Assert.InRange(probe.FixedUpdates - before, 24, 26);
    }

    [Fact]
    public void AStallIsCappedAndLeavesNoBacklogOrClockJump()
    {
        using var host = new HeadlessHost(0.02f);
        var world = host.World;
        var probe = (Probe)world.CreateObject("p").AddComponent(new Probe(new List<string>(), "P"));
        host.Step();
        var fixedBefore = probe.FixedUpdates;
        var timeBefore = world.Time.Time;

        // A ten-second hitch counts as the longest frame allowed, and runs at most the capped number of steps.
        world.Frame(10f);
        Assert.Equal(timeBefore + world.Time.MaxDeltaTime, world.Time.Time, 4);
        Assert.Equal(fixedBefore + world.Time.MaxFixedStepsPerFrame, probe.FixedUpdates);

        // The next ordinary frames run one step each, not the dropped backlog, and the clock a fixed
        // step reads never runs behind the frame before it.
        for (var i = 0; i < 5; i++)
        {
            var frameStart = world.Time.Time;
            var count = probe.FixedUpdates;
            host.Step();
            // The fraction left in the accumulator can push a step into the next frame, so a frame
            // may run none or two; a surviving backlog would show up as more.
            Assert.InRange(probe.FixedUpdates - count, 0, 2);
            // In a frame without a fixed step LastFixedTime is left over from an earlier one and
            // would fail the check for no reason.
            if (probe.FixedUpdates > count)
            {
                Assert.True(probe.LastFixedTime >= frameStart - 1e-6, $"fixed step read {probe.LastFixedTime} after a frame that ended at {frameStart}");
                Assert.True(probe.LastFixedTime <= world.Time.Time + 1e-6);
            }
        }

        // Five ordinary frames should add five steps, with one either way for the remainder.
        Assert.InRange(probe.FixedUpdates - fixedBefore - world.Time.MaxFixedStepsPerFrame, 4, 6);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void BadFrameTimesDoNotMoveTheClockBackwards(float dt)
    {
        using var host = new HeadlessHost(0.02f);
        host.Step();
        var before = host.World.Time.Time;
        host.World.Frame(dt);
        // Comparisons with NaN are false, so a NaN clock already fails here. An infinite one would
        // pass, which is why the finite check follows.
        Assert.True(host.World.Time.Time >= before);
        Assert.True(double.IsFinite(host.World.Time.Time));
    }

    [Fact]
    public void TimedDestroyWaitsForGameTime()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(0.02f);
        var world = host.World;
        var probe = (Probe)world.CreateObject("p").AddComponent(new Probe(log, "P"));
        world.Destroy(probe.GameObject, 0.1f);

        // Three frames use up 0.06 of the 0.1 seconds. The 20 paused frames must add nothing, and
        // the last three bring the total to 0.12.
        host.Step(3);
        world.Time.TimeScale = 0f;
        host.Step(20);
        Assert.False(probe.GameObject.IsDestroyed);

        world.Time.TimeScale = 1f;
        host.Step(3);
        Assert.True(probe.GameObject.IsDestroyed);
        Assert.Equal(1, log.Count(e => e == "P.OnDestroy"));
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void TimeScaleRejectsValuesThatWouldBreakTheClock(float value, float expected)
    {
        using var host = new HeadlessHost(0.02f);
        host.World.Time.TimeScale = value;
        Assert.Equal(expected, host.World.Time.TimeScale);
        // Reading the property back is not enough: frames are run so that a bad value kept
        // elsewhere would reach the clocks.
        host.Step(3);
        Assert.True(double.IsFinite(host.World.Time.Time));
        Assert.True(double.IsFinite(host.World.Time.FixedTime));
    }

    private static IEnumerator WaitThen(Wait wait, Action then)
    {
        // The action runs only once the scheduler resumes the task after the wait, so a flag it
        // sets tells that the wait has ended.
        yield return wait;
        then();
    }
}
