using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public class TextShapingTests
{
    private static string Hex(IEnumerable<int> cps) => string.Join(" ", cps.Select(c => c.ToString("X4")));

    [Theory]
    // seen (initial), lam + alef (final lam-alef ligature), meem (isolated: the ligature does not join left)
    [InlineData("سلام", "FEB3 FEFC FEE1")]
    // beh initial, yeh medial, teh final
    [InlineData("بيت", "FE91 FEF4 FE96")]
    // meem initial, reh final (right-joining), hah initial again, beh medial, alef final
    [InlineData("مرحبا", "FEE3 FEAE FEA3 FE92 FE8E")]
    // lam-alef at the start stands alone; harakat are transparent: beh joins across the fatha
    [InlineData("لا بَت", "FEFB 0020 FE91 064E FE96")]
    // a lone letter and latin text are untouched
    [InlineData("ع A", "FEC9 0020 0041")]
    public void ArabicLettersTakeTheirJoinedForms(string text, string expected) =>
        Assert.Equal(expected, Hex(TextLayout.Codepoints(ArabicShaper.Shape(text))));

    [Theory]
    [InlineData("سلام", "FEE1 FEFC FEB3")]                          // a right-to-left word is drawn reversed
    [InlineData("المستوى 5", "0035 0020 FEEF FEEE FE98 FEB4 FEE4 FEDF FE8D")] // the number keeps its place at the line's left end
    [InlineData("Level بيت 7", "004C 0065 0076 0065 006C 0020 FE96 FEF4 FE91 0020 0037")] // an Arabic word inside a left-to-right line
    public void LinesAreDrawnInVisualOrder(string text, string expected)
    {
        var cps = TextLayout.Codepoints(ArabicShaper.Shape(text));
        Assert.Equal(expected, Hex(BidiText.Reorder(cps, BidiText.IsRightToLeft(cps))));
    }

    [Fact]
    public void MarksStayWithTheirLetterWhenReversed()
    {
        var cps = TextLayout.Codepoints(ArabicShaper.Shape("بَت"));
        Assert.Equal("FE96 FE91 064E", Hex(BidiText.Reorder(cps, true)));
    }
}
