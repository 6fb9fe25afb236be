/*
 * Checks how Robot and its RobotsPart children hold together, come apart and report a death, on a
 * small robot built in code. Build makes six parts with a trigger marker at each joint and then
 * wakes the root; the tests step a short time so the parts find each other by touch, and only then
 * cut, blast, shoot or drop them. Results come from the recorded death events and from where each
 * part ends up: still under the robot, or in the container of PartsSlicedСontainer. Gravity is
 * static, so the constructor turns it off and Dispose restores it.
 */
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Combat.Player;
using Quendrix.Game.World.Actors;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Actors;

using Player = Quendrix.Game.Combat.Player.Player;

public sealed class RobotTests : IDisposable
{
    /// <summary>
    /// Initialisers run from top to bottom, so the host exists before the event recorder is made;
    /// Dispose releases them in the opposite order.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GlobalEvents _events = new(ObjectAim.EVENT_AIM_DIE, Player.PLAYER_DIED);
    private List<SceneObject?> _aimDeaths => _events[ObjectAim.EVENT_AIM_DIE];
    private List<SceneObject?> _playerDeaths => _events[Player.PLAYER_DIED];

    public RobotTests()
    {
        // Without gravity, loose parts move only when something pushes them, which the blast test
        // depends on.
        Physics.Gravity = Vector3.Zero;
    }

    public void Dispose()
    {
        _events.Dispose();
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        _host.Dispose();
    }

    /// <summary>
    /// A small robot: pelvis, torso, head, upper arm and forearm, one leg, each with a joint marker
    /// where it hangs on its neighbour (the pelvis on a marker inside itself).
    /// </summary>
    private sealed class Bot
    {
        /// <summary>
        /// Build assigns all of these before it returns the Bot, so a test does not meet the null
        /// placeholders.
        /// </summary>
        public Robot Robot = null!;
        public RobotsPart Pelvis = null!, Torso = null!, Head = null!, Arm = null!, Forearm = null!, Leg = null!;
        public SceneObject Object => Robot.SceneObject;
    }

    /// <summary>
    /// The root stays inactive until parts, markers and aSetUp are done, so the robot wakes with
    /// its whole skeleton present. aSetUp runs after NeedMove is switched off and can therefore
    /// override it; whatever must be known at waking belongs there and not after Build.
    /// </summary>
    private static Bot Build(Vector3 aOffset = default, Action<Robot>? aSetUp = null)
    {
        var root = new SceneObject("Robot");
        root.Transform.Position = aOffset;
        root.SetActive(false);
        // Kinematic, so physics does not push the robot about while its skeleton forms.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var bot = new Bot();
        bot.Pelvis = Part<RobotTaz>(root, "Pelvis", "TAZ", new Vector3(0, 1, 0), new Vector3(0.5f), Marker(root, "HipRoot", new Vector3(0, 1, 0)));
        // Neighbours are joined by a marker that reaches both. The pelvis ends at y = 1.25 and the
        // torso begins at 1.3; the waist marker at 1.275 with radius 0.08 spans 1.195 to 1.355 and
        // so touches the two. When a size or position changes, its marker has to move along with
        // it.
        bot.Torso = Part<RobotsPart>(root, "Torso", "TELO", new Vector3(0, 1.6f, 0), new Vector3(0.6f, 0.6f, 0.4f), Marker(root, "Waist", new Vector3(0, 1.275f, 0)));
        bot.Head = Part<RobotsPart>(root, "Head", "GOLOVA", new Vector3(0, 2.1f, 0), new Vector3(0.3f), Marker(root, "Neck", new Vector3(0, 1.925f, 0)));
        bot.Arm = Part<RobotsPart>(root, "Arm", "RUKA", new Vector3(0.55f, 1.6f, 0), new Vector3(0.4f, 0.15f, 0.15f), Marker(root, "Shoulder", new Vector3(0.325f, 1.6f, 0)));
        bot.Forearm = Part<RobotsPart>(root, "Forearm", "RUKA", new Vector3(0.95f, 1.6f, 0), new Vector3(0.4f, 0.15f, 0.15f), Marker(root, "Elbow", new Vector3(0.75f, 1.6f, 0)));
        bot.Leg = Part<RobotsPart>(root, "Leg", "NOGA", new Vector3(0.15f, 0.4f, 0), new Vector3(0.2f, 0.6f, 0.2f), Marker(root, "Hip", new Vector3(0.15f, 0.725f, 0)));
        bot.Robot = root.AddComponent<Robot>();
        bot.Robot.NeedMove = false;
        aSetUp?.Invoke(bot.Robot);
        root.SetActive(true);
        return bot;
    }

    private static Collider Marker(SceneObject aRoot, string aName, Vector3 aLocal)
    {
        var o = new SceneObject(aName);
        o.Transform.SetParent(aRoot.Transform);
        // Set after the parent, so the position counts from the robot's root and follows its
        // offset.
        o.Transform.LocalPosition = aLocal;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.08f;
        // A trigger reports touches without pushing, so markers can overlap the parts they join.
        sphere.IsTrigger = true;
        o.AddComponent<PartAxis>();
        return sphere;
    }

    /// <summary>
    /// Builds one cuttable part. The type parameter lets the pelvis be a RobotTaz while the others
    /// are plain RobotsPart, and one box mesh serves both drawing and collision, so a cut and a
    /// touch see the same shape. The part stays asleep with its inactive root, so the role and
    /// joint marker set last are there when it wakes.
    /// </summary>
    private static T Part<T>(SceneObject aRoot, string aName, string aRole, Vector3 aLocal, Vector3 aSize, Collider aAxis) where T : RobotsPart, new()
    {
        var o = new SceneObject(aName);
        o.Transform.SetParent(aRoot.Transform);
        o.Transform.LocalPosition = aLocal;
        var mesh = Primitives.Box(aSize);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>();
        var collider = o.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.SharedMesh = mesh;
        var tool = o.AddComponent<ShatterTool>();
        tool.sendPreSplitMessage = true;
        tool.sendPostSplitMessage = true;
        var part = o.AddComponent<T>();
        part.namePart = aRole;
        part.myAxis = aAxis;
        return part;
    }

    /// <summary>
    /// Gives the plane through a point. For (0.55, 1.6, 0) and a normal along X, D is -0.55, so the
    /// plane is x = 0.55.
    /// </summary>
    private static System.Numerics.Plane Through(Vector3 aPoint, Vector3 aNormal) => new(aNormal, -Vector3.Dot(aNormal, aPoint));

    private static void Cut(RobotsPart aPart, Vector3 aNormal)
    {
        var tool = aPart.GetComponent<ShatterTool>()!;
        // Starts the cutter by hand, so tests need only the 0.2 s in which the skeleton forms and
        // not the cutter's own delay as well.
        tool.StartDelayed();
        tool.Split(new[] { Through(aPart.Transform.Position, aNormal) });
    }

    /// <summary>
    /// Lists the loose pieces that still live, as a snapshot that later steps do not change.
    /// </summary>
    private static SceneObject[] Container() =>
        PartsSlicedСontainer.GetI.Transform.Children.Select(c => c.SceneObject).Where(o => o.IsAlive()).ToArray();

    [Fact]
    public void TheSkeletonIsFoundByTouchAndEveryIntactPartIsHeldWithoutABody()
    {
        var bot = Build();
        _host.StepSeconds(0.2f);

        Assert.Contains(bot.Torso, bot.Pelvis.childrenByAxis);
        Assert.Contains(bot.Leg, bot.Pelvis.childrenByAxis);
        Assert.Contains(bot.Head, bot.Torso.childrenByAxis);
        Assert.Contains(bot.Arm, bot.Torso.childrenByAxis);
        Assert.Contains(bot.Forearm, bot.Arm.childrenByAxis);
        Assert.Empty(bot.Head.childrenByAxis);
        Assert.All(new[] { bot.Pelvis, bot.Torso, bot.Head, bot.Arm, bot.Forearm, bot.Leg }, p =>
        {
            Assert.True(p.isInMyAxis, p.Name);
            Assert.Same(bot.Object.Transform, p.Transform.Parent);
            // A held part has no body of its own and moves with the root; it gets one when it
            // comes loose.
            Assert.Null(p.GetComponent<Rigidbody>());
            Assert.False(p.col!.IsTrigger);
            Assert.True(p.GetComponent<ShatterTool>()!.Enabled);
        });
        Assert.Empty(_aimDeaths);
    }

    [Fact]
    public void CuttingAnArmDropsTheOuterPieceWithTheForearmAndTheRobotFightsOn()
    {
        var bot = Build();
        _host.StepSeconds(0.2f);
        var forearm = bot.Forearm;

        // The arm runs from x = 0.35 to 0.75, so this cut at 0.55 leaves an inner half by the
        // shoulder marker and an outer half by the elbow. The two checks against 0.55 below tell
        // the halves apart.
        Cut(bot.Arm, Vector3.UnitX);
        _host.StepSeconds(0.3f);

        Assert.True(bot.Robot.IsAlive());
        Assert.False(bot.Robot.isDie);
        Assert.Empty(_aimDeaths);
        var armPieces = bot.Object.GetComponentsInChildren<RobotsPart>().Where(p => p.Name.StartsWith("Arm")).ToArray();
        var held = Assert.Single(armPieces);
        Assert.True(held.isFromSliced);
        Assert.True(held.col!.Bounds.Center.X < 0.55f);
        Assert.Null(held.GetComponent<Rigidbody>());
        // The inner half takes the arm's place in the skeleton, so the torso has to list the new
        // piece as its child.
        Assert.Contains(held, bot.Torso.childrenByAxis);

        var fallen = Container();
        var outer = Assert.Single(fallen, o => o.Name.StartsWith("Arm"));
        Assert.True(outer.GetComponent<Collider>()!.Bounds.Center.X > 0.55f);
        Assert.False(outer.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotNull(outer.GetComponent<RobotPartFalling>());
        // The fallen half is no longer a robot part: it carries RobotPartFalling instead.
        Assert.Null(outer.GetComponent<RobotsPart>());
        // A cut piece ties nothing: the forearm falls on its own body, without joints.
        Assert.Empty(outer.GetComponents<Joint>());
        Assert.Same(PartsSlicedСontainer.GetI.Transform, forearm.Transform.Parent);
        Assert.False(forearm.GetComponent<Rigidbody>()!.IsKinematic);
    }

    /// <summary>
    /// The parts are given by name because each test builds its own robot. A normal along X cuts
    /// upright, and one along Y cuts level.
    /// </summary>
    public static TheoryData<string, Vector3> FatalCuts => new()
    {
        { "Pelvis", Vector3.UnitX },
        { "Leg", Vector3.UnitY },
        { "Head", Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(FatalCuts))]
    public void ACutThroughPelvisLegOrHeadKillsOnceAndTheRestFallsApart(string aPart, Vector3 aNormal)
    {
        var bot = Build();
        _host.StepSeconds(0.2f);
        var part = aPart switch { "Pelvis" => bot.Pelvis, "Leg" => bot.Leg, _ => bot.Head };
        // The cut part is left out, as pieces take its place and the checks below are for whole
        // parts only.
        var intact = new[] { bot.Pelvis, bot.Torso, bot.Head, bot.Arm, bot.Forearm, bot.Leg }.Where(p => p != part).ToArray();

        Cut(part, aNormal);
        _host.StepSeconds(0.3f);

        // Comparing the whole list checks two things at once: there was one death, and it was sent
        // for this robot's object.
        Assert.Equal(new SceneObject?[] { bot.Object }, _aimDeaths);
        Assert.False(bot.Object.IsAlive());
        Assert.All(intact, p =>
        {
            Assert.True(p.SceneObject.IsAlive(), p.Name);
            Assert.Same(PartsSlicedСontainer.GetI.Transform, p.Transform.Parent);
            Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic);
        });
        // The intact chain falls together: the torso holds the arm, the arm the forearm.
        Assert.Contains(bot.Torso.GetComponents<FixedJoint>(), j => j.ConnectedBody == bot.Arm.GetComponent<Rigidbody>());
        Assert.Contains(bot.Arm.GetComponents<FixedJoint>(), j => j.ConnectedBody == bot.Forearm.GetComponent<Rigidbody>() && j.BreakForce == 1500f);
    }

    [Fact]
    public void TouchingThePlayerKillsHim()
    {
        RigScene.Build();
        var bot = Build(new Vector3(0, 0, 2f));
        _host.StepSeconds(0.2f);
        var body = bot.Object.GetComponent<Rigidbody>()!;
        // A kinematic body does not move by its velocity, so this must be off first. At 4 units a
        // second the robot needs about half a second for its 2 units to the origin, well within
        // the second stepped below.
        body.IsKinematic = false;
        body.Velocity = new Vector3(0, 0, -4f);

        _host.StepSeconds(1f);

        // One touch or several will do; the test does not ask for a single event.
        Assert.NotEmpty(_playerDeaths);
    }

    /// <summary>
    /// The rows are a delay, a wait and the deaths expected by then: no delay kills at once, 0.5 s
    /// into a delay of 1 s is too early, and 1.2 s is past it. The parts are expected loose in all
    /// three rows, so the delay holds back only the death.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0f, 1)]
    [InlineData(1f, 0.5f, 0)]
    [InlineData(1f, 1.2f, 1)]
    public void ARagdollDropsEveryPartWithTheDeathMaterialAndDiesAfterItsDelay(float aDelay, float aWait, int aDeaths)
    {
        var die = new Material("Standard", Quendrix.Platform.Math.Color.Black);
        var bot = Build(aSetUp: r => r.MateralDie = die);
        _host.StepSeconds(0.2f);
        // Collected before the ragdoll, because the parts then leave the robot and can no longer
        // be found under it.
        var parts = bot.Object.GetComponentsInChildren<RobotsPart>();

        bot.Robot.CreateRagdoll(aDelay);
        // The repeated call must not bring a second death.
        bot.Robot.CreateRagdoll(aDelay);
        _host.StepSeconds(aWait);
        // Gives the row with a zero wait a step in which the death can happen.
        _host.Step();

        Assert.Equal(aDeaths, _aimDeaths.Count);
        Assert.All(parts, p =>
        {
            Assert.Same(PartsSlicedСontainer.GetI.Transform, p.Transform.Parent);
            Assert.Same(die, p.GetComponent<MeshRenderer>()!.SharedMaterial);
        });
    }

    [Fact]
    public void ABlastThrowsEveryPartApartAndASecondBlastChangesNothing()
    {
        var bot = Build();
        _host.StepSeconds(0.2f);
        var centre = new SceneObject("Centre").Transform;
        var parts = bot.Object.GetComponentsInChildren<RobotsPart>();

        bot.Head.triggerBlast(centre);
        // Comes from another part of the same robot, so the single death shows that the robot as a
        // whole remembers the first blast.
        bot.Leg.triggerBlast(centre);
        _host.Step();

        Assert.Single(_aimDeaths);
        Assert.All(parts, p =>
        {
            Assert.Same(PartsSlicedСontainer.GetI.Transform, p.Transform.Parent);
            // Unlike the parts left over by a fatal cut, blasted parts are not tied to each other.
            Assert.Empty(p.GetComponents<Joint>());
            // With gravity off, any speed here comes from the blast.
            Assert.True(p.GetComponent<Rigidbody>()!.Velocity.Length() > 0f, p.Name);
        });
    }

    [Fact]
    public void TheHealthControllerRagdollsOnTheLastArrowOnly()
    {
        var bot = Build();
        var health = bot.Object.AddComponent<RobotHelthController>();
        // With 3 points, the first two losses must leave the robot alive and the third must kill
        // it. The fourth goes below zero and must not add another death.
        health.Health = 3;
        _host.StepSeconds(0.2f);

        health.LoseHelth();
        health.LoseHelth();
        _host.Step();
        Assert.Empty(_aimDeaths);
        health.LoseHelth();
        health.LoseHelth();
        _host.Step();

        Assert.Single(_aimDeaths);
    }

    [Fact]
    public void UnslicedPartsKeepTheirCutterOff()
    {
        // Chosen in aSetUp so that the robot knows the list when it wakes. The root is still
        // inactive then, hence the argument true, which includes inactive children in the search.
        var bot = Build(aSetUp: r => r.unslicedParts = new[] { r.GetComponentsInChildren<RobotsPart>(true).First(p => p.Name == "Head") });
        _host.StepSeconds(0.2f);

        Assert.False(bot.Head.isCanSliced);
        Assert.False(bot.Head.GetComponent<ShatterTool>()!.Enabled);
        Assert.True(bot.Arm.GetComponent<ShatterTool>()!.Enabled);
    }

    /// <summary>
    /// One arrow empties the part in both rows. Without a controller that drops the robot; with a
    /// controller of 2 points one is still left, so the robot lives.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AnArrowThatEmptiesAPartRagdollsItsRobotUnlessAHealthControllerCounts(bool aWithController, int aDeaths)
    {
        var bot = Build(aSetUp: r =>
        {
            if (aWithController) r.SceneObject.AddComponent<RobotHelthController>().Health = 2;
        });
        var receiver = bot.Arm.SceneObject.AddComponent<BodyPartPierceReceivable>();
        // One point, so the single Init below empties the part.
        receiver.PierceData.Health = 1;
        _host.StepSeconds(0.2f);

        var data = receiver.Init(new SceneObject("Arrow").Transform);
        _host.Step();

        Assert.Equal("Robot", data.Marker);
        Assert.Equal(aDeaths, _aimDeaths.Count);
        Assert.Equal(aDeaths == 0, bot.Object.IsAlive());
    }

    [Fact]
    public void AnArrowThatEmptiesAHeadShowsTheNextHeadshotMarkerAboveIt()
    {
        var bot = Build();
        var pool = new SceneObject("Headshots");
        // Inactive until the template and the pool size are set, so the controller wakes with both
        // and can make its two markers.
        pool.SetActive(false);
        var template = new SceneObject("Marker");
        template.SetActive(false);
        template.AddComponent<Quendrix.Game.Combat.Receivers.Headshot>();
        var headshots = pool.AddComponent<Quendrix.Game.Combat.Receivers.LevelsHeadshotController>();
        headshots.headshotTemplate = template.GetComponent<Quendrix.Game.Combat.Receivers.Headshot>();
        headshots.PullLenght = 2;
        pool.SetActive(true);
        // The receiver sits on the arm, so it is the NeedHeadshot flag and not the kind of part
        // that calls up the marker.
        var receiver = bot.Arm.SceneObject.AddComponent<BodyPartPierceReceivable>();
        receiver.PierceData.Health = 1;
        receiver.NeedHeadshot = true;
        _host.StepSeconds(0.2f);
        // Worked out before the arrow hits, because the emptied part may come loose and move.
        var above = bot.Arm.Transform.Position + new Vector3(0f, receiver.deltaYHeadshot, 0f);

        receiver.Init(new SceneObject("Arrow").Transform);

        // No step follows Init, so the marker has to be shown and placed within the call itself.
        // The second one must stay hidden for a later headshot.
        var marker = headshots.Headshots[0];
        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(above, marker.Transform.Position) < 1e-3f, marker.Transform.Position.ToString());
        Assert.False(headshots.Headshots[1].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// 15 and 25 lie on either side of the limit of 20; the robot's offset along Z sets the
    /// distance.
    /// </summary>
    [Theory]
    [InlineData(15f, false)]
    [InlineData(25f, true)]
    public void TheFarPartBreaksOnceByAHorizontalCutOnlyBeyondTwentyFromThePlayer(float aDistance, bool aBreaks)
    {
        RigScene.Build();
        var bot = Build(new Vector3(0, 0, aDistance), r => r.NeedMove = false);
        bot.Robot.PartBreakedOnMaxDist = bot.Arm;
        // Past the cutter's own start-up, so that it can cut.
        _host.StepSeconds(0.4f);

        // The robot makes this cut itself when it is started, so the test calls no Cut and only
        // gives the pieces time to separate.
        bot.Robot.startAwake();
        _host.StepSeconds(0.3f);

        Assert.Equal(aBreaks, bot.Robot._breakedPart);
        var armPieces = bot.Object.GetComponentsInChildren<RobotsPart>().Count(p => p.Name.StartsWith("Arm"))
            + Container().Count(o => o.Name.StartsWith("Arm"));
        // Pieces are counted on the robot and in the container together: an uncut arm counts 1,
        // and one cut counts 2 wherever the halves end up. A further cut would raise the number.
        Assert.Equal(aBreaks ? 2 : 1, armPieces);
        Assert.True(bot.Robot.IsAlive());
    }
}
