using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Services.Ads;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Flow;

/// <summary>
/// The real main scene of the game's content, started as a new player with a preference file in a
/// temporary folder, a fixed random seed and, if asked, the autotest bots.
/// </summary>
internal sealed class MainSceneRun : IDisposable
{
    private readonly string _folder;

    public HeadlessHost Host { get; } = new();
    public AdSimulatorSettings Ads { get; }
    public AdSimulator Network => (AdSimulator)AdNetwork.Current;
    public string PrefsPath { get; }

    public MainSceneRun(bool aAutotest, int aSeed = 20261226, Action? aBeforeStart = null)
    {
        // Ads load quickly and every show is answered by the script (a paid view unless a test says otherwise).
        Ads = new AdSimulatorSettings { Presentation = AdPresentation.Script, InitSeconds = 0.1f, LoadSeconds = 0.2f, ScriptSeconds = 0.5f };
        AdNetwork.Current = new AdSimulator(Ads) { ScriptRequested = true };
        var seeded = new Random(aSeed);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
        // The engine's own draws (shakes, A/B groups, weighted picks) from the same seed.
        Quendrix.Platform.Math.RunRandom.Use(aSeed);
        _folder = Path.Combine(Path.GetTempPath(), "quendrix-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        PrefsPath = Path.Combine(_folder, "prefs.json");
        Prefs.Use(new PreferenceStore(PrefsPath));
        WeaponDB.cache.Clear();
        Prefs.SetInt("PREF_GUN", (int)WeaponId.Laser);
        aBeforeStart?.Invoke();
        GunsController.IndGun = GunsController.GetDefaultGunInd();
        AutotestMode.Requested = aAutotest;
        GameContent.SetRoot(null);
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        Host.StepFrames(3);
    }

    public static Menu Menu => WomEngine.Current!.Get<Menu>()!;

    public static T Screen<T>() where T : class => Menu.GetController<T>()!;

    /// <summary>Steps until the loop has started a level (the first one starts 5 s after start-up).</summary>
    public Level WaitForLevel(string? aName = null, float aSeconds = 40f)
    {
        StepUntil(() => LevelsManager.GetI?.curLevel is { IsActivated: true } && (aName == null || LevelsManager.GetI.nameScenesLevel == aName), aSeconds);
        var level = LevelsManager.GetI!.curLevel;
        Assert.True(level is { IsActivated: true }, "no level was started");
        if (aName != null) Assert.Equal(aName, LevelsManager.GetI.nameScenesLevel);
        return level!;
    }

    public bool StepUntil(Func<bool> aDone, float aSeconds)
    {
        for (var t = 0f; t < aSeconds; t += 0.05f)
        {
            if (aDone()) return true;
            Host.StepSeconds(0.05f);
        }
        return aDone();
    }

    /// <summary>The saved preferences as they are in the file now (not the store in memory).</summary>
    public PreferenceStore ReadFile() => new(PrefsPath);

    public void Dispose()
    {
        Host.Dispose();
        // A fresh network for whatever runs next, quick to start as this one was: a test that reads the
        // ad units early must not find one still starting.
        AdNetwork.Current = new AdSimulator(new AdSimulatorSettings { Presentation = AdPresentation.Script, InitSeconds = 0.1f, LoadSeconds = 0.2f }) { ScriptRequested = true };
        // A road forced by a test (a decision key) must not leak into the next run.
        Quendrix.Game.Services.Remote.RemoteConfig.ResetState();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
