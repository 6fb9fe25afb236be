using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Tests.Shared;

namespace Quendrix.Desktop.Tests;

/// <summary>
/// The built program as a new player meets it: a window that shows a level with its HUD, and a
/// headless run in which the bots win a level and the win is saved.
/// </summary>
public class RealRunTests
{
    [RenderedFact]
    public void AWindowedStartShowsTheFirstLevelWithItsHud()
    {
        using var player = new FreshPlayer();
        var png = Path.Combine(player.Root, "level.png");
        // Far enough in for the first level to have loaded behind the preloader, even under a slow software renderer.
        var (code, output) = DesktopRun.RunWindowed(player.Env, "--screenshot", "900", png, "--width", "1280", "--height", "720");
        Assert.True(code == 0, $"the program exited with {code}:\n{output}");
        Assert.Empty(FreshPlayer.Problems(player.LogText));
        Assert.Contains("[LevelManager] Loaded levelNum=1", player.LogText);
        Assert.Empty(player.FilesOutsideTheGamesFolders("level.png"));

        var shot = Texture2D.LoadFromFile(png);
        Assert.NotNull(shot);
        int w = shot!.Width, h = shot.Height;
        Assert.True(w == 1280 && h == 720, $"screenshot is {w}x{h}");
        var px = shot.GetPixels32();

        var distinct = px.Select(c => (c.R >> 4, c.G >> 4, c.B >> 4)).Distinct().Count();
        Assert.True(distinct > 40, $"only {distinct} colours: a blank or a loading screen");

        // The level, not the preloader: the preloader is dark everywhere, the level's ground is lit.
        var lowerThird = Region(px, w, 0, 0, w, h / 3);
        Assert.True(lowerThird.Average(Luma) > 60, $"the lower third is dark (mean luma {lowerThird.Average(Luma):F0}): no level drawn");

        // The HUD along the top edge: the gold coin of the coin counter and the dark pills it sits
        // in, over a sky that has neither.
        var topBand = Region(px, w, 0, h - h / 8, w, h / 8);
        var gold = topBand.Count(c => c.R > 200 && c.G > 130 && c.B < 100);
        var pill = topBand.Count(c => Luma(c) < 80);
        Assert.True(gold > 80, $"{gold} gold pixels along the top: no coin counter");
        Assert.True(pill > 1500, $"{pill} dark pixels along the top: no HUD pills");
    }

    [Fact]
    public void AHeadlessRunFromAFreshSaveWinsTheFirstLevelAndSavesIt()
    {
        using var player = new FreshPlayer();
        // Two minutes of game time at 60 frames a second: the bots need well under one for the first level.
        var (code, output) = DesktopRun.RunPlain(player.Env, TimeSpan.FromMinutes(3), "--headless", "--autotest", "--frames", "7200");
        Assert.True(code == 0, $"the program exited with {code}:\n{output}");
        var log = player.LogText;
        Assert.Empty(FreshPlayer.Problems(log));
        Assert.Contains("event Finish_Basic_Level {level=1}", log);
        Assert.True(player.SavedInt("PREF_CUR_LEVEL") >= 2, $"the saved level is {player.SavedInt("PREF_CUR_LEVEL")}:\n{Tail(log)}");
        Assert.Empty(player.FilesOutsideTheGamesFolders());
    }

    [Theory]
    [InlineData("LegacyScreens", 0)]
    [InlineData("NoSuchScene", 2)]
    public void TheTestSceneSwitchShowsAContentSceneOnItsOwnAndRefusesAnUnknownOne(string aScene, int aExit)
    {
        using var player = new FreshPlayer();
        var (code, output) = DesktopRun.RunPlain(player.Env, TimeSpan.FromMinutes(1), "--headless", "--frames", "120", "--test-scene", aScene);
        Assert.True(code == aExit, $"the program exited with {code}:\n{output}");
        if (aExit == 0) Assert.Empty(FreshPlayer.Problems(player.LogText));
        else Assert.Contains($"no scene '{aScene}'", player.LogText);
    }

    private static float Luma(Color32 c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary>The pixels of a rectangle (origin bottom-left).</summary>
    private static List<Color32> Region(Color32[] px, int w, int x0, int y0, int width, int height)
    {
        var list = new List<Color32>(width * height);
        for (var y = y0; y < y0 + height; y++)
            for (var x = x0; x < x0 + width; x++) list.Add(px[y * w + x]);
        return list;
    }

    private static string Tail(string log) => string.Join('\n', log.Split('\n').TakeLast(30));
}
