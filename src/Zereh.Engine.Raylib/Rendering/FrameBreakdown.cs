using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// Where a frame's time goes: each <see cref="FramePass"/> timed with the GL drained before and after it, so a
/// pass is charged for its own rasterising and not for the work queued before it, plus its draw calls, the
/// primitives it submitted and the fragments it shaded (GL queries). Draining serialises the processor and the
/// rasteriser, so frames measured this way are slower than real ones: it is on only when asked for, and the
/// window is unpaced meanwhile. <see cref="SceneRenderer"/> and <see cref="FrameRenderer"/> report into it.
/// </summary>
public sealed class FrameBreakdown : IDisposable
{
    private static readonly int PassCount = Enum.GetValues<FramePass>().Length;

    private readonly GlCounters _gl;
    private readonly int _frames;
    private readonly double[] _ms;
    private readonly long[] _draws;
    private readonly long[] _primitives;
    private readonly long[] _fragments;
    private readonly bool[] _seen;
    private long _passStart;
    private long _lastFrameEnd;
    private long _frameBegin;
    private int _frame;

    private FrameBreakdown(GlCounters gl, int frames)
    {
        _gl = gl;
        _frames = frames;
        _ms = new double[PassCount * frames];
        _draws = new long[PassCount];
        _primitives = new long[PassCount];
        _fragments = new long[PassCount];
        _seen = new bool[PassCount];
    }

    /// <summary>Measuring is under way (between <see cref="Start"/> and the last asked-for frame).</summary>
    public bool Measuring { get; private set; }

    public bool Done => _frame >= _frames;

    public int FramesMeasured => _frame;

    /// <summary>Null (logged) when the GL cannot be drained. Call once the window is open; unpaces it.</summary>
    public static FrameBreakdown? TryCreate(int frames)
    {
        var gl = GlCounters.TryCreate();
        if (gl is null)
        {
            return null;
        }

        // Pacing would be charged to the present step; the breakdown wants the work alone.
        Raylib_cs.Raylib.SetTargetFPS(0);
        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        return new FrameBreakdown(gl, Math.Max(1, frames));
    }

    /// <summary>Measures from the next frame on.</summary>
    public void Start()
    {
        if (!Done)
        {
            Measuring = true;
            _lastFrameEnd = 0;
        }
    }

    /// <summary>The frame's drawing starts: what ran since the last frame ended was the world's update.</summary>
    public void BeginFrame()
    {
        if (!Measuring)
        {
            return;
        }

        _frameBegin = Stopwatch.GetTimestamp();
        if (_lastFrameEnd != 0)
        {
            Add(FramePass.Update, Stopwatch.GetElapsedTime(_lastFrameEnd, _frameBegin).TotalMilliseconds, 0, -1, -1);
        }
    }

    public void EndFrame()
    {
        if (!Measuring)
        {
            return;
        }

        _lastFrameEnd = Stopwatch.GetTimestamp();
        _frame++;
        if (Done)
        {
            Measuring = false;
        }
    }

    /// <summary>A step on the GL: everything queued before it is finished first, so its time is its own.</summary>
    public void BeginPass()
    {
        if (!Measuring)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _gl.Drain();
        _gl.BeginCounting();
        _passStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the step begun last; <paramref name="drawCalls"/> &lt; 0 when the step does not count them.</summary>
    public void EndPass(FramePass pass, int drawCalls)
    {
        if (!Measuring)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _gl.Drain();
        var ms = Stopwatch.GetElapsedTime(_passStart).TotalMilliseconds;
        _gl.EndCounting(out var primitives, out var fragments);
        Add(pass, ms, drawCalls, primitives, fragments);
    }

    /// <summary>A step on the processor alone (nothing reaches the GL): no draining.</summary>
    public long BeginCpu() => Measuring ? Stopwatch.GetTimestamp() : 0;

    public void EndCpu(FramePass pass, long started)
    {
        if (Measuring)
        {
            Add(pass, Stopwatch.GetElapsedTime(started).TotalMilliseconds, 0, -1, -1);
        }
    }

    /// <summary>The passes measured so far, in the order a frame runs them (the rows of <see cref="Report"/>).</summary>
    public IReadOnlyList<FramePass> PassesSeen
    {
        get
        {
            var seen = new List<FramePass>();
            for (var p = 0; p < PassCount; p++)
            {
                if (_seen[p])
                {
                    seen.Add((FramePass)p);
                }
            }

            return seen;
        }
    }

    /// <summary>Draw calls <paramref name="pass"/> made over the measured frames; -1 when it keeps no count or was not seen.</summary>
    public long DrawCalls(FramePass pass) => _seen[(int)pass] ? _draws[(int)pass] : -1;

    /// <summary>A table of the passes: mean and median time, share, and per frame the draws, triangles and fragments.</summary>
    public string Report(string title, int windowWidth, int windowHeight)
    {
        var n = Math.Max(1, _frame);
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(title).Append(", ").Append(windowWidth.ToString(inv)).Append('x').Append(windowHeight.ToString(inv))
            .Append(", ").Append(_frame.ToString(inv)).Append(" frames, GL drained between passes\n");
        sb.Append(string.Format(inv, "{0,-14}{1,9}{2,10}{3,7}{4,7}{5,11}{6,12}{7,8}\n", "pass", "mean ms", "median ms", "share", "draws", "triangles", "fragments", "frag/px"));
        var totals = new double[n];
        for (var p = 0; p < PassCount; p++)
        {
            for (var f = 0; f < n; f++)
            {
                totals[f] += _ms[p * _frames + f];
            }
        }

        var totalMean = totals.Average();
        var pixels = (double)Math.Max(1, windowWidth * windowHeight);
        long draws = 0, primitives = 0, fragments = 0;
        var column = new double[n];
        for (var p = 0; p < PassCount; p++)
        {
            if (!_seen[p])
            {
                continue;
            }

            Array.Copy(_ms, p * _frames, column, 0, n);
            var mean = column.Average();
            var pass = (FramePass)p;
            var gpu = pass is not FramePass.Update and not FramePass.Cull;
            sb.Append(string.Format(inv, "{0,-14}{1,9:F2}{2,10:F2}{3,6:F0}%{4,7}{5,11}{6,12}{7,8}\n",
                Name(pass), mean, Median(column), totalMean > 0 ? mean / totalMean * 100 : 0,
                gpu && _draws[p] >= 0 ? PerFrame(_draws[p], n) : "-",
                gpu && _primitives[p] >= 0 ? PerFrame(_primitives[p], n) : "-",
                gpu && _fragments[p] >= 0 ? PerFrame(_fragments[p], n) : "-",
                gpu && _fragments[p] >= 0 ? (_fragments[p] / (double)n / pixels).ToString("F2", inv) : "-"));
            draws += Math.Max(0, _draws[p]);
            primitives += Math.Max(0, _primitives[p]);
            fragments += Math.Max(0, _fragments[p]);
        }

        sb.Append(string.Format(inv, "{0,-14}{1,9:F2}{2,10:F2}{3,6:F0}%{4,7}{5,11}{6,12}{7,8:F2}\n",
            "frame", totalMean, Median(totals), 100, PerFrame(draws, n), _gl.CountsPrimitives ? PerFrame(primitives, n) : "-",
            _gl.CountsFragments ? PerFrame(fragments, n) : "-", fragments / (double)n / pixels));
        sb.Append(string.Format(inv, "frame rate while drained: {0:F0} fps (median frame); ", 1000.0 / Math.Max(1e-3, Median(totals))));
        sb.Append(!_gl.CountsFragments ? "fragments: not counted (the driver has no query for them)"
            : _gl.FragmentsAreShaderRuns ? "fragments: fragment-shader runs (pipeline statistics query)"
            : "fragments: samples that passed the depth test (occlusion query; the driver has no pipeline statistics)");
        sb.Append("; frag/px: fragments per window pixel; triangles: primitives submitted; draws: the renderer's own count (- where it keeps none)\n");
        return sb.ToString();
    }

    public void Dispose() => _gl.Dispose();

    private void Add(FramePass pass, double ms, int drawCalls, long primitives, long fragments)
    {
        var p = (int)pass;
        _seen[p] = true;
        _ms[p * _frames + _frame] += ms;
        if (drawCalls < 0 || _draws[p] < 0)
        {
            _draws[p] = -1;
        }
        else
        {
            _draws[p] += drawCalls;
        }

        _primitives[p] = primitives < 0 || _primitives[p] < 0 ? -1 : _primitives[p] + primitives;
        _fragments[p] = fragments < 0 || _fragments[p] < 0 ? -1 : _fragments[p] + fragments;
    }

    private static string PerFrame(long sum, int frames) => Math.Round(sum / (double)frames).ToString(CultureInfo.InvariantCulture);

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    private static string Name(FramePass pass) => pass switch
    {
        FramePass.Update => "update (cpu)",
        FramePass.Cull => "cull (cpu)",
        FramePass.StaticShadow => "static shadow",
        FramePass.Shadow => "shadow map",
        FramePass.Clear => "clear",
        FramePass.Opaque => "opaque",
        FramePass.Outlines => "outlines",
        FramePass.Transparent => "transparent",
        FramePass.Particles => "particles",
        FramePass.Effects => "effects",
        FramePass.Ui => "ui",
        FramePass.Present => "present",
        _ => pass.ToString(),
    };
}
