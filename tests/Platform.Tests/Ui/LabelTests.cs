/*
 * Checks how UILabel sizes, wraps, shrinks and aligns its text, and that the default fonts have
 * glyphs for the sample languages. The label tests set properties on a label from UiFixture and
 * read the layout back with no host step between, so a changed property has to show in the sizes
 * at once. Expected sizes come from the font's own metrics, not from fixed pixel counts.
 */
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public class LabelTests
{
    /// <summary>
    /// Adds up single-character advances, so it fits only one line of text whose letters are
    /// neither joined nor kerned.
    /// </summary>
    private static float Advances(string s, int size)
    {
        var f = UIFonts.Default;
        return s.Sum(c => f.Advance(c, size));
    }

    [Fact]
    public void AFreelySizedLabelMeasuresItsTextAtOnce()
    {
        using var ui = new UiFixture();
        var label = ui.Add<UILabel>("Caption");
        label.Overflow = UILabelOverflow.ResizeFreely;
        label.FontSize = 40;
        label.Text = "Play";
        var font = UIFonts.Default;
        Assert.Equal(Advances("Play", 40), label.PrintedSize.X, 2);
        // Widget sizes are whole pixels, so the printed size is rounded up.
        Assert.Equal((int)MathF.Ceiling(label.PrintedSize.X), label.Width);
        Assert.Equal((int)MathF.Ceiling(font.LineHeight(40)), label.Height);

        var narrow = label.Width;
        label.Text = "Play again";
        Assert.True(label.Width > narrow);
        label.Text = "Play\nagain";
        Assert.Equal((int)MathF.Ceiling(2 * font.LineHeight(40)), label.Height);
        // The widest line sets the width, here "again".
        Assert.Equal((int)MathF.Ceiling(Advances("again", 40)), label.Width);
    }

    [Fact]
    public void WrappingLabelsGrowDownOrShrinkTheirTextToFit()
    {
        using var ui = new UiFixture();
        const string text = "The quick brown fox jumps over the lazy dog";
        // Height 10 is only a start value: ResizeHeight keeps the 200 px width and replaces the
        // height.
        var tall = ui.Add<UILabel>("Tall", w: 200, h: 10);
        tall.Overflow = UILabelOverflow.ResizeHeight;
        tall.Text = text;
        Assert.Equal(200, tall.Width);
        Assert.True(tall.Layout!.LineCount >= 3);
        Assert.True(tall.PrintedSize.X <= 200);
        Assert.Equal((int)MathF.Ceiling(tall.PrintedSize.Y), tall.Height);

        // Overflow is left unset here, so this covers the label's default mode.
        var shrink = ui.Add<UILabel>("Shrink", w: 300, h: 50);
        shrink.Text = text;
        Assert.True(shrink.DrawnSize < shrink.FontSize);
        Assert.True(shrink.PrintedSize.Y <= 50.5f && shrink.PrintedSize.X <= 300.5f);
    }

    [Fact]
    public void ChineseWrapsBetweenCharactersAndArabicAlignsRight()
    {
        using var ui = new UiFixture();
        var cjk = ui.Add<UILabel>("Cjk", w: 100, h: 10);
        cjk.Overflow = UILabelOverflow.ResizeHeight;
        // There are no spaces in this text, so a second line can only come from a break between
        // characters.
        cjk.Text = "恭喜你完成了这一关卡";
        Assert.True(cjk.Layout!.LineCount > 1);

        var ar = ui.Add<UILabel>("Ar", w: 400, h: 60);
        ar.Overflow = UILabelOverflow.ClampContent;
        ar.Pivot = UIPivot.Left; // automatic alignment would be left for a left-to-right line
        ar.Text = "المستوى";
        // The last glyph is the rightmost one, so its far edge has to meet the label's 400 px
        // width.
        var last = ar.Layout!.Glyphs[^1];
        Assert.Equal(400f, last.X + last.Advance, 1);
    }

    public static TheoryData<string, string> SheetSamples => new()
    {
        { "English", "Level complete! Try again?" },
        { "Russian", "Уровень пройден! Ещё раз? Ёлка, щит, ъ" },
        { "Spanish", "¡Nivel completado! ¿Otra vez? ñ á é í ó ú ü" },
        { "German", "Größe, Übung, Äpfel, Öl, ß" },
        { "French", "Réessayer, garçon, œuvre, être, où, Noël" },
        { "Italian", "Città, perché, più, così" },
        { "Portuguese", "Ação, coração, você, avô, à" },
        { "Chinese", "恭喜过关！再试一次？金币、钥匙、宝箱" },
        { "Japanese", "レベルクリア！もう一度？コイン、カギ、宝箱" },
        { "Korean", "레벨 완료! 다시 시도? 코인, 열쇠, 상자" },
        { "Arabic", "اكتمل المستوى! حاول مرة أخرى؟ عملات، مفاتيح، صندوق" },
    };

    [Theory]
    [MemberData(nameof(SheetSamples))]
    public void TheDefaultFontsCoverEveryLanguageOfTheTextSheet(string language, string sample)
    {
        foreach (var name in new[] { "Regular", "Bold" })
        {
            var font = UIFonts.Get(name);
            // Shaping comes first because it swaps Arabic letters for their joined forms, which
            // are code points of their own that the font must cover.
            var shaped = TextLayout.Codepoints(ArabicShaper.Shape(sample));
            var missing = shaped.Where(c => c != ' ' && !font.Covers(c)).Select(c => $"U+{c:X4}").ToList();
            Assert.True(missing.Count == 0, $"{language} in {name} lacks {string.Join(", ", missing)}");
        }
    }
}
