using Zereh.Game.Presentation;

namespace Zereh.Game.Tests.Presentation;

public sealed class PersianCharTests
{
    public static TheoryData<string, string> Displays => new()
    {
        // A lone beh between spaces is isolated.
        { " \u0628 ", " \uFE8F " },
        // Two behs: initial + final, then reversed.
        { "\u0628\u0628", "\uFE90\uFE91" },
        // Lam-alef: isolated after a space, final after a joining letter.
        { "\u0644\u0627", "\uFEFB" },
        { "\u0628\u0644\u0627", "\uFEFC\uFE91" },
        { "\u0644\u0622", "\uFEF5" },
        // Salam: initial seen, final lam-alef, isolated meem (alef does not join forward).
        { "\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3" },
        // A fatha between two behs keeps both joins.
        { "\u0628\u064E\u0628", "\uFE90\u064E\uFE91" },
        // Medial forms, and a letter that joins only backwards ends the word's joining (dal).
        { "\u0628\u0628\u0628", "\uFE90\uFE92\uFE91" },
        { "\u0628\u062F\u0628", "\uFE8F\uFEAA\uFE91" },
        // Persian-only letters: peh, gaf, farsi yeh, and yeh barree with hamza above.
        { "\u067E\u06AF\u06CC", "\uFBFD\uFB95\uFB58" },
        { "\u0628\u06D3", "\uFBB1\uFE91" },
        // Hamza joins nothing; tatweel keeps both sides joined.
        { "\u0628\u0621\u0628", "\uFE8F\uFE80\uFE8F" },
        { "\u0628\u0640\u0628", "\uFE90\u0640\uFE91" },
        // Latin and number runs keep their reading order.
        { "ab12c", "c12ba" },
        { "\u0628 12", "12 \uFE8F" },
        { "\u0628 -12.5%", "-12.5% \uFE8F" },
        { "1,250", "250,1" },
        // Lines come out last first.
        { "\u0628\n\u067E", "\uFB56\n\uFE8F" },
        // An emoji stays one character.
        { "\u0628 \uD83D\uDE00", "\uD83D\uDE00 \uFE8F" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void DisplayShapesAndReverses(string logical, string expected) =>
        Assert.Equal(Hex(expected), Hex(PersianChar.DisplayPersianText(logical)));

    [Theory]
    [InlineData("Hello, World")]
    [InlineData("\u06F1\u06F2\u06F3")]
    [InlineData("\u0660\u0669")]
    [InlineData("\u066E")]
    [InlineData("\u0670\u0600")]
    public void CharactersWithoutFormsPassThroughReshape(string text) => Assert.Equal(text, PersianChar.reshape(text));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void NothingGivesEmptyText(string? text)
    {
        Assert.Equal("", PersianChar.DisplayPersianText(text));
        Assert.Equal("", PersianChar.reshape(text));
    }

    [Fact]
    public void LongTextIsShapedLikeShortText()
    {
        var logical = string.Concat(Enumerable.Repeat("\u0628\u0628 12 ", 150));
        var expected = string.Concat(Enumerable.Repeat(" 12 \uFE90\uFE91", 150));
        Assert.Equal(expected, PersianChar.DisplayPersianText(logical));
    }

    [Fact]
    public void TableCoversTheBlockWithCasesAndForms()
    {
        Assert.Equal(179, PersianChar.allchar.GetLength(0));
        for (var row = 0; row < 179; row++)
        {
            Assert.Equal(0x0621 + row, PersianChar.allchar[row, 0]);
        }

        Assert.Equal(0x0881, PersianChar.getCase('\u0646'));
        Assert.Equal('\uFEE7', PersianChar.getShape('\u0646', 2));
        Assert.Equal(0x0804, PersianChar.getCase('\u06D3'));
        Assert.Equal(0, PersianChar.getCase('\u06D4'));
        Assert.Equal(0, PersianChar.getCase('a'));
        Assert.Equal('a', PersianChar.getShape('a', 0));
        Assert.Equal('\u0646', PersianChar.getShape('\u0646', 7));
    }

    private static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)));
}
