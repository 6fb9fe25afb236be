using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Meta;

/// <summary>
/// The real main scene over a preference file in a temporary folder, for the meta screens: the test
/// seeds the file as a returning player's save would be, starts the game and steps the loop.
/// </summary>
internal sealed class MetaScene : IDisposable
{
    private readonly string _folder;

    public HeadlessHost Host { get; }
    public string PrefsPath { get; }

    public MetaScene(Action? aSeed = null, bool aAutotest = false, int aRandomSeed = 20261226)
    {
        var seeded = new Random(aRandomSeed);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
        _folder = Path.Combine(Path.GetTempPath(), "quendrix-meta-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        PrefsPath = Path.Combine(_folder, "prefs.json");
        Host = new HeadlessHost();
        // A network of an earlier test may hold its scripted outcomes: every scene starts with a fresh one.
        Quendrix.Platform.Services.Ads.AdNetwork.Reset();
        Prefs.Open(PrefsPath);
        WeaponDB.cache.Clear();
        aSeed?.Invoke();
        Prefs.Save();
        GunsController.IndGun = GunsController.GetDefaultGunInd();
        AutotestMode.Requested = aAutotest;
        GameContent.SetRoot(null);
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        Host.StepFrames(3);
    }

    public Menu Menu => WomEngine.Current!.Get<Menu>()!;

    public T Controller<T>() where T : class => Menu.GetController<T>()!;

    public void StepUntil(Func<bool> aDone, float aSeconds)
    {
        for (var t = 0f; t < aSeconds && !aDone(); t += 0.05f) Host.StepSeconds(0.05f);
    }

    /// <summary>Steps until the level loop has loaded a level scene (and the screens it opens have had time to slide in).</summary>
    public void StepUntilLevelLoaded(float aSettle = 2f)
    {
        StepUntil(() => LevelsManager.GetI?.curLevel != null, 60f);
        Host.StepSeconds(aSettle);
    }

    /// <summary>The preference file as another start of the game would read it.</summary>
    public PreferenceStore ReadFile()
    {
        Prefs.Save();
        return new PreferenceStore(PrefsPath);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
