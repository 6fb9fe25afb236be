/*
 * Checks how ShatterTool cuts a mesh object into pieces that are objects in their own right. Split
 * takes world planes, Shatter draws its own planes through a point, and PrepareShatter draws and
 * cuts ahead for a later Shatter. All three need a hull, built by StartDelayed or on demand. A
 * Probe on the object records the PreSplit and PostSplit messages and the pieces; being copied to
 * the pieces, it also records their own cuts. WomRandom.Source and HullTrianglesPerFrame are
 * static, so a value set in a test reaches all tools.
 */
using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;
using static Quendrix.Game.Tests.Combat.Slicing.SliceScene;

namespace Quendrix.Game.Tests.Combat.Slicing;

public class ShatterToolTests
{
    private static Rigidbody BodyOf(SceneObject o) => o.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Measured in the object's own space, so scale and rotation of the object do not show in it.
    /// </summary>
    private static Vector3 MeshSize(SceneObject o) => o.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Size;

    /// <summary>
    /// Goes through SendMessage, the way other game code can ask for a cut without knowing the
    /// tool. The pieces exist as soon as the call returns; only the removal of the whole waits for
    /// the next step.
    /// </summary>
    [Fact]
    public void ACutThroughTheMiddleGivesTwoClosedMovingHalvesAndRemovesTheWhole()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Shelf");
        var tool = Box(new Vector3(1, 1, 1), new Vector3(0, 5, 0));
        tool.Transform.SetParent(parent.Transform);
        var probe = tool.SceneObject.AddComponent<Probe>();
        BodyOf(tool.SceneObject).Velocity = new Vector3(2, 0, 0);
        // A spin on top of the straight motion makes the halves move differently, so copying the
        // whole's velocity to both would fail.
        BodyOf(tool.SceneObject).AngularVelocity = new Vector3(0, 0, 1);

        tool.SceneObject.SendMessage("Split", new[] { PlaneThrough(new Vector3(0, 5, 0), Vector3.UnitX) });

        // The number after PreSplit counts the planes and the one after PostSplit the pieces.
        Assert.Equal(new[] { "PreSplit:1", "PostSplit:2" }, probe.Log);
        Assert.True(probe.WasIntactAtPostSplit, "the cut object must still exist during PostSplit");
        Assert.False(tool.isIntact);
        var pieces = probe.Pieces!;
        foreach (var piece in pieces)
        {
            var pieceTool = piece.GetComponent<ShatterTool>()!;
            Assert.NotSame(tool.hull, pieceTool.hull);
            Assert.True(pieceTool.isIntact);
            Assert.Same(parent.Transform, piece.Transform.Parent);
            // A piece keeps the position of the whole. Where its part lies is told by its mesh,
            // which is half as wide and off centre.
            Assert.Equal(new Vector3(0, 5, 0), piece.Transform.Position);
            Assert.Equal(new Vector3(0.5f, 1, 1), MeshSize(piece));
            // Closed: the cut face adds triangles to the five remaining sides.
            Assert.True(piece.GetComponent<MeshFilter>()!.SharedMesh!.TriangleCount > 10);
            Assert.Same(piece.GetComponent<MeshFilter>()!.SharedMesh, piece.GetComponent<MeshCollider>()!.SharedMesh);

            var body = BodyOf(piece);
            // Half of the whole's mass of 10.
            Assert.Equal(5f, body.Mass, 3);
            var offset = body.WorldCenterOfMass - new Vector3(0, 5, 0);
            Assert.Equal(0.25f, MathF.Abs(offset.X), 2);
            // Velocity of a point on a turning body: v + w x r. For the half at r = (0.25, 0, 0)
            // this gives (2, 0.25, 0), and for the other (2, -0.25, 0).
            var expected = new Vector3(2, 0, 0) + Vector3.Cross(new Vector3(0, 0, 1), offset);
            Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-3f, $"velocity {body.Velocity}, expected {expected}");
            Assert.Equal(new Vector3(0, 0, 1), body.AngularVelocity);
        }

        host.Step();
        Assert.False(tool.SceneObject.IsAlive);
        Assert.All(pieces, p => Assert.True(p.IsAlive));
        // The pieces are bodies at once: they fall.
        host.StepFrames(10);
        Assert.All(pieces, p => Assert.True(p.Transform.Position.Y < 5f));
    }

    /// <summary>
    /// Masses are listed from small to large, as the test sorts what it finds. The box is one unit
    /// wide and weighs 10, so a plane at x = 0.25 leaves widths of 0.25 and 0.75, hence 2.5 and
    /// 7.5. A plane that misses still replaces the object, by one piece with the full mass.
    /// </summary>
    public static TheoryData<string, Plane[], float[]> CutCases() => new()
    {
        { "a plane that misses", new[] { PlaneThrough(new Vector3(3, 0, 0), Vector3.UnitX) }, new[] { 10f } },
        { "a plane off the middle", new[] { PlaneThrough(new Vector3(0.25f, 0, 0), Vector3.UnitX) }, new[] { 2.5f, 7.5f } },
        { "two crossing planes", new[] { PlaneThrough(Vector3.Zero, Vector3.UnitX), PlaneThrough(Vector3.Zero, Vector3.UnitY) },
            new[] { 2.5f, 2.5f, 2.5f, 2.5f } },
    };

    [Theory]
    [MemberData(nameof(CutCases))]
    public void PiecesShareTheMassByTheirBoxVolume(string aCase, Plane[] aPlanes, float[] aMasses)
    {
        using var host = new HeadlessHost();
        var tool = Box(Vector3.Zero);
        var probe = tool.SceneObject.AddComponent<Probe>();

        tool.Split(aPlanes);

        var masses = probe.Pieces!.Select(p => BodyOf(p).Mass).OrderBy(m => m).ToArray();
        Assert.True(aMasses.Length == masses.Length, $"{aCase}: {masses.Length} pieces");
        for (var i = 0; i < masses.Length; i++) Assert.Equal(aMasses[i], masses[i], 3);
        host.Step();
        Assert.False(tool.SceneObject.IsAlive, $"{aCase}: the cut object stays");
    }

    /// <summary>Two unit cubes two units apart in one mesh: the hull of the whole is far bigger than either.</summary>
    private static Mesh TwoCubes()
    {
        // The second cube repeats the arrays of the first, moved by 3 along x, with its indices
        // raised by the vertex count of the first.
        var a = Primitives.Box(Vector3.One);
        var n = a.VertexCount;
        var t = a.Triangles;
        var mesh = new Mesh
        {
            Name = "TwoCubes",
            Vertices = a.Vertices.Concat(a.Vertices.Select(v => v + new Vector3(3, 0, 0))).ToArray(),
            Normals = a.Normals.Concat(a.Normals).ToArray(),
            Uv = a.Uv.Concat(a.Uv).ToArray(),
            Triangles = t.Concat(t.Select(i => i + n)).ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Covers a convex whole cut by two planes and a whole made of two separate bodies, where a
    /// collider taken from the whole would be far too big for a piece.
    /// </summary>
    [Fact]
    public void EachPiecesColliderIsTheHullOfItsOwnPartWhetherTheWholeIsConvexOrNot()
    {
        using var host = new HeadlessHost();
        var box = Box(new Vector3(1, 2, 1), new Vector3(0, 5, 0));
        var probe = box.SceneObject.AddComponent<Probe>();
        box.Split(new[] { PlaneThrough(new Vector3(0, 5.5f, 0), new Vector3(0.3f, 1, 0.1f)), PlaneThrough(new Vector3(0, 5, 0), Vector3.UnitX) });
        var cubes = Box(Vector3.One, new Vector3(10, 5, 0), name: "Cubes");
        cubes.GetComponent<MeshFilter>()!.SharedMesh = TwoCubes();
        // The hull built for the box no longer matches the swapped mesh. It is dropped so that
        // StartDelayed builds one from the two cubes.
        cubes.hull = null;
        cubes.StartDelayed();
        var cubesProbe = cubes.SceneObject.AddComponent<Probe>();
        // World x = 11.5 is 1.5 in the object's space, inside the gap between 0.5 and 2.5. No
        // triangle is cut, and each cube becomes a piece.
        cubes.Split(new[] { PlaneThrough(new Vector3(11.5f, 5, 0), Vector3.UnitX) });

        Assert.Equal(4, probe.Pieces!.Length);
        Assert.Equal(2, cubesProbe.Pieces!.Length);
        foreach (var piece in probe.Pieces.Concat(cubesProbe.Pieces))
        {
            var mesh = piece.GetComponent<MeshFilter>()!.SharedMesh!;
            var collider = MeshCollider.HullFor(mesh);
            // Containing all vertices is only half the proof, since a collider that is too large
            // would pass. The equal volume below rules that out: a hull around both cubes would
            // measure 4, one cube measures 1.
            foreach (var v in mesh.Vertices) Assert.True(collider.Contains(v, 1e-4f), $"{v} of {piece.Name} sticks out of its collider");
            Assert.Equal(piece.GetComponent<ShatterTool>()!.hull!.ComputeVolume(), collider.Volume, 1e-3f);
        }
    }

    /// <summary>
    /// The planes come in world space while the cutting is seen in the mesh's own space. Position,
    /// rotation and uneven scale are all set so that leaving any of them out of the conversion
    /// would show.
    /// </summary>
    [Fact]
    public void PiecesOfAnObjectMovedRotatedAndScaledAreCutWhereTheWorldPlaneLies()
    {
        using var host = new HeadlessHost();
        var tool = Box(new Vector3(3, 0, 0));
        tool.Transform.LocalScale = new Vector3(2, 1, 1);
        tool.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var probe = tool.SceneObject.AddComponent<Probe>();

        // World x + y = 3 through the centre: in the object's space 2x + y = 0, so the pieces span 0.75 of the local width.
        tool.Split(new[] { PlaneThrough(new Vector3(3, 0, 0), new Vector3(1, 1, 0)) });

        Assert.Equal(2, probe.Pieces!.Length);
        Assert.All(probe.Pieces, p => Assert.Equal(0.75f, MeshSize(p).X, 3));
    }

    /// <summary>
    /// The mass is shared out even though a kinematic body does not use it to move, so a piece made
    /// dynamic later already weighs the right amount: 4 / 2 = 2.
    /// </summary>
    [Fact]
    public void AKinematicPieceGetsItsMassShareButNoMotion()
    {
        using var host = new HeadlessHost();
        var tool = Box(Vector3.One, Vector3.Zero, mass: 4f, kinematic: true);
        var probe = tool.SceneObject.AddComponent<Probe>();

        tool.Split(new[] { PlaneThrough(Vector3.Zero, Vector3.UnitY) });

        Assert.All(probe.Pieces!, p =>
        {
            Assert.True(BodyOf(p).IsKinematic);
            Assert.Equal(2f, BodyOf(p).Mass, 3);
            Assert.Equal(Vector3.Zero, BodyOf(p).Velocity);
        });
    }

    /// <summary>
    /// A quad has no thickness, so the box volume of its pieces is zero and sharing by volume alone
    /// would divide zero by zero.
    /// </summary>
    [Fact]
    public void FlatPiecesGetFiniteMassesThatStillAddUp()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Sheet");
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Quad(2, 2);
        o.AddComponent<Rigidbody>().Mass = 3f;
        var tool = o.AddComponent<ShatterTool>();
        // Without the box helper the message has to be switched on by hand, or the probe would
        // hear of no pieces. StartDelayed is called directly to have the hull without waiting.
        tool.sendPostSplitMessage = true;
        tool.StartDelayed();
        var probe = o.AddComponent<Probe>();

        tool.Split(new[] { PlaneThrough(Vector3.Zero, Vector3.UnitX) });

        var masses = probe.Pieces!.Select(p => BodyOf(p).Mass).ToArray();
        Assert.Equal(2, masses.Length);
        Assert.All(masses, m => Assert.Equal(1.5f, m, 3));

        // With no volume at all the shares are equal.
        Assert.Equal(new[] { 0.5f, 0.5f }, ShatterTool.MassShares(new[] { 0f, 0f }));
        // A flat piece beside a solid one still gets a share above zero, and the shares still add
        // up to 1, so no mass is lost or made.
        var oneFlat = ShatterTool.MassShares(new[] { 0f, 2f });
        Assert.All(oneFlat, s => Assert.True(s > 0f && float.IsFinite(s)));
        Assert.Equal(1f, oneFlat.Sum(), 5);
    }

    /// <summary>
    /// Two ways to hold a cut back. A veto answers PreSplit, so the cut ends after that message
    /// with nothing changed. A registrator makes the tool ignore cuts and hands the planes to its
    /// listeners instead.
    /// </summary>
    [Fact]
    public void APreSplitVetoOrARegistratorLeavesTheObjectWholeAndCuttableByNothing()
    {
        using var host = new HeadlessHost();
        var vetoed = Box(Vector3.Zero);
        var probe = vetoed.SceneObject.AddComponent<Probe>();
        probe.Veto = true;
        var plane = new[] { PlaneThrough(Vector3.Zero, Vector3.UnitX) };

        vetoed.SceneObject.SendMessage("Split", plane);

        Assert.Equal(new[] { "PreSplit:1" }, probe.Log);
        Assert.True(vetoed.isIntact);
        Assert.NotNull(vetoed.GetComponent<MeshFilter>()!.SharedMesh);

        var registered = Box(new Vector3(5, 0, 0));
        var registrator = registered.SceneObject.AddComponent<EventSplitRegistrator>();
        Plane[]? heard = null;
        registrator.EventReady += p => heard = p;

        registrator.CreateEvent(plane);
        registered.SceneObject.SendMessage("Split", plane);
        host.Step();

        // The listener gets the very array that was passed in, not a copy.
        Assert.Same(plane, heard);
        Assert.True(registered.IngnorSplit);
        Assert.True(registered.SceneObject.IsAlive && registered.isIntact);
        // Just the two boxes made here: neither attempt left a piece behind.
        Assert.Equal(2, Objects.FindObjectsOfType<ShatterTool>().Length);
    }

    /// <summary>
    /// A cut asked for too early is dropped, not kept for later: after the start delay the object
    /// is still whole and needs a new call. An object without a mesh stays uncut even then.
    /// </summary>
    [Fact]
    public void NothingIsCutBeforeTheHullExistsOrWithoutAMesh()
    {
        using var host = new HeadlessHost();
        var late = new SceneObject("Late");
        late.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(1, 1, 1);
        var tool = late.AddComponent<ShatterTool>();
        var bare = new SceneObject("Bare").AddComponent<ShatterTool>();
        var plane = new[] { PlaneThrough(Vector3.Zero, Vector3.UnitX) };
        host.Step();

        tool.Split(plane);
        bare.Split(plane);
        // An empty list of planes is accepted and does nothing.
        tool.Split(Array.Empty<Plane>());
        host.Step();
        Assert.True(tool.isIntact && late.IsAlive);

        host.StepSeconds(ShatterTool.StartDelay);
        bare.Split(plane);
        Assert.True(bare.isIntact);
        Assert.NotNull(tool.hull);
        tool.Split(plane);
        Assert.False(tool.isIntact);
    }

    /// <summary>
    /// Building hulls is limited by a triangle budget per frame, so many objects starting together
    /// do not load one frame. The limit only sets the order of waiting: once the start delay is
    /// over, a cut builds the missing hull itself.
    /// </summary>
    [Fact]
    public void HullsOfObjectsStartingTogetherAreSpreadOverFramesAndACutDoesNotWaitForItsTurn()
    {
        using var host = new HeadlessHost();
        ShatterTool.HullTrianglesPerFrame = 12;   // one box a frame
        var tools = new List<ShatterTool>();
        for (var i = 0; i < 4; i++)
        {
            var o = new SceneObject("Crate" + i);
            o.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(1, 1, 1);
            tools.Add(o.AddComponent<ShatterTool>());
        }
        host.Step();
        host.StepSeconds(ShatterTool.StartDelay);
        // The budget of 12 is used up by the first box, so three tools are still waiting.
        Assert.Equal(1, tools.Count(t => t.hull != null));

        // One still waiting is cut at once, its hull built for the cut.
        var waiting = tools.Last(t => t.hull == null);
        waiting.Split(new[] { PlaneThrough(waiting.Transform.Position, Vector3.UnitX) });
        Assert.False(waiting.isIntact);

        // Two tools are left in the queue after the forced one, so four frames at one box each are
        // enough.
        host.StepFrames(4);
        Assert.All(tools, t => Assert.NotNull(t.hull));
    }

    /// <summary>
    /// A piece must have its hull the moment it is made. If it went through the start delay like a
    /// new object, this second cut would be dropped.
    /// </summary>
    [Fact]
    public void PiecesCanBeCutAgainInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var tool = Box(Vector3.Zero);
        var probe = tool.SceneObject.AddComponent<Probe>();
        tool.Split(new[] { PlaneThrough(Vector3.Zero, Vector3.UnitX) });

        var half = probe.Pieces![0];
        var halfProbe = half.GetComponent<Probe>()!;
        half.SendMessage("Split", new[] { PlaneThrough(Vector3.Zero, Vector3.UnitY) });

        Assert.Equal(2, halfProbe.Pieces!.Length);
        Assert.All(halfProbe.Pieces, p => Assert.Equal(2.5f, BodyOf(p).Mass, 3));
        host.Step();
        // Remaining are the uncut half and the two quarters. The whole and the half that was cut
        // are gone after the step.
        Assert.Equal(3, Objects.FindObjectsOfType<ShatterTool>().Length);
    }

    [Fact]
    public void EditingAPiecesMeshLeavesItsHullAsItWas()
    {
        // A piece's mesh stands on its hull's own arrays; an edit must go to a copy, or the next cut would
        // start from the edited geometry.
        using var host = new HeadlessHost();
        var tool = Box(Vector3.Zero);
        var probe = tool.SceneObject.AddComponent<Probe>();
        tool.Split(new[] { PlaneThrough(Vector3.Zero, Vector3.UnitX) });
        var half = probe.Pieces![0];
        var shown = half.GetComponent<MeshFilter>()!;
        var shared = shown.SharedMesh!;

        // Mesh gives this filter a copy of its own, while SharedMesh gives the one that stands on
        // the hull's arrays.
        var own = shown.Mesh!;
        Assert.NotSame(shared, own);
        for (var i = 0; i < own.Vertices.Length; i++) own.Vertices[i] *= 10f;

        // Read from the hull again after the edit: a size of 5 x 10 x 10 here would mean that the
        // edit had reached it.
        var copy = half.GetComponent<ShatterTool>()!.hull!.GetMesh();
        Assert.Equal(shared.Vertices, copy.Vertices);
        Assert.Equal(new Vector3(0.5f, 1, 1), copy.Bounds.Size);
    }

    /// <summary>
    /// The generation must be strictly below the limit: 2 of 3 still shatters, 3 of 3 does not. A
    /// refused shatter also leaves isShatter unset.
    /// </summary>
    [Theory]
    [InlineData(1, 3, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, false)]
    [InlineData(5, 3, false)]
    public void ShatterWorksOnlyBelowTheGenerationLimit(int aGeneration, int aLimit, bool aCuts)
    {
        using var host = new HeadlessHost();
        var tool = Box(Vector3.Zero);
        tool.Generation = aGeneration;
        tool.GenerationLimit = aLimit;

        tool.SceneObject.SendMessage("Shatter", Vector3.Zero);

        Assert.Equal(!aCuts, tool.isIntact);
        Assert.Equal(aCuts, tool.isShatter);
    }

    /// <summary>
    /// Follows one line of pieces: the whole is generation 1, its pieces 2, theirs 3, and there the
    /// shatter is refused.
    /// </summary>
    [Fact]
    public void AShatteredLineageStopsAtTheLimitAndAHorizontalFirstCutIsLevel()
    {
        using var host = new HeadlessHost();
        var tool = Box(Vector3.Zero);
        tool.Cuts = 1;
        tool.isUseHorizontalCut = true;
        // With both switches on the horizontal cut comes first. One cut gives pieces of full width
        // and half height; a vertical one would have kept the height at 1.
        tool.isUseVerticalCut = true;
        var probe = tool.SceneObject.AddComponent<Probe>();

        tool.Shatter(Vector3.Zero);
        var pieces = probe.Pieces!;
        Assert.Equal(2, pieces.Length);
        Assert.All(pieces, p => Assert.Equal(new Vector3(1, 0.5f, 1), MeshSize(p)));
        var child = pieces[0].GetComponent<ShatterTool>()!;
        Assert.Equal(2, child.Generation);
        // The flag is passed on to the pieces, so their reactions can tell a shatter from a plain
        // cut.
        Assert.True(child.isShatter);

        child.Shatter(Vector3.Zero + new Vector3(0, child.Transform.Position.Y, 0) + new Vector3(0, 0.25f, 0));
        var grandChild = child.GetComponent<Probe>()!.Pieces!.First().GetComponent<ShatterTool>()!;
        Assert.Equal(3, grandChild.Generation);

        grandChild.Shatter(grandChild.Transform.Position);
        Assert.True(grandChild.isIntact);

        // A plain cut is not limited by generations.
        grandChild.Split(new[] { PlaneThrough(Vector3.Zero, Vector3.UnitX) });
        Assert.False(grandChild.isIntact);
    }

    [Fact]
    public void AShatterTakesCutsPlanesThroughThePoint()
    {
        using var host = new HeadlessHost();
        // Three draws make one normal, and a draw of 0.5 stands for a zero component. So 1, 0.5,
        // 0.5 points along +x and 0.5, 1, 0.5 along +y.
        var draws = new Queue<float>(new[] { 1f, 0.5f, 0.5f, 0.5f, 1f, 0.5f });
        WomRandom.Source = () => draws.Count > 0 ? draws.Dequeue() : 0.5f;
        var tool = Box(Vector3.Zero);
        var probe = tool.SceneObject.AddComponent<Probe>();
        tool.Shatter(Vector3.Zero);

        // Normals +x and +y through the centre: four equal quarters.
        Assert.Equal(new[] { "PreSplit:2", "PostSplit:4" }, probe.Log);
        Assert.All(probe.Pieces!, p => Assert.Equal(new Vector3(0.5f, 0.5f, 1), MeshSize(p)));
    }

    /// <summary>
    /// A prepared shatter holds its planes in the object's own space. They move, turn and stretch
    /// with it, so the hulls cut ahead stay usable wherever the object is when the shatter comes.
    /// </summary>
    [Fact]
    public void APreparedShatterCutsWithThePlanesDrawnWhenItWasPreparedThroughWhereTheObjectIsNow()
    {
        using var host = new HeadlessHost();
        // Local normals +x and +y.
        var draws = new Queue<float>(new[] { 1f, 0.5f, 0.5f, 0.5f, 1f, 0.5f });
        // No fallback value here: a seventh draw would throw. The empty queue after preparing
        // shows that all six were taken ahead.
        WomRandom.Source = () => draws.Dequeue();
        var tool = Box(Vector3.Zero);
        var probe = tool.SceneObject.AddComponent<Probe>();
        var prepared = tool.PrepareShatter(2)!;
        Assert.Empty(draws);

        // Moved, turned a quarter about z and stretched along its own x after the planes were drawn; nothing is drawn now.
        WomRandom.Source = () => throw new InvalidOperationException("a prepared shatter draws nothing when it comes");
        tool.Transform.Position = new Vector3(3, 4, 0);
        tool.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        tool.Transform.LocalScale = new Vector3(2, 1, 1);
        tool.Cuts = 2;
        tool.Shatter(prepared);

        Assert.Equal(new[] { "PreSplit:2", "PostSplit:4" }, probe.Log);
        Assert.True(prepared.IsUsed);
        // The pieces stand on the very hulls made during preparation, in the same order, so
        // nothing was cut a second time.
        Assert.Equal(prepared.Pieces(), probe.Pieces!.Select(p => p.GetComponent<ShatterTool>()!.hull));
        Assert.All(probe.Pieces!, p => Assert.Equal(new Vector3(0.5f, 0.5f, 1), MeshSize(p)));
        Assert.All(probe.Pieces!, p => Assert.Equal(2, p.GetComponent<ShatterTool>()!.Generation));
        // "PreSplit" hears the world planes: the local x axis now points along world y, the local y axis along -x.
        var planes = probe.Planes!;
        Assert.True(Vector3.Distance(Vector3.UnitY, planes[0].Normal) < 1e-5f, $"{planes[0]}");
        Assert.True(Vector3.Distance(-Vector3.UnitX, planes[1].Normal) < 1e-5f, $"{planes[1]}");
        // A zero distance means that both planes pass through the object's new position, not the
        // origin where they were drawn.
        Assert.All(planes, pl => Assert.Equal(0f, Plane.DotCoordinate(pl, new Vector3(3, 4, 0)), 4));
    }

    /// <summary>
    /// Each case changes the tool after the preparation, made for two planes and the hull of that
    /// time. The last value says whether a shatter still happens: a replaced hull, another number
    /// of cuts or a fixed first plane leads to a fresh one, while the generation limit stops it
    /// altogether.
    /// </summary>
    public static TheoryData<string, Action<ShatterTool>, bool> UnfitCases() => new()
    {
        { "its hull was replaced", t => t.hull = Hull.Create(Primitives.Box(Vector3.One)), true },
        { "it cuts more planes", t => t.Cuts = 3, true },
        { "its first plane is fixed in the world", t => t.isUseHorizontalCut = true, true },
        { "it had its last shatter", t => t.Generation = t.GenerationLimit, false },
    };

    [Theory]
    [MemberData(nameof(UnfitCases))]
    public void APreparedShatterThatNoLongerFitsTheToolIsDrawnAfresh(string aCase, Action<ShatterTool> aChange, bool aCuts)
    {
        using var host = new HeadlessHost();
        var tool = Box(Vector3.Zero);
        tool.Cuts = 2;
        var probe = tool.SceneObject.AddComponent<Probe>();
        var prepared = tool.PrepareShatter(2)!;
        aChange(tool);
        // Counting starts after the preparation, so only draws made by the late shatter are seen.
        var draws = 0;
        WomRandom.Source = () => { draws++; return 0.3f; };

        tool.Shatter(prepared);

        Assert.True(aCuts == !tool.isIntact, aCase);
        Assert.False(prepared.IsUsed, aCase);
        if (!aCuts) return;
        // Three draws for each plane. With Cuts raised to 3 that is at least 9, where a prepared
        // shatter would have drawn none.
        Assert.True(draws >= 3 * tool.Cuts, $"{aCase}: {draws} draws");
        var preparedHulls = prepared.Pieces()!;
        // The prepared hulls still exist, but none of them may turn up in a piece.
        Assert.DoesNotContain(probe.Pieces!, p => preparedHulls.Contains(p.GetComponent<ShatterTool>()!.hull!));
    }

    /// <summary>
    /// Null is the answer in all three cases: the last generation may not shatter, a first plane
    /// fixed in the world cannot be stored in the object's space, and without a mesh there is
    /// nothing to cut.
    /// </summary>
    [Fact]
    public void NothingIsPreparedForAToolThatCannotShatterOrFixesItsFirstPlane()
    {
        using var host = new HeadlessHost();
        var last = Box(Vector3.Zero);
        last.Generation = last.GenerationLimit;
        var level = Box(new Vector3(3, 0, 0));
        level.isUseVerticalCut = true;
        var bare = new SceneObject("Bare").AddComponent<ShatterTool>();

        Assert.Null(last.PrepareShatter(2));
        Assert.Null(level.PrepareShatter(2));
        Assert.Null(bare.PrepareShatter(2));
        // Without one, the shatter is the plain one through the object's position.
        level.Shatter((PreparedShatter?)null);
        Assert.False(level.isIntact);
    }

    /// <summary>
    /// Found by the tool on the cut object and called to map a cut face, so it throws in the middle
    /// of a cut, after the work has begun.
    /// </summary>
    private sealed class BrokenMapper : Component, IUvMapper
    {
        public void Map(in CutFace face, Span<Vector2> uv) => throw new InvalidOperationException("mapper failed");
    }

    /// <summary>
    /// The error is caught and kept in LastError instead of reaching the caller. The object stays
    /// in the scene with its mesh, but isIntact turns false, so a cut that fails is not tried again
    /// on later calls.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnErrorDuringACutLeavesTheObjectAsItWasAndStopsFurtherCuts(bool aPrepared)
    {
        using var host = new HeadlessHost();
        var tool = Box(Vector3.Zero);
        tool.SceneObject.AddComponent<BrokenMapper>();
        var mesh = tool.GetComponent<MeshFilter>()!.SharedMesh;
        var probe = tool.SceneObject.AddComponent<Probe>();

        // A shatter prepared ahead meets the error on its worker, and its frame meets it again.
        if (aPrepared) tool.Shatter(tool.PrepareShatter(tool.Cuts));
        else tool.Split(new[] { PlaneThrough(Vector3.Zero, Vector3.UnitX) });
        host.Step();

        Assert.IsType<InvalidOperationException>(tool.LastError);
        Assert.False(tool.isIntact);
        Assert.True(tool.SceneObject.IsAlive);
        Assert.Same(mesh, tool.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Null(probe.Pieces);
        // One tool in the whole scene means that no half-made piece was left behind.
        Assert.Single(Objects.FindObjectsOfType<ShatterTool>());
    }

    /// <summary>
    /// GetI finds the container or makes it, so code that uses it need not care whether one exists.
    /// A test or a scene change may destroy it, and the next read then gives a new one.
    /// </summary>
    [Fact]
    public void TheContainerCollectsPiecesEmptiesAndComesBackAfterItIsDestroyed()
    {
        using var host = new HeadlessHost();
        GameContent.SetRoot(null);
        GameContent.Initialize();
        var tool = Box(Vector3.Zero);
        // With this switch the pieces go under the container and not under the parent of the
        // object that was cut.
        tool.SetParentForParts = true;
        var probe = tool.SceneObject.AddComponent<Probe>();

        tool.Split(new[] { PlaneThrough(Vector3.Zero, Vector3.UnitX) });

        var container = PartsSlicedСontainer.GetI;
        Assert.Equal("PartsSlicedСontainer", container.SceneObject.Name);
        Assert.All(probe.Pieces!, p => Assert.Same(container.Transform, p.Transform.Parent));
        Assert.Same(container, PartsSlicedСontainer.GetI);

        container.clear();
        host.Step();
        // Clearing destroys the pieces but keeps the container itself, which is checked only after
        // a step because destruction is not immediate.
        Assert.Equal(0, container.Transform.ChildCount);
        Assert.All(probe.Pieces!, p => Assert.False(p.IsAlive));

        Objects.Destroy(container.SceneObject);
        host.Step();
        var next = PartsSlicedСontainer.GetI;
        Assert.NotSame(container, next);
        Assert.True(next.IsAlive);
    }
}
