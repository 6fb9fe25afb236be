/*
 * Checks how the player's rig chooses a target and turns to it. A test builds the rig and some
 * aims with RigScene, hands the aims over through startAction, and in most cases starts the search
 * with tryFindNewAim. The choice and the turn then advance as the headless host is stepped, so the
 * asserts depend on how much time has passed. The first test bypasses this loop and asks the rig's
 * detector directly. xUnit creates a new instance of the class per test case, so the host field is
 * fresh for each one and is disposed after it.
 */
using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.Combat.Player;

public sealed class TargetingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("gone")]
    [InlineData("dead")]
    [InlineData("ignorFocus")]
    public void TheNearestSearchSkipsTargetsThatCannotBeFocused(string aHow)
    {
        var rig = RigScene.Build();
        var near = RigScene.Aim("Near", new Vector3(0, 0, 3));
        var far = RigScene.Aim("Far", new Vector3(0, 0, 8));
        // The near aim stays in the list in all three cases, so it is the search itself that must
        // pass over it and answer the aim at distance 8 instead of the one at 3.
        switch (aHow)
        {
            case "gone": Objects.DestroyImmediate(near.SceneObject); break;
            case "dead": near.OnDie(); break;
            default: near.ignorFocus = true; break;
        }
        var detect = rig.Player.detectNeastTransform!;
        detect.init(new List<ObjectAim> { near, far });

        Assert.Same(far, detect.getNeast(rig.Transform));
        // Without a transform to measure from, the answer is null, even though the far aim could
        // still be chosen.
        Assert.Null(detect.getNeast(null));
    }

    [Fact]
    public void ATargetWhoseCentrePartWasCutAwayIsStillAimedAtItself()
    {
        // A robot lives on when its torso (its centre) is cut off; the rig must still turn to it.
        var rig = RigScene.Build();
        var robot = RigScene.Aim("Robot", new Vector3(0, 0, 8));
        var torso = new SceneObject("Torso");
        torso.Transform.SetParent(robot.Transform, false);
        torso.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        robot.center = torso.Transform;
        // robot.center is not cleared here and goes on pointing at a destroyed transform, so
        // AimPoint has to notice that and fall back to the robot's own transform.
        Objects.DestroyImmediate(torso);

        rig.Player.startAction(new List<ObjectAim> { robot });
        rig.Player.tryFindNewAim();

        Assert.Same(robot, rig.Player.neastTarget);
        Assert.Same(robot.Transform, robot.AimPoint);
    }

    [Fact]
    public void OfTwoEquallyNearTargetsTheEarlierInTheListIsChosen()
    {
        var rig = RigScene.Build();
        var right = RigScene.Aim("Right", new Vector3(4, 0, 0));
        var left = RigScene.Aim("Left", new Vector3(-4, 0, 0));
        // Right is created first but left is listed first, so the result shows that list order
        // breaks the tie at 4 units, not creation order.
        var list = new List<ObjectAim> { left, right };

        rig.Player.startAction(list);
        rig.Player.tryFindNewAim();

        Assert.Same(left, rig.Player.neastTarget);
        Assert.Same(list, rig.Player.detectNeastTransform!.objects);
    }

    [Fact]
    public void TheRigTurnsToTheNearestTargetOnceAndHoldsItWhileItStaysNearest()
    {
        var rig = RigScene.Build();
        // About 7.1 units from the origin against 10 for the far aim, which is listed first so
        // that list order cannot explain the choice.
        var near = RigScene.Aim("Near", new Vector3(5, 0, 5));
        var far = RigScene.Aim("Far", new Vector3(-10, 0, 0));

        rig.Player.startAction(new List<ObjectAim> { far, near });
        rig.Player.tryFindNewAim();
        _host.StepSeconds(3f);

        Assert.Same(near, rig.Player.neastTarget);
        // The count stays at one over three seconds of stepping: an aim that remains the nearest
        // is not focused again.
        Assert.Equal(1, near.Focused);
        Assert.Equal(0, far.Focused);
        Assert.InRange(rig.AngleTo(near.Transform.Position), 0f, 1f);
        Assert.True(rig.Player.isAutoRotatingToTarget);
    }

    [Fact]
    public void ADeathReTargetsAfterThreeTenthsOfASecond()
    {
        var rig = RigScene.Build();
        var first = RigScene.Aim("First", new Vector3(0, 0, 3));
        var second = RigScene.Aim("Second", new Vector3(6, 0, 0));
        rig.Player.startAction(new List<ObjectAim> { first, second });
        rig.Player.tryFindNewAim();
        _host.StepSeconds(1.5f);
        Assert.Same(first, rig.Player.neastTarget);

        first.OnDie();
        // Reporting the death clears the target and lowers the count from 2 to 1 at once; the
        // replacement is chosen later, as the host steps.
        rig.Player.aimTerminated(first);
        Assert.Null(rig.Player.neastTarget);
        Assert.False(rig.Player.isAutoRotatingToTarget);
        Assert.Equal(1, rig.Player.GetCountAims());
        // 0.25 seconds is still inside the 0.3 second wait; the next 0.1 brings the total to 0.35
        // and past it.
        _host.StepSeconds(0.25f);
        Assert.Null(rig.Player.neastTarget);
        _host.StepSeconds(0.1f);

        Assert.Same(second, rig.Player.neastTarget);
        _host.StepSeconds(1.5f);
        Assert.InRange(rig.AngleTo(second.Transform.Position), 0f, 1f);
    }

    [Fact]
    public void NoFocusIsChosenWhileTheRigMovesAndTheFirstPollAfterItTurns()
    {
        var rig = RigScene.Build();
        var aim = RigScene.Aim("Aim", new Vector3(0, 0, 5));
        rig.Player.startAction(new List<ObjectAim> { aim });
        rig.Walk.isAction = true;

        rig.Player.tryFindNewAim();
        _host.StepSeconds(1f);
        Assert.Null(rig.Player.neastTarget);
        // The answer is false while the walk is in action, so do not read this getter as "is
        // moving".
        Assert.False(rig.Player.GetIsPalyerMove());

        rig.Walk.isAction = false;
        // The search begun before the walk ended is still polling, so no second tryFindNewAim is
        // needed.
        _host.StepSeconds(0.3f);
        Assert.Same(aim, rig.Player.neastTarget);
    }

    [Fact]
    public void WithoutATargetListTheSearchKeepsPolling()
    {
        var rig = RigScene.Build();
        rig.Player.startAction(null);
        rig.Player.tryFindNewAim();
        _host.StepSeconds(1f);
        Assert.Null(rig.Player.neastTarget);
        Assert.Equal(0, rig.Player.GetCountAims());

        var aim = RigScene.Aim("Late", new Vector3(0, 0, 5));
        // The aim is accepted although startAction was given null, and the running search finds
        // it.
        rig.Player.addAim(aim);
        _host.StepSeconds(0.35f);

        Assert.Same(aim, rig.Player.neastTarget);
    }

    [Fact]
    public void AfterAPauseTheFixedStepTurnWaitsFortySteps()
    {
        // One frame now lasts exactly one fixed step, so the StepFrames calls below count fixed
        // steps.
        _host.FrameSeconds = Time.FixedDeltaTime;
        var rig = RigScene.Build();
        var aim = RigScene.Aim("Aim", new Vector3(0, 0, 5));
        rig.Player.startAction(new List<ObjectAim> { aim });
        rig.Player.tryFindNewAim();
        _host.StepSeconds(1.5f);

        aim.Transform.Position = new Vector3(5, 0, 5);
        rig.Player.setPauseChageAim();
        var held = rig.Transform.Rotation;
        // After 41 frames the rotation must be exactly unchanged; after 46 it must differ, which
        // places the end of the wait between the two.
        _host.StepFrames(41);
        Assert.Equal(held, rig.Transform.Rotation);

        _host.StepFrames(5);
        Assert.NotEqual(held, rig.Transform.Rotation);
        _host.StepSeconds(5f);
        Assert.InRange(rig.AngleTo(aim.Transform.Position), 0f, 2f);
    }

    [Fact]
    public void WithAllTurningOffNoFocusIsChosen()
    {
        var rig = RigScene.Build();
        var aim = RigScene.Aim("Aim", new Vector3(0, 0, 5));
        rig.Player.startAction(new List<ObjectAim> { aim });

        // True means turning is switched off. One second is well past the 0.35 seconds in which
        // other tests see a target chosen.
        rig.Player.SetRotations(true);
        _host.StepSeconds(1f);

        Assert.Null(rig.Player.neastTarget);
    }
}
