using System.Numerics;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Rockets;
using Quendrix.Game.World.Spiders;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Flow;

/// <summary>The arenas of the real main scene (loaded as --level NAME loads them), played by the bots from their start (fixed seed).</summary>
public sealed class ArenaFlowTests
{
    public ArenaFlowTests()
    {
        var seeded = new Random(20261227);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
    }

    /// <summary>
    /// A plasma ball fired at the robot's chest from a few steps in front of it. True once it has
    /// struck; <paramref name="aShort"/> is how far before the chest's surface it stopped, less the
    /// ball's own stand-off (0 when it met the chest itself).
    /// </summary>
    private static bool Strike(HeadlessHost aHost, RocketRobot aRobot, out float aShort)
    {
        var chest = aRobot.Transform.Find("Torso")!;
        var toward = Vector3.Normalize(Camera.Main!.Transform.Position - chest.Position);
        toward = Vector3.Normalize(new Vector3(toward.X, 0f, toward.Z));
        var from = chest.Position + toward * 3f;
        var surface = Vector3.Distance(chest.GetComponent<Collider>()!.ClosestPoint(from), from);
        var template = Quendrix.Platform.Resources.Resources.Load<SceneObject>("Prefabs/Shells/PlasmaBall")!;
        var ball = Objects.Instantiate(template, from, Quaternion.Identity).GetComponent<ETFXProjectileScript>()!;
        ball.GetComponent<Rigidbody>()!.Velocity = -toward * 20f;
        for (var i = 0; i < 60 && !ball.isCollisionHappened; i++) aHost.Step();
        aShort = surface - ball.collideOffset - Vector3.Distance(ball.Transform.Position, from);
        return ball.isCollisionHappened;
    }

    [Fact]
    public void TheRocketBossThrowsSparksAtTheBallsThatStrikeItUntilThePlayerArrivesAtItsArena()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = LevelWorldFlowTests.StartAt(host, "Arena_RocketRobot", WeaponId.Laser);
        var boss = Objects.FindObjectsOfType<RocketRobot>().Single(r => r.BossMode);
        var probe = boss.GetComponentInChildren<SpiderDetectDamage>()!;
        var sparks = probe.effect!;
        host.StepSeconds(0.5f);
        Assert.True(probe.IsActivated, "the boss's probe is off while it waits for the player");
        Assert.False(sparks.IsPlaying);

        // The probe wraps the robot, yet the ball meets the chest itself, as it did before.
        Assert.True(Strike(host, boss, out var short_), "the ball never struck the boss");
        Assert.True(Math.Abs(short_) < 0.02f, $"the ball stopped {short_:0.00} short of the chest");
        Assert.True(sparks.IsPlaying, "no sparks flew off the struck boss");
        host.StepSeconds(1f);
        Assert.False(sparks.IsPlaying);

        // The bots play the first stage; once the player stands in the arena the boss fights and its probe is off.
        var stages = level.platformsManager!;
        for (var t = 0f; t < 120f && stages.IndPlatform < 1; t += 0.05f) host.StepSeconds(0.05f);
        Assert.Equal(1, stages.IndPlatform);
        for (var t = 0f; t < 20f && probe.IsActivated; t += 0.05f) host.StepSeconds(0.05f);
        Assert.False(probe.IsActivated, "the boss's probe is still on in its arena");
        Assert.False(boss.IsStopAllAction, "the boss does not fight");
        InputManager.CurrentController?.SetActive(false);
        host.StepSeconds(1f);
        Assert.False(sparks.IsPlaying, "before " + sparks.TotalTime + " " + sparks.ParticleCount);
        Assert.True(Strike(host, boss, out short_), "the ball never struck the boss in its arena");
        Assert.True(Math.Abs(short_) < 0.02f, $"the ball stopped {short_:0.00} short of the chest");
        Assert.False(sparks.IsPlaying, "sparks flew off the boss while it fights");
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    /// <summary>The player's finger over the robot of the first stage: only a held one strikes sparks.</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AHeldPointerOverTheRocketRobotStrikesSparksOffIt(bool aHeld, bool aSparks)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        LevelWorldFlowTests.StartAt(host, "Arena_RocketRobot", WeaponId.Laser);
        var input = InputManager.Current!;
        input.SetActiveController(input.PlayersGameplay);
        var robot = Objects.FindObjectsOfType<RocketRobot>().Single(r => !r.BossMode);
        var sparks = robot.GetComponentInChildren<SpiderDetectDamage>()!.effect!;
        var chest = Camera.Main!.WorldToScreenPoint(robot.Transform.Find("Torso")!.Position);
        host.Pointer.Move(new Vector2(chest.X, chest.Y));
        if (aHeld) host.Pointer.Press(new Vector2(chest.X, chest.Y));
        host.StepFrames(4);
        Assert.Equal(aSparks, sparks.IsPlaying);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The showcase of the level world's actors ends: once the spiders of its front row are dead the
    /// hostage is saved, throws her gift, and the level is won when its popup closes.
    /// </summary>
    [Theory]
    [InlineData(WeaponId.Laser)]
    [InlineData(WeaponId.Plasma)]
    [InlineData(WeaponId.Fire)]
    [InlineData(WeaponId.Pierce)]
    public void TheBotsWinTheActorShowcaseBySavingItsHostage(WeaponId aWeapon)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = LevelWorldFlowTests.StartAt(host, "Arena_WorldActors", aWeapon);
        var controller = Objects.FindObjectOfType<Quendrix.Game.World.Hostages.HostageController>()!;
        var saved = false;
        controller.AddListener(ObjectAim.EVENT_AIM_DIE, _ => saved = true);
        var won = LevelWorldFlowTests.PlayOut(host, level, 120f, out var took);
        Assert.True(won == true, $"the showcase was {(won == false ? "lost" : "not decided")} after {took:0} s");
        Assert.True(saved, "the showcase was won without saving its hostage");
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }
}
