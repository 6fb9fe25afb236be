/*
 * Checks when the slow-motion kill camera may start, what a run does to time, camera and player,
 * and what holds it back. The helpers build a controller, a robot with an optional view marker and
 * an arrow with chosen pierce data. The tests then either ask the static ShouldStart or call
 * StartSDf and step the host through the run. Time.TimeScale and ShowSlowMoEffect are static, so a
 * run changes state that lies outside its own objects.
 */
using System.Numerics;
using Quendrix.Game.Combat.Killcam;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Tests.Combat.Player;
using Quendrix.Game.World.Actors;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.Combat.Killcam;

public sealed class KillcamTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SlowMoController Controller()
    {
        var obj = new SceneObject("SlowMo");
        // Kept inactive until the camera and the controller are both attached, so the controller
        // wakes with its camera beside it.
        obj.SetActive(false);
        obj.AddComponent<Camera>();
        var c = obj.AddComponent<SlowMoController>();
        obj.SetActive(true);
        return c;
    }

    private static (SceneObject robot, Transform part) Robot(bool aMarker = true)
    {
        var robot = new SceneObject("Robot");
        // With the robot at (0, 0, 10), the part stands at (0, 1, 10) and the marker at (3, 2, 7)
        // in world space, which is where the flight test expects the camera. Without a marker the
        // robot offers no end position.
        robot.Transform.Position = new Vector3(0, 0, 10);
        var part = new SceneObject("Part");
        part.Transform.SetParent(robot.Transform, false);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        if (aMarker)
        {
            var marker = new SceneObject("View");
            marker.Transform.SetParent(robot.Transform, false);
            marker.Transform.LocalPosition = new Vector3(3, 2, -3);
            marker.AddComponent<SlowMoCamEndPositionMarker>();
        }
        return (robot, part.Transform);
    }

    private static PierceShell Arrow(int aRobotParts, params string[] aMarkers)
    {
        var arrow = new SceneObject("Arrow");
        var shell = arrow.AddComponent<PierceShell>();
        // Pierced parts and pierce markers are filled separately, so a test can pair any number of
        // parts with any markers, for example two parts with a single "A".
        for (var i = 0; i < aRobotParts; i++)
        {
            var piece = new SceneObject("Piece" + i);
            piece.Transform.Position = new Vector3(50 + i * 5, 50, 0);
            var col = piece.AddComponent<BoxCollider>();
            piece.AddComponent<RobotPartFalling>();
            shell.GetPiercedColliders().Add(col);
        }
        foreach (var m in aMarkers) shell.GetPierceData().Add(new PierceData { Marker = m });
        return shell;
    }

    /// <summary>
    /// Both the part count and the markers count: two parts start the camera with "A" or with "A"
    /// and "B", but not with "A" twice. One part is too few here, and three parts with three
    /// different markers do not start it either.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "A" }, false)]
    [InlineData(2, new[] { "A" }, true)]
    [InlineData(2, new[] { "A", "B" }, true)]
    [InlineData(2, new[] { "A", "A" }, false)]
    [InlineData(3, new[] { "A", "B", "C" }, false)]
    public void TheArrowsPathDecides(int aParts, string[] aMarkers, bool aStarts)
    {
        _host.StepFrames(1);
        Assert.Equal(aStarts, SlowMoController.ShouldStart(Arrow(aParts, aMarkers)));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void ThroughABoxOneRobotPartIsEnough(int aParts, bool aStarts)
    {
        // Three equal markers stay the same in both rows, so with the box pierced the result hangs
        // on the robot part alone: one is enough, none is not.
        var arrow = Arrow(aParts, "A", "A", "A");
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0, 50, 40);
        arrow.GetPiercedColliders().Add(box.AddComponent<BoxCollider>());
        box.AddComponent<Quendrix.Game.World.Obstacles.boxLevelObject>();
        _host.StepFrames(1);
        Assert.Equal(aStarts, SlowMoController.ShouldStart(arrow));
    }

    [Fact]
    public void ARunFreezesFliesToTheVictimAndRestoresEverything()
    {
        var rig = RigScene.Build();
        var cam = Controller();
        var (robot, part) = Robot();
        var arrow = Arrow(2, "A");
        _host.StepFrames(2);

        cam.StartSDf(robot, part, arrow.Transform);
        Assert.True(cam.IsActive);
        // By 0.15 seconds the run has stopped game time, locked the player's moves, switched its
        // camera on and counted itself.
        _host.StepSeconds(0.15f);

        Assert.Equal(0f, Time.TimeScale);
        Assert.True(rig.Player.IsLockChangeLocation);
        Assert.True(cam.Cam!.Enabled);
        Assert.Equal(1, cam.CountShowedOnLevel);

        // The flight runs on real time although the game stands still.
        _host.StepSeconds(0.7f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(cam.IsOnEnd);
        // The marker's world position is the robot's (0, 0, 10) plus the local (3, 2, -3), so (3,
        // 2, 7). The camera must be within half a unit of it.
        Assert.True(Vector3.Distance(new Vector3(3, 2, 7), cam.Transform.Position) < 0.5f);

        _host.StepSeconds(3f);
        Assert.False(cam.IsActive);
        Assert.False(cam.Cam!.Enabled);
        Assert.False(rig.Player.IsLockChangeLocation);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(cam.CurrentTimeDelayShow > 0f);
        // The rig now faces the victim from where it stood.
        Assert.True(rig.Transform.Position.Length() < 0.05f);
        // A dot product above 0.95 means that the part lies within about 18 degrees of the rig's
        // forward.
        Assert.True(Vector3.Dot(Vector3.Normalize(part.Position - rig.Transform.Position), rig.Transform.Forward) > 0.95f);
    }

    [Fact]
    public void AKillCamDestroyedWhileTheGameStandsStillGivesTheGameItsSpeedBack()
    {
        RigScene.Build();
        var cam = Controller();
        var (robot, part) = Robot();
        var arrow = Arrow(2, "A");
        _host.StepFrames(2);
        cam.StartSDf(robot, part, arrow.Transform);
        _host.StepSeconds(0.15f);
        Assert.Equal(0f, Time.TimeScale);

        // The destroy comes in the middle of the freeze. Time scale is global, so without a
        // restore on destruction the whole game would stay at 0 after the controller is gone.
        Objects.Destroy(cam.SceneObject);
        _host.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void GuardsHoldTheKillCamBack()
    {
        RigScene.Build();
        var cam = Controller();
        // A robot without a marker is refused even though the arrow, with two parts and one "A",
        // would qualify.
        var (bare, barePart) = Robot(aMarker: false);
        var (robot, part) = Robot();
        _host.StepFrames(2);

        cam.StartSDf(bare, barePart, Arrow(2, "A").Transform);
        Assert.False(cam.IsActive);

        // The switch is static, so it is turned on again before the next start; otherwise the
        // checks below would see a refusal for the wrong reason.
        SlowMoController.ShowSlowMoEffect = false;
        cam.StartSDf(robot, part, Arrow(2, "A").Transform);
        Assert.False(cam.IsActive);
        SlowMoController.ShowSlowMoEffect = true;

        // A finished run leaves a pause that holds the next one back until the next level.
        cam.StartSDf(robot, part, Arrow(2, "A").Transform);
        // Long enough for a whole run: the flight test sees one finished after 0.15 + 0.7 + 3 =
        // 3.85 seconds.
        _host.StepSeconds(4.5f);
        Assert.Equal(1, cam.CountShowedOnLevel);
        Assert.True(cam.CurrentTimeDelayShow > 0f);
        cam.StartSDf(robot, part, Arrow(2, "A").Transform);
        Assert.False(cam.IsActive);

        // Loading a level clears the count and also the pause, so the same request that was just
        // refused now starts.
        cam.LevelLoaded();
        Assert.Equal(0, cam.CountShowedOnLevel);
        cam.StartSDf(robot, part, Arrow(2, "A").Transform);
        Assert.True(cam.IsActive);
    }
}
