/*
 * Checks the player rig, input, guns and kill cam in the main scene without starting a level. Each
 * test calls Start, which saves a weapon, loads the scene and steps three frames, and then reads
 * the objects through their static accessors. Since no level runs, the drag test does by hand what
 * a level's start does for input, and the kill cam test builds its own robot, arrow and pierced
 * pieces. Cuttable makes the box for the drag. The saved weapon has to be in place before the
 * scene loads, because start-up decides from it which gun is shown.
 */
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Player;
using Quendrix.Game.Combat.Slicer;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Tests.Combat.Slicer;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Flow;

using Game = Quendrix.Game.Core.Game;
using Player = Quendrix.Game.Combat.Player.Player;

/// <summary>The real main scene: the player rig, fight input and the guns, started as the game starts them.</summary>
public sealed class MainSceneCombatTests
{
    /// <summary>Loads the main scene from the game's content with <paramref name="aSavedWeapon"/> saved, and lets start-up run.</summary>
    private static Game Start(HeadlessHost aHost, WeaponId aSavedWeapon)
    {
        // The order counts: the fresh start comes first, the weapon is saved next, and only then
        // is the static IndGun worked out again. Setting it here keeps an index chosen by an
        // earlier test from carrying over.
        WeaponFixture.FreshStart();
        Prefs.SetInt("PREF_GUN", (int)aSavedWeapon);
        GunsController.IndGun = GunsController.GetDefaultGunInd();
        GameContent.SetRoot(null);
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        aHost.StepFrames(3);
        return Objects.FindObjectOfType<Game>()!;
    }

    /// <summary>
    /// Goes through what start-up has wired together, mostly with Assert.Same: the static
    /// accessors, the Game object's fields and the components on the rig must all lead to the same
    /// instances, not merely to equal ones.
    /// </summary>
    [Fact]
    public void StartUpFindsTheRigTheInputAndTheGunsAndShowsTheSavedWeapon()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var game = Start(host, WeaponId.Laser);

        // The rig, registered through the Game object, with its camera, body and movers.
        var player = Player.GetI;
        Assert.NotNull(player);
        Assert.Same(player, game.Player);
        var camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.Same(player!.Transform, camera!.Transform.Parent);
        Assert.Same(player.GetComponent<WalkSystem>(), player.walkSystem);
        Assert.Same(player.GetComponent<JumpSystem>(), player.jumpSystem);
        Assert.NotNull(player.LookAroundSystem);
        Assert.NotNull(player.waitChageLocation);
        Assert.True(player.body is { IsKinematic: true });
        Assert.NotNull(player.GetComponent<Collider>());

        // Input: the player's surface under the screen root is current, locked until a level starts.
        var input = InputManager.Current;
        Assert.NotNull(input);
        var finger = Assert.IsType<PlayersGameplay>(InputManager.CurrentController);
        Assert.Same(input!.PlayersGameplay, finger);
        Assert.Same(game.UIRoot, finger.Transform.Parent);
        Assert.NotNull(finger.GetComponent<Quendrix.Platform.Ui.UIInputSurface>());
        Assert.False(finger.IsActive);
        Assert.False(input.IsAutotestMode);
        Assert.NotNull(input.AI_ShotGameplay);
        Assert.NotNull(input.AI_SliceGameplay);
        Assert.False(input.AI_ShotGameplay!.IsActive || input.AI_SliceGameplay!.IsActive);

        // The guns: one entry per weapon, the saved laser shown with its model, beam and armed blade.
        var guns = GunsController.GetI;
        Assert.Same(game.GunsController, guns);
        Assert.Same(guns, player._gunsController);
        // Compares names and order in one go. The order is a rule of its own, because other code
        // picks a gun by the number of its WeaponId, as the drag test does with ActivateGunByInd.
        Assert.Equal(Enum.GetNames<WeaponId>(), guns!.arrFireSistems.Select(e => e.nameSystem));
        Assert.Equal(0, GunsController.IndGun);
        var lazer = Assert.IsType<Lazer>(guns.GetActiveFireSystem());
        Assert.True(lazer.IsActive);
        Assert.True(lazer.SceneObject.ActiveInHierarchy);
        Assert.Same(camera.Transform, lazer.Transform.Parent);
        var gun = Assert.Single(lazer.Guns);
        // An instantiated model carries "(Clone)" after its name, so "Laser(Clone)" is cut down to
        // "Laser" before the comparison.
        Assert.Equal("Laser", gun.ModelSkin?.SceneObject.Name.Replace("(Clone)", "").Trim());
        Assert.NotNull(lazer.Beam);
        // At rest the beam object exists but is switched off, while the blade in mouseSplit is
        // already active.
        Assert.False(lazer.Beam!.ActiveSelf);
        Assert.True(lazer.mouseSplit is { isActive: true });
        Assert.Same(camera, lazer.mouseSplit!.cam);
        Assert.NotNull(lazer.mouseSplit.trackTemplate);

        Assert.Contains(log.Messages, m => m.Contains("Game Start"));
        // The messages are picked out so that a failure prints their text. This is the one test
        // here that also rejects warnings; the others look at errors only.
        Assert.Empty(log.Warnings.Select(w => w.Message));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The laser is missing from the rows because the test above covers it. Each row gives the
    /// saved weapon, the exact type of its fire system (IsType does not accept a subclass) and the
    /// name of its gun model.
    /// </summary>
    [Theory]
    [InlineData(WeaponId.Plasma, typeof(FirePlasmaSystem), "Plasma")]
    [InlineData(WeaponId.BFG9000, typeof(FireBFG9000System), "BFG9000")]
    [InlineData(WeaponId.Fire, typeof(FireFlameSystem), "Fire")]
    [InlineData(WeaponId.SawThrower, typeof(FireDiskSystem), "SawThrower")]
    [InlineData(WeaponId.Pierce, typeof(FirePierceSystem), "Pierce")]
    [InlineData(WeaponId.Triple, typeof(FireTripleSystem), "Triple")]
    public void EachSavedWeaponStartsAloneWithItsOwnGunModel(WeaponId aWeapon, Type aFireSystem, string aModel)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        Start(host, aWeapon);

        var guns = GunsController.GetI!;
        var active = guns.GetActiveFireSystem();
        Assert.IsType(aFireSystem, active);
        Assert.True(active!.IsActive);
        Assert.Equal(aModel, Assert.Single(active.Guns).ModelSkin?.SceneObject.Name.Replace("(Clone)", "").Trim());
        // Entries without a fire system are skipped, so a weapon that has none loaded does not
        // count against the test. The systems that do exist besides the active one must be
        // switched off themselves, not just hidden by a parent.
        Assert.All(guns.arrFireSistems.Where(e => e.fireSystem != null && e.fireSystem != active),
            e => Assert.False(e.fireSystem!.SceneObject.ActiveSelf));
        Assert.NotEmpty(active.ShellTemplates);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void WithInputLetInADragWithTheLaserCutsABoxInFrontOfTheCamera()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        // Starts with the flame weapon on purpose for this path: the laser is then reached by a
        // switch during the run, not by start-up.
        Start(host, WeaponId.Fire);
        var guns = GunsController.GetI!;
        var camera = Camera.Main!;

        // Six units straight ahead of the camera, so the box's centre lies in the middle of the
        // view and the drag can cross it.
        var box = Cuttable(camera.Transform.Position + camera.Transform.Forward * 6f);
        // What a level's start does for input: the selected weapon shown, the current controller
        // let in and the weapon's controls unlocked.
        guns.ActivateGunByInd((int)WeaponId.Laser);
        guns.ShowActiveGun();
        InputManager.CurrentController!.SetActive(true);
        guns.UnLockConlrollActiveGun();
        host.StepFrames(2);
        Assert.IsType<Lazer>(guns.GetActiveFireSystem());

        // The drag is laid out in screen pixels around the box's projected centre, 250 to each
        // side and 40 up or down. With the centre at (640, 360) it runs from (390, 400) to (890,
        // 320), a slightly slanted stroke through the middle.
        var centre = camera.WorldToScreenPoint(box.Transform.Position);
        var from = new Vector2(centre.X - 250f, centre.Y + 40f);
        var to = new Vector2(centre.X + 250f, centre.Y - 40f);
        SliceRig.Drag(host, from, to, aAfterFrames: 3);

        // A cut replaces the box: the original object is gone and its pieces are found by the name
        // they keep, which begins with "Crate". At least two are needed for it to count as cut.
        Assert.False(box.IsAlive, "the box was not cut");
        var pieces = Objects.FindObjectsOfType<ShatterTool>().Where(t => t.SceneObject.Name.StartsWith("Crate")).ToArray();
        Assert.True(pieces.Length >= 2, $"{pieces.Length} pieces");
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Follows the kill cam through its whole course: camera off at first, at the viewpoint with
    /// the badge up after 0.8 s, and everything put back 3 s later.
    /// </summary>
    [Fact]
    public void AnArrowKillShowsTheKillCamThroughItsOwnCameraWithTheHudsSuperbBadge()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        Start(host, WeaponId.Pierce);
        var killCam = Quendrix.Game.Combat.Killcam.SlowMoController.GetI;
        Assert.NotNull(killCam);
        Assert.False(killCam!.Cam!.Enabled);
        var hud = Quendrix.Game.Framework.Engine.WomEngine.Current!.Get<Quendrix.Game.Core.Menu>()!
            .GetController<Quendrix.Game.Screens.Hud.InGameController>()!;
        var badge = hud.View!.superbRef!.SceneObject;

        // A robot with its viewpoint, and an arrow that went on through two of its falling parts.
        var camera = Camera.Main!;
        var robot = new SceneObject("Robot");
        robot.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 10f;
        var part = new SceneObject("Head");
        part.Transform.SetParent(robot.Transform, false);
        var view = new SceneObject("View");
        view.Transform.SetParent(robot.Transform, false);
        // The marker sits on a child of the robot, 2 to the side, 1 up and 2 back in local space,
        // so the viewpoint moves along with the robot.
        view.Transform.LocalPosition = new Vector3(2f, 1f, -2f);
        view.AddComponent<Quendrix.Game.Combat.Killcam.SlowMoCamEndPositionMarker>();
        var arrow = new SceneObject("Arrow").AddComponent<Quendrix.Game.Combat.Shells.PierceShell>();
        // The pieces stand near (50, 50, 0) and (55, 50, 0), well away from the robot and the
        // camera. Their colliders are put straight into the arrow's list, so no shot has to be
        // fired and no real hit is needed.
        for (var i = 0; i < 2; i++)
        {
            var piece = new SceneObject("Piece" + i);
            piece.Transform.Position = new Vector3(50f + i * 5f, 50f, 0f);
            arrow.GetPiercedColliders().Add(piece.AddComponent<BoxCollider>());
            piece.AddComponent<Quendrix.Game.World.Actors.RobotPartFalling>();
        }
        arrow.GetPierceData().Add(new Quendrix.Game.Combat.Receivers.PierceData { Marker = "Robot" });
        host.StepFrames(2);

        killCam.StartSDf(robot, part.Transform, arrow.Transform);
        host.StepSeconds(0.8f);
        // At the viewpoint: the kill cam's camera draws over the rig's, and the badge is up.
        Assert.True(killCam.IsOnEnd);
        Assert.Same(killCam.Cam, Camera.AllCameras.Last());
        Assert.True(badge.ActiveSelf);

        host.StepSeconds(3f);
        Assert.False(killCam.IsActive);
        Assert.False(killCam.Cam.Enabled);
        Assert.False(badge.ActiveSelf);
        // A time scale of 1 shows that the slow motion has ended along with the camera and the
        // badge.
        Assert.Equal(1f, Quendrix.Platform.Timing.Time.TimeScale);
        Assert.Empty(log.Errors);
    }

    /// <summary>A cuttable box: mesh, convex collider, kinematic body and cutter.</summary>
    private static SceneObject Cuttable(Vector3 aPosition)
    {
        var o = new SceneObject("Crate");
        o.Transform.Position = aPosition;
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(1.5f, 1.5f, 1.5f);
        o.AddComponent<MeshRenderer>().SharedMaterial = Primitives.DefaultMaterial;
        o.AddComponent<MeshCollider>().Convex = true;
        var body = o.AddComponent<Rigidbody>();
        // A kinematic body is not pulled down by gravity, so the box is still in front of the
        // camera when the drag's points are worked out some frames later.
        body.IsKinematic = true;
        // StartDelayed is called directly, so the cutter is set up as soon as the box is returned.
        o.AddComponent<ShatterTool>().StartDelayed();
        return o;
    }
}
