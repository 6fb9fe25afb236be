/*
 * Runs the loaded main scene on a headless host through one tap and one win, then checks what the
 * recorded service lines, the analytics dimension and the haptic pulses say. The host comes first,
 * then a fresh start and the chosen gun, then the game content, and only then the scene.
 */
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Services;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Services;

/// <summary>The real main scene reports its level road to analytics and pulses on a win.</summary>
public sealed class MainSceneServicesTests : ServicesFixture
{
    [Fact]
    public void TheLevelRoadIsReportedWithTheShownLevelNumber()
    {
        using var host = new HeadlessHost();
        WeaponFixture.FreshStart();
        Prefs.SetInt("PREF_GUN", (int)WeaponId.Laser);
        GunsController.IndGun = GunsController.GetDefaultGunInd();
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        // Waits up to 600 steps of 0.05 s, 30 s of game time, and ends early once a level is
        // active. The null-tolerant pattern covers the frames before the manager or its level
        // exists.
        for (var i = 0; i < 600 && LevelsManager.GetI?.curLevel is not { IsActivated: true }; i++) host.StepSeconds(0.05f);
        Assert.DoesNotContain(ServiceLines(), l => l.Contains("Start_Basic_Level"));

        LevelsManager.GetI!.ON_DOWN_IF_TEST_WEAPON(null); // the first tap

        Assert.Equal("AppLovin", GameAnalytics.GetCustomDimension(2));
        Assert.Contains("[ProductAnalytics] event Start_Basic_Level {level=1}", ServiceLines());
        Assert.Equal(1, ClassSharePrefs.SessionsCount);

        LevelsManager.GetI!.pressWinLevel();
        Assert.Contains("[GameAnalytics] design Finish_Basic_Level:level1", ServiceLines());
        // Last() throws on an empty list, so a win without a pulse fails here too.
        Assert.Equal("Success", Haptics.Pulses.Last());
    }
}
