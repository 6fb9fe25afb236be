/*
 * Loads the real content files in a headless host and starts the main scene from them. Both tests
 * reset the content root after creating the host; one lets CheckAll go through the files, the
 * other steps the main scene and looks for the core objects and an empty error log.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests;

using Game = Quendrix.Game.Core.Game;

/// <summary>The game's content files: every one loads, and the main scene starts.</summary>
public class ContentTests
{
    [Fact]
    public void EverySceneTemplateAndPresetUnderContentLoads()
    {
        // Content names the game's components, so their assembly must be loaded before the check.
        Assert.NotNull(typeof(Game).Assembly);
        using var host = new HeadlessHost();
        GameContent.SetRoot(null);

        var files = GameContent.CheckAll();

        // At least 4 files are required, so a root with nothing in it can't pass as a success.
        Assert.True(files > 3, $"only {files} content files were found under {GameContent.Root}");
    }

    [Fact]
    public void TheMainSceneStartsTheGame()
    {
        // Declared before the host, the capture also covers the host's start and, as usings end in
        // reverse order, its disposal.
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        GameContent.SetRoot(null);
        GameContent.Initialize();

        SceneManager.LoadScene(GameContent.MainScene!);
        host.StepFrames(3);

        var game = Objects.FindObjectOfType<Game>();
        Assert.NotNull(game);
        Assert.NotNull(game!.TextLoader.localization);
        Assert.NotEqual("%play%", game.TextLoader.GetByKey("play"));
        Assert.Same(game.TextLoader, game.GetComponent<TextLoader>());
        Assert.NotNull(GameManager.GetI);
        Assert.NotNull(SettingsGame.GetI);
        Assert.NotNull(game.Engine.Get<Menu>());
        Assert.Contains(log.Messages, m => m.Contains("Game Start"));
        Assert.Empty(log.Errors);
    }
}
