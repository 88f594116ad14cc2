/*
 * Checks the easing curves as plain functions and then the tween system running inside a headless
 * world. `World` builds a host whose every step is 0.1 s and registers the tween system both as a
 * service and as a system, so `host.Step(n)` moves tweens on by n tenths of a second. Tests start
 * a tween, step the host and compare the value, the number of completions and the active count
 * with what that time should give. Most of them use a linear ease or only look at the end value,
 * so the expected numbers follow from the elapsed time alone.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Tweening;
using Zereh.Engine.UI;

namespace Zereh.Engine.Tests.Tweening;

public sealed class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InBack, 0.5f, -0.0877f)] // pulls back below the start
    [InlineData(Ease.OutBack, 0.5f, 1.0877f)] // overshoots the end
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]
    public void Easing_curves_have_their_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    /// <summary>
    /// Feeds every member of the enum to the end-point test, so a newly added curve is covered
    /// without touching the tests.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Just before the end a curve must already be close to 1, to one decimal. This catches a
        // curve that only reaches 1 through a special case at t = 1.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.9999f), 1);
    }

    /// <summary>
    /// The caller owns the host and must dispose it, which the tests do with `using var _ = host`.
    /// </summary>
    private static (HeadlessHost Host, TweenSystem Tweens) World()
    {
        var host = new HeadlessHost(0.1f);
        var tweens = new TweenSystem();
        host.World.SetService(tweens);
        host.World.AddSystem(tweens);
        return (host, tweens);
    }

    [Theory]
    [InlineData(false, 1f, 0.5f, false)]
    [InlineData(false, 0f, 0f, false)] // paused game: gameplay tweens freeze
    [InlineData(true, 0f, 0.5f, false)] // menus run on real time
    [InlineData(false, 0.5f, 0.25f, false)]
    [InlineData(false, 1f, 1f, true)]
    [InlineData(true, 0f, 1f, true)]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_do_not(bool unscaled, float timeScale, float expected, bool complete)
    {
        var (host, tweens) = World();
        using var _ = host;
        host.World.Time.TimeScale = timeScale;
        // Starts outside the 0 to 1 range, so the paused case, which expects 0, passes only if the
        // setter really received the start value.
        var value = -1f;
        var completions = 0;
        tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetUnscaled(unscaled).OnComplete(() => completions++);

        // 5 steps are 0.5 s of a 1 s tween, so a time scale of 0.5 gives 0.25. 15 steps run past
        // the end, where the value must stop at 1, complete once and leave no active tween.
        host.Step(complete ? 15 : 5);

        Assert.Equal(expected, value, 4);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(complete ? 0 : 1, tweens.ActiveCount);
    }

    [Theory]
    [InlineData(1, false, 15, 0.5f, false)] // second pass, half way
    [InlineData(1, false, 25, 1f, true)]
    [InlineData(1, true, 15, 0.5f, false)]
    [InlineData(1, true, 18, 0.2f, false)] // on the way back
    [InlineData(1, true, 25, 0f, true)] // a yoyo ends where it began
    [InlineData(-1, true, 1000, 0f, false)] // forever, 1000 frames = 100 s = 100 passes: back at the start
    public void Loops_repeat_or_turn_round_and_complete_after_the_last_pass(int loops, bool yoyo, int frames, float expected, bool done)
    {
        var (host, tweens) = World();
        using var _ = host;
        var value = -1f;
        var completions = 0;
        // One loop means one extra pass, 2 s in all. With yoyo, 18 steps are 1.8 s: 0.8 s into the
        // way back, so the value is 1 - 0.8 = 0.2.
        tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, yoyo).OnComplete(() => completions++);

        host.Step(frames);

        Assert.Equal(expected, value, 3);
        Assert.Equal(done ? 1 : 0, completions);
    }

    [Fact]
    public void A_delayed_move_reads_its_start_when_it_starts()
    {
        var (host, tweens) = World();
        using var _ = host;
        var obj = host.World.CreateObject("Coin");
        tweens.Move(obj.Transform, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Step(2);
        obj.Transform.Position = new Vector3(5f, 0f, 0f); // moved during the delay

        host.Step(8); // 0.5 s into the move
        // Ten steps are 1 s, less the 0.5 s delay, so the move is half way from 5 to 10. Had it
        // read its start when it was created, it would be at 5.
        Assert.Equal(7.5f, obj.Transform.Position.X, 3);
    }

    [Fact]
    public void Killing_by_target_stops_without_completing_unless_asked()
    {
        var (host, tweens) = World();
        using var _ = host;
        var page = host.World.CreateObject("Page");
        var group = page.AddComponent<CanvasGroup>();
        var scaleDone = 0;
        var fadeDone = 0;
        tweens.Scale(page.Transform, Vector3.Zero, 1f).OnComplete(() => scaleDone++);
        tweens.Fade(group, 0f, 1f).OnComplete(() => fadeDone++);
        host.Step(2);

        // The target is the object the tween was started on: the transform for the scale and the
        // group for the fade. Each call therefore stops exactly one.
        Assert.Equal(1, tweens.Kill(page.Transform));
        Assert.Equal(1, tweens.Kill(group, complete: true));
        // 2 s is longer than either tween, so a scale that was still running would have reached
        // zero and completed by now.
        host.Step(20);

        Assert.Equal(0, scaleDone);
        Assert.Equal(1, fadeDone);
        Assert.Equal(0f, group.Alpha);
        Assert.NotEqual(Vector3.Zero, page.Transform.LocalScale);
        Assert.False(tweens.IsTweening(page));
    }

    [Fact]
    public void A_completion_that_starts_the_next_fade_survives_the_kill_that_completed_it()
    {
        var (host, tweens) = World();
        using var _ = host;
        var group = host.World.CreateObject("Page").AddComponent<CanvasGroup>();
        tweens.Fade(group, 0f, 1f).OnComplete(() => tweens.Fade(group, 1f, 0.2f));

        // The callback starts a new fade on the same group while this kill is still at work. The
        // kill must take only the old tween, or the group would stay at alpha 0.
        tweens.Kill(group, complete: true);
        Assert.True(tweens.IsTweening(group));
        host.Step(5);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Destroying_the_object_stops_its_tweens()
    {
        var (host, tweens) = World();
        using var _ = host;
        var obj = host.World.CreateObject("Popup");
        var done = 0;
        tweens.Scale(obj.Transform, Vector3.Zero, 1f).OnComplete(() => done++);
        host.World.Destroy(obj);
        // Steps past the tween's full second, so a tween that outlived its object would show up as
        // a completion.
        host.Step(20);

        Assert.Equal(0, done);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Finished_tweens_are_reused_and_an_old_handle_cannot_touch_the_new_one()
    {
        var (host, tweens) = World();
        using var _ = host;
        var first = tweens.Value(0f, 1f, 0.1f, _ => { });
        host.Step(2);
        Assert.False(first.IsActive);

        var value = 0f;
        var second = tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        // The first handle's tween has finished and its storage now serves the second. If the
        // stale handle still worked, the delay would hold the second at 0 or the kill would end
        // it.
        first.SetDelay(100f).Kill();
        host.Step(5);

        Assert.True(second.IsActive);
        Assert.Equal(0.5f, value, 4);
        Assert.Equal(1, tweens.Created);

        Action<float> setter = _ => { };
        // The second tween is still running, so the first of these needs another instance. Each
        // lasts 0.05 s, less than one step, so it is free again for the next round and the total
        // stays at 2.
        for (var i = 0; i < 50; i++)
        {
            tweens.Value(0f, 1f, 0.05f, setter);
            host.Step();
        }

        Assert.Equal(2, tweens.Created);
    }
}
