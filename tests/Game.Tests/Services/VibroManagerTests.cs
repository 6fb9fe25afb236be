/*
 * Checks that VibroManager is made on first use, obeys the saved switch, turns kinds into device
 * pulses and outlives a failing device. Most tests go through VibroManager.GetI inside a
 * HeadlessHost and read Haptics.Pulses, which ServicesFixture resets around each test.
 */
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Services.Haptics;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services;

namespace Quendrix.Game.Tests.Services;

public sealed class VibroManagerTests : ServicesFixture
{
    [Fact]
    public void TheFirstUseMakesTheManagerFromItsResourceAndKeepsIt()
    {
        using var host = new HeadlessHost();
        var manager = VibroManager.GetI;

        Assert.Equal(VibroManager.ResourcePath, manager.SceneObject.Name);
        Assert.True(manager.IsInitialized && manager.isSupported && Haptics.IsEngineInitialized);
        Assert.Same(manager, VibroManager.GetI);
        // Inactive objects are searched too, so a second, hidden manager would also fail the test.
        Assert.Single(Objects.FindObjectsOfType<VibroManager>(includeInactive: true));
    }

    [Fact]
    public void TheSavedSwitchSilencesPulsesUntilTheSettingsTurnThemOn()
    {
        using var host = new HeadlessHost();
        // Saved before the first GetI, so the manager is made with the switch already off. The
        // exact list at the end also shows that the silenced pulse is dropped and not played
        // later.
        ClassSharePrefs.VibroOff = true;
        var manager = VibroManager.GetI;
        manager.Haptic(HapticKind.Success);
        Assert.Empty(Haptics.Pulses);

        manager.isActive = true;
        manager.Haptic(HapticKind.Success);
        Assert.Equal(new[] { "Success" }, Haptics.Pulses);
    }

    [Fact]
    public void ATargetsDeathPulsesOnceAndAFailingDeviceOnlyWarns()
    {
        using var host = new HeadlessHost();
        var aim = new SceneObject("Target").AddComponent<ObjectAim>();
        aim.OnDie();
        aim.OnDie();
        Assert.Equal(new[] { "HeavyImpact" }, Haptics.Pulses);

        // Both calls must return normally and leave one warning each, hence the count of 2.
        Haptics.SimulateFailure = true;
        var before = Log.Sequence;
        VibroManager.GetI.Haptic(HapticKind.Failure);
        VibroManager.GetI.TransientHaptic(1f, 1f);
        Assert.Equal(2, Log.EntriesSince(before).Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("[VibroManager]")));
    }

    /// <summary>
    /// "6" is the telling row: Enum.TryParse accepts a number as text, but here it has to end in
    /// the fallback like any unknown name.
    /// </summary>
    [Theory]
    [InlineData("HeavyImpact", HapticType.HeavyImpact)]
    [InlineData("Soft", HapticType.Soft)]
    [InlineData("Thud", HapticType.Selection)]
    [InlineData("6", HapticType.Selection)]
    [InlineData("", HapticType.Selection)]
    public void AnUnknownKindNamePlaysAsSelection(string aName, HapticType aExpected)
    {
        Assert.Equal(aExpected, VibroManager.Parse(aName, HapticType.Selection));
    }

    [Fact]
    public void EveryKindPlaysTheDeviceKindOfItsName()
    {
        using var host = new HeadlessHost();
        foreach (var kind in Enum.GetValues<HapticKind>()) VibroManager.GetI.Haptic(kind);
        // A value outside the enum plays as Selection, which adds one entry at the end. GetValues
        // and GetNames share the same order, so the two lists can be compared directly.
        VibroManager.GetI.Haptic((HapticKind)42);
        Assert.Equal(Enum.GetNames<HapticKind>().Append("Selection"), Haptics.Pulses);
    }
}
