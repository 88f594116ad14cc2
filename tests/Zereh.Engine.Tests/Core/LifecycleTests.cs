/*
 * Runs small scripted scenarios in a headless world and compares the callbacks they log with an
 * exact expected sequence. The scenario table and the switch in the test are joined by name: the
 * table holds the expected log, the switch holds the actions. Probes, a recording system and the
 * renderer all append to one shared list, so their relative order is visible. A separate test
 * checks that exceptions thrown by a component leave the rest of the frame running.
 */
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;

namespace Zereh.Engine.Tests.Core;

/// <summary>
/// Pins the order of component callbacks within and across frames. Each frame starts with "|" in the
/// log; "Draw" is the world's renderer. The frame time is one fixed step, so each frame runs exactly one.
/// </summary>
public sealed class LifecycleTests
{
    private const float OneFixedStep = 0.02f;

    /// <summary>
    /// Each name must match a case label in CallbacksRunInLifecycleOrder exactly. Entries after a
    /// frame's "Draw" and before the next "|" come from teardown at the end of that frame or from
    /// calls the script makes between frames.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        {
            "full frame", new[]
            {
                "A.Awake", "A.OnEnable", "sys.Join",
                "|", "sys.FrameStart", "A.Start", "A.Slice1", "sys.FixedStep", "A.Fixed", "A.Update", "A.Ping", "sys.AfterUpdate", "A.Late", "sys.BeforeRender", "Draw",
                "|", "sys.FrameStart", "sys.FixedStep", "A.Fixed", "A.Update", "A.Slice2", "sys.AfterUpdate", "A.Late", "sys.BeforeRender", "Draw",
                "|", "sys.FrameStart", "sys.FixedStep", "A.Fixed", "A.Update", "sys.AfterUpdate", "A.Late", "sys.BeforeRender", "Draw", "sys.Leave", "A.OnDisable", "A.OnDestroy",
            }
        },
        {
            "component added during update starts next frame", new[]
            {
                "A.Awake", "A.OnEnable",
                "|", "A.Start", "A.Fixed", "A.Update", "B.Awake", "B.OnEnable", "A.Late", "Draw",
                "|", "B.Start", "A.Fixed", "B.Fixed", "A.Update", "B.Update", "A.Late", "B.Late", "Draw",
            }
        },
        {
            "component added during a fixed step starts before this frame's update", new[]
            {
                "A.Awake", "A.OnEnable",
                "|", "A.Start", "A.Fixed", "B.Awake", "B.OnEnable", "B.Start", "A.Update", "B.Update", "A.Late", "B.Late", "Draw",
                "|", "A.Fixed", "B.Fixed", "A.Update", "B.Update", "A.Late", "B.Late", "Draw",
            }
        },
        {
            "object created during update starts next frame", new[]
            {
                "A.Awake", "A.OnEnable",
                "|", "A.Start", "A.Fixed", "A.Update", "B.Awake", "B.OnEnable", "A.Late", "Draw",
                "|", "B.Start", "A.Fixed", "B.Fixed", "A.Update", "B.Update", "A.Late", "B.Late", "Draw",
            }
        },
        {
            "object activated later wakes then", new[]
            {
                "|", "Draw",
                "A.Awake", "A.OnEnable",
                "|", "A.Start", "A.Fixed", "A.Update", "A.Late", "Draw",
            }
        },
        {
            "disabled and enabled again", new[]
            {
                "A.Awake", "A.OnEnable",
                "|", "A.Start", "A.Fixed", "A.Update", "A.Late", "Draw",
                "A.OnDisable",
                "|", "Draw",
                "A.OnEnable",
                "|", "A.Fixed", "A.Update", "A.Late", "Draw",
            }
        },
        {
            "disabled before its first frame starts when enabled", new[]
            {
                "A.Awake", "A.OnEnable", "A.OnDisable",
                "|", "Draw",
                "A.OnEnable",
                "|", "A.Start", "A.Fixed", "A.Update", "A.Late", "Draw",
            }
        },
        {
            "parent switched off and on", new[]
            {
                "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
                "|", "A.Start", "B.Start", "A.Fixed", "B.Fixed", "A.Update", "B.Update", "A.Late", "B.Late", "Draw",
                "A.OnDisable", "B.OnDisable",
                "|", "Draw",
                "A.OnEnable", "B.OnEnable",
                "|", "A.Fixed", "B.Fixed", "A.Update", "B.Update", "A.Late", "B.Late", "Draw",
            }
        },
        {
            "object destroyed by another during update", new[]
            {
                "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable",
                "|", "A.Start", "B.Start", "C.Start", "A.Fixed", "B.Fixed", "C.Fixed", "A.Update", "B.Update", "C.Update", "A.Late", "B.Late", "C.Late", "Draw",
                "B.OnDisable", "B.OnDestroy",
                "|", "A.Fixed", "C.Fixed", "A.Update", "C.Update", "A.Late", "C.Late", "Draw",
            }
        },
        {
            "component destroyed alone", new[]
            {
                "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
                "|", "A.Start", "B.Start", "A.Fixed", "B.Fixed", "A.Update", "B.Update", "A.Late", "B.Late", "Draw",
                "B.OnDisable", "B.OnDestroy",
                "|", "A.Fixed", "A.Update", "A.Late", "Draw",
            }
        },
        {
            "destroying a parent destroys its children", new[]
            {
                "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
                "|", "A.Start", "B.Start", "A.Fixed", "B.Fixed", "A.Update", "B.Update", "A.Late", "B.Late", "Draw",
                "|", "A.Fixed", "B.Fixed", "A.Update", "B.Update", "A.Late", "B.Late", "Draw",
                "B.OnDisable", "B.OnDestroy", "A.OnDisable", "A.OnDestroy",
            }
        },
        {
            "destroyed twice, and OnDestroy destroying another", new[]
            {
                "A.Awake", "A.OnEnable", "D.Awake", "D.OnEnable",
                "|", "A.Start", "D.Start", "A.Fixed", "D.Fixed", "A.Update", "D.Update", "A.Late", "D.Late", "Draw",
                "A.OnDisable", "A.OnDestroy", "D.OnDisable", "D.OnDestroy",
                "|", "Draw",
            }
        },
        {
            "destroyed between frames lives to the end of the next", new[]
            {
                "A.Awake", "A.OnEnable",
                "|", "A.Start", "A.Fixed", "A.Update", "A.Late", "Draw", "A.OnDisable", "A.OnDestroy",
                "|", "Draw",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void CallbacksRunInLifecycleOrder(string scenario, string[] expected)
    {
        var log = new List<string>();
        using var host = new HeadlessHost(OneFixedStep);
        var world = host.World;
        world.Renderer = _ => log.Add("Draw");
        // The marker is logged before stepping, so entries from actions between two frames land
        // ahead of the next "|".
        void Step()
        {
            log.Add("|");
            host.Step();
        }

        // Creates an object named after the label unless one is passed in; parent is used only
        // when an object is created. The probe is active on return, so hooks set afterwards miss
        // Awake and OnEnable but are in time for Start and later callbacks.
        Probe Add(string label, GameObject? on = null, Transform? parent = null)
        {
            var obj = on ?? world.CreateObject(label, parent);
            return (Probe)obj.AddComponent(new Probe(log, label));
        }

        switch (scenario)
        {
            case "full frame":
            {
                world.AddSystem(new RecordingSystem(log));
                var a = new Probe(log, "A")
                {
                    OnStarted = p =>
                    {
                        // The zero-delay call still waits until after A's update, while the task
                        // runs its first slice at once, inside Start. That is why Slice1 precedes
                        // Ping although it is requested second; Slice2 follows the next frame's
                        // update.
                        p.Invoke(nameof(Probe.Ping), 0f);
                        p.StartTask(p.TwoSlices());
                    },
                };
                var obj = world.CreateObject("a");
                obj.AddComponent(a);
                Step();
                Step();
                // Destruction is deferred: the third frame still runs A in full, and OnDisable and
                // OnDestroy come after its "Draw".
                world.Destroy(obj);
                Step();
                break;
            }

            case "component added during update starts next frame":
            {
                var a = Add("A");
                a.OnUpdated = p =>
                {
                    // The count is already 1 when the hook runs in the first frame; without this
                    // guard the second frame would add another B.
                    if (p.Updates == 1)
                    {
                        // B wakes and is enabled inside this call, but gets no late update this
                        // frame, since its Start has not run yet.
                        p.GameObject.AddComponent(new Probe(log, "B"));
                    }
                };
                Step();
                Step();
                break;
            }

            case "component added during a fixed step starts before this frame's update":
            {
                var a = Add("A");
                a.OnFixed = p =>
                {
                    if (p.FixedUpdates == 1)
                    {
                        // Pending starts are run again after the fixed step, so B starts in time
                        // for this frame's update, but its first fixed step is in the next frame.
                        p.GameObject.AddComponent(new Probe(log, "B"));
                    }
                };
                Step();
                Step();
                break;
            }

            case "object created during update starts next frame":
            {
                var a = Add("A");
                a.OnUpdated = p =>
                {
                    if (p.Updates == 1)
                    {
                        // A new object follows the same rule as a new component: awake at once,
                        // started at the beginning of the next frame.
                        Add("B");
                    }
                };
                Step();
                Step();
                break;
            }

            case "object activated later wakes then":
            {
                var obj = world.CreateObject("a");
                obj.SetActive(false);
                // Adding to an inactive object logs nothing; Awake and OnEnable both wait for the
                // SetActive(true) below and then run immediately, ahead of the next frame.
                Add("A", obj);
                Step();
                obj.SetActive(true);
                Step();
                break;
            }

            case "disabled and enabled again":
            {
                var a = Add("A");
                Step();
                a.Enabled = false;
                Step();
                // Enabling again repeats OnEnable only; Awake and Start happen once in a
                // component's life.
                a.Enabled = true;
                Step();
                break;
            }

            case "disabled before its first frame starts when enabled":
            {
                var a = Add("A");
                // Awake has already run here but Start has not, so Start stays pending through the
                // disabled frame and runs in the first enabled one.
                a.Enabled = false;
                Step();
                a.Enabled = true;
                Step();
                break;
            }

            case "parent switched off and on":
            {
                var a = Add("A");
                Add("B", parent: a.Transform);
                Step();
                // The child is never switched itself, yet it gets OnDisable and later OnEnable
                // through its parent, with the parent's callback first in both directions.
                a.GameObject.SetActive(false);
                Step();
                a.GameObject.SetActive(true);
                Step();
                break;
            }

            case "object destroyed by another during update":
            {
                var a = Add("A");
                var b = Add("B");
                Add("C");
                a.OnUpdated = p =>
                {
                    if (p.Updates == 1)
                    {
                        // B is updated after A, and it still gets its update and late update in
                        // this frame because removal waits until after "Draw". C stands behind B
                        // to show that removing from the middle skips nobody.
                        world.Destroy(b.GameObject);
                    }
                };
                Step();
                Step();
                break;
            }

            case "component destroyed alone":
            {
                var a = Add("A");
                // Passing A's object puts both probes on one object, so destroying b must leave
                // the object and a alive.
                var b = Add("B", a.GameObject);
                a.OnUpdated = p =>
                {
                    if (p.Updates == 1)
                    {
                        world.Destroy(b);
                    }
                };
                Step();
                Step();
                // Both probes have the same type, so this confirms that the lookup finds the
                // survivor.
                Assert.Same(a, a.GameObject.GetComponent<Probe>());
                Assert.Single(a.GameObject.Components);
                break;
            }

            case "destroying a parent destroys its children":
            {
                var a = Add("A");
                var b = Add("B", parent: a.Transform);
                Step();
                // Teardown runs child first, B before A, the opposite of the order used when a
                // parent is switched off.
                world.Destroy(a.GameObject);
                Step();
                Assert.True(b.GameObject.IsDestroyed);
                Assert.Equal(0, world.ObjectCount);
                break;
            }

            case "destroyed twice, and OnDestroy destroying another":
            {
                var a = Add("A");
                var d = Add("D");
                a.OnUpdated = p =>
                {
                    // Three requests in one update, two for the object and one for its component,
                    // must still give a single OnDisable and OnDestroy pair.
                    world.Destroy(p.GameObject);
                    world.Destroy(p.GameObject);
                    world.Destroy(p);
                };
                // This request arrives while the end-of-frame teardown is under way, and D must go
                // in that same pass, before the next "|", not a frame later.
                a.OnDestroyed = _ => world.Destroy(d.GameObject);
                Step();
                Step();
                break;
            }

            case "destroyed between frames lives to the end of the next":
            {
                var a = Add("A");
                // A has not started yet, but it still gets Start and one complete frame before it
                // is torn down.
                world.Destroy(a.GameObject);
                Step();
                Step();
                break;
            }

            // Catches a table entry whose name has no script, which would otherwise fail as a
            // confusing log mismatch.
            default:
                throw new ArgumentException("No script for " + scenario);
        }

        // The whole sequence is compared, so an extra or missing callback fails as surely as a
        // misplaced one.
        Assert.Equal(expected, log);
    }

    [Fact]
    public void AThrowingComponentDoesNotStopTheFrame()
    {
        Log.ToConsole = false;
        var log = new List<string>();
        using var host = new HeadlessHost(OneFixedStep);
        var a = (Probe)host.World.CreateObject("a").AddComponent(new Probe(log, "A"));
        var b = (Probe)host.World.CreateObject("b").AddComponent(new Probe(log, "B"));
        // Start is still pending at this point, so both hooks are in place before the first frame.
        a.OnUpdated = _ => throw new InvalidOperationException("broken script");
        a.OnStarted = _ => throw new InvalidOperationException("broken start");

        host.Step(2);

        // A's count reaches 2 although its Start threw and each update throws, so a failing
        // component is neither disabled nor skipped later. B shows that the others carry on, and
        // the two A.Late entries that later phases of the same frame still reach A.
        Assert.Equal(2, a.Updates);
        Assert.Equal(2, b.Updates);
        Assert.Equal(2, log.Count(e => e == "A.Late"));
    }
}
