/*
 * Tests the arena that carries the player around a rocket-firing boss in turns and pauses until
 * the boss is beaten. The Arena helper builds both, fixes the random ranges and registers the
 * arena as the player's target; startAwake then takes the player's rig as a child of the arena.
 * One test plays the fight to its end and checks that the rig returns to its former parent. The
 * other checks that a pause lasts while a second target remains, and that an early boss kill ends
 * the fight without releasing the player at once.
 */
using System.Numerics;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Combat.Player;
using Quendrix.Game.World.Bosses;
using Quendrix.Game.World.Rockets;
using Quendrix.Platform.Host;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Bosses;

public sealed class RotateArroundBossSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RigScene _rig;
    /// <summary>
    /// The rig's parent before the fight, kept so the test can tell that the arena hands the player
    /// back to where he was.
    /// </summary>
    private readonly SceneObject _home = new("Home");

    public RotateArroundBossSystemTests()
    {
        _rig = RigScene.Build(new Vector3(0, 2, -10));
        // Passing true keeps the rig's world position when it gets its parent.
        _rig.Transform.SetParent(_home.Transform, true);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.SetParent(_rig.Transform, false);
    }

    public void Dispose() => _host.Dispose();

    private (RotateArroundBossSystem Arena, RocketRobot Boss) Arena(float aUnits)
    {
        var arenaObj = new SceneObject("Arena");
        arenaObj.SetActive(false);
        var boss = Objects.Instantiate(Resources.Load<SceneObject>("Prefabs/Rockets/RocketRobotBoss")!, arenaObj.Transform).GetComponent<RocketRobot>()!;
        boss.Transform.Rotation = Quendrix.Platform.Math.QMath.Euler(0, 180, 0);
        boss.GetComponentInChildren<Quendrix.Game.Screens.Bars.ProgressBarSystem>(true)!.FullyFilledUnits = aUnits;
        boss.FirstReloadDelay = 60f;
        var arena = arenaObj.AddComponent<RotateArroundBossSystem>();
        arena.RocketRobotBoss = boss;
        // Equal ends make the random picks fixed: a 30 degree turn lasting 1 second, then a stay
        // of 0.5 seconds.
        arena.RangeRandomAngleY = new Vector2(30, 30);
        arena.RangeRandomDurationRotate = new Vector2(1, 1);
        arena.RangeRandomDurationStay = new Vector2(0.5f, 0.5f);
        arenaObj.SetActive(true);
        _host.StepFrames(2);
        // The boss is prepared and registered by hand, in that order, because the player's list
        // below holds only the arena.
        boss.PreRegistration();
        boss.Registered();
        _rig.Player.startAction(new List<ObjectAim> { arena });
        return (arena, boss);
    }

    [Fact]
    public void TheArenaCarriesThePlayerRoundUntilTheBossBarEmptiesThenHandsHimBackAndDies()
    {
        var (arena, boss) = Arena(2);
        var deaths = 0;
        arena.AddListener(ObjectAim.EVENT_AIM_DIE, _ => deaths++);
        arena.startAwake();
        boss.startAwake();
        Assert.Same(arena.Transform, _rig.Transform.Parent);
        Assert.True(arena._isRotating);
        // 1.1 seconds is just past the 1 second turn, so the angle has changed.
        _host.StepSeconds(1.1f);
        Assert.NotEqual(0f, arena.Transform.EulerAngles.Y);

        // The rockets are the player's targets while they fly: cut them down as they come.
        for (var t = 0f; t < 30f && deaths == 0; t += 0.1f)
        {
            foreach (var rocket in Objects.FindObjectsOfType<SheelRocketRobot>())
            {
                // As the stage would: the dead rocket leaves the player's targets.
                _rig.Player.aimTerminated(rocket);
                rocket.СreateBlast();
            }
            _host.StepSeconds(0.1f);
        }
        Assert.Equal(1, deaths);
        Assert.True(arena.isDied);
        Assert.Same(_home.Transform, _rig.Transform.Parent);
        Assert.True(boss.IsStopAllAction, "the boss kept firing after the fight");
    }

    [Fact]
    public void WithTwoTargetsLeftTheArenaWaitsAndABossKilledEarlyEndsTheFight()
    {
        // A bar of 50 units keeps the bar from ending the fight, so the direct kill below is what
        // does.
        var (arena, boss) = Arena(50);
        // Set before startAwake, so the first pause already lasts 3 seconds.
        arena.RangeRandomDurationStay = new Vector2(3f, 3f);
        arena.startAwake();
        // The turn ends at 1 second and the pause would run to 4, so 1.6 falls inside it.
        _host.StepSeconds(1.6f);
        Assert.False(arena._isRotating);
        _rig.Player.addAim(RigScene.Aim("Rocket", new Vector3(0, 2, 5)));
        // Time is now 4.6, past the pause's normal end at 4; the arena is still only because the
        // player has two targets.
        _host.StepSeconds(3f);
        Assert.False(arena._isRotating);

        boss.PartsControllerTerminated();
        _host.StepFrames(2);
        Assert.True(arena._isGameOver);
        // Game over and release are separate steps: the fight is decided, but the arena stays
        // active until the player's targets are dealt with.
        Assert.True(arena._isActive, "the arena let go while the player still had two targets");
    }
}
