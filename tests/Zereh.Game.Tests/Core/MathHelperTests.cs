/*
 * Pins the results of MathHelper: time and number texts, easing curves, line breaking, angles and
 * ranges. The methods are static and need no world, so each test only passes values in and
 * compares what comes back. Many rows sit on a boundary where the result changes form, and those
 * are the ones to read before altering a comparison in MathHelper.
 */
using System.Numerics;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Core;

public sealed class MathHelperTests
{
    // The unit words as the timers show them (shaped, visual order).
    private const string Day = "\u0632\u0648\u0631 ";
    private const string Hour = "\uFE96\uFECB\uFE8E\uFEB3 ";
    private const string Minute = "\uFEEA\uFED8\uFEF4\uFED7\uFEA9 ";
    private const string Second = "\uFEEA\uFEF4\uFEE7\uFE8E\uFE9B ";
    private const string And = " \u0648 ";

    /// <summary>
    /// Hours appear only above 3600 seconds, so exactly 3600 reads 60:00 and 3601 reads 1:00:01.
    /// Hours never turn into days: 90000 seconds is 25:00:00.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(61, "01:01")]
    [InlineData(3600, "60:00")]
    [InlineData(3601, "1:00:01")]
    [InlineData(7325, "2:02:05")]
    [InlineData(90000, "25:00:00")]
    public void TimeStringIsAClock(int seconds, string expected) => Assert.Equal(expected, MathHelper.GetTimeString(seconds));

    /// <summary>
    /// Units that are zero are left out, so 86401 has only a second and a day, and 0 gives an empty
    /// text. The boundaries differ: 60 seconds already become 1 minute, but 3600 stays 60 minutes
    /// and 86400 stays 24 hours.
    /// </summary>
    public static TheoryData<int, string> LongTimes => new()
    {
        { 0, "" },
        { 45, Second + "45" },
        { 60, Minute + "1" },
        { 3600, Minute + "60" },
        { 3661, Second + "1" + And + Minute + "1" + And + Hour + "1" },
        { 86400, Hour + "24" },
        { 86401, Second + "1" + And + Day + "1" },
        { 2 * 86400 + 7200 + 5, Second + "5" + And + Hour + "2" + And + Day + "2" },
    };

    [Theory]
    [MemberData(nameof(LongTimes))]
    public void LongTimeStringPutsTheSmallestUnitFirst(int seconds, string expected) =>
        Assert.Equal(expected, MathHelper.GetLongTimeString(seconds));

    /// <summary>
    /// The sign is not a digit to group, so -999 gets no comma. int.MinValue has no positive
    /// counterpart in an int, so simply negating the number would overflow on that row.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(100, "100")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(100000, "100,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-999, "-999")]
    [InlineData(-4500, "-4,500")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    public void NumbersAreGroupedInThrees(int n, string expected) => Assert.Equal(expected, MathHelper.GetStringWithComma(n));

    /// <summary>
    /// CubicIn is t³ and CubicOut is 1 - (1 - t)³, so 0.5 gives 0.125 and 0.875. CubicInOut joins
    /// two halves at 0.5: 4 x 0.25³ = 0.0625 at 0.25, and 1 - 0.0625 = 0.9375 at 0.75. An unknown
    /// mode gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, NemoEaseMode.Linear, 0.3f)]
    [InlineData(0.5f, NemoEaseMode.CubicIn, 0.125f)]
    [InlineData(0f, NemoEaseMode.CubicOut, 0f)]
    [InlineData(0.5f, NemoEaseMode.CubicOut, 0.875f)]
    [InlineData(1f, NemoEaseMode.CubicOut, 1f)]
    [InlineData(0.25f, NemoEaseMode.CubicInOut, 0.0625f)]
    [InlineData(0.5f, NemoEaseMode.CubicInOut, 0.5f)]
    [InlineData(0.75f, NemoEaseMode.CubicInOut, 0.9375f)]
    [InlineData(1f, NemoEaseMode.CubicInOut, 1f)]
    [InlineData(0.5f, (NemoEaseMode)9, 0f)]
    public void EaseCurves(float flow, NemoEaseMode mode, float expected) =>
        Assert.Equal(expected, MathHelper.GetEaseFlow(flow, mode), 5);

    /// <summary>
    /// Pieces split at newlines keep their order, are trimmed, and vanish when blank; only the
    /// lines inside one piece are reversed. In the first row the search starts at 30 - 20 = 10 and
    /// finds the space at 12. In "ab cdef..." it starts at 27 - 10 = 17, past the only space, so
    /// the piece is dropped.
    /// </summary>
    public static TheoryData<string?, int, string, int> Wraps => new()
    {
        // 30 characters, a space at 12: the 17-character tail comes first.
        { "aaaaaaaaaaaa bbbbbbbbbbbbbbbbb", 20, "bbbbbbbbbbbbbbbbb\naaaaaaaaaaaa\n", 2 },
        { "  short  ", 20, "short\n", 1 },
        { "one\n\ntwo\n", 20, "one\ntwo\n", 2 },
        { "first piece\naaaaaaaaaaaa bbbbbbbbbbbbbbbbb", 20, "first piece\nbbbbbbbbbbbbbbbbb\naaaaaaaaaaaa\n", 3 },
        // The break is the first space at or after (length - line length); the first line may stay long.
        { "aaaaaaaaaaaaaaaaaaaaaaaaa b", 10, "b\naaaaaaaaaaaaaaaaaaaaaaaaa\n", 2 },
        // A long piece with no space late enough is dropped.
        { "abcdefghijklmnopqrstuvwxyz", 10, "", 0 },
        { "ab cdefghijklmnopqrstuvwxyz", 10, "", 0 },
        { "", 10, "", 0 },
        { null, 10, "", 0 },
        { "abc def", -1, "", 0 },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void BreakIntoLinesEmitsEachPieceLastLineFirst(string? text, int lineLength, string expected, int expectedCount)
    {
        Assert.Equal(expected, MathHelper.BreakIntoLines(text!, lineLength, out var count));
        Assert.Equal(expectedCount, count);
        // The overload without a count must give the same text, including for null and a negative
        // length.
        Assert.Equal(expected, MathHelper.BreakIntoLines(text!, lineLength));
    }

    [Fact]
    public void AngleConversionsAndDirection()
    {
        Assert.Equal(MathF.PI, MathHelper.ToRadians(180f), 5);
        Assert.Equal(90f, MathHelper.ToDegrees(MathF.PI / 2f), 4);
        // The angle is that of the first point seen from the second, so swapping the arguments
        // turns the result by half a circle.
        Assert.Equal(45f, MathHelper.GetDegrees(new Vector3(1, 1, 0), Vector3.Zero), 4);
        Assert.Equal(180f, MathHelper.GetDegrees(Vector3.Zero, new Vector3(1, 0, 0)), 4);
        Assert.Equal(-90f, MathHelper.GetDegrees(new Vector3(3, 2, 0), new Vector3(3, 5, 0)), 4);
        // Only x and y count.
        Assert.Equal(0f, MathHelper.GetDegrees(new Vector3(1, 0, 7), new Vector3(0, 0, -3)), 4);
    }

    /// <summary>
    /// In the last row, adding 360 to such a tiny negative float rounds to exactly 360, which has
    /// to become 0 to stay below the upper limit.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(370f, 10f)]
    [InlineData(-10f, 350f)]
    [InlineData(-370f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(-0.000001f, 0f)]
    public void DegreeStraightLandsInZeroTo360(float angle, float expected)
    {
        var a = MathHelper.GetDegreeStraight(angle);
        Assert.Equal(expected, a, 3);
        Assert.InRange(a, 0f, 359.9999f);
    }

    /// <summary>
    /// Both angles are brought into one turn first: 730 counts as 10, so going to 20 is +10. For
    /// 350 to 10 the plain difference of -340 becomes +20. An exact half turn comes back with the
    /// opposite sign of the plain difference, as the rows for 0 and 180 show.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 10f)]
    [InlineData(20f, 10f, -10f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(-10f, 10f, 20f)]
    [InlineData(730f, 20f, 10f)]
    [InlineData(90f, 90f, 0f)]
    [InlineData(-90f, 270f, 0f)]
    [InlineData(0f, 180f, -180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 179f, 179f)]
    [InlineData(0f, 181f, -179f)]
    public void NearestDegreeDifferenceIsTheShortestSignedTurn(float from, float to, float expected) =>
        Assert.Equal(expected, MathHelper.GetNearestDegreeDiffrence(from, to), 3);

    /// <summary>
    /// Both ends count as inside. The fraction is (value - min) / (max - min) held to 0..1, so 7.5
    /// in 5..10 gives 0.5 and 11 gives 1. With min equal to max that division would be 0 / 0, and
    /// the expected answer is 1, not NaN.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 10f, true, 0f)]
    [InlineData(10f, 5f, 10f, true, 1f)]
    [InlineData(7.5f, 5f, 10f, true, 0.5f)]
    [InlineData(4f, 5f, 10f, false, 0f)]
    [InlineData(11f, 5f, 10f, false, 1f)]
    [InlineData(3f, 3f, 3f, true, 1f)]
    public void Ranges(float value, float min, float max, bool inRange, float fraction)
    {
        Assert.Equal(inRange, MathHelper.IsInRange(value, min, max));
        var v = MathHelper.GetValueInRange(value, min, max);
        Assert.False(float.IsNaN(v));
        Assert.Equal(fraction, v, 5);
    }
}
