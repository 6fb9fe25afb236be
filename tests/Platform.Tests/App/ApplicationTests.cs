/*
 * Checks how Application opens web addresses, reports frame rate and quit requests, and cleans its
 * version text. The launcher is swapped for one that only records start requests, so no browser
 * opens. That launcher is static while xUnit builds a new instance of the class for each case, so
 * the constructor sets it up with an empty list and Dispose resets it.
 */
using System.Diagnostics;
using Quendrix.Platform.App;
using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Tests.App;

public sealed class ApplicationTests : IDisposable
{
    private readonly List<ProcessStartInfo> _started = new();

    public ApplicationTests()
    {
        Log.ClearEntries();
        Application.Launcher = _started.Add;
    }

    public void Dispose() => Application.Reset();

    /// <summary>
    /// The address is passed on in normal form, not as typed: the third row loses its outer spaces,
    /// gets a lower-case scheme and host, and has its space and quotes escaped.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  HTTPS://Example.com/a b?q=\"x\"&r=1  ", "https://example.com/a%20b?q=%22x%22&r=1")]
    public void Http_addresses_go_to_the_opener_as_one_argument(string url, string passed)
    {
        Assert.True(Application.OpenUrl(url));

        var start = Assert.Single(_started);
        // On Windows the address itself is what gets started; elsewhere an opener program receives
        // it.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(passed, start.FileName);
        }
        else
        {
            Assert.False(start.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
            // One list entry with an empty Arguments string means the address reaches the opener
            // whole, with no command line to be split.
            Assert.Equal([passed], start.ArgumentList);
            Assert.Equal("", start.Arguments);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("steam://run/1")]
    [InlineData("example.com")]
    [InlineData("--help")]
    [InlineData("; rm -rf ~")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_addresses_are_refused_with_a_warning(string? url)
    {
        Assert.False(Application.OpenUrl(url));

        Assert.Empty(_started);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("OpenUrl refused"));
    }

    [Fact]
    public void A_browser_that_fails_to_start_is_logged_not_thrown()
    {
        // Replaces the recording launcher from the constructor; the exception must end as a false
        // result and its text in a warning.
        Application.Launcher = _ => throw new System.ComponentModel.Win32Exception("No such file or directory");

        Assert.False(Application.OpenUrl("https://example.com"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("No such file or directory"));
    }

    [Fact]
    public void Target_frame_rate_changes_and_quit_reach_their_listeners()
    {
        var rates = new List<int>();
        var quits = 0;
        Action<int> onRate = rates.Add;
        Action onQuit = () => quits++;
        // The delegates are kept in variables so that the same ones can be removed in the finally
        // block, even after a failed assertion.
        Application.TargetFrameRateChanged += onRate;
        Application.QuitRequested += onQuit;
        try
        {
            Assert.Equal(-1, Application.TargetFrameRate);
            Application.TargetFrameRate = 60;
            // Setting the value it already has must raise no event, which is why 60 appears once
            // in the list.
            Application.TargetFrameRate = 60;
            Application.TargetFrameRate = 30;
            Application.Quit();

            Assert.Equal([60, 30], rates);
            Assert.Equal(30, Application.TargetFrameRate);
            Assert.Equal(1, quits);
        }
        finally
        {
            Application.TargetFrameRateChanged -= onRate;
            Application.QuitRequested -= onQuit;
        }
    }

    /// <summary>
    /// Everything from the plus sign on is cut, while a pre-release label stays. "+abc" leaves
    /// nothing, so it falls back to 1.0.0 like empty and null.
    /// </summary>
    [Theory]
    [InlineData("1.4.2+3f2a9c0d", "1.4.2")]
    [InlineData("2.0.0-beta.1", "2.0.0-beta.1")]
    [InlineData("+abc", "1.0.0")]
    [InlineData("", "1.0.0")]
    [InlineData(null, "1.0.0")]
    public void The_version_drops_build_metadata_and_falls_back(string? informational, string expected) =>
        Assert.Equal(expected, Application.CleanVersion(informational));
}
