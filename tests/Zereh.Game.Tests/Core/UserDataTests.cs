/*
 * Checks how UserData turns typed values into store entries and back. The constructor swaps in an
 * empty in-memory store, and the tests write through one side and read through the other, so both
 * the key prefix and the stored form are visible.
 */
using Zereh.Engine.Persistence;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Core;

[Collection(UserDataCollection.Name)]
public sealed class UserDataTests
{
    private readonly MemoryPreferencesStore _store = new();

    public UserDataTests()
    {
        UserData.Store = _store;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MissingBoolReadsAsTheDefault(bool defaultValue) => Assert.Equal(defaultValue, UserData.GetBool("IsTutorialDone", defaultValue));

    /// <summary>
    /// The default passed below is true, so a false result can only come from the stored number,
    /// not from the fallback.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyAStoredOneReadsAsTrue(int stored, bool expected)
    {
        _store.SetInt("-ShareEarned", stored);
        Assert.Equal(expected, UserData.GetBool("ShareEarned", true));
    }

    [Fact]
    public void BoolsAreStoredAsOneAndZero()
    {
        UserData.SetBool("a", true);
        UserData.SetBool("b", false);
        // The fallback of -9 is neither 1 nor 0, so a missing entry cannot pass for a stored bool.
        Assert.Equal(1, _store.GetInt("-a", -9));
        Assert.Equal(0, _store.GetInt("-b", -9));
    }

    [Fact]
    public void TypedAndDirectCoinAreDifferentEntriesAndTheUserNamePrefixesTypedOnes()
    {
        UserData.SetInt("Coin", 5);
        _store.SetInt("Coin", 9);
        Assert.Equal(5, UserData.GetInt("Coin", 0));
        Assert.Equal(9, _store.GetInt("Coin", 0));
        Assert.Equal(5, _store.GetInt("-Coin", 0));

        // Changing the name switches to another set of entries: "X-Coin" does not exist yet and
        // reads 0, while "-Coin" keeps its 5.
        UserData.UserName = "X";
        Assert.Equal("X", _store.GetString("UD-UserName", ""));
        Assert.Equal(0, UserData.GetInt("Coin", 0));
        UserData.SetInt("Coin", 7);
        Assert.Equal(7, _store.GetInt("X-Coin", 0));
        Assert.Equal(5, _store.GetInt("-Coin", 0));

        // The name is read on every access, also when set behind UserData's back.
        _store.SetString("UD-UserName", "Y");
        Assert.Equal("Y-Coin", UserData.StoredKey("Coin"));
        // Replacing the store takes the user name with it, so neither the name nor the finished
        // key may be cached.
        UserData.Store = new MemoryPreferencesStore();
        Assert.Equal("-Coin", UserData.StoredKey("Coin"));
    }

    [Fact]
    public void EveryTypeRoundTripsAndMissingOrOtherKindsGiveTheDefault()
    {
        UserData.SetInt("i", -3);
        UserData.SetFloat("f", 0.7f);
        UserData.SetString("s", "ﮏﻧﺎﺗ");
        UserData.SetString("empty", "");

        Assert.Equal(-3, UserData.GetInt("i", 0));
        Assert.Equal(0.7f, UserData.GetFloat("f", 0f));
        Assert.Equal("ﮏﻧﺎﺗ", UserData.GetString("s", "?"));
        // A stored empty text counts as present and is returned instead of the default.
        Assert.Equal("", UserData.GetString("empty", "?"));

        Assert.Equal(0.7f, UserData.GetFloat("ResulotionSensitivity", 0.7f));
        // Kinds are not converted: the float 0.7 read as an int gives the default 4, not 0, and
        // the int -3 read as text gives "d".
        Assert.Equal(4, UserData.GetInt("f", 4));
        Assert.Equal(1.5f, UserData.GetFloat("i", 1.5f));
        Assert.Equal("d", UserData.GetString("i", "d"));
    }
}
