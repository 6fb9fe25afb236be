/*
 * Checks the static logger A: which messages get through, at which platform level they arrive, and
 * how their text is put together from prefix, sender, colour and message. The theories pick a call
 * by name from one shared map or run an action out of a table, and a LogCapture collects what
 * reaches the platform log for the asserts. The settings on A are static and outlive a test
 * method; FreshHostStateAttribute puts A.verbosity back to Normal after each test. Composed texts
 * are compared whole, so a changed tag, colour or separator fails here.
 */
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Diagnostics;
using Xunit;

namespace Quendrix.Game.Tests.Framework.Utils;

public class LoggerTests
{
    /// <summary>
    /// Lets theory rows name a logger call by a plain string. The keys must match the names in the
    /// rows exactly, since a missing key throws at the lookup. Only the message is passed, so
    /// sender, context and colour keep their defaults.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> Calls = new()
    {
        ["Log"] = m => A.Log(m),
        ["LogForce"] = m => A.LogForce(m),
        ["Verbose"] = m => A.Verbose(m),
        ["Warning"] = m => A.Warning(m),
        ["Error"] = m => A.Error(m),
        ["Editor.Log"] = m => A.Editor.Log(m),
        ["Editor.LogForce"] = m => A.Editor.LogForce(m),
        ["Editor.Verbose"] = m => A.Editor.Verbose(m),
        ["Editor.Warning"] = m => A.Editor.Warning(m),
        ["Editor.Error"] = m => A.Editor.Error(m),
        ["Important.Log"] = m => A.Important.Log(m),
        ["Important.LogForce"] = m => A.Important.LogForce(m),
        ["Important.High"] = m => A.Important.High(m),
        ["Important.HighForce"] = m => A.Important.HighForce(m),
    };

    // Which calls print at each level: Verbose, Normal, ErrorsAndWarnings, Errors, None.
    public static IEnumerable<object[]> FilterCases() => new[]
    {
        new object[] { "Log", true, true, false, false, false },
        new object[] { "LogForce", true, true, true, true, true },
        new object[] { "Verbose", true, false, false, false, false },
        new object[] { "Warning", true, true, true, false, false },
        new object[] { "Error", true, true, true, true, false },
        new object[] { "Important.Log", true, true, false, false, false },
        new object[] { "Important.LogForce", true, true, true, true, true },
        new object[] { "Important.High", true, true, false, false, false },
        new object[] { "Important.HighForce", true, true, true, true, true },
    };

    /// <summary>
    /// One row covers all five levels in a single test case, so the first wrong level ends the case
    /// and the later ones are not tried.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilterCases))]
    public void OrdinaryCallsAreFilteredByTheVerbosityLevel(string call, bool verbose, bool normal, bool errorsAndWarnings, bool errors, bool none)
    {
        // Runs parallel to the levels array below: index i in both means the same level, so the
        // two must be reordered together.
        var expected = new[] { verbose, normal, errorsAndWarnings, errors, none };
        var levels = new[] { Verbosity.Verbose, Verbosity.Normal, Verbosity.ErrorsAndWarnings, Verbosity.Errors, Verbosity.None };
        for (var i = 0; i < levels.Length; i++)
        {
            // A new capture for each level, disposed at the end of the pass, keeps one level's
            // entries out of the next check.
            using var log = new LogCapture();
            A.verbosity = levels[i];
            Calls[call]("m" + i);
            // Checks silence as well as printing: for "Warning" at i = 3 (Errors) the row says
            // false, so an entry containing "m3" fails. Contains is used because the Important
            // calls put markup around the message.
            Assert.True(expected[i] == log.Entries.Any(e => e.Message.Contains("m" + i)), $"{call} at {levels[i]}");
        }
    }

    public static IEnumerable<object[]> EditorFilterCases() => new[]
    {
        new object[] { "Editor.Log", true, true, false, false, false },
        new object[] { "Editor.LogForce", true, true, true, true, true },
        new object[] { "Editor.Verbose", true, false, false, false, false },
        new object[] { "Editor.Warning", true, true, true, false, false },
        new object[] { "Editor.Error", true, true, true, true, false },
    };

    /// <summary>
    /// With the ordinary level held at None, a row's true can only come from the editor level:
    /// "Editor.Log" must still print "e1" at editor level Normal.
    /// </summary>
    [Theory]
    [MemberData(nameof(EditorFilterCases))]
    public void EditorCallsAreFilteredByTheEditorLevelOnly(string call, bool verbose, bool normal, bool errorsAndWarnings, bool errors, bool none)
    {
        var expected = new[] { verbose, normal, errorsAndWarnings, errors, none };
        var levels = new[] { Verbosity.Verbose, Verbosity.Normal, Verbosity.ErrorsAndWarnings, Verbosity.Errors, Verbosity.None };
        for (var i = 0; i < levels.Length; i++)
        {
            using var log = new LogCapture();
            A.editorVerbosity = levels[i];
            A.verbosity = Verbosity.None; // the ordinary level does not apply to editor messages
            Calls[call]("e" + i);
            Assert.True(expected[i] == log.Entries.Any(e => e.Message.Contains("e" + i)), $"{call} at {levels[i]}");
        }
    }

    [Fact]
    public void VerboseMessagesAreDroppedAtNormalEvenWhenForced()
    {
        // Runs at Normal without setting it, relying on the level a fresh start has. The last
        // argument is true here and false in the second call, so the refusal shows that forcing
        // does not lift a verbose message over the level.
        var r = A.CompileMessage(-1, false, A.LogKind.Normal, null, "x", true, null, true);
        Assert.False(r.success);
        A.verbosity = Verbosity.Verbose;
        Assert.True(A.CompileMessage(-1, false, A.LogKind.Normal, null, "x", true, null, false).success);
    }

    [Fact]
    public void DisabledLoggerSilencesForcedMessagesToo()
    {
        // LogForce and HighForce print even at level None in the filter table, so an empty log
        // here can only come from the enabled switch, which outranks the level.
        using var log = new LogCapture();
        A.enabled = false;
        A.LogForce("forced");
        A.Important.HighForce("high");
        A.Error("error");
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("Log", LogLevel.Info)]
    [InlineData("Warning", LogLevel.Warning)]
    [InlineData("Error", LogLevel.Error)]
    [InlineData("Editor.Warning", LogLevel.Warning)]
    [InlineData("Editor.Error", LogLevel.Error)]
    [InlineData("Important.High", LogLevel.Info)]
    public void EachCallWritesAtItsPlatformLevel(string call, LogLevel level)
    {
        // Both levels stay at their default, where these calls print. Assert.Single also fails if
        // a call writes nothing or writes twice.
        using var log = new LogCapture();
        Calls[call]("lvl");
        Assert.Equal(level, Assert.Single(log.Entries).Level);
    }

    [Fact]
    public void TheContextGoesToThePlatformLog()
    {
        using var log = new LogCapture();
        var context = new object();
        // The second argument is the sender, left null here; the context is the third. Assert.Same
        // then demands the very same object, not an equal one.
        A.Warning("w", null, context);
        Assert.Same(context, Assert.Single(log.Entries).Context);
    }

    /// <summary>
    /// The colour tag encloses the editor prefix and the sender, whose own colour tag nests inside
    /// it. Important messages put the star before that, outside the colour, and give the sender
    /// 785814 instead of 6b854a; High adds a size tag around the bold one. Log(42, 7) shows that
    /// message and sender need not be strings.
    /// </summary>
    public static IEnumerable<object[]> CompositionCases() => new[]
    {
        // example: a colour without "#" and a sender
        new object[] { (Action)(() => A.Log("msg", "Snd", null, "00cc00")), "<color=#00cc00><color=#6b854a>Snd</color> ► msg</color>" },
        // a colour with "#" is not doubled
        new object[] { (Action)(() => A.Log("msg", null, null, "#00cc00")), "<color=#00cc00>msg</color>" },
        new object[] { (Action)(() => A.Log("plain")), "plain" },
        new object[] { (Action)(() => A.Log(42, 7)), "<color=#6b854a>7</color> ► 42" },
        new object[] { (Action)(() => A.Warning("w", "S")), "<color=#6b854a>S</color> ► w" },
        new object[] { (Action)(() => A.Editor.Log("e", "S", null, "ff0000")), "<color=#ff0000>[Editor] <color=#6b854a>S</color> ► e</color>" },
        new object[] { (Action)(() => A.Editor.Error("e")), "[Editor] e" },
        new object[] { (Action)(() => A.Important.Log("i", "S")), "<b><color=#f4c560><size=14>★ </size></color></b><b><color=#785814>S</color> ► i</b>" },
        new object[] { (Action)(() => A.Important.High("h", null, null, "123456")), "<b><color=#f4c560><size=14>★ </size></color></b><size=14><b><color=#123456>h</color></b></size>" },
        new object[] { (Action)(() => A.Important.HighForce("h", "S")), "<b><color=#f4c560><size=14>★ </size></color></b><size=14><b><color=#785814>S</color> ► h</b></size>" },
    };

    [Theory]
    [MemberData(nameof(CompositionCases))]
    public void MessagesAreComposedInTheGivenOrder(Action call, string expected)
    {
        using var log = new LogCapture();
        call();
        Assert.Equal(expected, Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void VerboseMessagesTakeTheVerboseColourAndTheOrdinarySenderColour()
    {
        using var log = new LogCapture();
        // Both levels are raised because verbose messages are dropped at the default Normal, for
        // ordinary and editor calls alike.
        A.verbosity = Verbosity.Verbose;
        A.editorVerbosity = Verbosity.Verbose;
        A.Verbose("v", "S");
        // The colour ff0000 passed here must not show up: the expected text has 666666, so the
        // verbose colour wins over the caller's.
        A.Editor.Verbose("ev", "S", null, "ff0000");
        // Only composes the text and writes nothing, which is why the log below still holds just
        // two messages. The result has the star prefix but keeps the ordinary sender colour
        // 6b854a.
        var r = A.CompileMessage(1, false, A.LogKind.Normal, "S", "iv", true, null, false);
        Assert.Equal(new[]
        {
            "<color=#666666><color=#6b854a>S</color> ► v</color>",
            "<color=#666666>[Editor] <color=#6b854a>S</color> ► ev</color>",
        }, log.Messages);
        Assert.Equal("<b><color=#f4c560><size=14>★ </size></color></b><b><color=#666666><color=#6b854a>S</color> ► iv</color></b>", r.message);
    }

    [Fact]
    public void StrippingRemovesEveryTag()
    {
        using var log = new LogCapture();
        A.stripHtmlTags = true;
        // The message brings its own i tag, so this covers the caller's markup as well as the
        // bold, size and colour tags the logger adds. The star, sender and arrow are plain text
        // and stay.
        A.Important.High("<i>h</i>", "S", null, "00ff00");
        Assert.Equal("★ S ► h", Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void TheBuilderIsEmptiedAfterEachMessage()
    {
        using var log = new LogCapture();
        A.Log("one");
        // Text left over from the first call would make this entry "onetwo".
        A.Log("two");
        Assert.Equal(new[] { "one", "two" }, log.Messages);
    }

    /// <summary>
    /// The first argument is the failure condition: true means something went wrong, the reverse of
    /// the usual Debug.Assert. The break count runs 0 for false, 0 for true with aBreak off, 1 for
    /// true with the default, and stays 1 once the logger is disabled.
    /// </summary>
    [Fact]
    public void AssertWritesNothingAndBreaksOnlyOnAFailureWithBreak()
    {
        using var log = new LogCapture();
        A.Assert(false, "fine");
        Assert.Equal(0, log.Breaks);
        A.Assert(true, "fails", aBreak: false);
        Assert.Equal(0, log.Breaks);
        A.Assert(true, "fails");
        Assert.Equal(1, log.Breaks);
        A.enabled = false;
        A.Assert(true, "fails while disabled");
        Assert.Equal(1, log.Breaks);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void DefaultSettingsAreNormalEnabledAndUnstripped()
    {
        // Nothing is set before the reads, so the values are the ones a test starts with.
        using var log = new LogCapture();
        Assert.Equal(Verbosity.Normal, A.verbosity);
        Assert.Equal(Verbosity.Normal, A.editorVerbosity);
        Assert.True(A.enabled);
        Assert.False(A.stripHtmlTags);
        // Pins the numbers behind two names, so renumbering the enum is caught even where code
        // using the names would still compile.
        Assert.Equal(0, (int)Verbosity.None);
        Assert.Equal(4, (int)Verbosity.Errors);
    }
}
