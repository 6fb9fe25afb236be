/*
 * Follows the hanging rope of level 2 through its states: hanging, carried as a child of the
 * player, then dropped for good. The first test lets the bot walk the whole way and reads the
 * state from the rope's parent, its colliders and its scene, up to the unloading of the level. The
 * second fires an arrow and a saw disk through the player and the rope and checks that the rope is
 * still hanging afterwards. Both start the level through LevelWorldFlowTests.
 */
using System.Numerics;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Props;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Xunit.Abstractions;
using PlayerRig = Quendrix.Game.Combat.Player.Player;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.Tests.Flow;

/// <summary>The rope over the road of level 2, in the real main scene with the autotest bot.</summary>
public sealed class RopeFlowTests
{
    private readonly ITestOutputHelper _out;

    public RopeFlowTests(ITestOutputHelper aOut)
    {
        _out = aOut;
        // xUnit makes a new instance for each test, so each one starts the same random sequence
        // from its beginning and does not depend on which test ran before.
        var seeded = new Random(20261227);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
    }

    [Fact]
    public void ThePlayerCarriesTheRopeToTheSnagWhereItStaysInItsLevel_AndTheLevelIsStillWon()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = LevelWorldFlowTests.StartAt(host, "Level_02", WeaponId.Laser);
        var rope = Objects.FindObjectOfType<RopeObject>()!;
        var player = PlayerRig.GetI!;
        // The scene is noted before the rope changes parents, to compare it after the drop.
        var home = rope.SceneObject.Scene;
        var hung = rope.Transform.Position;

        var carried = false;
        var carriedFrom = 0f;
        // The parent is checked after each 0.02 s, so the player's position is noted within one
        // step of the pickup.
        for (var t = 0f; t < 90f && !carried; t += 0.02f)
        {
            host.StepSeconds(0.02f);
            carried = rope.Transform.Parent == player.Transform;
            if (carried) carriedFrom = player.Transform.Position.Z;
        }
        Assert.True(carried, $"the rope was never picked up; the player is at {player.Transform.Position}");
        _out.WriteLine($"picked up with the player at z {carriedFrom:0.00}, the rope at {rope.Transform.Position}");
        // Picked up on the walk to the second stage, where the rope hangs in the player's way.
        Assert.InRange(carriedFrom, 1.5f, hung.Z + 1.5f);

        // Carried along: it keeps its place on the body while the player walks on.
        var offset = player.Transform.InverseTransformPoint(rope.Transform.Position);
        Assert.True(host.StepUntil(() => rope.Transform.Parent == null, 300), "the rope was never dropped");
        var dropped = rope.Transform.Position;
        _out.WriteLine($"dropped at {dropped}, carried {offset} from the player");
        Assert.InRange(dropped.Z, 8.5f, 11.5f);
        Assert.True(offset.Length() < 2f, $"the rope hung {offset} from the player's body");
        // With its colliders off, the dropped rope can neither be picked up by touch again nor
        // stand in the player's way.
        Assert.All(rope.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        // The rope has to belong to its level's scene again after the player lets go, or it would
        // not be unloaded with the level, which the end of this test checks.
        Assert.Same(home, rope.SceneObject.Scene);
        Assert.Contains(log.Messages, m => m == "Snagcollider");

        // Where it dropped, it stays: the player walks on without it.
        host.StepSeconds(1f);
        Assert.Null(rope.Transform.Parent);
        Assert.Equal(dropped, rope.Transform.Position);

        var won = LevelWorldFlowTests.PlayOut(host, level, 150f, out var took);
        _out.WriteLine($"Level_02 ended after {took:0.0} s: {won}");
        // The result can also be null, and comparing with true keeps that from passing as a win.
        Assert.True(won == true, "Level_02 was not won with the rope on it");
        Assert.True(host.StepUntil(() => LevelsManager.GetI!.nameScenesLevel != "Level_02", 2000), "the next level never came");
        // A few frames let the old level's objects be destroyed before the rope is looked at.
        host.StepFrames(5);
        Assert.False(rope.IsAlive(), "the rope outlived its level");
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void ShellsFlyThroughThePlayersBodyAndTheRopeWithoutStickingInEither()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        LevelWorldFlowTests.StartAt(host, "Level_02", WeaponId.Laser);
        var rope = Objects.FindObjectOfType<RopeObject>()!;
        var ropeParent = rope.Transform.Parent;
        var body = PlayerRig.GetI!.Transform.Find("MyBody")!;

        // An arrow from inside the player's body through the hanging rope, and a saw disk the same way.
        var from = new Vector3(rope.Transform.Position.X, 1.8f, body.Position.Z);
        var arrow = Objects.Instantiate(ResourceStore.Load<SceneObject>("Prefabs/Shells/Arrow")!, from, Quaternion.Identity).GetComponent<PierceShell>()!;
        var disk = Objects.Instantiate(ResourceStore.Load<SceneObject>("Prefabs/Shells/SawDisk")!, from + new Vector3(0f, 0.3f, 0f), Quaternion.Identity).GetComponent<DiskShell>()!;
        // Without gravity the arrow keeps its height of 1.8 and does not sink below the rope on
        // the way.
        arrow.GetComponent<Rigidbody>()!.UseGravity = false;
        arrow.StartFly(0f, Vector3.UnitZ, 0f);
        disk.StartFly(1500f, Vector3.UnitZ, 0f);
        var ropeZ = rope.Transform.Position.Z;
        // A shell that is destroyed ends the wait too, and the check on IsAlive comes first so
        // that a dead shell's position is not read. One unit beyond the rope counts as through.
        Assert.True(host.StepUntil(() => !arrow.IsAlive() || arrow.Transform.Position.Z > ropeZ + 1f, 200), "the arrow stopped before the rope");
        Assert.True(host.StepUntil(() => !disk.IsAlive() || disk.Transform.Position.Z > ropeZ + 1f, 200), "the disk stopped before the rope");

        Assert.Equal(0, arrow.StickCount);
        Assert.True(disk.IsFlying, "the disk stuck");
        // A touched rope would show it here: being carried changes its parent, and being dropped
        // leaves its colliders off.
        Assert.Same(ropeParent, rope.Transform.Parent);
        Assert.All(rope.GetComponents<Collider>(), c => Assert.True(c.Enabled));
        Assert.Empty(log.Errors);
    }
}
