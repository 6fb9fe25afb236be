/*
 * Exercises the in-game HUD through its controller: showing and hiding, the layout of each mode,
 * the kill-cam banner, restart arming, button events, and the coin, key and level progress bars.
 * The constructor names the UI root, registers a Game component and lets a Menu in a WomEngine
 * create the controller. Tests change state through the controller or a bar, call Run to let
 * transitions settle, and inspect the view. Button presses go through Click, which needs no
 * pointer.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Tests.Core.Ui;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Screens.Hud;

public sealed class HudTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly UiScene _ui = new();
    private readonly WomEngine _engine = new();
    private readonly InGameController _hud;

    public HudTests()
    {
        // The root takes the name the controller declares before the controller is created; the
        // first test then expects the view under this root.
        _ui.Root.SceneObject.Name = InGameController.RootName;
        var game = new Quendrix.Platform.Scene.SceneObject("Game");
        game.SetActive(false);
        _ui.Container.RegisterSingleton<Quendrix.Game.Core.Game>(game.AddComponent<Quendrix.Game.Core.Game>());
        _engine.Add<Menu>(0);
        _hud = _engine.Get<Menu>()!.Create<InGameController>();
    }

    /// <summary>
    /// The log capture goes last, so it is still there while the scene is torn down.
    /// </summary>
    public void Dispose()
    {
        _ui.Dispose();
        _log.Dispose();
    }

    private InGameView View => _hud.View!;

    /// <summary>
    /// Steps only the host at 60 frames a second; the default of one second gives 62 frames, enough
    /// for the HUD's transitions to finish.
    /// </summary>
    private void Run(float aSeconds = 1f) => _ui.Host.StepFrames((int)(aSeconds * 60) + 2);

    [Fact]
    public void TheViewLoadsHiddenUnderTheRootAndTheControllerShowsAndHidesIt()
    {
        Assert.NotNull(_hud.View);
        Assert.Same(_ui.Root.Transform, View.Transform.Parent);
        Assert.False(View.SceneObject.ActiveSelf);

        _hud.Show();
        Run();
        Assert.True(View.SceneObject.ActiveSelf);
        Assert.Equal(1f, View.Widget!.Alpha, 3);
        // Panels pinned to the screen edges.
        Assert.Equal(View.Height / 2f - View.topRef!.Height / 2f, View.topRef.Transform.LocalPosition.Y, 1);

        _hud.Hide();
        Run();
        Assert.False(View.SceneObject.ActiveSelf);

        // A show while the hide still fades wins.
        _hud.Show();
        Run();
        _hud.Hide();
        // Three frames leave the hide unfinished, so its ending could still switch the view off
        // after the new Show.
        _ui.Host.StepFrames(3);
        _hud.Show();
        Run();
        Assert.True(View.SceneObject.ActiveSelf);
        Assert.Equal(1f, View.Widget!.Alpha, 3);
    }

    /// <summary>
    /// Each block starts at 1, 6, 11 and so on: 6 and 10 share start 6, and 11 opens the next.
    /// Level 0 falls into the first block.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 6)]
    [InlineData(10, 6)]
    [InlineData(11, 11)]
    public void LevelsGroupInFives(int aLevel, int aStart) => Assert.Equal(aStart, InGameController.GetStartLevel(aLevel));

    [Fact]
    public void ModesLayTheElementsOut()
    {
        _hud.ShowPreGameMode(1, false);
        // Each mode change is followed by a full Run, so the checks see the settled layout and not
        // a transition.
        Run();
        Assert.False(View.btnSettingsRef!.SceneObject.ActiveSelf); // level 1: no settings
        Assert.False(View.btnRestartRef!.SceneObject.ActiveSelf);
        Assert.True(View.levelDisplayRef!.IsVisible);
        Assert.Equal("Level 1", View.levelDisplayRef.labelRef!.Text);
        Assert.True(View.progressBarRef!.IsVisible);

        _hud.ShowPreGameMode(7, false);
        Run();
        Assert.True(View.btnSettingsRef.SceneObject.ActiveSelf);

        _hud.ShowGameMode();
        Run();
        Assert.True(View.btnRestartRef.SceneObject.ActiveSelf);
        Assert.False(View.btnSettingsRef.SceneObject.ActiveSelf);
        Assert.False(View.levelDisplayRef.SceneObject.ActiveSelf);
        Assert.True(View.keysBarRef!.SceneObject.ActiveSelf);
        Assert.True(View.moneyBarRef!.SceneObject.ActiveSelf);
        Assert.False(View.btnBackRef!.SceneObject.ActiveSelf);

        // Modes are applied one over another, so this also checks that the restart button shown by
        // game mode is taken away.
        _hud.ShowAfterGameMode();
        Run();
        Assert.False(View.btnRestartRef.SceneObject.ActiveSelf);
        Assert.False(View.progressBarRef.SceneObject.ActiveSelf);
        Assert.False(View.levelDisplayRef.SceneObject.ActiveSelf);
        Assert.True(View.moneyBarRef.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheKillCamBannerHidesEverythingAndItsCloseReArmsGameMode()
    {
        _hud.ShowGameMode();
        Run();
        _hud.ShowSuperb(true);
        Run();
        Assert.True(View.superbRef!.SceneObject.ActiveSelf);
        Assert.False(View.moneyBarRef!.SceneObject.ActiveSelf);
        Assert.False(View.keysBarRef!.SceneObject.ActiveSelf);
        // The keys row hidden and shown again at once ends visible.
        _hud.ShowSuperb(false);
        // No frame runs between the two chained calls, so the hide is still pending when the show
        // arrives and must not win later.
        _hud.ShowKeysBar(false).ShowKeysBar(true);
        Run();
        Assert.False(View.superbRef.SceneObject.ActiveSelf);
        Assert.True(View.keysBarRef.SceneObject.ActiveSelf);
        Assert.True(View.moneyBarRef.SceneObject.ActiveSelf);
        // Closing the banner arms restart by itself, with no second ShowGameMode.
        Assert.True(_hud.IsAllowReset);
    }

    [Fact]
    public void RestartRunsOncePerGameModeAndNotWhileLocked()
    {
        var resets = 0;
        _hud.OnPressReset(() => resets++);
        _hud.ShowPreGameMode(3, false);
        Run();
        // Switched on by hand, because this mode hides the button; the refusal below then comes
        // from the missing arming, not from a hidden button.
        View.btnRestartRef!.SceneObject.SetActive(true);
        Run(0.1f);
        Click(View.btnRestartRef);
        Assert.Equal(0, resets); // not armed before game mode

        _hud.ShowGameMode();
        Run();
        _hud.LockButtons();
        // A press while locked is dropped without using up the arming, so the first press after
        // the unlock still counts.
        Click(View.btnRestartRef);
        Assert.Equal(0, resets);
        _hud.UnlockButtons();
        Click(View.btnRestartRef);
        Click(View.btnRestartRef);
        // The first of the two presses uses up the arming, which only the next ShowGameMode
        // renews.
        Assert.Equal(1, resets);

        _hud.ShowGameMode();
        // No frame passes after ShowGameMode, so the arming has to happen in the call itself.
        Click(View.btnRestartRef);
        Assert.Equal(2, resets);
    }

    [Fact]
    public void TheButtonsRaiseTheViewEvents()
    {
        _hud.Show();
        Run();
        var got = new List<string>();
        View.EventRestart += () => got.Add("restart");
        View.EventSettings += () => got.Add("settings");
        View.EventBack += () => got.Add("back");
        View.EventIconBonus += () => got.Add("bonus");
        View.EventIconWeapon += () => got.Add("weapon");
        Click(View.btnRestartRef!);
        Click(View.btnSettingsRef!);
        Click(View.btnBackRef!);
        Click(View.btnIconBonusRef!);
        Click(View.btnIconWeaponRef!);
        Assert.Equal(new[] { "restart", "settings", "back", "bonus", "weapon" }, got);

        // Drops the subscribers added above too, so a sixth press leaves the count at five.
        View.RemoveHandlers();
        Click(View.btnRestartRef!);
        Assert.Equal(5, got.Count);
    }

    [Fact]
    public void TheBackButtonLeavesTheBonusLevel()
    {
        ClassSharePrefs.IsNeedBonusLevel = 1;
        _hud.Show();
        Run();
        Click(View.btnBackRef!);
        Assert.Equal(0, ClassSharePrefs.IsNeedBonusLevel);
    }

    /// <summary>
    /// Goes straight to OnClick, past pointer and hit testing, so any refusal a test sees comes
    /// from the code behind the button.
    /// </summary>
    private static void Click(Quendrix.Game.Core.Ui.UIButtonTrigger aButton) =>
        aButton.OnClick();

    [Fact]
    public void TheCoinCounterCountsToTheWalletAndSnaps()
    {
        _hud.Show();
        Run();
        var bar = View.moneyBarRef!;
        _hud.MoneyValue = 250;
        Assert.True(bar.IsAnimate);
        Run(3f);
        Assert.False(bar.IsAnimate);
        Assert.Equal("250", bar.labelRef!.Text);

        // Floats near 250 lie about 0.000015 apart, so this literal is stored as exactly 250 and
        // there is nothing to animate.
        _hud.MoneyValue = 250.000001f;
        Assert.False(bar.IsAnimate);

        // A gap of 0.4 is taken over within one frame, and the display value keeps its fraction.
        _hud.MoneyValue = 250.4f;
        _ui.Host.StepFrames(1);
        Assert.False(bar.IsAnimate);
        Assert.Equal(250.4f, bar.DisplayValue);
    }

    [Fact]
    public void TheCoinTargetIsTheCounterParentInViewSpaceLeftOfIt()
    {
        _hud.Show();
        Run();
        var parent = View.moneyBarRef!.Transform.Parent!;
        // Adds up local offsets along the hierarchy, which gives the right point only while these
        // levels carry no scale or rotation. The last term moves it 60 units left.
        var expected = parent.LocalPosition + parent.Parent!.LocalPosition + View.Transform.LocalPosition - new Vector3(60, 0, 0);
        Assert.Equal(expected, _hud.GetMoneyBarPosition());
    }

    [Fact]
    public void TheKeysRowCapsAtThreeAndPopsTheRightmostHeldKey()
    {
        _hud.Show();
        Run();
        var keys = _hud.KeysBar!;
        keys.Value = 5;
        Assert.Equal(3, keys.Value);
        Assert.All(keys.keys, k => Assert.Equal(KeysBar.HeldColor, k.Color));

        keys.Value = 0;
        keys.AddKey(2);
        Assert.Equal(2, keys.Value);
        // Checked before any frame runs, since the pop shrinks back within a second. With two keys
        // held, the one at index 1 is the rightmost.
        Assert.Equal(KeysBar.PopScale, keys.keys[1].Transform.LocalScale.X, 3);
        Assert.Equal(1f, keys.keys[0].Transform.LocalScale.X, 3);
        Assert.Equal(KeysBar.MissingColor, keys.keys[2].Color);
        Assert.Equal(-keys.interval, keys.keys[0].Transform.LocalPosition.X, 3);
        Assert.Equal(keys.interval, keys.keys[2].Transform.LocalPosition.X, 3);
        Run();
        Assert.Equal(1f, keys.keys[1].Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The fill runs from the first icon to half an interval past the current one, but not beyond
    /// the last. Level 7 in the block from 6 gives 1 + 0.5 = 1.5, while level 5 in the block from 1
    /// stops at 4.
    /// </summary>
    [Theory]
    [InlineData(6, 7, 2, 1.5f)]
    [InlineData(1, 5, 5, 4f)]
    [InlineData(1, 1, 1, 0.5f)]
    public void TheProgressBarFollowsTheLevel(int aStart, int aCurrent, int aLit, float aFillIntervals)
    {
        _hud.Show();
        Run();
        var bar = View.progressBarRef!;
        bar.Reset(aStart, aCurrent);
        bar.Reset(aStart, aCurrent); // a repeat reset gives the same picture
        Assert.Equal(5, bar.Items.Count);
        Assert.Equal(Enumerable.Range(aStart, 5), bar.Items.Select(x => x.Value));
        Assert.Equal(new[] { false, false, false, false, true }, bar.Items.Select(x => x.IsBoss));
        Assert.Equal(aLit, bar.Items.Count(x => x.IsCompleted));
        Assert.Equal((int)MathF.Round(bar.interval * aFillIntervals), bar.progressRef!.Width);
        Assert.Equal((int)(bar.interval * 4), bar.backProgressRef!.Width);
    }

    [Fact]
    public void GameModeResetsTheBarToTheCurrentGroupAndMarksCompletedLevels()
    {
        _hud.ShowPreGameMode(7, false);
        Run();
        var bar = View.progressBarRef!;
        Assert.Equal(6, bar.Items[0].Value);
        // Level 7 lies in the block 6 to 10, where 6 and the current 7 both count as completed.
        Assert.Equal(2, bar.Items.Count(x => x.IsCompleted));
        _hud.SetAsCompleted(9);
        Assert.True(bar.Items[3].IsCompleted);
        // No item stands for 42, so the call only has to return without throwing.
        _hud.SetAsCompleted(42); // outside the group: ignored
    }
}
