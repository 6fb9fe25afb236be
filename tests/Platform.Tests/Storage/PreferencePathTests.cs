/*
 * Puts something other than an ordinary, reasonably sized file at the preference path and checks
 * that the store leaves it alone yet still works in memory. Make builds the obstacle, the theory
 * records the path's kind and the folder's names, then uses and disposes a store and compares both
 * again. A separate test covers the path classification that these comparisons rely on.
 */
using System.Runtime.InteropServices;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Storage;

namespace Quendrix.Platform.Tests.Storage;

/// <summary>
/// A preference path that is not a regular file is never opened, moved or replaced: the store says
/// why in one line and keeps its values in memory. Every case is made in the test's own folder.
/// </summary>
public sealed class PreferencePathTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private string PrefsFile => _dir.File("prefs.json");

    /// <summary>
    /// The log is static and outlives a test, so entries from earlier tests are dropped first.
    /// </summary>
    public PreferencePathTests() => Log.ClearEntries();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> Cases => new() { "directory", "fifo", "device", "link to a device", "link to a file", "too large" };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_path_that_is_not_a_regular_file_is_left_as_it_is(string what)
    {
        Make(what);
        var kindBefore = FileKinds.Of(PrefsFile);
        // Sorted because the file system promises no order. The later comparison also catches a
        // temporary or set-aside file left in the folder.
        var namesBefore = Directory.GetFileSystemEntries(_dir.Path).Order(StringComparer.Ordinal).ToArray();

        // A FIFO used to block forever in open, a link to /dev/zero to read until memory ran out.
        var store = await Task.Run(() => new PreferenceStore(PrefsFile)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.NotNull(store.Problem);
        Assert.Contains(PrefsFile, store.Problem);
        Assert.DoesNotContain('\n', store.Problem!);
        Assert.Empty(store.Keys);
        store.SetInt("coins", 5);
        Assert.Equal(5, store.GetInt("coins"));
        // Save reports success although nothing reaches the disk, so callers of an in-memory store
        // see no error.
        Assert.True(store.Save());
        // Dispose comes before the comparisons because it also saves pending changes, and that
        // must not touch the path either.
        store.Dispose();

        Assert.Equal(kindBefore, FileKinds.Of(PrefsFile));
        Assert.Equal(namesBefore, Directory.GetFileSystemEntries(_dir.Path).Order(StringComparer.Ordinal).ToArray());
        if (what == "too large") Assert.Equal(PreferenceStore.MaxFileBytes + 1, new FileInfo(PrefsFile).Length);
        if (what == "link to a file") Assert.Equal("{}", File.ReadAllText(_dir.File("elsewhere.json")));
    }

    [Fact]
    public void The_kinds_of_paths_are_told_apart()
    {
        Assert.Equal(FileKind.Missing, FileKinds.Of(PrefsFile));
        // A path below something that does not exist counts as missing and does not throw.
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(PrefsFile, "below")));
        File.WriteAllText(PrefsFile, "{}");
        Assert.Equal(FileKind.Regular, FileKinds.Of(PrefsFile));
        Assert.Equal(FileKind.Directory, FileKinds.Of(_dir.Path));
        // The checks below need Linux device nodes; elsewhere the test passes on the portable
        // checks above.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(FileKind.Other, FileKinds.Of("/dev/null"));
        File.CreateSymbolicLink(_dir.File("link"), PrefsFile);
        // The link's target is a regular file, so this answer shows that links are not followed.
        Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(_dir.File("link")));
    }

    private void Make(string what)
    {
        switch (what)
        {
            case "directory":
                Directory.CreateDirectory(PrefsFile);
                File.WriteAllText(Path.Combine(PrefsFile, "inside"), "x");
                break;
            case "fifo":
                // 0x180 is octal 600: read and write for the owner only.
                Assert.Equal(0, mkfifo(PrefsFile, 0x180));
                break;
            case "device":
                // /dev/null's numbers (1, 3), made here rather than touching the real one.
                Assert.True(mknod(PrefsFile, 0x2000 | 0x180, (1UL << 8) | 3) == 0, "making a device node needs root (CAP_MKNOD)");
                break;
            case "link to a device":
                File.CreateSymbolicLink(PrefsFile, "/dev/zero");
                break;
            case "link to a file":
                File.WriteAllText(_dir.File("elsewhere.json"), "{}");
                File.CreateSymbolicLink(PrefsFile, _dir.File("elsewhere.json"));
                break;
            case "too large":
                // SetLength gives the file its size without writing the content, one byte over the
                // limit and so the smallest size that is refused.
                using (var f = File.Create(PrefsFile)) f.SetLength(PreferenceStore.MaxFileBytes + 1);
                break;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int mknod([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode, ulong dev);
}
