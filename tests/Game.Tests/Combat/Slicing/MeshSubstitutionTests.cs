using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Platform.Host;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;
using static Quendrix.Game.Tests.Combat.Slicing.SliceScene;

namespace Quendrix.Game.Tests.Combat.Slicing;

public class MeshSubstitutionTests
{
    [Fact]
    public void ACutOfTheLiveModelCutsItsMergedSubstituteInsteadOnce()
    {
        using var host = new HeadlessHost();
        var level = new SceneObject("Level");
        var live = new SceneObject("Critter");
        var registrator = live.AddComponent<EventSplitRegistrator>();
        live.AddComponent<ShatterTool>();
        var substitute = new SceneObject("Substitute");
        substitute.Transform.SetParent(live.Transform);
        var body = Primitives.Create(PrimitiveType.Cube);
        body.Transform.SetParent(substitute.Transform);
        var controller = substitute.AddComponent<MeshSubstitutionController>();
        controller.BakeMeshFromSkines = substitute.AddComponent<BakeMeshFromSkines>();
        controller.MeshCombiner = substitute.AddComponent<MeshCombiner>();
        controller.EventSplitRegistrator = registrator;
        var tool = substitute.AddComponent<ShatterTool>();
        tool.sendPostSplitMessage = true;
        var probe = substitute.AddComponent<Probe>();
        var ready = 0;
        controller.EventReady += () => ready++;
        controller.Init(level.Transform);

        var plane = new[] { PlaneThrough(Vector3.Zero, Vector3.UnitX) };
        registrator.CreateEvent(plane);
        // A second event in the same frame must change nothing: ready stays at 1 and there are two
        // pieces, not more.
        registrator.CreateEvent(plane);
        host.Step();

        Assert.Equal(1, ready);
        Assert.False(live.IsAlive);
        Assert.Equal(2, probe.Pieces!.Length);
        Assert.All(probe.Pieces, p => Assert.Same(PartsSlicedСontainer.GetI.Transform, p.Transform.Parent));
        // The halves weigh 0.5 each, so the substitute was cut as a body of mass 1.
        Assert.All(probe.Pieces, p => Assert.Equal(0.5f, p.GetComponent<Quendrix.Platform.Physics.Rigidbody>()!.Mass, 3));
    }
}
