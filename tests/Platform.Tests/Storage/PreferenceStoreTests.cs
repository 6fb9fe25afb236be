/*
 * Checks the preference store against a real file in a temporary folder: what survives a reopen,
 * when the file is written, and what happens after a crash, a failed save or damage. Most tests
 * write through one store, or put raw bytes at the path, then open a second store to see what the
 * disk really holds. Disposing a store saves its changes, so many tests never call Save. Damaged
 * files are expected to be copied aside under a ".corrupt-" name and reported in one warning. The
 * log is static, so the constructor clears it before each test.
 */
using System.Globalization;
using System.Text;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Storage;

namespace Quendrix.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private string PrefsFile => _dir.File("prefs.json");

    public PreferenceStoreTests() => Log.ClearEntries();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Despite the name it returns the messages of whichever level is asked for, errors included.
    /// </summary>
    private static string[] Warnings(LogLevel level) =>
        Log.Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    /// <summary>
    /// Saves under a culture with decimal commas and reads under another, so any culture-dependent
    /// number formatting would show up as a changed value or an unreadable file.
    /// </summary>
    [Fact]
    public void Values_and_odd_keys_survive_a_reopen_in_another_culture()
    {
        var ints = new Dictionary<string, int> { ["Coins"] = 120, ["min"] = int.MinValue, ["max"] = int.MaxValue, [""] = 7 };
        // NaN and the infinities have no JSON number form, so the store needs another spelling for
        // them. Negative zero, the smallest and largest values and 1/3 test that no bit is lost in
        // the text.
        var floats = new Dictionary<string, float>
        {
            ["tenth"] = 0.1f, ["neg zero"] = -0f, ["tiny"] = float.Epsilon, ["big"] = float.MaxValue,
            ["nan"] = float.NaN, ["inf"] = float.PositiveInfinity, ["-inf"] = float.NegativeInfinity, ["third"] = 1f / 3f,
        };
        var strings = new Dictionary<string, string>
        {
            ["weapon.json"] = "{\"id\":3,\"name\":\"Laser\"}",
            ["key with \"quotes\" and \\ slashes"] = "line 1\nline 2\r\n\ttab",
            ["ключ 鍵 🔑"] = "Привет, 世界 😀 é\u2028",
            ["empty"] = "",
            ["nul\0inside"] = "a\0b",
        };

        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // comma decimals
            using (var store = new PreferenceStore(PrefsFile))
            {
                foreach (var (k, v) in ints) store.SetInt(k, v);
                foreach (var (k, v) in floats) store.SetFloat(k, v);
                foreach (var (k, v) in strings) store.SetString(k, v);
                Assert.True(store.Save());
            }

            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            var reopened = new PreferenceStore(PrefsFile);
            // The keys differ across the three dictionaries, so nothing is overwritten and 4 + 8 +
            // 5 = 17 must come back.
            Assert.Equal(ints.Count + floats.Count + strings.Count, reopened.Keys.Count);
            foreach (var (k, v) in ints) Assert.Equal(v, reopened.GetInt(k, -1));
            // Compared by bits because -0 and 0 are equal as floats. The default of 42 is not
            // among the stored values, so a lost key cannot pass unnoticed.
            foreach (var (k, v) in floats)
                Assert.Equal(BitConverter.SingleToInt32Bits(v), BitConverter.SingleToInt32Bits(reopened.GetFloat(k, 42f)));
            foreach (var (k, v) in strings) Assert.Equal(v, reopened.GetString(k, "default"));
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even when an assertion
            // fails, or later code there would inherit it.
            CultureInfo.CurrentCulture = previous;
        }

        var text = File.ReadAllText(PrefsFile, Encoding.UTF8);
        Assert.Contains("\"ключ 鍵 ", text); // readable text, not escapes
        // The point shows invariant formatting, since the save ran under German settings, which
        // would give "0,1".
        Assert.Contains("\"float\": 0.1", text);
        Assert.Empty(Warnings(LogLevel.Warning));
    }

    /// <summary>
    /// Values are not converted between types: 5 stored as a float makes GetInt answer -1, and the
    /// text "5" is not parsed as a number.
    /// </summary>
    [Theory]
    [InlineData(PreferenceKind.Int)]
    [InlineData(PreferenceKind.Float)]
    [InlineData(PreferenceKind.String)]
    public void A_value_read_as_another_type_answers_the_default(PreferenceKind written)
    {
        var store = PreferenceStore.InMemory();
        switch (written)
        {
            case PreferenceKind.Int: store.SetInt("k", 5); break;
            case PreferenceKind.Float: store.SetFloat("k", 5f); break;
            default: store.SetString("k", "5"); break;
        }

        Assert.True(store.HasKey("k"));
        Assert.Equal(written == PreferenceKind.Int ? 5 : -1, store.GetInt("k", -1));
        Assert.Equal(written == PreferenceKind.Float ? 5f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(written == PreferenceKind.String ? "5" : "none", store.GetString("k", "none"));
        // Never silently: one warning names the key, however often it is read wrongly.
        store.GetInt("k", -1);
        store.GetString("k", "none");
        // By now an int or a string has been misread three times and a float four times, yet only
        // one warning may exist.
        var warning = Assert.Single(Warnings(LogLevel.Warning));
        Assert.Contains("\"k\"", warning);

        // Writing another type replaces the old one.
        store.SetInt("k", 9);
        Assert.Equal(PreferenceKind.Int, store.KindOf("k"));
        Assert.Equal(9, store.GetInt("k"));
        Assert.Equal(0f, store.GetFloat("k"));
        Assert.Equal("", store.GetString("k"));
    }

    /// <summary>
    /// Each block is one session whose changes are written by Dispose alone. The next block opens
    /// the file afresh, so a deletion held only in memory would be noticed.
    /// </summary>
    [Fact]
    public void Deletions_persist_across_a_reopen()
    {
        using (var store = new PreferenceStore(PrefsFile))
        {
            store.SetInt("a", 1);
            store.SetString("b", "two");
            store.SetFloat("c", 3f);
        }

        using (var store = new PreferenceStore(PrefsFile))
        {
            store.DeleteKey("b");
            // Deleting a key that does not exist is allowed and leaves the others alone.
            store.DeleteKey("never set");
        }
        using (var store = new PreferenceStore(PrefsFile))
        {
            Assert.Equal(["a", "c"], store.Keys.Order(StringComparer.Ordinal));
            Assert.False(store.HasKey("b"));
            Assert.Equal("gone", store.GetString("b", "gone"));
            store.DeleteAll();
        }
        Assert.Empty(new PreferenceStore(PrefsFile).Keys);
    }

    [Fact]
    public void The_file_is_written_only_when_something_changed()
    {
        var store = new PreferenceStore(PrefsFile);
        // With nothing to write, Save still answers true. Clearing an empty store and deleting an
        // absent key do not count as changes either, so no file appears.
        Assert.True(store.Save());
        store.DeleteAll();
        store.DeleteKey("x");
        store.Flush();
        Assert.False(File.Exists(PrefsFile));

        store.SetInt("n", 1);
        store.SetFloat("f", float.NaN);
        store.SetString("s", "x");
        Assert.True(store.HasUnsavedChanges);
        store.Save();

        // Rewriting the same values changes nothing, so a marker left in the file stays.
        File.WriteAllText(PrefsFile, "marker");
        store.SetInt("n", 1);
        // NaN is not equal to itself under ==, so a plain comparison would mark the store as
        // changed on each rewrite.
        store.SetFloat("f", float.NaN);
        store.SetString("s", "x");
        Assert.False(store.HasUnsavedChanges);
        // Dispose would overwrite the marker if any of the three rewrites had been taken for a
        // change.
        store.Dispose();
        Assert.Equal("marker", File.ReadAllText(PrefsFile));

        // -0 and 0 are different floats.
        store.SetFloat("z", 0f);
        store.Save();
        store.SetFloat("z", -0f);
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_kill_between_writing_and_replacing_leaves_the_previous_file()
    {
        using (var first = new PreferenceStore(PrefsFile)) first.SetInt("level", 3);
        var before = File.ReadAllBytes(PrefsFile);

        var store = new PreferenceStore(PrefsFile);
        store.SetInt("level", 4);
        store.SetString("extra", new string('x', 100_000));
        // An exception the store does not handle stands in for the process dying at that point.
        store.BeforeReplace = _ => throw new InvalidOperationException("killed");
        Assert.Throws<InvalidOperationException>(() => store.Save());

        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        Assert.Equal(2, _dir.Names().Length); // the file and the orphaned temporary

        // A half-written temporary from another crash is ignored too, and both are cleaned up.
        File.WriteAllText(_dir.File("prefs.json." + Guid.NewGuid().ToString("N") + ".tmp"), "{\"format\":1,\"val");
        // Opening the store removes both leftovers and reads only the real file, so the level is
        // still 3 and the unfinished save is gone.
        var reopened = new PreferenceStore(PrefsFile);
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.False(reopened.HasKey("extra"));
        Assert.Equal(["prefs.json"], _dir.Names());
        Assert.Empty(Warnings(LogLevel.Warning));
    }

    [Fact]
    public void A_failed_save_is_logged_keeps_the_previous_file_and_is_retried()
    {
        using (var first = new PreferenceStore(PrefsFile)) first.SetInt("level", 3);
        var before = File.ReadAllBytes(PrefsFile);

        var store = new PreferenceStore(PrefsFile);
        store.SetInt("level", 4);
        // Unlike the simulated kill, an IOException is handled: Save answers false, logs an error
        // with the reason and path, and deletes its temporary file.
        store.BeforeReplace = _ => throw new IOException("No space left on device");

        Assert.False(store.Save());
        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        Assert.Equal(["prefs.json"], _dir.Names());
        Assert.Contains(Warnings(LogLevel.Error), m => m.Contains("No space left on device") && m.Contains(PrefsFile));
        Assert.Equal(4, store.GetInt("level"));
        // The new value stays in memory and stays marked as unsaved. That mark lets the second
        // Save below write it without another SetInt.
        Assert.True(store.HasUnsavedChanges);

        store.BeforeReplace = null;
        Assert.True(store.Save());
        Assert.Equal(4, new PreferenceStore(PrefsFile).GetInt("level"));
    }

    [Fact]
    public void A_save_creates_missing_folders()
    {
        var nested = Path.Combine(_dir.Path, "a", "b", "prefs.json");
        // Neither "a" nor "b" exists yet; the save made by Dispose has to create both.
        using (var store = new PreferenceStore(nested)) store.SetInt("x", 1);
        Assert.Equal(1, new PreferenceStore(nested).GetInt("x"));
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Wraps raw JSON entries in a valid envelope of format 1. The text is not checked, so callers
    /// can pass duplicate keys or malformed entries that the store itself would not write.
    /// </summary>
    private static byte[] WithValues(string values) => Utf8("{\"format\":1,\"values\":{" + values + "}}");

    /// <summary>Files of which nothing can be kept: not a preference file at all, or one of another format.</summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "empty", [] },
        { "binary", [0xFF, 0xFE, 0x00, 0x13, 0x88, 0x01] },
        { "array", Utf8("[1,2,3]") },
        { "no format", Utf8("{\"values\":{\"a\":{\"int\":1}}}") },
        { "future format", Utf8("{\"format\":2,\"values\":{\"a\":{\"int\":1}}}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_beside_and_defaults_are_served(string why, byte[] content)
    {
        File.WriteAllBytes(PrefsFile, content);

        var store = new PreferenceStore(PrefsFile);

        Assert.Empty(store.Keys);
        // A damaged file is not a path problem: the store stays tied to the path and can save
        // there again, as the end of the test shows.
        Assert.Null(store.Problem);
        // Two of the files do hold "a" with the value 1, so answering 7 shows that nothing is
        // taken from a file with a missing or unknown format.
        Assert.Equal(7, store.GetInt("a", 7));
        var aside = Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        // The copy must match byte for byte, so that whatever the user had can still be recovered
        // by hand.
        Assert.Equal(content, File.ReadAllBytes(_dir.File(aside)));
        var warning = Assert.Single(Warnings(LogLevel.Warning));
        Assert.Contains(PrefsFile, warning);
        Assert.Contains(aside, warning);

        // The next save starts a good file; the set-aside copy is kept.
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(PrefsFile).GetInt("a"));
        Assert.True(File.Exists(_dir.File(aside)), why);
    }

    /// <summary>One bad entry among good ones: the good ones are kept, the bad one is named.</summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "int out of range", "\"bad\":{\"int\":2147483648}" },
        { "int far out of range", "\"bad\":{\"int\":99999999999}" },
        { "int with a fraction", "\"bad\":{\"int\":1.5}" },
        { "int with an exponent", "\"bad\":{\"int\":1e2}" },
        { "int as text", "\"bad\":{\"int\":\"5\"}" },
        { "unknown tag", "\"bad\":{\"bool\":true}" },
        { "two tags", "\"bad\":{\"int\":1,\"string\":\"x\"}" },
        { "a tag twice", "\"bad\":{\"int\":1,\"int\":2}" },
        { "no tag", "\"bad\":{}" },
        { "not an object", "\"bad\":[1,{\"int\":2}]" },
        { "bad float text", "\"bad\":{\"float\":\"nan\"}" },
        { "unpaired surrogate", "\"bad\":{\"string\":\"\\uD800\"}" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_left_out_and_every_readable_one_is_kept(string why, string bad)
    {
        // The bad entry stands between two good ones, so keeping "name" proves that reading goes
        // on after the damage.
        var content = WithValues("\"coins\":{\"int\":120}," + bad + ",\"name\":{\"string\":\"Ann\"}");
        File.WriteAllBytes(PrefsFile, content);

        var store = new PreferenceStore(PrefsFile);

        Assert.Equal(["coins", "name"], store.Keys.Order(StringComparer.Ordinal).ToArray());
        Assert.Equal(120, store.GetInt("coins"));
        Assert.Equal("Ann", store.GetString("name"));
        var warning = Assert.Single(Warnings(LogLevel.Warning));
        Assert.Contains("\"bad\"", warning);
        var aside = Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllBytes(_dir.File(aside)));
        // The kept entries are already written back: a kill now loses nothing, and the next start is clean.
        Log.ClearEntries();
        var again = new PreferenceStore(PrefsFile);
        Assert.Equal(120, again.GetInt("coins"));
        Assert.False(again.HasKey("bad"), why);
        Assert.Empty(Warnings(LogLevel.Warning));
    }

    [Fact]
    public void A_key_given_twice_keeps_the_first_and_says_so()
    {
        File.WriteAllBytes(PrefsFile, WithValues("\"k\":{\"int\":1},\"k\":{\"int\":2}"));
        var store = new PreferenceStore(PrefsFile);
        Assert.Equal(1, store.GetInt("k"));
        // The second value, 2, is dropped and does not overwrite the first, and the warning names
        // the key.
        Assert.Contains("\"k\"", Assert.Single(Warnings(LogLevel.Warning)));
    }

    /// <summary>A good file of several entries, and its entries in file order.</summary>
    private byte[] GoodFile(out (string Key, int Value)[] entries)
    {
        // Gives key0 = 0, key1 = 111, up to key7 = 777. The values all differ, so one read from
        // the wrong entry would be noticed.
        entries = Enumerable.Range(0, 8).Select(i => ($"key{i}", i * 111)).ToArray();
        using (var store = new PreferenceStore(PrefsFile))
            foreach (var (k, v) in entries) store.SetInt(k, v);
        return File.ReadAllBytes(PrefsFile);
    }

    [Fact]
    public void A_file_cut_short_keeps_every_entry_that_came_before_the_cut()
    {
        var good = GoodFile(out var entries);
        // The lengths run from a single byte to the file without its final brace. Length - 1 is
        // left out because it loses only the newline, which leaves complete JSON with nothing to
        // set aside.
        foreach (var length in new[] { 1, 10, good.Length / 4, good.Length / 2, good.Length * 3 / 4, good.Length - 3, good.Length - 2 })
        {
            // (The last byte is the closing newline; everything shorter breaks off inside the JSON.)
            var cut = good[..length];
            File.WriteAllBytes(PrefsFile, cut);
            // Copies from earlier rounds are removed, or the check for a single copy at the end of
            // the round would fail.
            foreach (var n in _dir.Names().Where(n => n.Contains(".corrupt-"))) File.Delete(_dir.File(n));

            var store = new PreferenceStore(PrefsFile);

            var text = Encoding.UTF8.GetString(cut);
            foreach (var (k, v) in entries)
            {
                // An entry whose closing brace made it into the cut part is complete.
                var at = text.IndexOf($"\"{k}\"", StringComparison.Ordinal);
                // An entry holds no nested object, so the first closing brace after its key is its
                // own. A cut inside "333" could leave "33", which looks like a number, but without
                // the brace the entry must be dropped.
                var complete = at >= 0 && text.IndexOf('}', at) >= 0;
                Assert.True(complete == store.HasKey(k), $"cut at {length}: {k} kept {store.HasKey(k)}");
                if (complete) Assert.Equal(v, store.GetInt(k));
            }
            var aside = Assert.Single(_dir.Names(), n => n.Contains(".corrupt-"));
            Assert.Equal(cut, File.ReadAllBytes(_dir.File(aside)));
        }
    }

    [Fact]
    public void Random_byte_flips_never_throw_and_leave_a_usable_store()
    {
        var good = GoodFile(out var entries);
        // The fixed seed repeats the same flips on each run, so a failure can be reproduced.
        var random = new Random(1801);
        for (var round = 0; round < 200; round++)
        {
            var bad = (byte[])good.Clone();
            // Makes one to three flips, each turning over one random bit of one random byte. Two
            // flips may hit the same bit and cancel out, which leaves a good file and is allowed.
            for (var flips = random.Next(1, 4); flips > 0; flips--) bad[random.Next(bad.Length)] ^= (byte)(1 << random.Next(8));
            File.WriteAllBytes(PrefsFile, bad);

            var store = new PreferenceStore(PrefsFile);

            // A flip may damage an entry or change a digit or a letter of it, but the store stays
            // usable and everything it kept was in the file.
            Assert.True(store.Keys.Count <= entries.Length);
            store.SetInt("after", round);
            Assert.True(store.Save());
            // Read through a new store, which shows that the save after the damage produced a file
            // that can be opened.
            Assert.Equal(round, new PreferenceStore(PrefsFile).GetInt("after"));
        }
    }

    [Fact]
    public void Repeated_corruption_does_not_overwrite_an_earlier_set_aside_copy()
    {
        File.WriteAllText(PrefsFile, "first");
        // Opening is enough to set the damaged file aside; no value is read or saved.
        _ = new PreferenceStore(PrefsFile);
        File.WriteAllText(PrefsFile, "second");
        _ = new PreferenceStore(PrefsFile);

        var contents = _dir.Names().Where(n => n.Contains(".corrupt-")).Select(n => File.ReadAllText(_dir.File(n))).Order().ToArray();
        // Two copies made in quick succession need different names, or the second would replace
        // the first and only one text would be found.
        Assert.Equal(["first", "second"], contents);
    }
}
