/*
 * Tests loading by path from a temporary content folder: templates, presets, custom loaders,
 * caching and refused paths. A test writes its files through TempContent, then opens a
 * HeadlessHost whose log it reads, and then calls the static ResourceStore. Because using
 * declarations end in reverse order, the host is disposed before the content folder. Failures
 * answer null and leave a log entry, so the tests check both the result and the log.
 */
using Quendrix.Platform.Content;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tests.Content;
using static Quendrix.Platform.Tests.Content.ContentFixtures;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Platform.Tests.Resources;

public class ResourcesTests
{
    private const string Shell = "name: Shell\ncomponents:\n  - type: TurretShell\n    Speed: 5\n";

    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so "kind" starts at column zero.
    /// Casing links to Shots/Shell, which is why tests using this preset also write the Shell
    /// resource.
    /// </summary>
    private const string Ammo = """
        kind: preset
        type: AmmoPreset
        Count: 3
        Kind: Plasma
        Rounds:
          - { Name: Small, Damage: 1.5 }
          - { Name: Big, Damage: 4 }
        Casing: { template: Shots/Shell }
        """;

    public class Clip
    {
        public string Path = "";
    }

    public sealed class LoudClip : Clip;

    /// <summary>
    /// The second case differs from the real file only in letter case and must get a suggestion
    /// instead of a match.
    /// </summary>
    [Theory]
    [InlineData("Nowhere/Thing", "not found")]
    [InlineData("shots/shell", "did you mean 'Shots/Shell'")]
    [InlineData("../outside", "'..'")]
    [InlineData("Shots/../../outside", "'..'")]
    [InlineData("/etc/passwd", "relative to the content folder")]
    [InlineData("", "empty")]
    public void AMissingOrUnsafePathAnswersNullWithAWarning(string path, string warning)
    {
        // outside.yaml really exists beside the resources folder, so the "../outside" cases answer
        // null because the path is refused, not because the file is missing.
        using var content = new TempContent().Resource("Shots/Shell", Shell).Write("outside.yaml", Shell);
        using var host = new HeadlessHost();

        Assert.Null(ResourceStore.Load<SceneObject>(path));
        Assert.False(ResourceStore.Exists(path));

        // Load and Exists were both called with the bad path, yet the log must hold one line in
        // total.
        var line = Assert.Single(host.LogEntries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(warning, line.Message);
    }

    [Fact]
    public void TemplatesLoadAsTheRootOrAComponentOfItAndWrongKindsAnswerNull()
    {
        using var content = new TempContent().Resource("Shots/Shell", Shell).Resource("Presets/Ammo", Ammo);
        using var host = new HeadlessHost();

        var root = ResourceStore.Load<SceneObject>("Shots/Shell")!;
        Assert.True(root.IsTemplate);
        // One file answers several types: the root itself, or a component found on that root. The
        // same instances come back, not copies.
        Assert.Same(root.GetComponent<TurretShell>(), ResourceStore.Load<TurretShell>("Shots/Shell"));
        Assert.Same(root.Transform, ResourceStore.Load<Transform>("Shots/Shell"));
        Assert.True(ResourceStore.Exists("Shots/Shell"));

        // Three mismatches, a component the template lacks, a preset type asked of a template and
        // a template asked of a preset, give one warning each.
        Assert.Null(ResourceStore.Load<Turret>("Shots/Shell"));
        Assert.Null(ResourceStore.Load<AmmoPreset>("Shots/Shell"));
        Assert.Null(ResourceStore.Load<SceneObject>("Presets/Ammo"));
        Assert.Equal(3, host.LogEntries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void PresetsMapOntoTheirClassWithNameAndLinksAndAreCached()
    {
        using var content = new TempContent()
            .Resource("Shots/Shell", Shell)
            .Resource("Presets/Ammo", Ammo)
            .Resource("Presets/Typed", "kind: preset\ntype: AmmoPreset\nfields:\n  type: heavy\n  Count: 1\n");
        using var host = new HeadlessHost();

        var ammo = ResourceStore.Load<AmmoPreset>("Presets/Ammo")!;

        // The file sets no name, so "Ammo" comes from the last part of the path. "kind" and "Kind"
        // are separate keys: one selects the preset format and the other fills a field.
        Assert.Equal(("Ammo", 3, "Plasma", 1), (ammo.Name, ammo.Count, ammo.Kind, ammo.LoadedCalls));
        Assert.Equal(new[] { ("Small", 1.5f), ("Big", 4f) }, ammo.Rounds.Select(r => (r.Name, r.Damage)));
        Assert.Same(ResourceStore.Load<SceneObject>("Shots/Shell"), ammo.Casing);
        Assert.Same(ammo, ResourceStore.Load<AmmoPreset>("Presets/Ammo"));
        // Asking for a base type finds the cached preset, and LoadedCalls stays at 1 because it is
        // not built again.
        Assert.Same(ammo, ResourceStore.Load<object>("Presets/Ammo"));
        Assert.Equal(1, ammo.LoadedCalls);
        // A class field called "type" would clash with the key naming the class, so its value sits
        // under "fields".
        var typed = ResourceStore.Load<AmmoPreset>("Presets/Typed")!;
        Assert.Equal(("heavy", 1), (typed.type, typed.Count));
    }

    [Fact]
    public void CachedFilesAreNotReadAgainUntilContentReloads()
    {
        using var content = new TempContent().Resource("Shots/Shell", Shell).Resource("Presets/Ammo", Ammo);
        using var host = new HeadlessHost();
        var shell = ResourceStore.Load<SceneObject>("Shots/Shell")!;
        var ammo = ResourceStore.Load<AmmoPreset>("Presets/Ammo")!;

        // With reload off, the files change on disk but the cache stays. The broken YAML would
        // fail if it were read, so getting the old template proves that it was not.
        content.Write("resources/Shots/Shell.yaml", "broken: [", reload: false);
        content.Write("resources/Presets/Ammo.yaml", "kind: preset\ntype: AmmoPreset\nCount: 9\n", reload: false);

        Assert.Same(shell, ResourceStore.Load<SceneObject>("Shots/Shell"));
        Assert.Same(ammo, ResourceStore.Load<AmmoPreset>("Presets/Ammo"));
        GameContent.Reload();
        Assert.Null(ResourceStore.Load<SceneObject>("Shots/Shell"));
        Assert.Contains("cannot load: resources/Shots/Shell.yaml:", Assert.Single(host.Errors).Message);
        Assert.Equal(9, ResourceStore.Load<AmmoPreset>("Presets/Ammo")!.Count);
    }

    [Fact]
    public void RegisteredLoadersServeTheirTypeOncePerPathBeforeYamlFiles()
    {
        using var content = new TempContent()
            .Write("resources/sounds/click.wav", "RIFF")
            .Write("resources/sounds/extra/pop.wav", "RIFF")
            .Resource("sounds/readme", "name: NotAClip\n");
        using var host = new HeadlessHost();
        var calls = new List<string>();
        ResourceStore.RegisterLoader<LoudClip>(path =>
        {
            calls.Add(path);
            // The loader receives the path without an extension and answers null when no .wav file
            // matches.
            return ResourceStore.FindFile(path, ".wav") is { } file ? new LoudClip { Path = file } : null;
        });

        var click = ResourceStore.Load<LoudClip>("sounds/click")!;
        // A request for the base type is met by the LoudClip already loaded, so the loader has run
        // once.
        Assert.Same(click, ResourceStore.Load<Clip>("sounds/click"));
        Assert.EndsWith("click.wav", click.Path);
        Assert.Equal(new[] { "sounds/click" }, calls);

        // LoadAll goes into subfolders, and it also accepts the path of a single resource.
        // "sounds/ext" gives nothing, since a folder must match by its whole name and not by a
        // prefix of "extra".
        var all = ResourceStore.LoadAll<Clip>("sounds");
        Assert.Equal(new[] { "click.wav", "pop.wav" }, all.Select(c => Path.GetFileName(c.Path)));
        Assert.Single(ResourceStore.LoadAll<SceneObject>("sounds"));
        Assert.Single(ResourceStore.LoadAll<Clip>("sounds/extra/pop"));
        Assert.Empty(ResourceStore.LoadAll<Clip>("sounds/ext"));

        Assert.Null(ResourceStore.Load<Clip>("sounds/missing"));
        Assert.Contains("not found", host.LogEntries[^1].Message);
        Assert.Null(ResourceStore.Load<Clip>("sounds/readme"));

        // Registering again for a type replaces its loader, and the clip loaded earlier is no
        // longer answered from the cache.
        ResourceStore.RegisterLoader<LoudClip>(_ => null);
        Assert.Null(ResourceStore.Load<LoudClip>("sounds/click"));
    }

    [Fact]
    public void AThrowingLoaderIsLoggedAndAnswersNull()
    {
        using var content = new TempContent().Write("resources/bad.wav", "x");
        using var host = new HeadlessHost();
        ResourceStore.RegisterLoader<Clip>(_ => throw new InvalidDataException("truncated"));

        Assert.Null(ResourceStore.Load<Clip>("bad"));

        Assert.Contains(host.Errors, e => e.Message.Contains("truncated"));
        // Puts a loader that answers null in place of the throwing one.
        ResourceStore.RegisterLoader<Clip>(_ => null);
    }
}
