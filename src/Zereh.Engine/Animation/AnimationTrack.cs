using System.Numerics;

namespace Zereh.Engine.Animation;

/// <summary>
/// Keys of one property of one object (path of child names from the animated object, "" for itself, "A/B" below).
/// Every value is kept as a Vector4: xyz for vectors, rgba for colours, x for alpha and active (&gt; 0.5 = on).
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, Interpolation interpolation, float[] times, Vector4[] values)
    {
        if (times.Length == 0 || times.Length != values.Length)
        {
            throw new ArgumentException("A track needs one value per key and at least one key.", nameof(values));
        }

        for (var i = 1; i < times.Length; i++)
        {
            if (!(times[i] >= times[i - 1]))
            {
                throw new ArgumentException("Key times must rise.", nameof(times));
            }
        }

        Path = path;
        Property = property;
        Interpolation = property == AnimatedProperty.Active ? Interpolation.Step : interpolation;
        Times = times;
        Values = values;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public Interpolation Interpolation { get; }

    public float[] Times { get; }

    public Vector4[] Values { get; }

    public float EndTime => Times[^1];

    /// <summary>The value at <paramref name="time"/> seconds; the first and last keys hold outside the keyed span.</summary>
    public Vector4 Sample(float time)
    {
        var times = Times;
        if (time <= times[0])
        {
            return Values[0];
        }

        if (time >= times[^1])
        {
            return Values[^1];
        }

        var hi = 1;
        while (times[hi] < time)
        {
            hi++;
        }

        var lo = hi - 1;
        if (Interpolation == Interpolation.Step)
        {
            return times[hi] <= time ? Values[hi] : Values[lo];
        }

        var span = times[hi] - times[lo];
        var t = span > 0f ? (time - times[lo]) / span : 1f;
        return Vector4.Lerp(Values[lo], Values[hi], t);
    }
}
