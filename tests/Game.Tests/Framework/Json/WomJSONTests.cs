/*
 * Pins down the text and binary formats of WomJSON and the mapping between its trees and objects
 * with JsonField members. Serialize turns the marked public fields of a model into a tree, and
 * ToString writes that tree on one line; Parse rebuilds a tree from text, and Deserialize fills
 * the model passed to it. Value nodes expose their text, while views such as AsInt and AsFloat
 * convert it in both directions. Indexing a missing key or position gives a placeholder that adds
 * a real node when it is first used, so even reading can change a tree.
 */
using System.Globalization;
using System.Numerics;
using Quendrix.Game.Framework.Json;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Game.Tests.Framework.Json;

public class WomJSONTests
{
    /// <summary>
    /// Mixes marked public fields with an unmarked field, a marked private field and a property;
    /// the marked public ones are what gets stored. The initial values differ from the type
    /// defaults, so a field that was reset can be told from one left alone.
    /// </summary>
    public class Example
    {
        [JsonField("level")] public int level = 5;
        [JsonField("locked")] public bool locked = true;
        [JsonField("name")] public string name = "a\"b";
        [JsonField("skins")] public int[] skins = { 1, 0 };
        public int notStored = 9;
        /// <summary>
        /// Marked but private: it is absent from the written text, and reading leaves it at 3.
        /// </summary>
        [JsonField("hidden")] private int hidden = 3;
        public int Prop { get; set; } = 4;

        public int Hidden => hidden;
    }

    /// <summary>
    /// The gap before Fire makes its number, 6, differ from its position, 2. Neither is stored,
    /// since the text holds the name.
    /// </summary>
    public enum Kind
    {
        Laser = 0,
        Plasma = 1,
        Fire = 6,
    }

    public class AllTypes
    {
        [JsonField("s")] public string s = "";
        [JsonField("i")] public int i;
        [JsonField("f")] public float f;
        [JsonField("b")] public bool b;
        [JsonField("v2")] public Vector2 v2;
        [JsonField("v3")] public Vector3 v3;
        [JsonField("q")] public Quaternion q;
        [JsonField("c")] public Color c;
        [JsonField("e")] public Kind e;
        [JsonField("m")] public LayerMask m;
        [JsonField("fa")] public float[] fa = Array.Empty<float>();
        [JsonField("ia")] public int[] ia = Array.Empty<int>();
        /// <summary>
        /// A marked double is passed over when writing, so no "d" key appears in the text.
        /// </summary>
        [JsonField("d")] public double skippedType = 7;
    }

    public class BaseModel
    {
        [JsonField("base")] public int baseValue;
    }

    public class DerivedModel : BaseModel
    {
        [JsonField("own")] public int ownValue;
    }

    [Fact]
    public void AnExampleWithEveryFieldKindSerialisesToOneLineAndReadsBack()
    {
        var text = WomJSON.Serialize<Example>(new Example()).ToString();
        // The bool is quoted because text is written bare just for non-negative whole numbers.
        Assert.Equal("{ \"level\": 5, \"locked\": \"True\", \"name\": \"a\\\"b\", \"skins\": [ 1, 0 ] }", text);
        // The target starts with values unlike the stored ones, so each assertion proves that the
        // value came from the text.
        var read = (Example)WomJSON.Deserialize<Example>((WomJSONObject)WomJSON.Parse(text)!,
            new Example { level = 0, locked = false, name = "", skins = Array.Empty<int>() });
        Assert.Equal(5, read.level);
        Assert.True(read.locked);
        Assert.Equal("a\"b", read.name);
        Assert.Equal(new[] { 1, 0 }, read.skins);
    }

    [Fact]
    public void AMissingKeyGivesTheEmptyValueOfTheFieldsType()
    {
        var tree = (WomJSONObject)WomJSON.Parse("{ \"level\": 3 }")!;
        // A missing key overwrites the constructor value: locked goes from true to false and name
        // from a"b to the empty string. Members that are not stored keep 9, 3 and 4.
        var read = (Example)WomJSON.Deserialize<Example>(tree, new Example());
        Assert.Equal(3, read.level);
        Assert.False(read.locked);
        Assert.Equal("", read.name);
        Assert.Empty(read.skins);
        Assert.Equal(9, read.notStored);
        Assert.Equal(3, read.Hidden);
        Assert.Equal(4, read.Prop);
        // the placeholders added the missing keys to the tree being read
        Assert.Equal(new[] { "level", "locked", "name", "skins" }, tree.Keys);
    }

    [Fact]
    public void AbsentIntFieldReadsZeroNotItsConstructorValue()
    {
        var read = (Example)WomJSON.Deserialize<Example>((WomJSONObject)WomJSON.Parse("{ }")!, new Example());
        Assert.Equal(0, read.level);
    }

    [Fact]
    public void InheritedFieldsAreStoredAfterTheOwnOnes()
    {
        var text = WomJSON.Serialize<DerivedModel>(new DerivedModel { baseValue = 1, ownValue = 2 }).ToString();
        Assert.Equal("{ \"own\": 2, \"base\": 1 }", text);
        var read = (DerivedModel)WomJSON.Deserialize<DerivedModel>((WomJSONObject)WomJSON.Parse(text)!, new DerivedModel());
        Assert.Equal(1, read.baseValue);
        Assert.Equal(2, read.ownValue);
    }

    [Fact]
    public void EveryStoredTypeRoundTrips()
    {
        // A layer mask is stored as layer names, so the names must exist both while writing and
        // while reading. Layer 9 is named but not in the mask, which shows that names of unset
        // bits are left out.
        using var names = new LayerNames((8, "Enemies"), (9, "Pieces"));
        var model = new AllTypes
        {
            s = "line\nbreak\t\"quoted\" \\ back",
            i = 123,
            f = -2.25f,
            b = true,
            v2 = new Vector2(1.5f, -0.25f),
            v3 = new Vector3(1e-5f, 2, 3.75f),
            q = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
            c = Color.FromBytes(255, 128, 0, 64),
            e = Kind.Fire,
            m = (1 << 8) | (1 << 0),
            fa = new[] { 0.5f, -1f, 1e-7f, 3.4e12f },
            ia = new[] { 0, 7, 100 },
        };
        var text = WomJSON.Serialize<AllTypes>(model).ToString();
        Assert.DoesNotContain("\"d\"", text);
        // Two hex digits per channel in the order red, green, blue, alpha: 255, 128, 0, 64 become
        // FF, 80, 00, 40.
        Assert.Contains("\"c\": \"FF800040\"", text);
        Assert.Contains("\"e\": \"Fire\"", text);
        // Bits 0 and 8 are set, and they are written in rising order as the names of those layers.
        Assert.Contains("\"m\": [ \"Default\", \"Enemies\" ]", text);
        var read = (AllTypes)WomJSON.Deserialize<AllTypes>((WomJSONObject)WomJSON.Parse(text)!, new AllTypes());
        Assert.Equal(model.s, read.s);
        Assert.Equal(model.i, read.i);
        Assert.Equal(model.f, read.f);
        Assert.Equal(model.b, read.b);
        Assert.Equal(model.v2, read.v2);
        Assert.Equal(model.v3, read.v3);
        Assert.Equal(model.q, read.q);
        // Compared as bytes because the hex text carries eight bits per channel, not the full
        // float.
        Assert.Equal((Color32)model.c, (Color32)read.c);
        Assert.Equal(model.e, read.e);
        Assert.Equal(model.m, read.m);
        Assert.Equal(model.fa, read.fa);
        Assert.Equal(model.ia, read.ia);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    [InlineData("en-US")]
    public void FloatsRoundTripWhateverTheCulture(string culture)
    {
        // The culture is restored in the finally block, so a failing case does not affect later
        // tests on the same thread.
        var old = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            // Negative and fractional values touch the minus sign and the decimal separator, which
            // vary by culture; German, for one, writes 1,5. Writing and reading both run under the
            // chosen culture.
            var model = new AllTypes { f = -1234.5678f, fa = new[] { -0.001f, 1e-5f, 1e20f }, v2 = new Vector2(-1.5f, 2.5f) };
            var text = WomJSON.Serialize<AllTypes>(model).ToString();
            var read = (AllTypes)WomJSON.Deserialize<AllTypes>((WomJSONObject)WomJSON.Parse(text)!, new AllTypes());
            Assert.Equal(model.f, read.f);
            Assert.Equal(model.fa, read.fa);
            Assert.Equal(model.v2, read.v2);
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    /// <summary>
    /// The float reader takes no exponents and gives 0 for 1e5, so the writer has to spell out each
    /// digit: 1.25e-7 becomes 0.000000125.
    /// </summary>
    [Theory]
    [InlineData(1e-5f, "0.00001")]
    [InlineData(1.25e-7f, "0.000000125")]
    [InlineData(3e20f, "300000000000000000000")]
    [InlineData(-2f, "-2")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1234.5f, "1234.5")]
    public void FloatsAreWrittenWithoutExponentInTheInvariantCulture(float value, string expected)
    {
        var node = new WomJSONData("");
        node.AsFloat = value;
        Assert.Equal(expected, node.Value);
        Assert.Equal(value, node.AsFloat);
    }

    [Fact]
    public void NegativeNumbersKeepTheirSign()
    {
        var model = new AllTypes { i = -7, f = -2f, s = "-5", ia = new[] { -1, 2 }, fa = new[] { -3f } };
        var text = WomJSON.Serialize<AllTypes>(model).ToString();
        // The quotes protect the sign, because the parser drops a minus that stands outside
        // quotes.
        Assert.Contains("\"i\": \"-7\"", text);
        var read = (AllTypes)WomJSON.Deserialize<AllTypes>((WomJSONObject)WomJSON.Parse(text)!, new AllTypes());
        Assert.Equal(-7, read.i);
        Assert.Equal(-2f, read.f);
        Assert.Equal("-5", read.s);
        Assert.Equal(new[] { -1, 2 }, read.ia);
        Assert.Equal(new[] { -3f }, read.fa);
    }

    /// <summary>
    /// Bare output needs text that is exactly how a non-negative int prints. So 007, -0 and a
    /// leading blank are quoted, 2147483647 is still bare as the largest int, and 99999999999 is
    /// quoted as too large. Quoting also guards the content: a bare 1.5 would be read back as 15.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("42", "42")]
    [InlineData("2147483647", "2147483647")]
    [InlineData("-7", "\"-7\"")]
    [InlineData("-0", "\"-0\"")]
    [InlineData("007", "\"007\"")]
    [InlineData(" 5", "\" 5\"")]
    [InlineData("1.5", "\"1.5\"")]
    [InlineData("True", "\"True\"")]
    [InlineData("", "\"\"")]
    [InlineData("99999999999", "\"99999999999\"")]
    [InlineData("a\\b", "\"a\\\\b\"")]
    public void AValueIsWrittenBareOnlyWhenItIsANonNegativeWholeNumber(string value, string expected)
    {
        Assert.Equal(expected, new WomJSONData(value).ToString());
    }

    /// <summary>
    /// The seven are the quote, the backslash, line feed, carriage return, tab, backspace and form
    /// feed. A vertical tab and non-ASCII letters pass through unchanged, and null gives the empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("plain", "plain")]
    [InlineData("q\"", "q\\\"")]
    [InlineData("b\\", "b\\\\")]
    [InlineData("\n\r\t\b\f", "\\n\\r\\t\\b\\f")]
    [InlineData("\v é ✓", "\v é ✓")]
    public void EscapeReplacesTheSevenCharacters(string? text, string expected)
    {
        Assert.Equal(expected, WomJSONItem.Escape(text));
    }

    [Fact]
    public void EmptyContainersHaveTwoBlanksBetweenTheirBrackets()
    {
        // One blank follows the opening bracket and one precedes the closing bracket; with nothing
        // in between, both remain.
        Assert.Equal("{  }", new WomJSONObject().ToString());
        Assert.Equal("[  ]", new WomJSONArray().ToString());
        var root = new WomJSONObject();
        root.Add("a", new WomJSONArray());
        root.Add("o", new WomJSONObject());
        Assert.Equal("{ \"a\": [  ], \"o\": {  } }", root.ToString());
        Assert.Equal("{ \"a\": [  ], \"o\": {  } }", WomJSON.Parse(root.ToString())!.ToString());
    }

    [Fact]
    public void ADuplicateKeyKeepsTheFirstPositionAndTheLastValue()
    {
        // The second "a" replaces the value in the existing slot, so the count is 2 and "a" still
        // comes before "b".
        var o = (WomJSONObject)WomJSON.Parse("{ \"a\": 1, \"b\": 3, \"a\": 2 }")!;
        Assert.Equal(2, o.Count);
        Assert.Equal(new[] { "a", "b" }, o.Keys);
        Assert.Equal("2", o["a"].Value);
    }

    [Fact]
    public void ParseErrors()
    {
        // A closing bracket with no open container is an error, also after a complete root as in
        // the next case. In the last case the unclosed quote swallows the brace, and the text ends
        // while still inside quotes.
        Assert.Equal("WomJSON Parse: To many closing brackets.", Assert.Throws<FormatException>(() => WomJSON.Parse("}")).Message);
        Assert.Equal("WomJSON Parse: To many closing brackets.", Assert.Throws<FormatException>(() => WomJSON.Parse("{ } ]")).Message);
        Assert.Equal("WomJSON Parse: Quotation marks seems to be missed up.", Assert.Throws<FormatException>(() => WomJSON.Parse("{ \"a: 1 }")).Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    public void TextWithoutABracketParsesToNone(string text)
    {
        // Tested with "is null" because the == operator also reports a placeholder as null, which
        // would hide the difference.
        Assert.True(WomJSON.Parse(text) is null);
    }

    [Fact]
    public void OutsideQuotesOnlyDigitsSurvive()
    {
        // Words without digits leave nothing, so "t" and "n" get no entry at all. The minus and
        // the decimal point vanish as well, turning -12 into 12 and 1.5 into 15; such values must
        // be quoted to survive.
        var o = (WomJSONObject)WomJSON.Parse("{ \"t\": true, \"n\": null, \"neg\": -12, \"f\": 1.5, \"x\" : 7 }")!;
        Assert.False(o.ContainsKey("t"));
        Assert.False(o.ContainsKey("n"));
        Assert.Equal("12", o["neg"].Value);
        Assert.Equal("15", o["f"].Value);
        Assert.Equal(7, o["x"].AsInt);
    }

    [Fact]
    public void TheReaderDropsLineBreaksButTheWriterEscapesThem()
    {
        // The C# escapes put real line breaks into the JSON text, and the parser drops them even
        // inside quotes. The writer emits a backslash and a letter instead, which the parser turns
        // back into a line break.
        var o = (WomJSONObject)WomJSON.Parse("{ \"a\": \"one\ntwo\r\" }")!;
        Assert.Equal("onetwo", o["a"].Value);
        var w = new WomJSONObject();
        w["a"].Value = "one\ntwo";
        Assert.Equal("one\ntwo", WomJSON.Parse(w.ToString())!["a"].Value);
    }

    [Fact]
    public void EscapesInsideQuotes()
    {
        var o = WomJSON.Parse("{ \"a\": \"\\t\\r\\n\\b\\f\\u0041\\\"\\\\\\/\\q\" }")!;
        Assert.Equal("\t\r\n\b\f" + "A\"\\/q", o["a"].Value);
        // outside quotes a backslash and the character after it are dropped
        Assert.Equal("15", WomJSON.Parse("{ \"b\": 1\\25 }")!["b"].Value);
    }

    [Fact]
    public void BracketsColonsAndCommasInsideQuotesAreText()
    {
        var o = WomJSON.Parse("{ \"k:{}[],\": \"v:{}[],\" }")!;
        Assert.Equal("v:{}[],", o["k:{}[],"].Value);
    }

    [Fact]
    public void NestedContainersParse()
    {
        var root = WomJSON.Parse("{ \"list\": [ { \"x\": 1 }, [ 2, 3 ], \"s\" ], \"o\": { \"y\": \"z\" } }")!;
        var list = root["list"].AsArray!;
        Assert.Equal(3, list.Count);
        Assert.Equal(1, list[0]["x"].AsInt);
        Assert.Equal(3, list[1][1].AsInt);
        Assert.Equal("s", list[2].Value);
        Assert.Equal("z", root["o"]["y"].Value);
        // A child node knows the key under which its parent object holds it.
        Assert.Equal("list", root["list"].Key);
    }

    [Fact]
    public void TheRootOfAnArrayTextIsAnArray()
    {
        var a = WomJSON.Parse("[ 1, 2, 3 ]")!;
        Assert.IsType<WomJSONArray>(a);
        Assert.Equal(new[] { 1, 2, 3 }, a.Children.Select(c => c.AsInt));
    }

    /// <summary>
    /// Goes through the == operator for WomJSONItem, which treats a placeholder as null although
    /// the reference is not null.
    /// </summary>
    private static bool ComparesEqualToNone(WomJSONItem aItem) => aItem == null;

    [Fact]
    public void PlaceholdersAddTheirNodeOnFirstUse()
    {
        var o = new WomJSONObject();
        // Indexing alone adds nothing, as the count of 0 shows. The AsInt read further down is
        // what stores "0" under the key.
        var p = o["missing"];
        Assert.True(p == null);
        Assert.True(p is WomJSONFactory);
        Assert.Equal(0, o.Count);
        Assert.Equal(0, p.AsInt);
        Assert.Equal("0", o["missing"].Value);

        // Reading AsBool is enough to store "False"; ToString is there because C# does not accept
        // a bare property read as a statement.
        o["flag"].AsBool.ToString();
        Assert.Equal("False", o["flag"].Value);
        Assert.Equal("", o["text"].Value);
        Assert.True(o.ContainsKey("text"));
        Assert.Equal(0f, o["num"].AsFloat);
        Assert.Equal("0", o["num"].Value);

        o["set"].AsFloat = 1.5f;
        Assert.Equal("1.5", o["set"].Value);
        o["v"].AsVector2 = new Vector2(1, 2);
        Assert.Equal("1 2", o["v"].Value);

        // Asking a placeholder for AsObject or AsArray stores a real container, and later lookups
        // return that same instance.
        var made = o["obj"].AsObject;
        Assert.Same(made, o["obj"]);
        var arr = o["arr"].AsArray;
        Assert.Same(arr, o["arr"]);

        // Two placeholders in a row: the write to the inner one also creates the object under
        // "deep".
        o["deep"]["er"].AsInt = 5;
        Assert.Equal(5, o["deep"]["er"].AsInt);

        var a = new WomJSONArray();
        // Index 3 lies past the end of an empty array. The write appends at index 0 and leaves no
        // gap.
        var ap = a[3];
        Assert.True(ComparesEqualToNone(ap));
        ap.Value = "x";
        Assert.Equal(1, a.Count);
        Assert.Equal("x", a[0].Value);
        // A placeholder kept in a variable serves for one write; index the array again to reach
        // the stored node.
        ap.Value = "y"; // detached after the first write
        Assert.Equal(1, a.Count);
    }

    [Fact]
    public void ObjectAddWithAnEmptyKeyInventsAUniqueKeyAndReplacesInPlaceOtherwise()
    {
        var o = new WomJSONObject();
        o.Add("a", "1");
        o.Add("b", "2");
        // An empty key is replaced by a generated GUID, so the entry becomes the third one. Adding
        // "a" again changes its value but keeps it in first place.
        o.Add("", new WomJSONData("3"));
        o.Add("a", new WomJSONData("4"));
        Assert.Equal(3, o.Count);
        var keys = o.Keys.ToArray();
        Assert.Equal("a", keys[0]);
        Assert.True(Guid.TryParse(keys[2], out _));
        Assert.Equal("4", o["a"].Value);
        Assert.Equal("a", o["a"].Key);
        // An int index addresses an object's entries by position, a string index by key.
        Assert.Same(o[0], o["a"]);
        var removed = o.Remove("b");
        Assert.Equal("2", removed!.Value);
        // Removing a key that is no longer there returns null and does not throw.
        Assert.Null(o.Remove("b"));
        Assert.Equal(2, o.Count);
    }

    [Fact]
    public void ArrayAddIgnoresTheKey()
    {
        var a = new WomJSONArray();
        a.Add("ignored", "1");
        a.Add(new WomJSONData("2"));
        // Index 5 is past the two items, so the value is appended as the third. Index 0 exists and
        // is replaced in place.
        a[5] = new WomJSONData("3");
        a[0] = new WomJSONData("0");
        Assert.Equal("[ 0, 2, 3 ]", a.ToString());
        Assert.Equal("2", a.Remove(1)!.Value);
        Assert.Equal(2, a.Count);
    }

    /// <summary>
    /// A comma counts as the decimal point, so 1,5 gives 1.5 and not 15. Surrounding blanks, a
    /// dollar sign and a trailing minus are accepted, while exponents, words and empty text give 0
    /// without an exception.
    /// </summary>
    public static IEnumerable<object[]> FloatReads() => new[]
    {
        new object[] { "1,5", 1.5f },
        new object[] { " 2 ", 2f },
        new object[] { "-0.5", -0.5f },
        new object[] { "0.5-", -0.5f },
        new object[] { "$3", 3f },
        new object[] { "1e5", 0f },
        new object[] { "abc", 0f },
        new object[] { "", 0f },
    };

    [Theory]
    [MemberData(nameof(FloatReads))]
    public void FloatTextsAreReadInvariantlyLenientlyAndWithoutExponents(string text, float expected)
    {
        Assert.Equal(expected, new WomJSONData(text).AsFloat);
        Assert.Equal(expected, (float)new WomJSONData(text).AsDouble);
    }

    /// <summary>
    /// The word true in whatever case is true; other texts here, including 1 and yes, are false.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    public void BoolTextsAreReadWithoutCase(string text, bool expected)
    {
        Assert.Equal(expected, new WomJSONData(text).AsBool);
    }

    [Fact]
    public void TypedViewsOfValueTexts()
    {
        var d = new WomJSONData("");
        d.AsInt = -3;
        Assert.Equal("-3", d.Value);
        Assert.Equal(0, new WomJSONData("x").AsInt);
        // Too few parts give the zero vector, not a partly filled one. Surplus parts are ignored,
        // as the fifth number for the quaternion below shows.
        Assert.Equal(Vector2.Zero, new WomJSONData("1").AsVector2);
        Assert.Equal(Vector3.Zero, new WomJSONData("1 2").AsVector3);
        Assert.Equal(new Vector3(1, 2, 3), new WomJSONData("1 2 3").AsVector3);
        Assert.Equal(new Quaternion(1, 2, 3, 4), new WomJSONData("1 2 3 4 5").AsQuaternion);
        var c = new WomJSONData("");
        c.AsColor = new Color(1, 0, 0.5f, 1);
        // 0.5 times 255 is 127.5, which is rounded to 128 and written as 80.
        Assert.Equal("FF0080FF", c.Value);
        Assert.Equal((Color32)new Color(1, 0, 0.5f, 1), (Color32)c.AsColor);
        // Six digits carry no alpha, so it becomes 255.
        Assert.Equal(new Color32(0x12, 0x34, 0x56, 255), (Color32)new WomJSONData("123456").AsColor);
        // Unlike the number views, the colour view throws on bad text. Deserialize copes with that
        // per field and leaves the old value in place.
        Assert.ThrowsAny<Exception>(() => new WomJSONData("zz").AsColor);
        // A value node of the wrong kind gives null here, whereas a placeholder would create the
        // container.
        Assert.Null(new WomJSONData("1").AsObject);
        Assert.Null(new WomJSONData("1").AsArray);
        var o = new WomJSONObject();
        Assert.Same(o, o.AsObject);
        Assert.Equal("", o.Value);
    }

    /// <summary>
    /// An unreadable value is treated differently from a missing key: the field keeps what the
    /// model held instead of being emptied. The starting values are therefore not the defaults, and
    /// "i" is stored last to show that the fields after a failure are still read.
    /// </summary>
    [Fact]
    public void AFieldThatCannotBeReadKeepsItsValueAndReadingGoesOn()
    {
        var text = "{ \"s\": \"ok\", \"c\": \"nothex\", \"e\": \"Unknown\", \"fa\": \"notAnArray\", \"ia\": [ 4 ], \"i\": 8 }";
        var model = new AllTypes { c = Color.Green, e = Kind.Plasma, fa = new[] { 9f } };
        var read = (AllTypes)WomJSON.Deserialize<AllTypes>((WomJSONObject)WomJSON.Parse(text)!, model);
        Assert.Equal("ok", read.s);
        Assert.Equal(Color.Green, read.c);
        Assert.Equal(Kind.Plasma, read.e);
        Assert.Equal(new[] { 9f }, read.fa);
        Assert.Equal(new[] { 4 }, read.ia);
        Assert.Equal(8, read.i);
    }

    [Fact]
    public void EnumerationsAreReadByTheirExactName()
    {
        // The lower-case name does not match Fire, so Plasma stays.
        var read = (AllTypes)WomJSON.Deserialize<AllTypes>((WomJSONObject)WomJSON.Parse("{ \"e\": \"fire\" }")!, new AllTypes { e = Kind.Plasma });
        Assert.Equal(Kind.Plasma, read.e);
        read = (AllTypes)WomJSON.Deserialize<AllTypes>((WomJSONObject)WomJSON.Parse("{ \"e\": \"Fire\" }")!, new AllTypes());
        Assert.Equal(Kind.Fire, read.e);
    }

    [Fact]
    public void TheByteStreamFormRoundTrips()
    {
        // Holds values of several kinds. The "d" text has more digits than a float can carry, so a
        // loss of precision would show in the final comparison.
        var root = WomJSON.Parse("{ \"i\": 5, \"f\": \"1.5\", \"d\": \"0.1234567890123\", \"b\": \"True\", \"s\": \"x\", \"a\": [ 1, \"2.5\" ] }")!;
        using var stream = new MemoryStream();
        // The last argument leaves the stream open when the writer is disposed, so it can be
        // rewound and read below.
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, true)) root.Serialize(w);
        var bytes = stream.ToArray();
        Assert.Equal((byte)WomJSONBinaryTag.Object, bytes[0]);
        stream.Position = 0;
        var back = WomJSON.LoadFromStream(stream);
        Assert.Equal(root.ToString(), back.ToString());
    }

    [Fact]
    public void ExportLaysTheTreeOutOverSeveralLines()
    {
        var root = WomJSON.Parse("{ \"a\": 1, \"b\": [ 2 ] }")!;
        // Each level adds three blanks, so the 2 inside the array sits at six.
        Assert.Equal("{\n   \"a\": 1,\n   \"b\": [\n      2\n   ]\n}", root.Export(""));
    }

    [Fact]
    public void QueriesFollowKeysAndIndices()
    {
        var root = WomJSON.Parse("{ \"a\": [ { \"b\": 7 } ] }")!;
        // Slashes separate the steps; a number picks an array item and a name picks an object
        // entry.
        Assert.Equal(7, root.Query("a/0/b")!.AsInt);
        Assert.True(root.QueryCheck("a/0"));
        Assert.False(root.QueryCheck("a/1"));
        Assert.False(root.QueryCheck("x"));
        // The failed checks for "x" and "a/1" return false and leave no entry behind in the root.
        Assert.Equal(1, ((WomJSONObject)root).Count);
    }

    [Fact]
    public void FileLoaders()
    {
        // The GUID keeps runs that happen at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), "womjson-" + Guid.NewGuid() + ".json");
        try
        {
            File.WriteAllText(path, "{ \"a\": 1 }");
            Assert.Equal(1, WomJSON.LoadFromFileAsText(path)!["a"].AsInt);
            // Creating the file again discards the text version. Both usings close before the
            // load, so the bytes are written out and the file is free to be opened.
            using (var f = File.Create(path))
            using (var w = new BinaryWriter(f))
                WomJSON.Parse("[ 3 ]")!.Serialize(w);
            Assert.Equal(3, WomJSON.LoadFromFileAsStream(path)[0].AsInt);
        }
        finally
        {
            File.Delete(path);
        }
        Assert.Equal(2, WomJSON.LoadFromAsText("{ \"a\": 2 }")!["a"].AsInt);
        using (var m = new MemoryStream())
        {
            using (var w = new BinaryWriter(m, System.Text.Encoding.UTF8, true)) WomJSON.Parse("[ 4 ]")!.Serialize(w);
            Assert.Equal(4, WomJSON.LoadFromAsStream(m.ToArray())[0].AsInt);
        }
        // The lookup takes the full type name, and an unknown name gives null and not an
        // exception.
        Assert.Equal(typeof(WomJSONObject), WomJSON.GetType(typeof(WomJSONObject).FullName!));
        Assert.Null(WomJSON.GetType("No.Such.Type"));
    }
}
