/*
 * Checks that the crane magnet's single joint changes its load when another body comes near. The
 * level first runs until the magnet holds the pallet, then a stone is placed beside the magnet,
 * and the joint must hold the stone while the pallet falls.
 */
using System.Numerics;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Props;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Flow;

/// <summary>The props a player meets in level 4's robot yard, in the real main scene.</summary>
public sealed class RobotYardPropsFlowTests
{
    [Fact]
    public void TheCraneMagnetHoldsItsPalletUntilAnotherBodyFliesIn()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        LevelWorldFlowTests.StartAt(host, "Level_04", WeaponId.Laser);
        var magnet = Objects.FindObjectOfType<AutocreateJoint>()!;
        var joint = magnet.GetComponent<FixedJoint>()!;
        // The joint's body is read only after the magnet has had time to take hold.
        host.StepSeconds(2f);
        var pallet = joint.ConnectedBody;
        Assert.Equal("Pallet", pallet?.SceneObject.Name);
        var height = pallet!.Transform.Position.Y;
        Assert.True(height > 1f, $"the pallet hangs at {height}");

        var stone = new SceneObject("Stone");
        stone.Transform.Position = magnet.Transform.Position + new Vector3(0f, 0.2f, -0.3f);
        stone.AddComponent<SphereCollider>().Radius = 0.15f;
        var body = stone.AddComponent<Rigidbody>();
        // Without gravity the stone stays within reach of the magnet and does not drop away before
        // it is caught.
        body.UseGravity = false;
        host.StepSeconds(1.5f);

        Assert.Same(body, joint.ConnectedBody);
        // A fall of more than half a unit shows that the pallet was really released, not just
        // swinging.
        Assert.True(pallet.Transform.Position.Y < height - 0.5f, $"the pallet stayed at {pallet.Transform.Position.Y}");
        Assert.Empty(log.Errors);
    }
}
