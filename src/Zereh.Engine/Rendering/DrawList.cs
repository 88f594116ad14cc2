/*
 * Collects draws by appending to an array that doubles when full, orders them in place by key, and
 * empties without giving up capacity, so a list that has reached its working size stops
 * allocating. Only the first Count slots are live, and Add appends, so Clear comes before
 * refilling.
 */
using System.Numerics;

namespace Zereh.Engine.Rendering;

/// <summary>Mesh draws of one pass plus the matrices of its instanced groups; reused every frame.</summary>
public sealed class DrawList
{
    internal DrawCommand[] Items = new DrawCommand[64];

    public int Count { get; internal set; }

    public List<Matrix4x4> Instances { get; } = new();

    /// <summary>
    /// The index is checked against the array's length, not Count; a ref held across an Add that
    /// grows points into the old array.
    /// </summary>
    public ref DrawCommand this[int index] => ref Items[index];

    public ReadOnlySpan<DrawCommand> AsSpan() => Items.AsSpan(0, Count);

    internal void Clear()
    {
        // Drops the mesh, material and renderer references, which the kept array would otherwise
        // hold alive.
        Array.Clear(Items, 0, Count);
        Count = 0;
        Instances.Clear();
    }

    /// <summary>Sorts by <see cref="DrawCommand.SortKey"/> without allocating.</summary>
    internal void Sort() => Sort(Items, 0, Count - 1);

    internal void Add(in DrawCommand cmd)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Items.Length * 2);
        }

        Items[Count++] = cmd;
    }

    private static void Sort(DrawCommand[] a, int lo, int hi)
    {
        while (hi - lo > 12)
        {
            var pivot = a[(lo + hi) >> 1].SortKey;
            int i = lo, j = hi;
            while (i <= j)
            {
                while (a[i].SortKey < pivot)
                {
                    i++;
                }

                while (a[j].SortKey > pivot)
                {
                    j--;
                }

                if (i <= j)
                {
                    (a[i], a[j]) = (a[j], a[i]);
                    i++;
                    j--;
                }
            }

            // Recursing into the smaller side and looping on the larger keeps the stack depth
            // logarithmic even with bad pivots.
            if (j - lo < hi - i)
            {
                Sort(a, lo, j);
                lo = i;
            }
            else
            {
                Sort(a, i, hi);
                hi = j;
            }
        }

        // Insertion sort finishes ranges of at most 13 items.
        for (var i = lo + 1; i <= hi; i++)
        {
            var x = a[i];
            var k = i - 1;
            while (k >= lo && a[k].SortKey > x.SortKey)
            {
                a[k + 1] = a[k];
                k--;
            }

            a[k + 1] = x;
        }
    }
}
