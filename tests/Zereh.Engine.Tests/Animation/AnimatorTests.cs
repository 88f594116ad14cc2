/*
 * Drives Animator components through headless frames of fixed length and checks the states, poses,
 * parameters and events that result. A test builds an AnimatorController, gives it to an animator,
 * steps the host and compares the outcome with the clip time those frames add up to. That sum
 * depends on how a state was entered: a start state already advances in its first frame, while a
 * state reached by a transition begins to play in the next one. Small nested components record the
 * calls made by clip events, or the pose seen in LateUpdate.
 */
using System.Numerics;
using Zereh.Engine.Animation;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.UI;

namespace Zereh.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Holds an event receiver that is private to a base class. Flash cannot be reached through the
    /// members of PageEvents, so a call to it shows that the event lookup also covers base types.
    /// </summary>
    private class PageEventsBase : Component
    {
        public List<string> BaseCalls { get; } = new();

        private void Flash() => BaseCalls.Add("Flash");
    }

    /// <summary>
    /// Records event calls in order as short strings, which lets a test compare both their number
    /// and their sequence. The receivers are public and private on purpose of coverage: the page
    /// clips call one of each.
    /// </summary>
    private sealed class PageEvents : PageEventsBase
    {
        public List<string> Calls { get; } = new();

        public void OnAnimationShowEnd() => Calls.Add("ShowEnd");

        private void OnAnimationHideEnd() => Calls.Add("HideEnd");

        public void Say(string what) => Calls.Add("Say:" + what);
    }

    /// <summary>The loading page: bool "Show" picks shown or hidden; both animations report their end.</summary>
    private static AnimatorController PageController()
    {
        // The end events sit exactly on the last key, at 0.5 s, so a clip that is cut short before
        // its end reports nothing.
        var show = AnimationClip.Create("Show").Alpha("", (0f, 0f), (0.5f, 1f)).Event(0.5f, "OnAnimationShowEnd").Build();
        var hide = AnimationClip.Create("Hide").Alpha("", (0f, 1f), (0.5f, 0f)).Event(0.5f, "OnAnimationHideEnd").Build();
        var c = new AnimatorController("BlackPage").Bool("Show");
        // Transitions name their target, so "Showing" can be used here before it is declared. The
        // state declared first is the one the page starts in.
        c.State("Hidden").To("Showing").When("Show");
        var showing = c.State("Showing", show);
        // Showing and Hiding each have two ways out: the bool can turn the page round midway, and
        // the exit time moves it on to the resting state once the clip is over.
        showing.To("Hiding").WhenNot("Show");
        showing.To("Shown").AfterExitTime();
        c.State("Shown").To("Hiding").WhenNot("Show");
        var hiding = c.State("Hiding", hide);
        hiding.To("Showing").When("Show");
        hiding.To("Hidden").AfterExitTime();
        Assert.True(c.Validate());
        return c;
    }

    /// <summary>
    /// Builds a page on its own host with 0.05 s frames. The caller owns the returned host and must
    /// dispose of it.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, PageEvents Events, CanvasGroup Group) Page(AnimatorUpdateMode mode = AnimatorUpdateMode.Unscaled)
    {
        Log.ToConsole = false;
        var host = new HeadlessHost(0.05f, systems: HeadlessHost.TestSystems);
        var obj = host.World.CreateObject("BlackPage");
        var group = obj.AddComponent<CanvasGroup>();
        var events = obj.AddComponent<PageEvents>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = PageController();
        animator.UpdateMode = mode;
        // One frame puts the animator in Hidden before the test touches a parameter, so the
        // transition to Showing is a real change of state and costs its entry frame.
        host.Step();
        return (host, animator, events, group);
    }

    // Frames are 0.05 s; a state entered in a frame starts playing in the next one.
    [Theory]
    [InlineData("", "Hidden", "", 1f)]
    [InlineData("show 0.3", "Showing", "", 0.5f)]
    [InlineData("show 0.5", "Showing", "", 0.9f)]
    [InlineData("show 0.55", "Shown", "ShowEnd", 1f)]
    [InlineData("show 1", "Shown", "ShowEnd", 1f)]
    [InlineData("show 1 hide 0.3", "Hiding", "ShowEnd", 0.5f)]
    [InlineData("show 1 hide 1", "Hidden", "ShowEnd HideEnd", 0f)]
    [InlineData("show 0.2 hide 1", "Hidden", "HideEnd", 0f)] // a hide during the show cuts it short: no show end
    [InlineData("show 1 hide 0.2 show 1", "Shown", "ShowEnd ShowEnd", 1f)]
    public void The_loading_page_runs_its_show_and_hide_animations_and_reports_their_ends(string script, string state, string events, float alpha)
    {
        // A script mixes the words show and hide, which only set the bool, with numbers, which run
        // the host for that many seconds. "show 0.5" is ten frames: the first enters Showing and
        // nine play, so alpha is 0.45 / 0.5 = 0.9 and the end event is still to come. "show 0.55"
        // adds the frame that reaches the end.
        var (host, animator, page, group) = Page();
        using var _ = host;
        var parts = script.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var part in parts)
        {
            switch (part)
            {
                case "show":
                    animator.SetBool("Show", true);
                    break;
                case "hide":
                    animator.SetBool("Show", false);
                    break;
                default:
                    host.StepSeconds(float.Parse(part, System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }
        }

        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(events, string.Join(' ', page.Calls));
        // With an empty script no clip has played, so there is no animated alpha to compare.
        if (script.Length > 0)
        {
            Assert.Equal(alpha, group.Alpha, 2);
        }
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Unscaled, "Shown")]
    [InlineData(AnimatorUpdateMode.Scaled, "Showing")]
    public void A_paused_game_freezes_scaled_animators_only(AnimatorUpdateMode mode, string state)
    {
        // At time scale 0 a scaled animator still takes the transition on the bool, but its clip
        // gains no time and it stays in Showing. The unscaled one plays through the 0.5 s clip
        // within the second and reaches Shown.
        var (host, animator, _, _) = Page(mode);
        using var _h = host;
        host.World.Time.TimeScale = 0f;

        animator.SetBool("Show", true);
        host.StepSeconds(1f);

        Assert.Equal(state, animator.CurrentStateName);
    }

    /// <summary>
    /// Reads the target's position in LateUpdate, as a camera that follows something would. Target
    /// must be set before the first step, since LateUpdate uses it without a null check.
    /// </summary>
    private sealed class Follower : Component
    {
        public Transform? Target { get; set; }

        public float SeenX { get; private set; }

        protected override void LateUpdate() => SeenX = Target!.LocalPosition.X;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // added to a running world, the system is handed the animator already enabled
    public void Late_updates_see_the_frame_s_pose_whenever_the_animator_system_was_added(bool systemFirst)
    {
        // No test systems are passed to this host; the animator system is added by hand so that
        // the test decides whether it comes before or after the animator.
        using var host = new HeadlessHost(0.1f);
        var system = new AnimatorSystem();
        if (systemFirst)
        {
            host.World.AddSystem(system);
        }

        var rig = host.World.CreateObject("Rig");
        var follower = host.World.CreateObject("Camera").AddComponent<Follower>();
        follower.Target = rig.Transform;
        var c = new AnimatorController("Rig");
        c.State("Move", AnimationClip.Create("Move").Position("", (0f, Vector3.Zero), (1f, new Vector3(100f, 0f, 0f))).Build());
        rig.AddComponent<Animator>().Controller = c;
        if (!systemFirst)
        {
            host.World.AddSystem(system);
        }

        host.Step(2);

        // A count of 1 shows that the animator was registered once in either order. Two frames of
        // 0.1 s on a clip moving 100 units per second give 20; a follower updated ahead of the
        // animator would still see the first frame's 10.
        Assert.Equal(1, system.Count);
        Assert.Equal(20f, rig.Transform.LocalPosition.X, 3);
        Assert.Equal(20f, follower.SeenX, 3);
    }

    [Fact]
    public void A_trigger_is_used_by_one_transition_and_then_cleared()
    {
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var obj = host.World.CreateObject("Hole");
        var animator = obj.AddComponent<Animator>();
        var c = new AnimatorController("Hole").Trigger("Hide");
        c.State("Idle").To("Hiding").When("Hide");
        c.State("Hiding", AnimationClip.Create("Hide").Scale("", (0f, Vector3.One), (0.5f, Vector3.Zero)).Build())
            .To("Idle").AfterExitTime();
        animator.Controller = c;
        // Enters Idle first, so that the trigger is set on an animator already at rest in a state.
        host.Step();

        animator.SetTrigger("Hide");
        Assert.True(animator.IsTriggerSet("Hide"));
        host.Step();
        Assert.Equal("Hiding", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Hide"));

        // The 0.5 s clip ends within this time and the exit transition returns to Idle. Idle has
        // no clip to write a scale, so the object keeps the zero scale of the last key.
        host.StepSeconds(0.6f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, "Idle")]
    [InlineData(1, "Walk")]
    [InlineData(5, "Run")]
    public void Number_conditions_and_any_state_transitions_pick_the_state(int speed, string expected)
    {
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var animator = host.World.CreateObject("Crew").AddComponent<Animator>();
        var c = new AnimatorController("Crew").Int("Speed").Float("Hurt");
        c.State("Idle");
        c.State("Walk");
        c.State("Run");
        // The three conditions do not overlap, so their order does not decide the result. Speeds 2
        // and 3 match none of them.
        c.FromAnyState("Run").When("Speed", AnimatorConditionMode.Greater, 3f);
        c.FromAnyState("Walk").When("Speed", AnimatorConditionMode.Equals, 1f);
        c.FromAnyState("Idle").When("Speed", AnimatorConditionMode.Less, 1f);
        animator.Controller = c;
        // Starts from Run, so that both 0 and 1 need a transition from a state that has none of
        // its own. Starting in Idle, the case for 0 would pass without testing anything.
        animator.SetInteger("Speed", 5);
        host.Step();

        animator.SetInteger("Speed", speed);
        host.Step();

        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void Clips_key_children_by_path_with_linear_and_step_keys_and_switch_them_on_and_off()
    {
        using var host = new HeadlessHost(0.1f, systems: HeadlessHost.TestSystems);
        var root = host.World.CreateObject("Splash");
        var logo = host.World.CreateObject("Logo", host.World.CreateObject("Panel", root.Transform).Transform);
        var image = logo.AddComponent<Image>();
        // Paths run from the animator's object down through child names. With changes the tracks
        // added after it: the colour above it stays linear, while the rotation below it holds each
        // key until the next.
        var clip = AnimationClip.Create("Intro")
            .Position("Panel/Logo", (0f, Vector3.Zero), (1f, new Vector3(100f, 0f, 0f)))
            .Color("Panel/Logo", (0f, Color.Black), (1f, Color.White))
            .With(Interpolation.Step)
            .Rotation("Panel/Logo", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, 90f)))
            .Active("Panel/Logo", (0f, true), (0.8f, false))
            .Build();
        var c = new AnimatorController("Splash");
        c.State("Intro", clip);
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;

        host.Step(); // entered at 0, then 0.1 s on
        // At 0.4 s the linear tracks stand at 40 units and 0.4 red. The rotation is still 0
        // because its key at 0.5 s has not come; a linear track would already be at 72 degrees.
        host.Step(3); // 0.4 s
        Assert.Equal(40f, logo.Transform.LocalPosition.X, 3);
        Assert.Equal(0.4f, image.Color.R, 3);
        Assert.Equal(0f, logo.Transform.LocalEulerAngles.Z, 3);
        Assert.True(logo.ActiveSelf);

        // One frame past the key at 0.5 s, so rounding in the summed frame times cannot decide the
        // result. The later check at 0.9 s leaves the same margin after the key at 0.8 s.
        host.Step(2); // 0.6 s
        Assert.Equal(90f, logo.Transform.LocalEulerAngles.Z, 3);

        host.Step(3); // 0.9 s
        Assert.False(logo.ActiveSelf);
        Assert.Equal(1f, clip.Length);
    }

    [Fact]
    public void Events_reach_a_target_path_with_an_argument_or_a_base_class_operation_and_a_looping_clip_fires_each_pass()
    {
        using var host = new HeadlessHost(0.1f, systems: HeadlessHost.TestSystems);
        var root = host.World.CreateObject("Radar");
        var child = host.World.CreateObject("Speaker", root.Transform).AddComponent<PageEvents>();
        // The path argument sends both events to the child, not to the animator's own object. With
        // a 0.5 s loop they fall at 0.25 and 0.3, then at 0.75 and 0.8; the third pass would need
        // 1.25 s, beyond the eleven frames run here.
        var clip = AnimationClip.Create("Sweep").Looping().Length(0.5f).Event(0.25f, "Say", "Speaker", "ping").Event(0.3f, "Flash", "Speaker").Build();
        var c = new AnimatorController("Radar");
        c.State("Sweep", clip);
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;

        host.Step(11); // 1.0 s of animation after the first evaluation at 0.1 s: passes at 0.25, 0.75
        Assert.Equal(new[] { "Say:ping", "Say:ping" }, child.Calls);
        Assert.Equal(new[] { "Flash", "Flash" }, child.BaseCalls);
    }

    [Fact]
    public void Missing_receivers_parameters_and_paths_are_logged_once_and_do_not_throw()
    {
        Log.ToConsole = false;
        var warnings = new List<string>();
        // Tests run in parallel and share the log: keep only this test's own lines.
        var thread = Environment.CurrentManagedThreadId;
        void Listener(LogLevel level, string line)
        {
            if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == thread)
            {
                warnings.Add(line);
            }
        }

        Log.AddListener(Listener);
        try
        {
            using var host = new HeadlessHost(0.1f, systems: HeadlessHost.TestSystems);
            var animator = host.World.CreateObject("Thing").AddComponent<Animator>();
            var c = new AnimatorController("Thing");
            // The 0.2 s loop passes several times in ten frames, so the missing receiver and path
            // come up again and again. Together with the doubled SetBool, this tests that a
            // repeated problem is reported once.
            c.State("Loop", AnimationClip.Create("Loop").Looping().Alpha("Nope", (0f, 0f), (0.2f, 1f)).Event(0.1f, "NoSuchOperation").Build());
            animator.Controller = c;
            animator.SetBool("Missing", true);
            animator.SetBool("Missing", true);
            host.Step(10);

            // Assert.Single fails on no match as well as on two, so it demands that the warning
            // appears and that it is not repeated.
            Assert.Single(warnings, w => w.Contains("'Missing'", StringComparison.Ordinal));
            Assert.Single(warnings, w => w.Contains("NoSuchOperation", StringComparison.Ordinal));
            Assert.Single(warnings, w => w.Contains("'Nope'", StringComparison.Ordinal));
        }
        finally
        {
            // The log is shared by the whole process, so a listener left behind would go on
            // collecting lines after this test.
            Log.RemoveListener(Listener);
        }
    }

    [Fact]
    public void An_event_that_switches_its_object_off_stops_the_animator_and_a_reactivation_starts_over()
    {
        using var host = new HeadlessHost(0.1f, systems: HeadlessHost.TestSystems);
        var obj = host.World.CreateObject("Objective");
        var hider = obj.AddComponent<Hider>();
        var c = new AnimatorController("Objective").Trigger("Deactive");
        c.State("Shown").To("Hide").When("Deactive");
        c.State("Hide", AnimationClip.Create("Hide").Length(0.3f).Event(0.3f, "EndAnimation").Build());
        var animator = obj.AddComponent<Animator>();
        animator.Controller = c;
        host.Step();

        animator.SetTrigger("Deactive");
        // Five frames: one enters Hide, three play its 0.3 s up to the event, and the last finds
        // the object switched off. Ends staying at 1 shows that the event did not fire again.
        host.StepSeconds(0.5f);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(1, hider.Ends);

        obj.SetActive(true);
        host.Step();
        // Hide has no transition out and the trigger is used up, so being in Shown can only come
        // from starting over.
        Assert.Equal("Shown", animator.CurrentStateName);
    }

    /// <summary>
    /// Switches off its own object from inside an animation event, while the animator that raised
    /// the event is still being updated.
    /// </summary>
    private sealed class Hider : Component
    {
        public int Ends { get; private set; }

        public void EndAnimation()
        {
            Ends++;
            GameObject.SetActive(false);
        }
    }
}
