/*
 * Drives the legacy vibration and settings buttons by calling their pointer handlers directly,
 * with no simulated pointer. The vibration tests follow one switch through three places that must
 * agree: the saved preference, VibroManager and the button's off picture. They also count quit
 * requests, because the tenth press has a second meaning in a development build. Preferences and
 * the quit event are static, so the constructor resets the first and Dispose unsubscribes from the
 * second.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Core.Ui.Legacy;
using Quendrix.Game.Services.Haptics;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.App;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Core.Ui;

public sealed class LegacyButtonsTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();
    private int _quits;

    public LegacyButtonsTests()
    {
        CoreScene.FreshPrefs();
        Application.QuitRequested += CountQuit;
    }

    public void Dispose()
    {
        // The event is static and would keep calling this instance after its test if the handler
        // stayed subscribed.
        Application.QuitRequested -= CountQuit;
        _host.Dispose();
        _log.Dispose();
    }

    private void CountQuit() => _quits++;

    private ButtonVibro Vibro()
    {
        var obj = new SceneObject("VibroButton");
        obj.AddComponent<UIWidget>();
        obj.AddComponent<UIButton>();
        var button = obj.AddComponent<ButtonVibro>();
        // Both pictures are assigned before the step, so the button has them when its first frame
        // runs.
        button.picOn = new SceneObject("On");
        button.picOff = new SceneObject("Off");
        _host.Step();
        return button;
    }

    [Fact]
    public void TheVibrationButtonStartsFromTheSavedSwitchAndEachPressFlipsSavesAndAppliesIt()
    {
        ClassSharePrefs.VibroOff = true;
        // Init reads the saved switch, so VibroOff is set first; the manager is already inactive
        // before any button exists.
        ButtonVibro.Init();
        Assert.False(VibroManager.GetI.isActive);
        var button = Vibro();
        Assert.True(button.isOff);
        Assert.True(button.picOff!.ActiveSelf);

        // Stops at nine because the tenth press is the special one. The switch starts off, so odd
        // presses turn vibration on and even presses turn it off: press 1 saves VibroOff as false,
        // press 2 as true.
        for (var i = 1; i <= 9; i++)
        {
            button.OnPointerUp(new PointerEventData());
            var off = i % 2 == 0;
            Assert.Equal(off, ClassSharePrefs.VibroOff);
            Assert.Equal(!off, VibroManager.GetI.isActive);
            Assert.Equal(off, button.picOff.ActiveSelf);
        }
        Assert.Equal(0, _quits);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTenthPressWipesTheSavedDataAndQuitsOnlyInADevelopmentBuild(bool aDevelopment)
    {
        Application.IsDevelopmentBuild = aDevelopment;
        ClassSharePrefs.Coins = 500;
        var button = Vibro();
        for (var i = 0; i < 10; i++) button.OnPointerUp(new PointerEventData());
        // The 500 coins stand for the saved data: a development build ends with 0 coins and one
        // quit request, any other build keeps 500 and requests none.
        Assert.Equal(aDevelopment ? 0 : 500, ClassSharePrefs.Coins);
        Assert.Equal(aDevelopment ? 1 : 0, _quits);
    }

    [Fact]
    public void TheSettingsButtonRecordsAHeldPointerAndClicksOnlyWhenInteractable()
    {
        var obj = new SceneObject("SettingsButton");
        obj.AddComponent<UIWidget>();
        var ui = obj.AddComponent<UIButton>();
        var panel = new SceneObject("Panel");
        var button = obj.AddComponent<ButtonSettings>();
        button.hideObjsOnClick.Add(panel);
        _host.Step();

        // A button that is not interactable still tracks the held pointer, but its release leaves
        // the panel showing.
        ui.Interactable = false;
        button.OnPointerDown(new PointerEventData());
        Assert.True(ButtonSettings.IsPointerDown);
        button.OnPointerUp(new PointerEventData());
        Assert.False(ButtonSettings.IsPointerDown);
        Assert.True(panel.ActiveSelf);

        ui.Interactable = true;
        // No press precedes this release, so the click depends on the release and on Interactable,
        // not on a recorded pointer down.
        button.OnPointerUp(new PointerEventData());
        Assert.False(panel.ActiveSelf);
    }
}
