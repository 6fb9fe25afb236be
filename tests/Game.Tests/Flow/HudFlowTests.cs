using Quendrix.Game.Meta.Settings;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Flow;

/// <summary>The real main scene: the HUD's buttons lead to their screens and back.</summary>
public sealed class HudFlowTests
{
    [Fact]
    public void TheSettingsButtonOpensTheSettingsScreenAndItsCloseBringsTheHudBack()
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(false, aBeforeStart: () => Prefs.SetInt("PREF_CUR_LEVEL", 2));
        var hud = MainSceneRun.Screen<InGameController>();
        var settings = MainSceneRun.Screen<SettingsController>();
        // Before level 2 starts the HUD offers its settings button.
        Assert.True(run.StepUntil(() => hud.View!.btnSettingsRef!.SceneObject.ActiveSelf && hud.IsActive, 40f), "no settings button");
        // The view wires its buttons on its first frame, which may be the frame after the HUD shows.
        run.Host.StepFrames(1);
        hud.View!.btnSettingsRef!.OnClick();
        run.Host.StepSeconds(0.5f);
        Assert.True(settings.IsAcive);
        Assert.False(hud.IsActive);
        settings.View!.btnClose!.OnClick();
        run.Host.StepSeconds(0.5f);
        Assert.False(settings.IsAcive);
        Assert.True(hud.IsActive);
        Assert.True(hud.View.SceneObject.ActiveSelf);
        Assert.Empty(log.Errors);
    }
}
