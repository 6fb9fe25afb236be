/*
 * Tests the content system as a whole: start-up from scenes/build.yaml, scene loading through
 * SceneManager, and the check of a complete content folder. Each test builds its folder with
 * TempContent, which redirects the static GameContent root until it is disposed. Initialize must
 * run before scenes are loaded by build index, because it registers the build list. Faults surface
 * as a ContentException, whose file, line and field the tests compare with the text they wrote.
 */
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using static Quendrix.Platform.Tests.Content.ContentFixtures;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Platform.Tests.Content;

public class GameContentTests
{
    // The real content names game components; Game.Tests checks all of it. Here a small content
    // folder of platform types stands in for it.
    private static TempContent PlatformOnlyContent()
    {
        // Must be read before the TempContent is made: the getter resets the content root, which
        // would undo the redirect to the temporary folder.
        var real = RealRoot;
        // The build list is written without a reload, since the writes that follow reload anyway.
        return new TempContent()
        .Write("scenes/build.yaml", "scenes:\n  - name: Game\n    index: 0\n", reload: false)
        .Scene("Game", "objects:\n  - name: Game\n    components:\n      - type: StartupLog\n        Message: \"Main scene 'Game' is running.\"\n")
        .Resource("Samples/Beacon", File.ReadAllText(Path.Combine(real, "resources/Samples/Beacon.yaml")))
        .Resource("Samples/BeaconVariant", File.ReadAllText(Path.Combine(real, "resources/Samples/BeaconVariant.yaml")));
    }

    /// <summary>
    /// Reading this has a side effect: it drops any root set earlier so that Root gives the default
    /// one.
    /// </summary>
    private static string RealRoot
    {
        get
        {
            GameContent.SetRoot(null);
            return GameContent.Root;
        }
    }

    [Fact]
    public void EveryFileUnderAContentFolderLoads()
    {
        using var host = new HeadlessHost();
        using var content = PlatformOnlyContent();

        var files = GameContent.CheckAll();

        // The lower bound makes the test fail when the search finds nothing, which would otherwise
        // pass as a folder without faults.
        Assert.True(files >= 3, $"only {files} content files were found under {GameContent.Root}");
    }

    [Fact]
    public void TheMainSceneRunsHeadlessAndSaysSoInTheLog()
    {
        using var host = new HeadlessHost();
        using var content = PlatformOnlyContent();
        // Without an argument, Initialize works on the root that TempContent has set.
        GameContent.Initialize();

        Assert.Equal("Game", GameContent.MainScene);
        Assert.Equal(0, SceneManager.BuildIndexOf("Game"));
        SceneManager.LoadScene(0);
        host.StepFrames(2);

        Assert.Equal("Game", SceneManager.GetActiveScene().Name);
        // StartsWith lets the logged message carry further text after the expected sentence.
        Assert.Contains(host.LogEntries, e => e.Message.StartsWith("Main scene 'Game' is running."));
        Assert.Empty(host.Errors);

        var variant = Objects.Instantiate(ResourceStore.Load<SceneObject>("Samples/BeaconVariant")!);
        // The instance gets a frame to run before its log line is looked for.
        host.Step();
        Assert.Equal(new[] { "Light", "Base" }, variant.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Contains(host.LogEntries, e => e.Message.StartsWith("Beacon variant placed."));
    }

    /// <summary>
    /// The build list mixes both entry forms: a map with name and index, and a bare name whose
    /// index is its position. Level_01 is second and so gets 1.
    /// </summary>
    [Fact]
    public void InitializeRegistersTheBuildListLayersAndSceneSourceAndScenesWakeAfterTheyAreWhole()
    {
        using var content = new TempContent()
            .Write("scenes/build.yaml", """
                scenes:
                  - name: Main
                    index: 0
                  - Level_01
                layers:
                  30: Enemies
                """)
            .Scene("Main", """
                objects:
                  - name: Hub
                    layer: Enemies
                    components:
                      - type: WakeCounter
                """)
            .Scene("Level_01", """
                objects:
                  - name: Early
                    components:
                      - type: Turret
                        Partner: { ref: Late }
                  - name: Late
                    components:
                      - type: Turret
                """);
        using var host = new HeadlessHost();

        GameContent.Initialize(content.Root);

        Assert.Equal(new[] { "Main", "Level_01" }, SceneManager.BuildScenes);
        Assert.Equal(30, Layers.NameToLayer("Enemies"));
        SceneManager.LoadScene(0);
        // The first scene is given a frame to load before the second is added to it.
        host.Step();
        SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive);
        host.StepFrames(4);

        var hub = Objects.Find("Hub")!;
        // The layer name declared in build.yaml resolves to 30 in the scene file, and a count of 1
        // shows that Hub was woken exactly once.
        Assert.Equal((30, 1), (hub.Layer, hub.GetComponent<WakeCounter>()!.Awakes));
        Assert.Equal(1, SceneManager.GetSceneByName("Level_01")!.BuildIndex);
        // Early names Late, which stands after it in the file, so the link holds only if the scene
        // is complete before links are resolved.
        Assert.Same(Objects.Find("Late")!.GetComponent<Turret>(), Objects.Find("Early")!.GetComponent<Turret>()!.Partner);
    }

    /// <summary>
    /// Building templates is spread over frames so that a first load does not do all the work in
    /// one. Units/Robot is used twice but is one template, and Units/Tower is found although it is
    /// nested under Keep.
    /// </summary>
    [Fact]
    public void AFirstLevelLoadBuildsTheTemplatesItNamesOneAFrameAheadOfTheScene()
    {
        using var content = new TempContent()
            .Write("scenes/build.yaml", "scenes:\n  - name: Main\n    index: 0\n  - Level_01\n")
            .Scene("Main", "objects:\n  - name: Hub\n")
            .Resource("Units/Robot", "name: Robot\ncomponents:\n  - type: Turret\n    Range: 5\n")
            .Resource("Units/Tower", "name: Tower\ncomponents:\n  - type: Turret\n    Projectile: { template: Units/Shell }\n")
            .Resource("Units/Shell", "name: Shell\ncomponents:\n  - type: TurretShell\n")
            .Scene("Level_01", """
                objects:
                  - instance: Units/Robot
                    name: RobotA
                  - instance: Units/Robot
                    name: RobotB
                  - name: Keep
                    children:
                      - instance: Units/Tower
                        name: Tower
                """);
        using var host = new HeadlessHost();
        GameContent.Initialize(content.Root);
        SceneManager.LoadScene(0);
        host.Step();

        SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive);
        var cached = new List<int>();
        // Stops once the scene's objects appear, so the length of the list is also the number of
        // frames the load took. The limit of five keeps a load that never finishes from hanging
        // the test.
        for (var frame = 0; frame < 5 && Objects.Find("RobotA") == null; frame++)
        {
            host.Step();
            // Units/Shell is left out of the count because it is built along with the tower that
            // names it; it is checked separately below.
            cached.Add(new[] { "Units/Robot", "Units/Tower" }.Count(ContentLoader.IsCached));
        }
        // Read; the robot built; the tower (with the shell it names) built and, that being the last, the scene.
        Assert.Equal(new[] { 0, 1, 2 }, cached);
        Assert.True(ContentLoader.IsCached("Units/Shell"));
        Assert.Equal(5, Objects.Find("RobotB")!.GetComponent<Turret>()!.Range);
        Assert.NotNull(Objects.Find("Tower"));
    }

    public static TheoryData<string, int, string> BuildFileFaults => new()
    {
        { "scenes:\n  - name: Main\n  - name: Gone\n", 3, "no scene file 'scenes/Gone.yaml'" },
        { "scenes:\n  - name: Main\n    index: 1\n", 3, "not 1" },
        { "scenes:\n  - Main\n  - Main\n", 3, "listed twice" },
        { "scenes:\n  - Main\nlayers:\n  99: Far\n", 4, "0..31" },
        { "scene:\n  - Main\n", 1, "Unknown key" },
    };

    [Theory]
    [MemberData(nameof(BuildFileFaults))]
    public void ABrokenBuildListStopsInitialize(string yaml, int line, string message)
    {
        // Main gets a scene file, so entries that name it are not refused for a missing file and
        // the row's own fault is the one reported.
        using var content = new TempContent().Scene("Main", "objects: []\n").Write("scenes/build.yaml", yaml);

        var e = Assert.Throws<ContentException>(() => GameContent.Initialize());

        Assert.Equal(("scenes/build.yaml", line), (e.File, e.Line));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void CheckAllStopsAtTheFirstBrokenFile()
    {
        using var content = new TempContent()
            .Write("scenes/build.yaml", "scenes: [Main]\n")
            .Scene("Main", "objects:\n  - name: Fine\n")
            .Resource("Props/Crate", "name: Crate\ncomponents:\n  - type: Turret\n    Ammo: lots\n")
            .Write("resources/Props/crate.png", "not yaml; loaders read it");

        var e = Assert.Throws<ContentException>(() => GameContent.CheckAll());

        Assert.Equal(("resources/Props/Crate.yaml", 4, "Turret.Ammo"), (e.File, e.Line, e.Field));
        // Writing the file again also reloads content, so the second check sees the valid text. Of
        // the four files in the folder three are counted, and the text in crate.png raises no
        // error.
        content.Resource("Props/Crate", "name: Crate\n");
        Assert.Equal(3, GameContent.CheckAll());
    }

    public static TheoryData<string, string, int, string> BrokenDesignerFiles => new()
    {
        // file, text, line, field
        { "resources/sounds/hum.recipe", "layers:\n  - wave: hum\n", 2, "layers[0].wave" },
        { "resources/Mixer.mixer", "groups:\n  - Master\n  - Master/sfx\nexposed:\n  v: Master/sound\n", 5, "exposed.v" },
        { "sprites/hud.yaml", "sprites:\n  dot:\n    layers:\n      - {shape: circle, radius: big}\n", 4, "sprites.dot.layers[0].radius" },
        { "fonts/fonts.yaml", "default: Bold\nfonts:\n  Regular: [Missing.ttf]\n", 1, "default" },
        { "fonts/fonts.yaml", "fonts:\n  Regular: [Missing.ttf]\n", 2, "fonts.Regular[0]" },
    };

    [Theory]
    [MemberData(nameof(BrokenDesignerFiles))]
    public void CheckAllReadsEveryDesignerFileAsTheGameDoes(string file, string text, int line, string field)
    {
        using var content = new TempContent().Write("scenes/build.yaml", "scenes: []\n").Write(file, text);

        var e = Assert.Throws<ContentException>(() => GameContent.CheckAll());

        Assert.Equal((file, line, field), (e.File, e.Line, e.Field));
        // The message opens with file and line and stays on one line, so it can be read as a
        // single log entry.
        Assert.StartsWith($"{file}:{line}:", e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }

    /// <summary>
    /// The default must be a single name, and here it is a list. Initialize has to refuse it
    /// itself, without CheckAll being run.
    /// </summary>
    [Fact]
    public void TheGameDoesNotStartOnABrokenFontList()
    {
        using var content = new TempContent().Write("scenes/build.yaml", "scenes: []\n").Write("fonts/fonts.yaml", "default: [Bold]\n");

        var e = Assert.Throws<ContentException>(() => GameContent.Initialize());

        Assert.Equal(("fonts/fonts.yaml", 1, "default"), (e.File, e.Line, e.Field));
    }
}
