using System.Globalization;
using System.Numerics;
using System.Text;

namespace Zereh.Game.Core;

/// <summary>Small shared functions: clock texts, grouped numbers, easing, line wrapping, angles and ranges.</summary>
public static class MathHelper
{
    // Persian unit words, already shaped and in visual order (the number is written after the word
    // in memory, so it shows on the word's left).
    private const string DayWord = "\u0632\u0648\u0631 ";
    private const string HourWord = "\uFE96\uFECB\uFE8E\uFEB3 ";
    private const string MinuteWord = "\uFEEA\uFED8\uFEF4\uFED7\uFEA9 ";
    private const string SecondWord = "\uFEEA\uFEF4\uFEE7\uFE8E\uFE9B ";
    private const string And = " \u0648 ";

    private const int SecondsPerDay = 86400;
    private const int SecondsPerHour = 3600;

    /// <summary>"mm:ss", or "h:mm:ss" above one hour (exactly one hour is "60:00").</summary>
    public static string GetTimeString(int totalSeconds)
    {
        var inv = CultureInfo.InvariantCulture;
        var rest = totalSeconds;
        var hours = string.Empty;
        if (totalSeconds > SecondsPerHour)
        {
            hours = (totalSeconds / SecondsPerHour).ToString(inv) + ":";
            rest = totalSeconds % SecondsPerHour;
        }

        return hours + (rest / 60).ToString("00", inv) + ":" + (rest % 60).ToString("00", inv);
    }

    /// <summary>
    /// The duration in Persian words, stored in visual order: the smallest unit comes first in memory.
    /// Exactly one day reads as 24 hours and exactly one hour as 60 minutes.
    /// </summary>
    public static string GetLongTimeString(int totalSeconds)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = string.Empty;
        var rest = totalSeconds;
        if (rest >= SecondsPerDay + 1)
        {
            text = DayWord + (rest / SecondsPerDay).ToString(inv);
            rest %= SecondsPerDay;
        }

        if (rest > SecondsPerHour)
        {
            text = Prepend(HourWord, rest / SecondsPerHour, text);
            rest %= SecondsPerHour;
        }

        if (rest >= 60)
        {
            text = Prepend(MinuteWord, rest / 60, text);
            rest %= 60;
        }

        if (rest > 0)
        {
            text = Prepend(SecondWord, rest, text);
        }

        return text;
    }

    /// <summary>The number with "," between groups of three digits: 1234567 gives "1,234,567".</summary>
    public static string GetStringWithComma(int n)
    {
        // Through long: the magnitude of int.MinValue does not fit an int.
        var digits = Math.Abs((long)n).ToString(CultureInfo.InvariantCulture);
        var separators = (digits.Length - 1) / 3;
        var sign = n < 0 ? 1 : 0;
        var result = new StringBuilder(sign + digits.Length + separators);
        if (sign == 1)
        {
            result.Append('-');
        }

        var head = digits.Length - separators * 3;
        result.Append(digits, 0, head);
        for (var i = head; i < digits.Length; i += 3)
        {
            result.Append(',').Append(digits, i, 3);
        }

        return result.ToString();
    }

    /// <summary>Eased progress for <paramref name="flow"/> in 0..1; 0 for an unknown mode.</summary>
    public static float GetEaseFlow(float flow, NemoEaseMode ease)
    {
        switch (ease)
        {
            case NemoEaseMode.Linear:
                return flow;
            case NemoEaseMode.CubicIn:
                return flow * flow * flow;
            case NemoEaseMode.CubicOut:
            {
                var f = flow - 1f;
                return f * f * f + 1f;
            }

            case NemoEaseMode.CubicInOut:
            {
                if (2f * flow < 1f)
                {
                    return 4f * flow * flow * flow;
                }

                var f = flow - 1f;
                return (f * f * f * 8f + 1f) * 0.5f + 0.5f;
            }

            default:
                return 0f;
        }
    }

    public static string BreakIntoLines(string text, int lineLength) => BreakIntoLines(text, lineLength, out _);

    /// <summary>
    /// Wraps each "\n"-separated piece into at most two lines, emitted last line first (the Persian
    /// shaper reverses the whole text afterwards). A long piece breaks at the first space at or after
    /// (length - <paramref name="lineLength"/>); a long piece with no such space is dropped.
    /// </summary>
    public static string BreakIntoLines(string text, int lineLength, out int linesCount)
    {
        linesCount = 0;
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var result = new StringBuilder(text.Length + 8);
        foreach (var piece in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (piece.Length <= lineLength)
            {
                result.Append(piece.Trim()).Append('\n');
                linesCount++;
                continue;
            }

            var from = piece.Length - Math.Max(lineLength, 0);
            var space = piece.IndexOf(' ', from);
            if (space < 0)
            {
                continue;
            }

            var first = piece[..space].Trim();
            var second = piece[(space + 1)..].Trim();
            if (second.Length > lineLength)
            {
                second = second[..Math.Max(lineLength, 0)];
            }

            result.Append(second).Append('\n').Append(first).Append('\n');
            linesCount += 2;
        }

        return result.ToString();
    }

    public static float ToRadians(float degrees) => degrees * MathF.PI / 180f;

    public static float ToDegrees(float radians) => radians * 180f / MathF.PI;

    /// <summary>Angle in degrees of the line from <paramref name="p2"/> to <paramref name="p1"/> in the x-y plane.</summary>
    public static float GetDegrees(Vector3 p1, Vector3 p2) => MathF.Atan2(p1.Y - p2.Y, p1.X - p2.X) * 180f / MathF.PI;

    /// <summary>The angle brought into [0, 360).</summary>
    public static float GetDegreeStraight(float angle)
    {
        var a = angle % 360f;
        if (a < 0f)
        {
            a += 360f;
            // A tiny negative angle rounds to 360 itself, which is the same direction as 0.
            if (a >= 360f)
            {
                a = 0f;
            }
        }

        return a;
    }

    /// <summary>
    /// Signed shortest turn in degrees from <paramref name="angle1"/> to <paramref name="angle2"/>, positive
    /// towards increasing angle; exactly opposite angles give 180 when angle1 is the larger, otherwise -180.
    /// </summary>
    public static float GetNearestDegreeDiffrence(float angle1, float angle2)
    {
        var a1 = GetDegreeStraight(angle1);
        var a2 = GetDegreeStraight(angle2);
        if (a1 == a2)
        {
            return 0f;
        }

        var larger = MathF.Max(a1, a2);
        var smaller = MathF.Min(a1, a2);
        var direct = larger - smaller;
        var around = smaller + (360f - larger);
        var d = MathF.Min(direct, around);
        var r = a1 > a2 ? -d : d;
        return direct < around ? r : -r;
    }

    public static bool IsInRange(float value, float rangeMin, float rangeMax) => rangeMin <= value && value <= rangeMax;

    /// <summary>Where <paramref name="value"/> lies between <paramref name="min"/> (0) and <paramref name="max"/> (1), clamped.</summary>
    public static float GetValueInRange(float value, float min, float max)
    {
        if (value < min)
        {
            return 0f;
        }

        if (value > max)
        {
            return 1f;
        }

        // An empty range would divide zero by zero; a value at its single point has reached it.
        if (max <= min)
        {
            return 1f;
        }

        return (value - min) / (max - min);
    }

    private static string Prepend(string word, int amount, string text) =>
        word + amount.ToString(CultureInfo.InvariantCulture) + (text.Length > 0 ? And + text : string.Empty);
}
