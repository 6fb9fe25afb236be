/*
 * Checks the settings screen: its switches mirror the saved flags, each tap changes them at once,
 * closing is reported once, and a privacy address that is not a web page is refused. The flags are
 * stored as off switches, so a stored 1 means a switch that shows false. Views are read after
 * Show, and steps of game time let the button lock and the closing run out.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Meta.Settings;
using Quendrix.Game.Services.Haptics;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Meta;

/// <summary>The settings screen in the real main scene.</summary>
public sealed class SettingsTests
{
    [Fact]
    public void TheSwitchesShowTheSavedStateAndEachTapIsInTheFileAtOnce()
    {
        using var log = new LogCapture();
        // Sound is saved as off while vibration is left at its default, so the two switches must
        // come up in different positions.
        using var scene = new MetaScene(() => ClassSharePrefs.SoundOff = true);
        scene.StepUntilLevelLoaded();
        var settings = scene.Controller<SettingsController>();
        var closed = 0;
        settings.OnClose(() => closed++).Show();
        var view = settings.View!;
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.False(view.tglSounds!.Value);
        Assert.True(view.tglVibro!.Value);
        Assert.StartsWith("Ver ", view.lblVersion!.Text);
        Assert.EndsWith("(build 0)", view.lblVersion.Text);

        // The buttons take no tap in the first quarter second, then they do.
        var collider = view.btnClose!.GetComponent<UIBoxCollider>()!;
        Assert.False(collider.Enabled);
        scene.Host.StepSeconds(0.3f);
        Assert.True(collider.Enabled);

        // Sound on, then two quick taps: off and on again, and the file follows each one.
        view.tglSounds.Tap();
        Assert.Equal(0, scene.ReadFile().GetInt("PREF_SOUND_OFF"));
        view.tglSounds.Tap();
        Assert.Equal(1, scene.ReadFile().GetInt("PREF_SOUND_OFF"));
        view.tglSounds.Tap();
        Assert.Equal(0, scene.ReadFile().GetInt("PREF_SOUND_OFF"));
        Assert.True(view.tglSounds.Value);

        view.tglVibro.Tap();
        // A stored 1 means vibration is off, and the running VibroManager has to follow the switch
        // as well as the file.
        Assert.Equal(1, scene.ReadFile().GetInt("PREF_VIBRO_OFF"));
        Assert.False(VibroManager.GetI.isActive);

        view.btnClose.OnClick();
        // Hide after the close button is a second way to the same end, and the callback must still
        // have run once. IsAcive drops at once, while the view's object is checked half a second
        // later.
        settings.Hide();
        Assert.Equal(1, closed);
        Assert.False(settings.IsAcive);
        scene.Host.StepSeconds(0.5f);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void APrivacyAddressThatIsNoWebPageIsRefusedWithAWarning(string aUrl)
    {
        using var log = new LogCapture();
        using var scene = new MetaScene();
        scene.Host.StepFrames(2);
        // The address is replaced on the live settings before the screen is shown, so the button
        // meets the bad value.
        SettingsGame.GetI!.PrivacyPolicyUrl = aUrl;
        var settings = scene.Controller<SettingsController>();
        settings.Show();
        scene.Host.StepSeconds(0.3f);
        settings.View!.btnPrivacyPolicy!.OnClick();
        Assert.Contains(log.Warnings, w => w.Message.Contains("OpenUrl refused"));
    }
}
