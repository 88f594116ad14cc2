using System.Globalization;

namespace Zereh;

/// <summary>
/// Wall-clock time of every frame (work plus present), summarised in the log when the game ends: the figure to
/// watch when a change might cost frames. Keeps the last <see cref="Capacity"/> frames; records without allocating.
/// </summary>
internal sealed class FrameStats
{
    public const int Capacity = 8192;

    private readonly float[] _milliseconds = new float[Capacity];
    private long _count;

    public long Count => _count;

    public void Add(double milliseconds)
    {
        _milliseconds[_count % Capacity] = (float)milliseconds;
        _count++;
    }

    /// <summary>"N frames: mean, median, 99th percentile and worst in ms", skipping the first frames (start-up, JIT).</summary>
    public string Summary(int skipFirst = 10)
    {
        var kept = (int)Math.Min(_count, Capacity);
        var skip = _count <= Capacity ? Math.Min(skipFirst, Math.Max(0, kept - 1)) : 0;
        var n = kept - skip;
        if (n <= 0)
        {
            return "no frames";
        }

        var sorted = new float[n];
        Array.Copy(_milliseconds, skip, sorted, 0, n);
        Array.Sort(sorted);
        var mean = sorted.Average();
        string F(double v) => v.ToString("F2", CultureInfo.InvariantCulture);
        return n + " frames: mean " + F(mean) + " ms, median " + F(sorted[n / 2]) + " ms, p99 "
            + F(sorted[Math.Min(n - 1, (int)(n * 0.99))]) + " ms, worst " + F(sorted[n - 1]) + " ms";
    }
}
