/*
 * Checks which controller InputManager makes current, when that controller is active, and which
 * pointer touches become events. A test builds its own InputRig, changes the pointer or the
 * controller, steps the host and then reads the rig's log and flags. The current controller, the
 * autotest switch and the selected gun are static, so they are reached through their classes and
 * not through the rig.
 */
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;

namespace Quendrix.Game.Tests.Combat.Input;

public class PlayersGameplayTests
{
    [Fact]
    public void TouchesOnTheSurfaceRaiseDownAndUpOnlyWhileActiveButTheQueriesAlwaysReportThePointer()
    {
        using var rig = InputRig.Build();
        var h = rig.Host;
        Assert.Same(rig.Player, InputManager.CurrentController);
        Assert.False(rig.Player.IsActive); // locked after start-up

        // While the surface is locked the queries follow the pointer but nothing is logged. A step
        // follows each pointer change so that a frame sees it.
        h.Pointer.Press(new Vector2(100f, 50f));
        h.Step();
        Assert.True(rig.Player.GetMouseButton(0));
        Assert.Equal(new Vector3(100f, 50f, 0f), rig.Player.MousePosition());
        h.Pointer.Release();
        h.Step();
        Assert.True(rig.Player.GetMouseButtonUp(0));
        Assert.Empty(rig.Events);

        rig.Player.SetActive(true);
        h.Pointer.Press(new Vector2(10f, 20f));
        h.Step();
        h.Pointer.Release();
        h.Step();
        Assert.Equal(new[] { "down", "up" }, rig.Events);
    }

    [Fact]
    public void APressReportedBeforeALockStillReportsItsRelease()
    {
        using var rig = InputRig.Build();
        rig.Player.SetActive(true);
        rig.Host.Pointer.Press(new Vector2(10f, 20f));
        rig.Host.Step();
        // The lock falls between press and release. The "up" must still come, or a listener that
        // had seen "down" would wait for its end forever.
        rig.Player.SetActive(false);
        rig.Host.Pointer.Release();
        rig.Host.Step();

        Assert.Equal(new[] { "down", "up" }, rig.Events);
    }

    [Fact]
    public void SwitchingControllersSetsTheAutotestFlagAndLeavesOnlyTheCurrentOneActive()
    {
        using var rig = InputRig.Build();
        Assert.False(rig.Manager.IsAutotestMode);

        // The call toggles: the first one goes from player to bot, the second back to the player.
        // Unlike start-up, it also activates the controller it chooses.
        rig.Manager.UpdateController();
        Assert.True(rig.Manager.IsAutotestMode);
        Assert.IsAssignableFrom<BaseBotGameplay>(InputManager.CurrentController);
        Assert.True(((BaseBotGameplay)InputManager.CurrentController!).IsActive);

        rig.Manager.UpdateController();
        Assert.False(rig.Manager.IsAutotestMode);
        Assert.Same(rig.Player, InputManager.CurrentController);
        Assert.True(rig.Player.IsActive);
        Assert.False(rig.Slicer.IsActive);
        Assert.False(rig.Shooter.IsActive);

        // Passing null leaves no player in control: the autotest flag goes up and the player's
        // surface is locked.
        rig.Manager.SetActiveController(null);
        Assert.True(rig.Manager.IsAutotestMode);
        Assert.False(rig.Player.IsActive);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void StartingInAutotestModeChoosesABotThatStaysLockedUntilInputIsLetIn(bool aSceneSetting, bool aSwitch)
    {
        // Set before Build, because Build already runs Initialize. The two rows turn on one source
        // each, so either alone must be enough.
        AutotestMode.Requested = aSwitch;
        using var rig = InputRig.Build(aStartAutotest: aSceneSetting);

        Assert.True(rig.Manager.IsAutotestMode);
        var bot = Assert.IsAssignableFrom<BaseBotGameplay>(InputManager.CurrentController);
        Assert.False(bot.IsActive);
        rig.Host.StepSeconds(6f);
        Assert.Empty(rig.Events);
    }

    /// <summary>
    /// Gun indices 0 and -1 give the slicing bot, 1 and 6 the shooting bot, so the change lies
    /// between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, typeof(AI_SliceGameplay))]
    [InlineData(-1, typeof(AI_SliceGameplay))]
    [InlineData(1, typeof(AI_ShotGameplay))]
    [InlineData(6, typeof(AI_ShotGameplay))]
    public void TheBotFitsTheSelectedWeapon(int aGun, Type aBot)
    {
        using var rig = InputRig.Build();
        GunsController.IndGun = aGun;
        rig.Manager.SetAI_Gameplay();
        Assert.IsType(aBot, InputManager.CurrentController);
    }
}
