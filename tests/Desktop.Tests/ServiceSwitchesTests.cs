/*
 * Runs the program for a short headless stretch with a reminder, ads or remote-config switch, or
 * with a settings file put in place beforehand, and looks for the effect in the log. Headless
 * supplies the common switches and each test appends its own. Files have to be written before that
 * call, and the log read before the player is disposed of, since its folder goes with it.
 */
namespace Quendrix.Desktop.Tests;

/// <summary>The service switches and settings files of the real program, headless.</summary>
public class ServiceSwitchesTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private static (int Code, string Output) Headless(FreshPlayer aPlayer, params string[] aArgs) =>
        Quendrix.Tests.Shared.DesktopRun.RunPlain(aPlayer.Env, Timeout, new[] { "--headless", "--frames", "240" }.Concat(aArgs).ToArray());

    [Fact]
    public void ALaunchFromAReminderIsReportedOnce()
    {
        using var player = new FreshPlayer();
        var (code, _) = Headless(player, "--launch-notification", "long_notify");
        Assert.Equal(0, code);
        // Single fails on a second report as well as on none.
        Assert.Single(player.LogText.Split('\n'), l => l.Contains("[ProductAnalytics] event Launch_By_Push_Notify {kind=long_notify, days=0}"));
        Assert.Empty(FreshPlayer.Problems(player.LogText));
    }

    [Theory]
    [InlineData("off", "[AdSimulator] switched off: no ads this run.")]
    [InlineData("fail", "[AdSimulator] Rewarded load failed: 204 No Fill")]
    [InlineData("ok", "[AdSimulator] Rewarded loaded")]
    public void TheAdsSwitchSetsTheNetwork(string aMode, string aLine)
    {
        using var player = new FreshPlayer();
        var (code, output) = Headless(player, "--ads", aMode);
        Assert.True(code == 0, output);
        // The "ok" and "fail" lines report the outcome of a load, so it has to come within the 240
        // frames of the run.
        Assert.Contains(aLine, player.LogText);
    }

    [Fact]
    public void AnUnknownAdsModeStopsTheStartWithOneLine()
    {
        using var player = new FreshPlayer();
        var (code, output) = Headless(player, "--ads", "sometimes");
        Assert.Equal(2, code);
        // Looked for in the captured output and not in the log file, unlike the accepted modes
        // above.
        Assert.Contains("--ads needs one of ok, fail, slow, off", output);
    }

    [Theory]
    [InlineData("remote")]
    [InlineData("ads")]
    public void ABrokenSettingsFileGivesOneWarningNamingItAndTheGameStarts(string aWhich)
    {
        using var player = new FreshPlayer();
        // FreshPlayer creates only its root and home folders, so the data folder must be made
        // before a file can go into it.
        Directory.CreateDirectory(player.DataFolder);
        // The two files are found differently: the remote one may lie anywhere, as a switch names
        // it, while ads.json is picked up from the data folder without a switch.
        var path = aWhich == "remote" ? Path.Combine(player.Root, "mine.json") : Path.Combine(player.DataFolder, "ads.json");
        // The JSON breaks off after a key, so it cannot be parsed whichever file it stands for.
        File.WriteAllText(path, "{ \"values\": { \"BonusIcon\": ");
        var args = aWhich == "remote" ? new[] { "--remote-config", path } : Array.Empty<string>();
        var (code, output) = Headless(player, args);
        Assert.True(code == 0, output);
        var problems = FreshPlayer.Problems(player.LogText);
        // Unfiltered, so one broken file may cause no further warning or error elsewhere in the
        // run.
        var warning = Assert.Single(problems);
        Assert.Contains(path, warning);
        Assert.Contains("the defaults apply", warning);
        Assert.Contains("Game Start", player.LogText);
    }

    [Fact]
    public void ARemoteConfigFileChoosesTheVariant()
    {
        using var player = new FreshPlayer();
        var path = Path.Combine(player.Root, "mine.json");
        File.WriteAllText(path, "{ \"abTests\": { \"Debriefing\": { \"force\": \"DebriefingOldWeaponBonus10\" } } }");
        var (code, output) = Headless(player, "--remote-config", path);
        Assert.True(code == 0, output);
        // The forced variant's name must come back as the reported dimension, which shows that the
        // file was read and its choice applied.
        Assert.Contains("[GameAnalytics] dimension1 DebriefingOldWeaponBonus10", player.LogText);
    }
}
