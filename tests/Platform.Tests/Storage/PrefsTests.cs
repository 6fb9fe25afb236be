/*
 * Checks the static front to the preference store: calls go straight to the store in use, and
 * switching files loses nothing. The store in use is shared by the whole process, so each test
 * installs its own and Dispose puts the earlier one back.
 */
using Quendrix.Platform.Storage;

namespace Quendrix.Platform.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly PreferenceStore _saved = Prefs.Current;
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // The earlier store returns before the folder is deleted, so the front no longer uses a
        // file in it.
        Prefs.Use(_saved);
        _dir.Dispose();
    }

    [Fact]
    public void Writes_through_the_facade_are_seen_at_once_by_every_reader()
    {
        var store = PreferenceStore.InMemory();
        Prefs.Use(store);

        Prefs.SetInt("coins", 10);
        Assert.Equal(10, store.GetInt("coins"));
        store.SetString("name", "Ann");
        Assert.Equal("Ann", Prefs.GetString("name"));
        Assert.True(Prefs.HasKey("name"));
        Prefs.DeleteKey("name");
        Assert.False(store.HasKey("name"));
        Prefs.DeleteAll();
        Assert.Equal(-1, Prefs.GetInt("coins", -1));
        Assert.True(Prefs.Save());
    }

    [Fact]
    public void Opening_a_file_saves_the_previous_store_and_flush_saves_the_new_one()
    {
        var first = _dir.File("first.json");
        var second = _dir.File("second.json");
        Prefs.Open(first);
        Prefs.SetFloat("volume", 0.25f);

        Prefs.Open(second);
        // Read by a separate store, so the value must have reached the first file when the second
        // was opened.
        Assert.Equal(0.25f, new PreferenceStore(first).GetFloat("volume"));
        Assert.False(Prefs.HasKey("volume"));

        Prefs.SetString("lang", "Russian");
        Prefs.Flush();
        // The second store is still open here, so Flush alone must have written the value.
        Assert.Equal("Russian", new PreferenceStore(second).GetString("lang"));
    }
}
