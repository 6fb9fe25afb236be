using System.Reflection;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Killcam;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.App;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Services.Ads;

[assembly: Quendrix.Game.Tests.FreshHostState]

namespace Quendrix.Game.Tests;

/// <summary>
/// After every test of this assembly, the process-wide state is put back as a fresh start has it, so
/// no test depends on what the one before it left behind and none restores it by hand: the platform's
/// (clock, input, preference store, screen, kept log lines, application switches: what a host puts
/// back when it stops) and the game's (random source, autotest and start switches, selected weapon,
/// bonus-level and kill-cam switches, hull budget, injector, log verbosity, line drawer, ad network,
/// weapon models read, exit code). (Not before: the test's class is built first, and its constructor
/// may set up a store or a seed of its own.)
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FreshHostStateAttribute : Xunit.Sdk.BeforeAfterTestAttribute
{
    // Taken before the first test runs (xUnit makes this attribute as it reads the assembly; the static
    // constructor runs before that), so no test can have replaced them yet.
    private static readonly Func<float> DefaultRandom;
    private static readonly int DefaultHullBudget;

    static FreshHostStateAttribute()
    {
        DefaultRandom = WomRandom.Source;
        DefaultHullBudget = ShatterTool.HullTrianglesPerFrame;
        // Every test's draws start from one seed, so a test that passes once passes every time.
        RunRandom.Use(Quendrix.Platform.Scene.World.DefaultSeed);
    }

    public override void After(MethodInfo methodUnderTest) => Reset();

    private static void Reset()
    {
        GameHost.ResetProcessState();
        WomRandom.Source = DefaultRandom;
        RunRandom.Use(Quendrix.Platform.Scene.World.DefaultSeed);
        AutotestMode.Requested = false;
        LevelsManager.RequestedStartLevel = null;
        Quendrix.Game.Core.GameManager.NameLevelLoadedFromScene = "";
        GunsController.IndGun = GunsController.DefaultGunInd;
        LevelsManager.IsBonusLevelLoaded = false;
        SlowMoController.ShowSlowMoEffect = true;
        ShatterTool.HullTrianglesPerFrame = DefaultHullBudget;
        WomInject.SetInjector(null);
        A.verbosity = Verbosity.Normal;
        WomDrawer.LineDrawer = null;
        AdNetwork.Reset();
        WeaponDB.cache.Clear();
        Application.ExitCode = 0;
    }
}
