using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Zereh.Game.Core;

/// <summary>31 flags packed into one non-negative stored integer (flag i is bit i).</summary>
public sealed class BitwiseFlag
{
    public const int CAPACITY = 31;

    private readonly bool[] flags = new bool[CAPACITY];

    public bool this[int index]
    {
        get
        {
            Check(index);
            return flags[index];
        }
        set
        {
            Check(index);
            flags[index] = value;
        }
    }

    public int ToInt()
    {
        var value = 0;
        for (var i = 0; i < CAPACITY; i++)
        {
            if (flags[i])
            {
                value += PowTwo(i);
            }
        }

        return value;
    }

    /// <summary>A negative value has bit patterns that do not survive the truncating remainder: it yields no flags.</summary>
    public static BitwiseFlag FromInt(int value)
    {
        var result = new BitwiseFlag();
        for (var i = 0; i < CAPACITY; i++)
        {
            result.flags[i] = value % 2 == 1;
            value >>= 1;
        }

        return result;
    }

    /// <summary>1 for p ≤ 0, else 2 to the power p; 2^31 and above do not fit an int and are refused.</summary>
    public static int PowTwo(int p)
    {
        if (p >= CAPACITY)
        {
            // A shift would wrap silently (1 << 32 is 1 in C#), handing back a wrong flag value.
            Message(p.ToString(CultureInfo.InvariantCulture) + "is out of range");
        }

        return p <= 0 ? 1 : 1 << p;
    }

    public void ResetAll() => Array.Clear(flags);

    public override string ToString()
    {
        var sb = new StringBuilder(CAPACITY + 12);
        for (var i = CAPACITY - 1; i >= 0; i--)
        {
            sb.Append(flags[i] ? '1' : '0');
        }

        sb.Append('=').Append(ToInt().ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>Raises the error every out-of-range index reports; its message is exactly <paramref name="message"/>.</summary>
    [DoesNotReturn]
    public static void Message(string message) => throw new ArgumentOutOfRangeException(null, message);

    private static void Check(int index)
    {
        if (index < 0 || index >= CAPACITY)
        {
            Message(index.ToString(CultureInfo.InvariantCulture) + "is out of range");
        }
    }
}
