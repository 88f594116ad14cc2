/*
 * Main reads the options, opens the window, builds one scene and hands the world a drawing
 * callback, then calls Run once for each of three passes. Run is the frame loop: it advances the
 * scene and calls world.Frame, which draws through the callback. The two talk through captured
 * locals, with mode choosing what is drawn and shotFile asking for a screenshot, and through
 * RenderCpuMs, which the callback writes and Run samples. Results are collected as text and
 * printed after the window has closed.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Raylib.Rendering;
using Zereh.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace Zereh.RenderBench;

/// <summary>
/// Frame-time harness for the 3D renderer: opens a 1280x720 window, draws the stress scene for N
/// seconds with shadows on, then off, then only clears and swaps (the ceiling), and prints the median
/// and 99th-percentile frame times. Usage: [--seconds N] [--screenshot FILE.png] [--quality Low|Medium|High] [--shadow-map SIZE].
/// </summary>
internal static class Program
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// Returns 0 after a full run and 2 for an argument it doesn't know. A malformed number or
    /// quality name throws from its parser instead.
    /// </summary>
    private static int Main(string[] args)
    {
        var seconds = 5f;
        string? screenshot = null;
        var level = QualityLevel.High;
        var shadowMap = 0;
        DayTimePreset? look = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The length check means an option without its value, such as a final "--seconds",
                // falls through to the usage text. The ++i takes the value so that the loop
                // doesn't read it as an option.
                case "--seconds" when i + 1 < args.Length:
                    seconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case "--look" when i + 1 < args.Length:
                    look = BenchLooks.Named(args[++i]) ?? throw new ArgumentException("unknown look " + args[i]);
                    break;
                case "--shadow-map" when i + 1 < args.Length:
                    shadowMap = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--quality" when i + 1 < args.Length:
                    level = Enum.Parse<QualityLevel>(args[++i], ignoreCase: true);
                    break;
                default:
                    Console.Error.WriteLine("usage: Zereh.RenderBench [--seconds N] [--screenshot FILE.png] [--quality Low|Medium|High] [--shadow-map SIZE] [--look Noon|Morning|Sunset|Night]");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("RB_VERBOSE") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Zereh render bench");
        // Zero lifts raylib's frame cap; with a cap the times would show the waiting, not the
        // drawing.
        Raylib.SetTargetFPS(0);
        using var world = new World(new SeededRandom(1));
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        var quality = new RenderQuality(level);
        world.SetService(quality);
        // Without a positive --shadow-map, the size set by the quality level stays.
        if (shadowMap > 0)
        {
            quality.ShadowMapSize = shadowMap;
        }
        var scene = new StressScene(world);
        if (look is { } l)
        {
            l.Apply(EnvironmentSettings.For(world), scene.Sun);
        }
        var renderer = new SceneRenderer();
        renderer.Builder.InstancingEnabled = Environment.GetEnvironmentVariable("RB_NOINST") != "1";
        var mode = Mode.Scene;
        string? shotFile = null;
        // No real count is -1, so the first scene frame always builds the text.
        var shownCalls = -1;
        var callsText = string.Empty;
        // Label texts are made once, so drawing them adds no strings to the allocation figure.
        // Label i follows scene.Movers[i], so the scene needs at least 30 movers.
        var labels = new string[30];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = "T-" + (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        world.Renderer = w =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 40, 40, 255));
            if (mode == Mode.Scene)
            {
                var t0 = Stopwatch.GetTimestamp();
                renderer.Render(w, Width, Height);
                RenderCpuMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                for (var i = 0; i < labels.Length; i++)
                {
                    var p = scene.Camera.WorldToScreenPoint(scene.Movers[i].Position + new System.Numerics.Vector3(0, 2.5f, 0), Width, Height);
                    // A point behind the camera also projects to screen coordinates, so its label
                    // would appear in the wrong place.
                    if (p.Z > 0)
                    {
                        Raylib.DrawText(labels[i], (int)p.X - 12, (int)p.Y, 16, Color.White);
                    }
                }

                // The text is rebuilt only when the count changes, which keeps a steady scene from
                // allocating a string each frame.
                if (renderer.LastDrawCalls != shownCalls)
                {
                    shownCalls = renderer.LastDrawCalls;
                    callsText = "draw calls " + shownCalls.ToString(CultureInfo.InvariantCulture);
                }

                Raylib.DrawText(callsText, 10, 10, 20, Color.White);
                if (shotFile is not null)
                {
                    // Raylib batches text, so without this flush the labels and the counter could
                    // be missing from the pixels read back.
                    Rlgl.DrawRenderBatchActive();
                    var img = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(img, shotFile);
                    Raylib.UnloadImage(img);
                    shotFile = null;
                }
            }

            Raylib.EndDrawing();
        };

        var results = new List<string>();
        foreach (var (name, m, shadows) in new[] { ("shadows on", Mode.Scene, true), ("shadows off", Mode.Scene, false), ("clear+swap", Mode.ClearOnly, false) })
        {
            mode = m;
            quality.ShadowsEnabled = shadows;
            // Only scene passes take a picture. With shot.png, the first writes shot.png and the
            // second shot-noshadows.png.
            var shotPath = screenshot is null || m != Mode.Scene ? null
                : shadows ? screenshot : Path.ChangeExtension(screenshot, null) + "-noshadows.png";
            // The clear-only pass never sets this, so without the reset it would report the last
            // scene frame's time.
            RenderCpuMs = 0;
            results.Add(name + ": " + Run(world, scene, seconds, shotPath, f => shotFile = f, m == Mode.Scene ? renderer : null));
        }

        // The renderer's GPU resources must be released while the window's graphics context still
        // exists.
        renderer.Dispose();
        Raylib.CloseWindow();
        Console.WriteLine("Stress scene 1280x720, quality " + level + ", render scale " + quality.RenderScale.ToString(CultureInfo.InvariantCulture)
            + ": " + StressScene.StaticProps + " static + " + StressScene.MovingProps + " moving lit meshes, ground, 500 particles, 30 labels");
        foreach (var r in results)
        {
            Console.WriteLine(r);
        }

        return 0;
    }

    /// <summary>Time spent issuing the scene's draw calls in the last frame (llvmpipe rasterises later, at swap).</summary>
    private static double RenderCpuMs { get; set; }

    /// <summary>
    /// Runs one pass: a second of warm-up, then the given seconds of sampling, and returns the
    /// figures as one line. Closing the window ends it early with the frames gathered so far. A
    /// null renderer gives zero draw calls and visible renderers.
    /// </summary>
    private static string Run(World world, StressScene scene, float seconds, string? shotPath, Action<string> requestShot, SceneRenderer? renderer)
    {
        // Room for 2,000 frames a second, so 10,016 for 5 seconds; faster frames beyond that are
        // drawn but not recorded. Both arrays are made before the allocation baseline, so they
        // don't count towards it.
        var times = new double[(int)(seconds * 2000) + 16];
        var cpu = new double[times.Length];
        var n = 0;
        var sw = Stopwatch.StartNew();
        var last = sw.Elapsed.TotalSeconds;
        var warmUntil = last + 1.0;
        var endAt = warmUntil + seconds;
        long allocStart = 0;
        var shotTaken = shotPath is null;
        while (!Raylib.WindowShouldClose())
        {
            var now = sw.Elapsed.TotalSeconds;
            var dt = (float)(now - last);
            last = now;
            if (now >= warmUntil)
            {
                // The first frame after warm-up only takes the baseline. Each later sample is the
                // time since the previous pass of the loop, so it pairs with the RenderCpuMs that
                // the previous frame left.
                if (allocStart == 0)
                {
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                }
                else if (n < times.Length)
                {
                    cpu[n] = RenderCpuMs;
                    times[n++] = dt * 1000.0;
                }
            }

            if (now >= endAt)
            {
                break;
            }

            // Waits for the second half of the pass and for the radar's scan to lie between 38 and
            // 50, so that both pictures catch it at a similar stage. If that never happens, no
            // file is written. The world.Frame call below serves the request.
            if (!shotTaken && now > warmUntil + seconds * 0.5 && scene.Radar.ScanDistance is > 38f and < 50f)
            {
                requestShot(shotPath!);
                shotTaken = true;
            }

            scene.Advance(dt);
            world.Frame(dt);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        // Only the n filled entries are sorted; the unused zeros would otherwise pull the figures
        // down.
        Array.Sort(times, 0, n);
        Array.Sort(cpu, 0, n);
        var median = n > 0 ? times[n / 2] : 0;
        // With 1,000 frames this is entry 990 of the sorted times. The checks on n here and below
        // keep a pass without samples at zero rather than failing.
        var p99 = n > 0 ? times[Math.Min(n - 1, (int)(n * 0.99))] : 0;
        var f = renderer?.LastFrame;
        var visible = f is { ViewCount: > 0 } ? f.GetView(0).Visible.Count : 0;
        return string.Format(CultureInfo.InvariantCulture,
            "{0} frames, median {1:F2} ms ({2:F0} FPS), p99 {3:F2} ms, scene submit median {7:F2} ms, draw calls {4}, visible renderers {5}, managed alloc {6:F0} B/frame",
            n, median, median > 0 ? 1000.0 / median : 0, p99, renderer?.LastDrawCalls ?? 0, visible, n > 0 ? allocated / (double)n : 0, n > 0 ? cpu[n / 2] : 0);
    }

    private enum Mode
    {
        Scene,
        /// <summary>
        /// Skips everything between the clear and the swap, which gives the best frame rate the
        /// window itself allows.
        /// </summary>
        ClearOnly,
    }
}
