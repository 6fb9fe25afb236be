/*
 * Checks that a customizer hands its child spots out to spawned targets, one spot each, and brings
 * each target into play. The test lays out three spots as children, activates the customizer, then
 * passes in three clones and compares positions, parent, active state and registration with the
 * player's rig.
 */
using System.Numerics;
using Quendrix.Game.Combat.Effects;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Tests.Combat.Player;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Effects;

public class ObjectsCustomizerTests
{
    [Fact]
    public void SpawnedTargetsGoToDifferentSpotsInTurnJoinThePlayersTargetsAndStart()
    {
        using var host = new HeadlessHost();
        var rig = RigScene.Build();
        var holder = new SceneObject("Spawned").Transform;
        var customizer = new SceneObject("Spots").AddComponent<ObjectsCustomizer>();
        customizer.ParentObjects = holder;
        var spots = new[] { new Vector3(-3, 0, 8), new Vector3(0, 0, 9), new Vector3(3, 0, 8) };
        foreach (var p in spots)
        {
            var spot = new SceneObject("Spot");
            spot.Transform.SetParent(customizer.Transform, false);
            spot.Transform.Position = p;
        }
        customizer.Activate();
        host.StepFrames(1);

        var placed = new List<ObjectAim>();
        for (var i = 0; i < 3; i++)
        {
            var clone = new SceneObject("Clone" + i);
            // Clones start inactive, so finding them active later shows that SetObject switched
            // them on.
            clone.SetActive(false);
            placed.Add(clone.AddComponent<ObjectAim>());
            if (i == 0) customizer.SetObject(clone);       // by the object, as for a spawned robot
            else customizer.SetObject(placed[i]);
        }

        // One pass of the draw puts each target on its own spot.
        Assert.Equal(spots.OrderBy(p => p.X), placed.Select(a => a.Transform.Position).OrderBy(p => p.X));
        // Sorting by X above leaves the order of the draw free; here each target must also have
        // moved under the holder and registered itself.
        Assert.All(placed, a =>
        {
            Assert.Same(holder, a.Transform.Parent);
            Assert.True(a.SceneObject.ActiveSelf);
            Assert.True(a.isRegistered);
        });
        Assert.Equal(3, rig.Player.GetCountAims());
    }
}
