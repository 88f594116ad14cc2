/*
 * Feeds small JSON texts to the reader and checks the values or the errors that come back. Read
 * wraps ContentReader.Parse with ReadItem as the record reader, and the cases differ only in the
 * text they pass. WithSecond puts the record under test behind a sound one, so the expected
 * location is index 1. A faulty record, a wrong root and an absent file are expected as entries in
 * the result's error list, not as exceptions.
 */
using Zereh.Engine.Content;

namespace Zereh.Game.Tests.Content;

/// <summary>The strict reading layer every content file goes through (databases and maps alike).</summary>
public sealed class ContentReaderTests
{
    /// <summary>
    /// Has one property for each kind of value the reader offers, so a single record exercises them
    /// together. The generated equality compares Values by reference, not by content.
    /// </summary>
    private sealed record Item(string Name, int Count, float Speed, bool On, DayOfWeek Day, Zereh.Engine.Core.Color Tint, List<int> Values);

    private sealed record Doc(List<Item> Items);

    /// <summary>
    /// The strings must match the property names in Good exactly. A property that is not read here
    /// is reported as an unknown field.
    /// </summary>
    private static Item ReadItem(ContentObject o) => new(
        o.ReadString("Name"), o.ReadInt("Count"), o.ReadFloat("Speed"), o.ReadBool("On"), o.ReadEnum<DayOfWeek>("Day"), o.ReadColor("Tint"), o.ReadIntList("Values"));

    private static ContentResult<Doc> Read(string json) => ContentReader.Parse("Test.json", json, o => new Doc(o.ReadList("Items", ReadItem)));

    /// <summary>
    /// The cases edit this text by exact replacement. If a fragment here changes, a replacement
    /// that no longer matches leaves the record sound, and its case then fails for want of an
    /// error.
    /// </summary>
    private const string Good = "{\"Name\":\"Beta\",\"Count\":3,\"Speed\":1.5,\"On\":true,\"Day\":\"Friday\",\"Tint\":\"#FF000080\",\"Values\":[1,2]}";

    /// <summary>
    /// The first record is Good renamed to Alpha, so an error that pointed at the wrong record
    /// would show a different index and name.
    /// </summary>
    private static string WithSecond(string second) => "{\"Items\":[" + Good.Replace("Beta", "Alpha", StringComparison.Ordinal) + "," + second + "]}";

    [Fact]
    public void A_sound_file_reads_every_value()
    {
        var result = Read(WithSecond(Good));
        Assert.True(result.IsOk, string.Join("\n", result.Errors));
        var item = result.Value!.Items[1];
        // Passing item.Values into the expected record makes the list references equal, so the
        // other values decide the comparison; the next line checks the list's content. The alpha
        // byte 80 is hexadecimal, hence 128 / 255.
        Assert.Equal(new Item("Beta", 3, 1.5f, true, DayOfWeek.Friday, new Zereh.Engine.Core.Color(1f, 0f, 0f, 128 / 255f), item.Values), item);
        Assert.Equal(new[] { 1, 2 }, item.Values);
    }

    /// <summary>
    /// Each row holds the broken record, the field to be blamed and a part of the message.
    /// 3000000000 is a whole number but exceeds the int maximum of 2147483647, so it is refused
    /// like 3.5. The lower-case "friday" row pins that enum names are case-sensitive, and the
    /// Values[1] row that a bad list element is named by its index.
    /// </summary>
    public static TheoryData<string, string, string> BrokenRecords => new()
    {
        { Good.Replace("\"Count\":3,", "", StringComparison.Ordinal), "Count", "missing field" },
        { Good.Replace("\"Count\":3", "\"Count\":3,\"Colour\":1", StringComparison.Ordinal), "Colour", "unknown field" },
        { Good.Replace("\"Count\":3", "\"Count\":\"3\"", StringComparison.Ordinal), "Count", "expected a whole number, found a string" },
        { Good.Replace("\"Count\":3", "\"Count\":3.5", StringComparison.Ordinal), "Count", "expected a whole number" },
        { Good.Replace("\"Count\":3", "\"Count\":3000000000", StringComparison.Ordinal), "Count", "expected a whole number" },
        { Good.Replace("\"Speed\":1.5", "\"Speed\":null", StringComparison.Ordinal), "Speed", "expected a number, found null" },
        { Good.Replace("\"On\":true", "\"On\":1", StringComparison.Ordinal), "On", "expected true or false" },
        { Good.Replace("\"Friday\"", "\"Fryday\"", StringComparison.Ordinal), "Day", "unknown DayOfWeek \"Fryday\"" },
        { Good.Replace("\"Friday\"", "\"friday\"", StringComparison.Ordinal), "Day", "unknown DayOfWeek" },
        { Good.Replace("\"Friday\"", "5", StringComparison.Ordinal), "Day", "expected a name of DayOfWeek" },
        { Good.Replace("#FF000080", "red", StringComparison.Ordinal), "Tint", "expected a colour" },
        { Good.Replace("[1,2]", "[1,\"x\"]", StringComparison.Ordinal), "Values[1]", "expected a whole number" },
        { Good.Replace("[1,2]", "7", StringComparison.Ordinal), "Values", "expected a list" },
        { Good.Replace("\"Count\":3", "\"Count\":3,\"Count\":4", StringComparison.Ordinal), "Count", "more than once" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_broken_field_is_named_with_its_file_record_and_field(string second, string field, string fragment)
    {
        var result = Read(WithSecond(second));
        // Exactly one error is allowed, so one bad field must not set off follow-up errors in the
        // same record.
        var error = Assert.Single(result.Errors);
        Assert.Equal("Test.json", error.File);
        Assert.Equal("Items[1] Beta", error.Record);
        Assert.Equal(field, error.Field);
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
        // A value is still built when a field is broken, so a non-null Value does not mean
        // success; callers have to look at the errors.
        Assert.NotNull(result.Value);
    }

    /// <summary>
    /// With no readable record to name, the error falls back to (file) for text that does not
    /// parse, (root) for the outermost value, or the bare index for a list entry that is not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{\"Items\":[", "(file)", "is not valid JSON")]
    [InlineData("[1,2]", "(root)", "expected an object")]
    [InlineData("{\"Items\":[3]}", "Items[0]", "expected an object, found a number")]
    [InlineData("{}", "(root)", "missing field")]
    public void A_file_of_the_wrong_shape_is_reported_not_thrown(string json, string record, string fragment)
    {
        var result = Read(json);
        var error = Assert.Single(result.Errors);
        Assert.Equal(record, error.Record);
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_problem_of_a_file_is_listed_in_one_load()
    {
        // Three independent faults in one record: Count is gone, Day holds an unknown name and
        // Extra is not a known field.
        var second = Good.Replace("\"Count\":3,", "", StringComparison.Ordinal).Replace("\"Friday\"", "\"Never\"", StringComparison.Ordinal) .Replace("\"On\":true", "\"On\":true,\"Extra\":0", StringComparison.Ordinal);
        var result = Read(WithSecond(second));
        // Sorting the field names keeps the test independent of the order in which the reader
        // reports them.
        Assert.Equal(new[] { "Count", "Day", "Extra" }, result.Errors.Select(e => e.Field).OrderBy(f => f, StringComparer.Ordinal));
    }

    [Fact]
    public void A_missing_file_is_an_error_of_that_file()
    {
        // The delegate would return a non-null Doc, so the null Value below shows that nothing is
        // built when the file cannot be read.
        var result = ContentStore.Load(Path.Combine(Path.GetTempPath(), "zereh-no-such-root"), "DataBases/Nothing", o => new Doc(new List<Item>()));
        Assert.Null(result.Value);
        var error = Assert.Single(result.Errors);
        Assert.Equal("DataBases/Nothing.json", error.File);
        Assert.Contains("cannot be read", error.Message, StringComparison.Ordinal);
    }
}
