/*
 * Pins down the results of small stand-alone helpers for random numbers, maths, enums, sorting,
 * lists, strings, colours, layer masks and rectangles, often at their edges: empty input, bounds,
 * clamping and fallbacks. The tests don't build on one another, but the random helpers draw from
 * the static WomRandom.Source. FixedRandom swaps that source for a chosen sequence and puts the
 * old one back on Dispose, so it is held in a using where an exact result is expected.
 */
using System.Numerics;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Framework.Utils.Extensions;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Game.Tests.Framework.Utils;

public class HelperTests
{
    private sealed class FixedRandom : IDisposable
    {
        /// <summary>
        /// The initialiser runs before the constructor body replaces Source, so this holds the
        /// source to go back to.
        /// </summary>
        private readonly Func<float> _old = WomRandom.Source;

        public FixedRandom(params float[] aValues)
        {
            var i = 0;
            WomRandom.Source = () => aValues[i++ % aValues.Length];
        }

        public void Dispose() => WomRandom.Source = _old;
    }

    /// <summary>
    /// The rows agree with lower + floor(r * count), where count includes both ends. For 0 to 3 the
    /// count is 4: 0.74 * 4 = 2.96 gives 2, while r = 1 gives 4 and has to be held at 3. Swapped
    /// bounds, 3 and 1, behave as 1 to 3. The full int range has 2^32 values, a count that
    /// overflows int.
    /// </summary>
    public static IEnumerable<object[]> IntRanges() => new[]
    {
        // lower, upper, r, expected: uniform over the inclusive range
        new object[] { 0, 1, 0f, 0 },
        new object[] { 0, 1, 0.49f, 0 },
        new object[] { 0, 1, 0.5f, 1 },
        new object[] { 0, 1, 0.51f, 1 },
        new object[] { 0, 1, 1f, 1 },
        new object[] { 0, 3, 0.24f, 0 },
        new object[] { 0, 3, 0.25f, 1 },
        new object[] { 0, 3, 0.74f, 2 },
        new object[] { 0, 3, 0.99f, 3 },
        new object[] { 0, 3, 1f, 3 },
        new object[] { 5, 5, 0.7f, 5 },
        new object[] { -2, 2, 0f, -2 },
        new object[] { -2, 2, 1f, 2 },
        new object[] { 3, 1, 0f, 1 },
        new object[] { 3, 1, 1f, 3 },
        new object[] { int.MinValue, int.MaxValue, 1f, int.MaxValue },
        new object[] { int.MinValue, int.MaxValue, 0f, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(IntRanges))]
    public void IntRangeIsUniformOverTheInclusiveRange(int lower, int upper, float r, int expected)
    {
        using var _ = new FixedRandom(r);
        Assert.Equal(expected, WomRandom.Range(lower, upper));
    }

    [Fact]
    public void IntRangeGivesTheEndsTheSameWeightAsTheInnerValues()
    {
        var counts = new int[4];
        const int draws = 40000;
        for (var i = 0; i < draws; i++) counts[WomRandom.Range(0, 3)]++;
        // Rounding r * 3 would give each end 1/6 and each inner value 1/3, which these limits
        // reject. With 40000 draws, chance moves a true 0.25 by about 0.002, so 0.02 either way
        // leaves ample room.
        foreach (var c in counts) Assert.InRange(c / (double)draws, 0.23, 0.27);
    }

    [Fact]
    public void FloatRanges()
    {
        using var _ = new FixedRandom(0.25f);
        Assert.Equal(2.5f, WomRandom.Range(2f, 4f));
        Assert.Equal(-1f, WomRandom.Range(new Vector2(-2, 2)));
        for (var i = 0; i < 100; i++) Assert.InRange(WomRandom.Range(1f, 2f), 1f, 2f);
    }

    [Fact]
    public void Guids()
    {
        Assert.True(Guid.TryParse(WomRandom.GetGuidDefault(), out var parsed));
        // Draws of 0 and 1 give the ends of the number range, 0 and 1000000, both inclusive; the
        // part before them is the Unix time in seconds.
        using var fixedRandom = new FixedRandom(0f, 1f);
        var parts = WomRandom.GetGuid().Split('-');
        Assert.Equal(3, parts.Length);
        Assert.InRange(long.Parse(parts[0]), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        Assert.Equal("0", parts[1]);
        Assert.Equal("1000000", parts[2]);
    }

    [Fact]
    public void MathHelpers()
    {
        Assert.False(WomMath.InRange(5, 5, 10));
        Assert.False(WomMath.InRange(10, 5, 10));
        Assert.True(WomMath.InRange(7, 5, 10));
        // The textbook example Equal(1, 1.00001, 0.00001) is false in float arithmetic; these bracket it.
        Assert.True(WomMath.Equal(1f, 1.000005f));
        Assert.False(WomMath.Equal(1f, 1.00002f));
        // The third argument is the tolerance, and a difference equal to it still counts as equal.
        Assert.True(WomMath.Equal(1f, 1.5f, 0.5f));
        Assert.Equal(15f, WomMath.Lerp(10, 20, 0.5f));
        Assert.Equal(30f, WomMath.Lerp(10, 20, 2f));
        Assert.Equal(new Vector2(1, 2), WomMath.Lerp(Vector2.Zero, new Vector2(2, 4), 0.5f));
        Assert.Equal(3f, WomMath.TrimToRange(5, 1, 3));
        Assert.Equal(1f, WomMath.TrimToRange(-5, 1, 3));
        Assert.Equal(2f, WomMath.TrimToRange(2, 1, 3));
        Assert.Equal(5f, WomMath.Distance(Vector2.Zero, new Vector2(3, 4)));
        Assert.Equal(57.29578f, WomAngle.RadToDeg);
        Assert.Equal(0.017453292f, WomAngle.DegToRad);
        Assert.Equal(90f, WomAngle.BetweenDeg(Vector2.Zero, new Vector2(0, 1)), 3);
        Assert.Equal(180f, WomAngle.BetweenDeg(Vector2.Zero, new Vector2(-1, 0)), 3);
        // The angle is that of the line from the first point to the second, against the x axis:
        // (2,0) - (1,1) = (1,-1), which is -45 degrees. The last argument is the number of
        // decimals compared.
        Assert.Equal(-45f, WomAngle.BetweenDeg(new Vector2(1, 1), new Vector2(2, 0)), 3);
    }

    private enum Unordered
    {
        C = 3,
        A = -1,
        B = 1,
    }

    [Fact]
    public void EnumLookups()
    {
        // Ordered by signed value. Enum.GetValues sorts by unsigned magnitude and would put A,
        // which is -1, last.
        Assert.Equal(new[] { Unordered.A, Unordered.B, Unordered.C }, WomEnum.GetValues<Unordered>());
        Assert.Equal(new[] { "A", "B", "C" }, WomEnum.GetStringValues<Unordered>());
        Assert.Equal(Unordered.B, WomEnum.Parse<Unordered>("B"));
        Assert.Throws<ArgumentException>(() => WomEnum.Parse<Unordered>("b"));
        // Enum.Parse would take "1" as B; this Parse refuses numbers as well as the wrong case.
        Assert.Throws<ArgumentException>(() => WomEnum.Parse<Unordered>("1"));
        Assert.Equal(Unordered.C, WomEnum.Parse("nope", Unordered.C));
        Assert.Equal(Unordered.C, WomEnum.Parse(null!, Unordered.C));
        Assert.Equal(Unordered.A, WomEnum.Parse("A", Unordered.C));
    }

    [Fact]
    public void SorterSortsByKeyInBothOrders()
    {
        var s = new WomSorter<string>();
        s.Add("three", 3);
        s.Add("one", 1);
        s.Add("two", 2);
        Assert.Equal("three", s[0]);
        s.Sort(WomSorterOrder.ASC);
        Assert.Equal(new[] { "one", "two", "three" }, new[] { s[0], s[1], s[2] });
        s.Sort(WomSorterOrder.DESC);
        Assert.Equal(new[] { "three", "two", "one" }, new[] { s[0], s[1], s[2] });
        // An index outside the list gives the default of the element type, null for string and 0
        // for int, instead of throwing.
        Assert.Null(s[3]);
        Assert.Null(s[-1]);
        Assert.Equal(3, s.Count);
        s.Clear();
        Assert.Null(s[0]);
        Assert.Equal(-1, WomSorterOrder.ASC);
        Assert.Equal(1, WomSorterOrder.DESC);
        var ints = new WomSorter<int>();
        Assert.Equal(0, ints[0]);
    }

    [Fact]
    public void ArrayRemoveAt()
    {
        var a = new[] { 1, 2, 3, 4 };
        // An array can't shrink, so the helper puts a shorter one in the caller's variable, which
        // is why it takes a ref.
        WomArray.RemoveAt(ref a, 0);
        Assert.Equal(new[] { 2, 3, 4 }, a);
        WomArray.RemoveAt(ref a, 2);
        Assert.Equal(new[] { 2, 3 }, a);
        WomArray.RemoveAt(ref a, 1);
        WomArray.RemoveAt(ref a, 0);
        Assert.Empty(a);
        Assert.Throws<ArgumentOutOfRangeException>(() => WomArray.RemoveAt(ref a, 0));
    }

    [Fact]
    public void ListOperations()
    {
        var empty = new List<string>();
        // LINQ's First and Last throw on an empty list, so the null also shows that the List
        // extensions are the ones being called.
        Assert.Null(empty.First());
        Assert.Null(empty.Last());
        Assert.Null(empty.GetRandom());
        Assert.Null(empty.PopFirst());
        Assert.Null(empty.PopLast());
        Assert.Null(empty.PopRandom());
        var l = new List<int> { 1, 2, 3, 4 };
        Assert.Equal(1, l.First());
        Assert.Equal(4, l.Last());
        Assert.Equal(0, l.Pop(9));
        Assert.Equal(2, l.Pop(1));
        Assert.Equal(new[] { 1, 3, 4 }, l);
        Assert.Equal(1, l.PopFirst());
        Assert.Equal(4, l.PopLast());
        Assert.Equal(new[] { 3 }, l);
        var c = new List<int> { 1, 2 };
        var clone = c.Clone();
        Assert.NotSame(c, clone);
        Assert.Equal(c, clone);
        c.Swap(0, 1);
        Assert.Equal(new[] { 2, 1 }, c);
        c.Swap(0, 5);
        c.Swap(1, 1);
        Assert.Equal(new[] { 2, 1 }, c);
        using (new FixedRandom(0.99f))
        {
            Assert.Equal(30, new List<int> { 10, 20, 30 }.GetRandom());
            var p = new List<int> { 10, 20, 30 };
            Assert.Equal(30, p.PopRandom());
            Assert.Equal(new[] { 10, 20 }, p);
        }
        using (new FixedRandom(0f))
        {
            // index from Count - 1 down to 1 swaps with Range(0, index) = 0
            var s = new List<int> { 1, 2, 3, 4 };
            // Traced: swapping 3 with 0 gives 4 2 3 1, then 2 with 0 gives 3 2 4 1, then 1 with 0
            // gives 2 3 4 1.
            s.Shuffle();
            Assert.Equal(new[] { 2, 3, 4, 1 }, s);
        }
        var big = Enumerable.Range(0, 50).ToList();
        big.Shuffle();
        Assert.Equal(Enumerable.Range(0, 50), big.OrderBy(x => x));
    }

    /// <summary>
    /// An underscore turns into a space, and a space goes before a capital or a run of digits
    /// unless one is there already. The first character is capitalised, but a letter after an
    /// underscore keeps its case, hence "My value". In "_x" the first character has become a space,
    /// so x stays small.
    /// </summary>
    [Theory]
    [InlineData("helloWorld_5", "Hello World 5")]
    [InlineData("my_value", "My value")]
    [InlineData("level2", "Level 2")]
    [InlineData("level22", "Level 22")]
    [InlineData("ABC", "A B C")]
    [InlineData("a B", "A B")]
    [InlineData("_x", " x")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Nicify(string? text, string expected)
    {
        Assert.Equal(expected, text.Nicify());
    }

    [Fact]
    public void StringHelpers()
    {
        Assert.True(((string?)null).IsNullOrEmpty());
        Assert.True("  ".IsNullOrEmpty());
        Assert.False("  ".IsNullOrEmpty(false));
        Assert.False("x".IsNullOrEmpty());
        Assert.Equal(15, 'f'.HexToInt());
        Assert.Equal(10, 'A'.HexToInt());
        Assert.Equal(7, '7'.HexToInt());
        Assert.Equal(2.5f, "2.5".ToFloat());
        Assert.Equal(7f, "".ToFloat(7f));
        Assert.Equal(7f, ((string?)null).ToFloat(7f));
        // The fallback is for null or empty text; these two inputs give 0 even with 7 passed.
        Assert.Equal(0f, "x".ToFloat(7f));
        Assert.Equal(0f, "-1".ToFloat(7f));
        Assert.Equal("a/b", "a/b/c".Parent());
        // A trailing slash is ignored, so the parent is the same as for a/b/c. Text without a
        // parent comes back unchanged.
        Assert.Equal("a/b", "a/b/c/".Parent());
        Assert.Equal("a\\b", "a\\b\\c".Parent());
        Assert.Equal("abc", "abc".Parent());
        Assert.Equal("/", "/".Parent());
        Assert.Equal("c", "a/b/c.txt".FileOrDirectoryName());
        Assert.Equal("c", "a/b/c/".FileOrDirectoryName());
        Assert.Equal("c", "a\\c.png".FileOrDirectoryName());
        Assert.Equal("file", "file".FileOrDirectoryName());
        // A forward slash takes precedence: the result is 1, not 3, where the backslash stands.
        Assert.Equal(1, "a/b\\c".LastIndexOfAnySlash());
        Assert.Equal(1, "a\\b".LastIndexOfAnySlash());
        Assert.Equal(-1, "ab".LastIndexOfAnySlash());
    }

    /// <summary>
    /// Short forms double each digit: 8 becomes 88, which is 136, and 4 becomes 44, which is 68.
    /// Without alpha digits alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("FF800040", 255, 128, 0, 64)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("f804", 255, 136, 0, 68)]
    public void HexToColor(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)hex.HexToColor());
    }

    public class Holder
    {
        public Inner Child { get; set; } = new();
        public static int StaticValue = 42;
    }

    public class Inner
    {
        public string name = "inner";
    }

    [Fact]
    public void EvalAsProperty()
    {
        using var log = new LogCapture();
        Assert.Equal("inner", "Child.name".EvalAsProperty<string>(new Holder()));
        Assert.Equal(42, (typeof(Holder).FullName + ".StaticValue").EvalAsProperty<int>());
        Assert.Null("Child.missing".EvalAsProperty<string>(new Holder()));
        // Checked before the next call, which does log: the failed lookup above stays silent
        // because it doesn't pass true as the last argument.
        Assert.Empty(log.Entries);
        Assert.Equal(0, "No.Such.Thing".EvalAsProperty<int>(null, true));
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("<color=#6b854a>StringExtension</color> ► EvalAsProperty error (", error.Message);
    }

    [Fact]
    public void ColourHexAndConversions()
    {
        Assert.Equal("FF800040", new Color32(255, 128, 0, 64).ToHex(true));
        Assert.Equal("FF8000", new Color32(255, 128, 0, 64).ToHex(false));
        // Channels are clamped to 0..1, so 2 becomes FF and -1 becomes 00; 0.5 * 255 = 127.5
        // rounds up to 128, hex 80.
        Assert.Equal("FF0080FF", new Color(2f, -1f, 0.5f, 1f).ToHex(true));
        Assert.Equal(new Color32(0x12, 0x34, 0x56, 255), "#123456".ToColor());
        Assert.Equal(new Color32(0x12, 0x34, 0x56, 0x78), "0x#12345678".ToColor());
        Assert.ThrowsAny<Exception>(() => "#zz3456".ToColor());
        Assert.Equal(new Color32(255, 0, 128, 255), "1 0 0.5 1".ToColor());
        // The channel that doesn't parse comes out full, as 255; with three parts instead of four,
        // as in the next case, the result is all zero.
        Assert.Equal(new Color32(255, 255, 0, 255), "x 1 0 1".ToColor());
        Assert.Equal(new Color32(0, 0, 0, 0), "1 0 0".ToColor());
        var dim = new Color(1f, 0.5f, 0f, 0.3f).ChangeBrightness(0.5f);
        Assert.Equal(0.5f, dim.R, 4);
        Assert.Equal(0.25f, dim.G, 4);
        Assert.Equal(0f, dim.B, 4);
        Assert.Equal(1f, dim.A);
        Assert.Equal(1f, new Color(1f, 0.5f, 0f).ChangeBrightness(9f).R, 4);
        var grey = new Color(1f, 0.5f, 0f).ChangeSaturation(0f, 0.2f);
        // Saturation 0 keeps the largest channel, 1, and raises the others to it, which gives
        // white; the second argument becomes alpha.
        Assert.Equal(1f, grey.R, 4);
        Assert.Equal(1f, grey.G, 4);
        Assert.Equal(1f, grey.B, 4);
        Assert.Equal(0.2f, grey.A);
        var half = new Color(1f, 0f, 0f).ChangeSaturation(0.5f);
        Assert.Equal(1f, half.R, 4);
        Assert.Equal(0.5f, half.G, 4);
        Assert.Equal(0.5f, half.B, 4);
        Assert.Equal(new Color(1, 2, 3, 0.5f), new Color(1, 2, 3, 1).SetAlpha(0.5f));
    }

    [Fact]
    public void LayerMasksAndNames()
    {
        using var log = new LogCapture();
        using var names = new LayerNames((10, "Tenth"));
        Assert.Equal((1 << 0) | (1 << 10), WomLayerMask.NamesToMask("Default", "Tenth").Value);
        // Bit 30 has no name and is left out without a warning; the names come in bit order.
        Assert.Equal(new[] { "Default", "Water", "Tenth" }, WomLayerMask.MaskToNames((1 << 0) | (1 << 4) | (1 << 10) | (1 << 30)));
        Assert.Empty(log.Entries);
        // mended: an unknown name no longer sets layer 31; it is skipped with a warning
        Assert.Equal(1 << 10, WomLayerMask.NamesToMask("Tenth", "NoSuchLayer").Value);
        Assert.True(log.Has(LogLevel.Warning, "NoSuchLayer"));
    }

    private sealed class FakeTexture : Quendrix.Platform.Rendering.Texture
    {
        public override int Width => 64;
        public override int Height => 32;
    }

    [Fact]
    public void TextureRectangles()
    {
        var r = new FakeTexture().GetRect(1, 2, 0.5f);
        Assert.Equal(new Rect(1, 2, 32, 16), r);
    }

    [Fact]
    public void VectorHelpersAndTheRectangle()
    {
        Assert.Equal(new Vector2(5, 2), new Vector2(1, 2).SetX(5));
        Assert.Equal(new Vector2(1, 5), new Vector2(1, 2).SetY(5));
        // Halves go to the even neighbour, so 2.5 gives 2, not 3.
        Assert.Equal(new Vector2(2, -2), new Vector2(2.5f, -2.5f).Round());
        // Cuts toward zero: -2.7 gives -2, where MathF.Floor gives -3.
        Assert.Equal(new Vector2(2, -2), new Vector2(2.7f, -2.7f).Floor());
        var r = new WomRect(1, 2, 3, 4);
        Assert.Equal((1f, 4f, 2f, 6f), (r.left, r.right, r.bottom, r.top));
        r.x = 10;
        r.height = 1;
        // Works the edges out again from the changed fields: right = 10 + 3 = 13 and top = 2 + 1 =
        // 3.
        r.UpdateBounds();
        Assert.Equal((10f, 13f, 2f, 3f), (r.left, r.right, r.bottom, r.top));
    }
}
