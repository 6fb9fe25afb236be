/*
 * Starts the main scene with a remote-configuration file and checks the game before and after its
 * values arrive. Each test writes its own temporary file, starts the scene with StartMainScene,
 * steps the host until the values are ready or a screen appears, and deletes the file in a finally
 * block. Covered are late values reaching their receivers, broken files that leave the defaults in
 * force, and start-popup variants that either offer a weapon or go straight to the level.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Platform.Content;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Services;

namespace Quendrix.Game.Tests.Services.Remote;

/// <summary>The real main scene with a remote-configuration file: values arrive late and then rule.</summary>
public sealed class RemoteValuesFlowTests : ServicesFixture
{
    /// <summary>
    /// The random name gives each test case its own file. The caller deletes it.
    /// </summary>
    private string WriteConfig(string aJson)
    {
        var path = Path.Combine(Path.GetTempPath(), "quendrix-remote-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, aJson);
        return path;
    }

    /// <summary>
    /// The configuration path is set before the scene loads, so the services started with the scene
    /// read this file. The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost StartMainScene(string? aConfig)
    {
        var host = new HeadlessHost();
        WeaponFixture.FreshStart();
        GameContent.Initialize();
        LocalRemoteConfig.Configure(null, aConfig);
        SceneManager.LoadScene(GameContent.MainScene!);
        return host;
    }

    [Fact]
    public void LateValuesOverrideTheDefaultsInEveryReceiverAndTheTestsFollowThem()
    {
        // All values are strings, as the receivers parse them themselves. "x" is there on purpose
        // as a value that cannot be parsed, to show that its receiver keeps what it had.
        var path = WriteConfig("""
            { "delaySeconds": 3,
              "values": { "Inter_delay": "12.5", "BonusIcon": "1", "MultiplPopap": "0", "PopUp_level": "3",
                          "NeedDailyB": "0", "ShowAdmix": "1", "ShowGunOpen": "x", "AppTracking": "no" },
              "abTests": { "Debriefing": { "force": "DebriefingNew" }, "Effects": { "force": "EffectWaterDecision" },
                           "MaxCounter": { "force": "MaxIncreaseCounter_5" } } }
            """);
        try
        {
            using var host = StartMainScene(path);
            // One second is well inside the 3 s delay. The 2.5 s stepped later bring the total to
            // 3.5 s, just past it.
            host.StepSeconds(1f);
            // Not there yet: every receiver has its value from before any update.
            Assert.False(RemoteConfig.IsRemoteReady);
            Assert.Equal(0, RemoteConfigValues.ShowBonusIconOnLevel);
            Assert.Equal(20f, InterСooldownConlroller.TimeDelay);
            Assert.Equal("DebriefingOld", RemoteConfig.GetKey(AbTestId.Debriefing));

            host.StepSeconds(2.5f);
            Assert.True(RemoteConfig.IsRemoteReady);
            Assert.Equal(12.5f, InterСooldownConlroller.TimeDelay);
            Assert.Equal(1, RemoteConfigValues.ShowBonusIconOnLevel);
            Assert.Equal(0, RemoteConfigValues.ShowMultiplPopap);
            Assert.Equal(1, RemoteConfigValues.ShowWeaponProgres); // "x" is no number
            Assert.Equal(0, DailyBonusNeedShowConfig.ConfigValue);
            // PopUp_level is checked in two places, the solver's conditions and the saved
            // preference, and both must hold 3.
            Assert.Equal(3, SolverSystem.GetI!.GameConditions!.showPromoWindowOnStartAfterLevel);
            Assert.Equal(3, ClassSharePrefs.PopUp_level);
            Assert.True(DisplayAds.IsSecondStarted);
            // The chosen Debriefing variant is also reported to analytics, as custom dimension 1.
            Assert.Equal("DebriefingNew", GameAnalytics.GetCustomDimension(1));
            Assert.Equal("DebriefingNew", RemoteConfig.GetDecision(AbTestId.Debriefing)!.Name);

            // The level loop asks the Effects test on every load, MaxCounter sets the strip's top.
            Assert.True(host.StepUntil(() => LevelsManager.GetI?.curLevel is { IsActivated: true }, 1200));
            // The forced EffectWaterDecision turns slow motion off and leaves the water on.
            Assert.False(Quendrix.Game.Combat.Killcam.SlowMoController.ShowSlowMoEffect);
            Assert.True(WaterBackground.ShowWater);
            RemoteConfig.ExecuteDecision(AbTestId.MaxCounter, null);
            Assert.Equal(5, SolverSystem.GetI.GameConditions.CoinsMaxIncreaseCounter);
            // The unparsable value must be passed over without an error in the log.
            Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The rows are an empty file, JSON cut off in the middle, and two complete JSON values, an
    /// array and a string, that are not the expected object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"values\": { \"BonusIcon\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"BonusIcon\"")]
    public void ABrokenFileIsNamedOnceAndTheGameGoesOnWithTheDefaults(string aText)
    {
        var path = WriteConfig(aText);
        try
        {
            using var host = StartMainScene(path);
            // The remote side must still become ready with a broken file, or whatever waits for it
            // would never go on.
            Assert.True(host.StepUntil(() => RemoteConfig.IsRemoteReady, 600));
            var warnings = host.LogEntries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
            // Other warnings are allowed; only the one that names this file must come exactly
            // once.
            Assert.Single(warnings, w => w.Contains(path) && w.Contains("the defaults apply"));
            Assert.Equal(0, RemoteConfigValues.ShowBonusIconOnLevel);
            Assert.Equal(aText, File.ReadAllText(path)); // the file is left as it was
            Assert.True(host.StepUntil(() => LevelsManager.GetI?.curLevel is { IsActivated: true }, 1200));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("PopUpHide", false)]
    [InlineData("PopUpShowInterFalse", true)]
    [InlineData("PopUpShowInterTrue", true)]
    public void EachStartPopupVariantReachesItsDecisionAndTheLevelStarts(string aVariant, bool aOffers)
    {
        // Only the weapon offer can be drawn, so an offering variant opens it.
        var path = WriteConfig("{ \"delaySeconds\": 0.5, \"values\": { \"PopUp_level\": \"0\", \"PopUp_bonus\": \"0\", \"PopUp_weapon\": \"1\" }, " +
                               "\"abTests\": { \"PopUp\": { \"force\": \"" + aVariant + "\" } } }");
        try
        {
            using var host = StartMainScene(path);
            // Looks the controller up afresh through the current engine and gives null until the
            // menu exists. That is why the log line "Game Start" is awaited before the result is
            // used.
            Quendrix.Game.Meta.Offers.WeaponPresentController? Offer() =>
                Quendrix.Game.Framework.Engine.WomEngine.Current?.Get<Menu>()?.GetController<Quendrix.Game.Meta.Offers.WeaponPresentController>();
            Assert.True(host.StepUntil(() => host.LogEntries.Any(e => e.Message == "Game Start"), 60)); // this run's screens exist
            var offer = Offer()!;
            // Either outcome ends the wait: the offer opens, or the level becomes active without
            // one. The check of the view below then tells which of them happened.
            var opened = host.StepUntil(() => offer.View is { Active: true } || LevelsManager.GetI?.curLevel is { IsActivated: true }, 1200);
            Assert.True(opened);
            Assert.Equal(aOffers, offer.View!.Active);
            var decision = Assert.IsAssignableFrom<Quendrix.Game.Services.Remote.Decisions.BasePopUpDecision>(RemoteConfig.GetDecision(AbTestId.PopUp));
            Assert.Equal(aVariant, decision.Name);
            // With weights 0, 0 and 1 only the weapon can be picked. PopUpHide makes no pick, so
            // its last pick stays None.
            Assert.Equal(aOffers ? RemoteGonfigId.PopUp_weapon : RemoteGonfigId.None, decision.LastPick);
            if (aOffers)
            {
                Assert.Equal(1, ClassSharePrefs.IsLastFeaturedPresent_Weapon);
                offer.CancelHandler(); // the player declines: the level loads
            }
            Assert.True(host.StepUntil(() => LevelsManager.GetI?.curLevel is { IsActivated: true }, 1200));
            // Checked in both directions: the message must appear for PopUpShowInterFalse and be
            // absent for the other two variants.
            Assert.Equal(aVariant == "PopUpShowInterFalse", host.LogEntries.Any(e => e.Message == "PopUpShowInterFalse"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
