/*
 * Runs the built program headless on a private copy of its content in which one drone template has
 * a misspelt field, then reads the captured output. BrokenCopy builds that copy under the player's
 * temporary root, and the QUENDRIX_CONTENT variable points the program to it, so the installed
 * content stays untouched. The copy must exist before the run starts.
 */
using Quendrix.Tests.Shared;

namespace Quendrix.Desktop.Tests;

/// <summary>A broken actor template stops the loads of the levels that use it, and play goes on past them.</summary>
public sealed class ActorFileErrorTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>A copy of the program's content with <paramref name="aFile"/> rewritten by <paramref name="aBreak"/>.</summary>
    private static string BrokenCopy(FreshPlayer aPlayer, string aFile, Func<string, string> aBreak)
    {
        var copy = Path.Combine(aPlayer.Root, "content");
        var source = Path.Combine(Path.GetDirectoryName(DesktopRun.DesktopDll())!, "content");
        foreach (var f in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(source, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var broken = Path.Combine(copy, aFile);
        // The break works on the copied text. A Replace that finds nothing leaves the file valid,
        // and the test then fails for want of an error line.
        File.WriteAllText(broken, aBreak(File.ReadAllText(broken)));
        return copy;
    }

    [Fact]
    public void ADroneTemplateWithAWrongFieldSkipsTheDroneLevelNamingFileLineAndFieldAndTheNextLevelPlays()
    {
        using var player = new FreshPlayer();
        var env = new Dictionary<string, string>(player.Env)
        {
            ["QUENDRIX_CONTENT"] = BrokenCopy(player, "resources/Prefabs/Drones/Dron.yaml",
                t => t.Replace("    heightAwake: 0.8", "    heightAwke: 0.8")),
        };

        var (code, output) = DesktopRun.RunPlain(env, Timeout, "--headless", "--autotest", "--frames", "900", "--level", "5");

        Assert.True(code == 0, $"exit {code}:\n{output}");
        // Problems also returns warnings, so the filter narrows them to errors; a second error
        // line fails the test.
        var error = Assert.Single(FreshPlayer.Problems(output), l => l.Contains("ERROR"));
        Assert.Contains("Prefabs/Drones/Dron.yaml:", error);
        Assert.Contains("heightAwke", error);
        Assert.Contains("\"Level_05\" cannot be loaded; it is skipped", output);
        // Starting at level 5, a load of 6 shows that the skip moved on by one.
        Assert.Contains("[LevelManager] Loaded levelNum=6", output);
    }
}
