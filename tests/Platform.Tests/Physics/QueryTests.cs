/*
 * Tests the physics queries against small scenes of boxes and spheres: rays, sphere casts,
 * overlaps and a collider's own questions. Most tests run no simulation step, so they also show
 * that a query picks up pending changes by itself. Expected distances follow from the shapes: a
 * cube of size 1 has its faces 0.5 from its centre. Each test makes its own HeadlessHost before
 * any object, and disposes of it at the end.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using static Quendrix.Platform.Tests.Physics.PhysicsScene;
using PhysicsApi = Quendrix.Platform.Physics.Physics;

namespace Quendrix.Platform.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void RaycastReportsTheNearestHitWithPointNormalAndBody()
    {
        using var host = new HeadlessHost();
        // Made before the nearer box, so a result in order of making would put the wrong one
        // first.
        var far = StaticBox("far", new Vector3(10, 0, 0));
        var near = Box("near", new Vector3(5, 0, 0));
        near.UseGravity = false;

        // The direction has length 3, yet the distance comes out in world units: 5 - 0.5 = 4.5,
        // not a third of it.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, new Vector3(3, 0, 0), out var hit));
        Assert.Same(near.GetComponent<Collider>(), hit.Collider);
        Assert.Same(near, hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(4.5f, 0, 0), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-3f);

        // The near face is at 4.5, just out of reach of a ray of length 4.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, 4f), "beyond the maximum distance");
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitX, out _), "nothing behind");

        var all = PhysicsApi.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitX));
        // RaycastAll sorts by distance. The far box is met at 10 - 0.5 = 9.5 and has no Rigidbody,
        // so that field is null.
        Assert.Equal(new[] { "near", "far" }, all.Select(h => h.Collider!.Name));
        Assert.Equal(9.5f, all[1].Distance, 3);
        Assert.Null(all[1].Rigidbody);

        // A ray starting inside a collider does not report it.
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 0, 0), Vector3.UnitX, out hit));
        // The ray starts at the centre of the near box, so the next hit is the far one.
        Assert.Same(far, hit.Collider);
    }

    /// <summary>
    /// The rows refer to four boxes along the ray: "ignore-raycast" at x = 1, "trigger" at 2,
    /// "solid" on layer 8 at 3 and "ignored-layer" at 4. The expected name is the first box that
    /// passes both the mask and the trigger rule. Without layer 8 and with triggers ignored, for
    /// example, the first three drop out and "ignored-layer" is left.
    /// </summary>
    public static TheoryData<string, int, QueryTriggerInteraction, bool, string?> MaskCases => new()
    {
        // case, layer mask, trigger rule, global "hit triggers", expected first hit
        { "triggers by default", PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true, "trigger" },
        { "global rule off", PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false, "solid" },
        { "ignore triggers", PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, true, "solid" },
        { "collide overrides global", PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Collide, false, "trigger" },
        { "mask without layer 8", PhysicsApi.DefaultRaycastLayers & ~(1 << 8), QueryTriggerInteraction.Ignore, true, "ignored-layer" },
        { "only layer 8", 1 << 8, QueryTriggerInteraction.Collide, true, "solid" },
        { "all layers", PhysicsApi.AllLayers, QueryTriggerInteraction.Collide, true, "ignore-raycast" },
        { "nothing", 0, QueryTriggerInteraction.Collide, true, null },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void RaycastHonoursLayerMasksAndTriggers(string name, int mask, QueryTriggerInteraction triggers, bool hitTriggers, string? expected)
    {
        // The name only labels the case in the test output.
        _ = name;
        using var host = new HeadlessHost();
        // The setting is static and outlives the host, so it is put back even when the assertion
        // fails; otherwise later tests would run under this case's rule.
        var saved = PhysicsApi.QueriesHitTriggers;
        try
        {
            PhysicsApi.QueriesHitTriggers = hitTriggers;
            StaticBox("ignore-raycast", new Vector3(1, 0, 0)).SceneObject.Layer = Layers.IgnoreRaycast;
            StaticBox("trigger", new Vector3(2, 0, 0)).IsTrigger = true;
            StaticBox("solid", new Vector3(3, 0, 0)).SceneObject.Layer = 8;
            // Its layer is not set, so despite its name it lies on the layer new objects get,
            // which the default mask includes.
            StaticBox("ignored-layer", new Vector3(4, 0, 0));

            var found = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, mask, triggers);
            // A miss becomes null, so the row with mask 0 needs no check of its own.
            Assert.Equal(expected, found ? hit.Collider!.Name : null);
        }
        finally
        {
            PhysicsApi.QueriesHitTriggers = saved;
        }
    }

    [Fact]
    public void QueriesSeeChangesMadeEarlierInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = StaticBox("child", Vector3.Zero);
        child.Transform.SetParent(parent.Transform);
        // Straight down at z = 5, while the child reaches only to z = 0.5, so the first cast
        // misses.
        var ray = new Ray(new Vector3(0, 10, 5), -Vector3.UnitY);
        Assert.False(PhysicsApi.Raycast(ray, out _));

        // The parent moves: the child's collider is found at its new place without a step in between.
        parent.Transform.Position = new Vector3(0, 0, 5);
        Assert.True(PhysicsApi.Raycast(ray, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);

        // Scale counts, and a collider made just now is seen.
        parent.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(PhysicsApi.Raycast(ray, out hit));
        // The parent's scale makes the child 4 high about y = 0, so its top is at 2 and the ray
        // meets it after 10 - 2 = 8.
        Assert.Equal(8f, hit.Distance, 3);
        // Its top at 5.5 is above the child's at 2, so it must be hit first if the query knows of
        // it.
        var made = StaticBox("made", new Vector3(0, 5, 5));
        Assert.True(PhysicsApi.Raycast(ray, out hit));
        Assert.Same(made, hit.Collider);

        // Switched off, deactivated and destroyed colliders are not.
        made.Enabled = false;
        Assert.Same(child, PhysicsApi.Raycast(ray, out hit) ? hit.Collider : null);
        // The child's own flags are not touched: switching off an ancestor has to take its
        // collider out of the queries too.
        parent.SetActive(false);
        Assert.False(PhysicsApi.Raycast(ray, out _));
        parent.SetActive(true);
        Assert.True(PhysicsApi.Raycast(ray, out _));
        // Destroys at once, so the next cast can check it without a frame in between.
        Objects.DestroyImmediate(parent);
        Assert.False(PhysicsApi.Raycast(ray, out _));
    }

    [Fact]
    public void SphereCastMeetsTheFirstSurfaceAndSkipsWhatItStartsIn()
    {
        using var host = new HeadlessHost();
        StaticBox("start", Vector3.Zero);
        var wall = StaticBox("wall", new Vector3(0, 0, 10), 2f);

        // The sphere begins inside "start", which is skipped. The wall's front face is at 10 - 1 =
        // 9 and the sphere touches it when its centre has gone 9 - 0.5 = 8.5. Distance is thus the
        // centre's travel, while Point lies on the wall.
        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(8.5f, hit.Distance, 2);
        Assert.InRange(hit.Point.Z, 8.98f, 9.02f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-2f);
        // A limit of 8 ends 0.5 short of the contact at 8.5.
        Assert.False(PhysicsApi.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 8f));

        // From z = -5 the sphere is clear of both boxes: it meets "start" after 4 and "wall" after
        // 13.5.
        var all = PhysicsApi.SphereCastAll(new Vector3(0, 0, -5), 0.5f, Vector3.UnitZ, 20f);
        Assert.Equal(new[] { "start", "wall" }, all.Select(h => h.Collider!.Name));
    }

    [Fact]
    public void OverlapsFindWhatTouchesTheVolume()
    {
        using var host = new HeadlessHost();
        StaticBox("a", new Vector3(0, 0, 0));
        StaticBox("b", new Vector3(3, 0, 0));
        var sphere = new SceneObject("s");
        sphere.Transform.Position = new Vector3(0, 0, 3);
        sphere.AddComponent<SphereCollider>().Radius = 1f;

        // Sorts by name, so these checks ask which colliders are found and leave their order to
        // the test below.
        string[] Names(Collider[] cs) => cs.Select(c => c.Name).OrderBy(n => n).ToArray();
        // The sphere spans x from 0.4 to 2, which reaches "a" (up to 0.5) but not "b" (from 2.5).
        // The next one spans 0.4 to 2.6 and reaches both.
        Assert.Equal(new[] { "a" }, Names(PhysicsApi.OverlapSphere(new Vector3(1.2f, 0, 0), 0.8f)));
        Assert.Equal(new[] { "a", "b" }, Names(PhysicsApi.OverlapSphere(new Vector3(1.5f, 0, 0), 1.1f)));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(1.5f, 0, 1.5f), 0.5f));
        // The sphere's round surface, not its bounding box, counts.
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0.9f, 0, 3.9f), 0.2f));
        // At 0.9 from the centre this is inside the sphere. The point before it is 0.9 off along
        // two axes, so 1.27 away, and a radius of 0.2 falls short of the surface.
        Assert.True(PhysicsApi.CheckSphere(new Vector3(0, 0, 3.9f), 0.2f));

        // The second argument is half the size: the box covers 0.4 to 2.6 along x and z, enough to
        // touch both cubes and the sphere.
        Assert.Equal(new[] { "a", "b", "s" }, Names(PhysicsApi.OverlapBox(new Vector3(1.5f, 0, 1.5f), new Vector3(1.1f, 0.5f, 1.1f), Quaternion.Identity)));
        // Turned by 45 degrees the box reaches only the cubes along its diagonal.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Assert.Equal(new[] { "a", "b" }, Names(PhysicsApi.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(1.6f, 0.2f, 0.2f), Quaternion.Identity)));
        // The turn lays the long z side along the line x = z, which runs through "a" and passes
        // the other two. Unturned, the box would reach z = 2.5 and touch "s" as well, so ignoring
        // the rotation shows up.
        Assert.Equal(new[] { "a" }, Names(PhysicsApi.OverlapBox(new Vector3(0.5f, 0, 0.5f), new Vector3(0.3f, 0.2f, 2f), turned)));
    }

    [Fact]
    public void OverlapsAndEqualDistanceHitsComeInTheOrderTheCollidersWereMade()
    {
        // Whatever the engine's tree makes of their places, callers that push or draw per collider must see one
        // order in every run: the order of making.
        using var host = new HeadlessHost();
        var made = new List<string>();
        // The places are shuffled so that neither a sort along x nor one by distance gives the
        // order of making. At size 0.9 the boxes stand 0.1 apart.
        foreach (var x in new[] { 4, -3, 0, 2, -1, 3, -4, 1, -2 })
        {
            StaticBox("x" + x, new Vector3(x, 0, 0), 0.9f);
            made.Add("x" + x);
        }
        // A reach of 4.5 takes in all nine boxes, so the whole list can be compared, order
        // included.
        Assert.Equal(made, PhysicsApi.OverlapSphere(Vector3.Zero, 4.5f).Select(c => c.Name));
        Assert.Equal(made, PhysicsApi.OverlapBox(Vector3.Zero, new Vector3(4.5f, 1, 1)).Select(c => c.Name));
        // A vertical ray through cubes stacked side by side meets the three tops at one distance.
        var tops = PhysicsApi.SphereCastAll(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), 1.4f, 10f);
        var atOneDistance = tops.Where(h => MathF.Abs(h.Distance - tops[0].Distance) < 1e-4f).Select(h => h.Collider!.Name).ToList();
        Assert.Equal(made.Where(atOneDistance.Contains), atOneDistance);
    }

    [Fact]
    public void ColliderAnswersItsClosestPointAndBounds()
    {
        using var host = new HeadlessHost();
        var box = StaticBox("box", new Vector3(0, 1, 0), 2f);
        // The scale doubles the box along x: it now covers -2..2, 0..2 and -1..1, the numbers used
        // below.
        box.Transform.LocalScale = new Vector3(2, 1, 1);

        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), box.ClosestPoint(new Vector3(5, 1, 0))) < 1e-3f);
        // A point inside comes back unchanged, compared here without a tolerance.
        Assert.Equal(new Vector3(0.5f, 1.2f, 0), box.ClosestPoint(new Vector3(0.5f, 1.2f, 0)));
        var b = box.Bounds;
        Assert.True(Vector3.Distance(new Vector3(-2, 0, -1), b.Min) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 1), b.Max) < 1e-3f);
        // Asks this collider alone. Its top is at 2, so the ray from 10 travels 8.
        Assert.True(box.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out var hit, 20f));
        Assert.Equal(8f, hit.Distance, 3);
    }
    /// <summary>
    /// A collider's own questions (its box, its nearest point) need only its own shape up to date: they see its own
    /// changes and every move at once, while what another collider has pending is built with the next world query.
    /// </summary>
    [Fact]
    public void AColliderAnswersForItsOwnShapeWhileAnotherCollidersChangeIsPending()
    {
        using var host = new HeadlessHost();
        var robot = new SceneObject("robot");
        var body = robot.AddComponent<Rigidbody>();
        // Gravity must not move the robot, since the checks below use exact places.
        body.IsKinematic = true;
        // Hangs a unit box on the robot at the given x, as a trigger until the test changes that.
        BoxCollider Part(string name, float x)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(robot.Transform, false);
            o.Transform.LocalPosition = new Vector3(x, 0, 0);
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            return c;
        }
        var left = Part("left", -2f);
        var right = Part("right", 2f);
        var solid = Part("solid", 0f);
        solid.IsTrigger = false;
        Steps(host, 1);
        // The centre counts solid colliders and not triggers. "solid" at 0 is the one solid part,
        // so the centre is zero.
        Assert.Equal(Vector3.Zero, body.CenterOfMass);

        // From here until the overlap query this change stays pending, while the questions put to
        // "right" must still get correct answers.
        left.IsTrigger = false;
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), right.Bounds.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2.5f, 0, 0), right.ClosestPoint(new Vector3(5, 0, 0))) < 1e-4f);

        right.Size = new Vector3(3, 1, 1);
        // The box is now 3 wide about x = 2, so it ends at 2 + 1.5 = 3.5.
        Assert.True(Vector3.Distance(new Vector3(3.5f, 0.5f, 0.5f), right.Bounds.Max) < 1e-4f, "its own change is built before it answers");
        robot.Transform.Position = new Vector3(0, 1, 0);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), right.Bounds.Center) < 1e-4f, "a move by code is applied before it answers");
        right.Transform.LocalScale = new Vector3(1, 2, 1);
        // Its centre is at y = 1 after the move, and half of the doubled height adds 1, which
        // gives 2.
        Assert.True(Vector3.Distance(new Vector3(3.5f, 2f, 0.5f), right.Bounds.Max) < 1e-4f, "so is a new scale");

        // The other collider's switch is built by the next world query: it now weighs in the body's centre.
        Assert.Contains(left, PhysicsApi.OverlapSphere(new Vector3(-2, 1, 0), 0.1f));
        // Two equal solid boxes at x = -2 and 0 average to -1. "right" is still a trigger and adds
        // nothing, and y stays 0 because the centre is in the body's own space.
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), body.CenterOfMass) < 1e-4f);
    }
}
