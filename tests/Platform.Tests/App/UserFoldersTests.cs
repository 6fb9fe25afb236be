/*
 * Checks where user data and state folders are placed on Linux and macOS, and that the preference
 * file follows the data folder. Environment variables and special folders are passed in as
 * functions, so the folder cases do not depend on the machine's own settings. The last test uses
 * the real environment and the static data path, which it resets.
 */
using Quendrix.Platform.App;
using static Quendrix.Platform.App.UserFolders;

namespace Quendrix.Platform.Tests.App;

public sealed class UserFoldersTests
{
    // "NAME=value;NAME=value"
    private static Func<string, string?> Env(string vars)
    {
        // Splitting at the first equals sign only lets values contain one. "XDG_STATE_HOME=" gives
        // an empty string, while a name not listed gives null, so set-but-empty and missing are
        // both covered.
        var map = vars.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        return name => map.GetValueOrDefault(name);
    }

    /// <summary>
    /// Stands in for the system's folder lookup; the profile path is what the Linux row without
    /// HOME must fall back to.
    /// </summary>
    private static string Special(Environment.SpecialFolder folder) => folder switch
    {
        Environment.SpecialFolder.LocalApplicationData => "C:\\Users\\ann\\AppData\\Local",
        Environment.SpecialFolder.UserProfile => "/home/fallback",
        _ => "",
    };

    [Theory]
    [InlineData("Linux", "HOME=/home/ann", "/home/ann/.local/share/Quendrix", "/home/ann/.local/state/Quendrix")]
    [InlineData("Linux", "HOME=/home/ann;XDG_DATA_HOME=/data;XDG_STATE_HOME=/state", "/data/Quendrix", "/state/Quendrix")]
    // Relative or empty XDG values are ignored.
    [InlineData("Linux", "HOME=/home/ann;XDG_DATA_HOME=rel/data;XDG_STATE_HOME=", "/home/ann/.local/share/Quendrix", "/home/ann/.local/state/Quendrix")]
    [InlineData("Linux", "", "/home/fallback/.local/share/Quendrix", "/home/fallback/.local/state/Quendrix")]
    [InlineData("MacOS", "HOME=/Users/ann", "/Users/ann/Library/Application Support/Quendrix", "/Users/ann/Library/Logs/Quendrix")]
    public void Unix_folders_follow_the_environment(string os, string vars, string data, string state)
    {
        if (OperatingSystem.IsWindows()) return; // Path.Combine uses '\\' there.
        var kind = Enum.Parse<OsKind>(os);
        Assert.Equal(data, Data(kind, Env(vars), Special));
        Assert.Equal(state, State(kind, Env(vars), Special));
    }

    [Fact]
    public void The_default_preference_file_is_in_the_data_folder_unless_set()
    {
        try
        {
            Assert.Equal(Path.Combine(Data(), "prefs.json"), Quendrix.Platform.Storage.PreferenceStore.DefaultPath);
            Application.DataPath = "somewhere";
            // A relative data path comes back as a full one.
            Assert.Equal(Path.GetFullPath(Path.Combine("somewhere", "prefs.json")), Quendrix.Platform.Storage.PreferenceStore.DefaultPath);
        }
        finally
        {
            Application.Reset();
        }
    }
}
