/*
 * Checks how AdSimulatorSettings is read from a JSON file in the data folder and then narrowed by
 * a one-word switch. Each test gets its own temporary folder, set as Application.DataPath before
 * Load is called and deleted afterwards. What Load complains about is read back from the shared
 * log, counting only entries written since the test began.
 */
using Quendrix.Platform.App;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Services.Ads;

namespace Quendrix.Platform.Tests.Services;

/// <summary>The ad network's settings file and switch: what they set, and how bad files are met.</summary>
public sealed class AdSimulatorSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the random name keeps cases from finding each
    /// other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quendrix-ads-" + Guid.NewGuid().ToString("N"));
    private readonly long _logStart = Log.Sequence;

    public AdSimulatorSettingsTests()
    {
        Directory.CreateDirectory(_root);
        Application.DataPath = _root;
    }

    public void Dispose()
    {
        Application.DataPath = null!;
        // A folder that is still in use is left behind rather than failing the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string Write(string aText)
    {
        var p = Path.Combine(_root, AdSimulatorSettings.FileName);
        File.WriteAllText(p, aText);
        return p;
    }

    private IEnumerable<string> Warnings => Log.EntriesSince(_logStart).Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>
    /// Empty, blank, cut off, of the wrong root kind, or followed by stray text. The last one is
    /// well-formed JSON, refused for its size of over 300 KB.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "",
        "   \n",
        "{ \"fillRate\": 0.5, ",
        "[ \"ok\" ]",
        "42",
        "{ \"fillRate\": 0.5 } trailing",
        "{" + new string(' ', 300 * 1024) + "}",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AnUnusableFileIsNamedInOneWarningAndTheDefaultsApply(string aText)
    {
        var path = Write(aText);
        var s = AdSimulatorSettings.Load();
        var defaults = new AdSimulatorSettings();
        // The settings are compared through their text form, so only what ToString prints is
        // covered.
        Assert.Equal(defaults.ToString(), s.ToString());
        Assert.Single(Warnings, w => w.Contains(path) && w.Contains("the defaults apply"));
    }

    [Fact]
    public void TheFileSetsTheNetworkAndOddFieldsAreNamedButTheRestApplies()
    {
        var path = Write("""
            { "fillRate": 0.25, "loadSeconds": 2, "rewardedSeconds": 1e9, "presentation": "script",
              "loadScript": { "Rewarded": ["fail:500:Server down", "ok"] }, "showScript": { "Rewarded": ["close"] },
              "initSeconds": "soon", "colour": "red" }
            """);
        var s = AdSimulatorSettings.Load();
        Assert.Equal(0.25, s.FillRate);
        Assert.Equal(2f, s.LoadSeconds);
        Assert.Equal(60f, s.RewardedSeconds); // capped
        Assert.Equal(AdPresentation.Script, s.Presentation);
        // The file writes the key as "Rewarded"; the lookup ignores case.
        Assert.Equal(new[] { "fail:500:Server down", "ok" }, s.LoadScript["rewarded"]);
        // "soon" is not a number, so the default of 1 stays, and the same single warning names
        // this field and the unknown colour.
        Assert.Equal(1f, s.InitSeconds);
        Assert.Single(Warnings, w => w.Contains(path) && w.Contains("initSeconds") && w.Contains("colour"));
    }

    [Theory]
    [InlineData("ok", true, 1.0, 1f)]
    [InlineData("fail", true, 0.0, 1f)]
    [InlineData("slow", true, 1.0, 8f)]
    [InlineData("off", false, 1.0, 1f)]
    public void TheSwitchNarrowsTheSettings(string aMode, bool aEnabled, double aFill, float aLoad)
    {
        var s = new AdSimulatorSettings();
        // Returns whether the word is known. Known words change only what they are about: slow
        // raises the load time to 8 s and leaves the fill rate alone.
        Assert.True(s.ApplySwitch(aMode));
        Assert.Equal((aEnabled, aFill, aLoad), (s.Enabled, s.FillRate, s.LoadSeconds));
        Assert.False(new AdSimulatorSettings().ApplySwitch("sometimes"));
    }
}
