/*
 * Pins the behaviour of a set of 31 flags, numbered 0 to 30, that converts to and from a
 * non-negative int. Bit 31 is left out because it is the sign bit of an int, which explains the
 * limits tested for values, indexes and powers alike.
 */
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Core;

public sealed class BitwiseFlagTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(1 << 30)]
    [InlineData(123_456_789)]
    [InlineData(int.MaxValue)]
    public void NonNegativeValuesRoundTrip(int value) => Assert.Equal(value, BitwiseFlag.FromInt(value).ToInt());

    /// <summary>
    /// Negative input is not read as a bit pattern: -1 has all its bits set, yet gives no flags at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-6)]
    [InlineData(int.MinValue)]
    public void NegativeValuesYieldNoFlags(int value) => Assert.Equal(0, BitwiseFlag.FromInt(value).ToInt());

    /// <summary>
    /// The text has 31 digits with flag 30 on the left, so 5 ends in 101 for flags 2 and 0.
    /// </summary>
    [Theory]
    [InlineData(5, "0000000000000000000000000000101=5")]
    [InlineData(0, "0000000000000000000000000000000=0")]
    [InlineData(int.MaxValue, "1111111111111111111111111111111=2147483647")]
    public void TextShowsFlags30DownTo0ThenTheValue(int value, string expected) => Assert.Equal(expected, BitwiseFlag.FromInt(value).ToString());

    [Fact]
    public void FlagsSetAndClearAsBits()
    {
        var flags = new BitwiseFlag();
        Assert.Equal(0, flags.ToInt());
        flags[0] = true;
        flags[3] = true;
        flags[30] = true;
        Assert.True(flags[3]);
        Assert.False(flags[2]);
        // Flags 0, 3 and 30 add up to 1 + 8 + 1073741824 = 1073741833.
        Assert.Equal(1 + 8 + (1 << 30), flags.ToInt());
        Assert.True(BitwiseFlag.FromInt(flags.ToInt())[30]);

        flags.ResetAll();
        Assert.Equal(0, flags.ToInt());
    }

    [Theory]
    [InlineData(31)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void IndexOutsideTheFlagsFailsWithTheIndexInTheMessage(int index)
    {
        var flags = new BitwiseFlag();
        // There is no space between number and text, so index 31 reads "31is out of range";
        // reading and writing must give the same message.
        var expected = index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "is out of range";
        Assert.Equal(expected, Assert.ThrowsAny<Exception>(() => flags[index]).Message);
        Assert.Equal(expected, Assert.ThrowsAny<Exception>(() => flags[index] = true).Message);
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(10, 1024)]
    [InlineData(30, 1 << 30)]
    public void PowTwoIsOneUpToZeroThenPowersOfTwo(int p, int expected) => Assert.Equal(expected, BitwiseFlag.PowTwo(p));

    /// <summary>
    /// 2 to the power 31 is 2147483648, one more than an int can hold. For 32 a plain C# shift
    /// would wrap round to 1, so the refusal prevents a believable wrong answer.
    /// </summary>
    [Theory]
    [InlineData(31)]
    [InlineData(32)]
    public void PowTwoRefusesPowersThatDoNotFit(int p) => Assert.ThrowsAny<ArgumentException>(() => BitwiseFlag.PowTwo(p));
}
