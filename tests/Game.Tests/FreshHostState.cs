using System.Reflection;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.App;
using Quendrix.Platform.Math;
using Quendrix.Platform.Services.Ads;
using Quendrix.Platform.Storage;
using Quendrix.Platform.Timing;

[assembly: Quendrix.Game.Tests.FreshHostState]

namespace Quendrix.Game.Tests;

/// <summary>
/// After every test of this assembly, the process-wide state a game start sets (the preference
/// store, the clock's scale, the game's random source, the autotest and start switches, the ad
/// network, the weapon models read, the exit code) is put back as a fresh start has it, so no test
/// depends on what the one before it left behind. (Not before: the test's class is built first, and
/// its constructor may set up a store or a seed of its own.)
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FreshHostStateAttribute : Xunit.Sdk.BeforeAfterTestAttribute
{
    // Taken when the tests' assembly loads, before any test can replace it.
    private static readonly Func<float> DefaultRandom = WomRandom.Source;

    // Every test's draws start from one seed, so a test that passes once passes every time.
    static FreshHostStateAttribute() => RunRandom.Use(Quendrix.Platform.Scene.World.DefaultSeed);

    public override void After(MethodInfo methodUnderTest) => Reset();

    private static void Reset()
    {
        Prefs.Use(PreferenceStore.InMemory());
        Time.TimeScale = 1f;
        WomRandom.Source = DefaultRandom;
        RunRandom.Use(Quendrix.Platform.Scene.World.DefaultSeed);
        AutotestMode.Requested = false;
        LevelsManager.RequestedStartLevel = null;
        Quendrix.Game.Core.GameManager.NameLevelLoadedFromScene = "";
        AdNetwork.Reset();
        WeaponDB.cache.Clear();
        Application.ExitCode = 0;
    }
}
