/*
 * Checks how a spawn point address is turned into a path through a tree of points, one digit per
 * level. A single static tree serves all rows and is only read, and its lookups (TryGetPath,
 * AddressIsAvailble, GetPoint and GetPath) are held against each other for the same address. The
 * last two tests cover Level's digit splitters, which differ in how they treat characters that are
 * not digits.
 */
using System.Numerics;
using Zereh.Game.Battle;

namespace Zereh.Game.Tests.Battle;

public sealed class SpawnPointAddressTests
{
    // Eleven first-level children at x = 0..10; child 0 has two children, its child 1 has three;
    // child 1 has one child. The z of a point is its depth in the tree.
    private static readonly LevelSpawnPoint Tree = new()
    {
        Id = "tree",
        Childs = Enumerable.Range(0, 11).Select(i => new Point
        {
            Address = i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Position = new Vector3(i, 0, 1),
            Childs = i switch
            {
                0 => new[]
                {
                    new Point { Address = "00", Position = new Vector3(0, 0, 2) },
                    new Point
                    {
                        Address = "01",
                        Position = new Vector3(1, 0, 2),
                        Childs = new[]
                        {
                            new Point { Address = "010", Position = new Vector3(0, 0, 3) },
                            new Point { Address = "011", Position = new Vector3(1, 0, 3) },
                            new Point { Address = "012", Position = new Vector3(2, 0, 3) },
                        },
                    },
                },
                1 => new[] { new Point { Address = "10", Position = new Vector3(5, 0, 2) } },
                _ => Array.Empty<Point>(),
            },
        }).ToArray(),
    };

    /// <summary>
    /// An address fails as a whole when one digit has no child: in "013" the digits 0 and 1
    /// resolve, but point "01" has only children 0 to 2, so the result is null and not the path up
    /// to "01".
    /// </summary>
    public static TheoryData<string, string?> Addresses => new()
    {
        // address, the path as "x,z x,z ..." or null when it names nothing
        { "0", "0,1" },
        { "012", "0,1 1,2 2,3" },
        { "9", "9,1" },
        // "10" is child 1, then its child 0: the eleventh child cannot be named.
        { "10", "1,1 5,2" },
        // Characters that are not digits are skipped.
        { "0a1", "0,1 1,2" },
        { "", null },
        { "x", null },
        { "013", null },
        { "02", null },
        { "20", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void AddressesResolveDigitByDigit(string address, string? expected)
    {
        var path = new List<Vector3>();
        var found = Tree.TryGetPath(address, path);
        Assert.Equal(expected is not null, found);
        Assert.Equal(expected is not null, Tree.AddressIsAvailble(address));
        if (expected is null)
        {
            // A failed lookup gives null for the single point but an empty path, not a null one.
            Assert.Null(Tree.GetPoint(address));
            Assert.Empty(Tree.GetPath(address));
            return;
        }

        // For "012" the points (0,0,1), (1,0,2) and (2,0,3) become "0,1 1,2 2,3". The coordinates
        // are whole numbers, so no decimal mark can vary with the culture.
        Assert.Equal(expected, string.Join(" ", path.Select(p => p.X + "," + p.Z)));
        // The point an address names is the last one on its path.
        Assert.Equal(path[^1], Tree.GetPoint(address)!.Position);
    }

    /// <summary>
    /// The minus sign is dropped like any other character that is not a digit, so "-3" gives 3.
    /// </summary>
    [Theory]
    [InlineData("0a12", new[] { 0, 1, 2 })]
    [InlineData("", new int[0])]
    [InlineData("-3", new[] { 3 })]
    public void StringToIntArrayTakesEachDigitAlone(string text, int[] expected) => Assert.Equal(expected, Level.StringToIntArray(text));

    /// <summary>
    /// Here one bad character empties the whole result: "12a" gives nothing, where StringToIntArray
    /// skips such characters and keeps the digits.
    /// </summary>
    [Theory]
    [InlineData("120", new[] { 1, 2, 0 })]
    [InlineData("0", new[] { 0 })]
    [InlineData("12a", new int[0])]
    public void IntToIntArrayGivesTheDigitsOfTheWholeNumber(string text, int[] expected) => Assert.Equal(expected, Level.IntToIntArray(text));
}
