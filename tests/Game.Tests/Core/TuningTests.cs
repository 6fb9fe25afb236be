/*
 * Pins the starting values of the game's settings component and the lifetime of the two static
 * holders, SettingsGame.GetI and Distributor.GetI. Each test opens its own HeadlessHost before it
 * creates a scene object and drives frames through it by hand, so scene loads and destruction are
 * asserted only after a step.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;

namespace Quendrix.Game.Tests.Core;

public class TuningTests
{
    [Fact]
    public void AFreshSettingsComponentHasTheDefaultPricesAndEverySwitchOff()
    {
        using var host = new HeadlessHost();
        var settings = new SceneObject("SettingsGame").AddComponent<SettingsGame>();

        Assert.Equal(1000, settings.DefaultSkinUnlockCost);
        Assert.Equal(400, settings.DefaultWeaponUpgradeCost);
        Assert.Equal(200, settings.DefaultRewardOnWinLevel);
        Assert.Equal(new Vector2(50, 150), settings.DefaultRewardFromChests);
        Assert.Equal(new Vector2(2000, 3000), settings.ExtraCoinsPrizeFromChests);
        Assert.Equal(3f, settings.delayCloseBtnShow);
        // Reflection picks up the public bool fields, so a newly added switch breaks the count of
        // 12 until the number is raised here, and one that defaults to true fails under its own
        // field name.
        var switches = typeof(SettingsGame).GetFields().Where(f => f.FieldType == typeof(bool)).ToArray();
        Assert.Equal(12, switches.Length);
        Assert.All(switches, f => Assert.False((bool)f.GetValue(settings)!, f.Name));
    }

    [Fact]
    public void BothHoldersAreReachableFromWakeToDestroyAndSurviveASceneSwap()
    {
        using var host = new HeadlessHost();
        var settings = new SceneObject("SettingsGame").AddComponent<SettingsGame>();
        var distributor = new SceneObject("Game").AddComponent<Distributor>();
        Assert.Same(settings, SettingsGame.GetI);
        Assert.Same(distributor, Distributor.GetI);

        SceneManager.Register("Other", () => new SceneObject("Thing"));
        SceneManager.LoadScene("Other");
        host.StepFrames(2);
        Assert.True(settings.IsAlive && distributor.IsAlive);

        // Destroying the owning scene object is what must clear the static reference; the null
        // checks wait for a stepped frame.
        Objects.Destroy(settings.SceneObject);
        Objects.Destroy(distributor.SceneObject);
        host.Step();
        Assert.Null(SettingsGame.GetI);
        Assert.Null(Distributor.GetI);
    }
}
