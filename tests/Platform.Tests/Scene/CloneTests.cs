/*
 * Tests what Objects.Instantiate copies, what it shares and which references it redirects. Build
 * makes a small robot whose fields point inside its own hierarchy, outside it and at plain data;
 * other tests use Kinds for less common field types. References to something inside the copied
 * tree must lead to its counterpart in the copy, while references outside stay as they are. The
 * remaining tests cover partial copies, templates, component clones, preparation of types and a
 * clone started during another. Most work inside a HeadlessHost.
 */
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Platform.Tests.Scene;

public class CloneTests
{
    /// <summary>
    /// Marked [Serializable], so a clone gets its own instance; Preset lacks the attribute and is
    /// shared between source and clone.
    /// </summary>
    [Serializable]
    public sealed class Stats { public int Hp = 10; public List<int> Marks = new(); }

    public sealed class Preset { public string Name = "p"; }

    private sealed class Badge : Behaviour { }

    private sealed class Robot : Behaviour
    {
        public Transform? Head;
        public List<Transform> Legs = new();
        public Transform? Target;
        public Badge? Badge;
        public Preset? Data;
        public Stats Stats = new();
        public int[] Numbers = { 1, 2 };
        /// <summary>
        /// A private field is copied only when marked [Serialized]. _runtime has no mark, so a
        /// clone keeps its initial 7 even though Build sets the source to 99.
        /// </summary>
        [Serialized] private int _saved = 1;
        private int _runtime = 7;
        /// <summary>
        /// Left out of copying although public, so the count on a clone shows its own Awake calls.
        /// </summary>
        [NonSerialized] public int AwakeCount;

        public int Saved { get => _saved; set => _saved = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }

        protected internal override void Awake() => AwakeCount++;
    }

    /// <summary>
    /// Gives the root three children, Head, Leg0 and Leg1, and leaves Player outside the tree.
    /// Values that Build sets differ from their initial ones, so a field that was not copied can be
    /// told from one that was.
    /// </summary>
    private static (SceneObject root, Robot robot, SceneObject outside, Preset preset) Build()
    {
        var root = new SceneObject("Robot");
        var head = new SceneObject("Head");
        head.Transform.SetParent(root.Transform);
        var robot = root.AddComponent<Robot>();
        robot.Head = head.Transform;
        for (var i = 0; i < 2; i++)
        {
            var leg = new SceneObject("Leg" + i);
            leg.Transform.SetParent(root.Transform);
            robot.Legs.Add(leg.Transform);
        }
        var outside = new SceneObject("Player");
        robot.Target = outside.Transform;
        robot.Data = new Preset();
        robot.Saved = 5;
        robot.Runtime = 99;
        robot.Stats.Hp = 3;
        return (root, robot, outside, robot.Data);
    }

    [Fact]
    public void InsideReferencesArePointedAtTheCopyOutsideOnesShared()
    {
        using var host = new HeadlessHost();
        var (root, robot, outside, preset) = Build();
        var copy = Objects.Instantiate(root);
        var r = copy.GetComponent<Robot>()!;

        Assert.NotSame(robot, r);
        Assert.Same(copy.Transform.Find("Head"), r.Head);
        Assert.Equal(2, r.Legs.Count);
        Assert.NotSame(robot.Legs, r.Legs);
        // Each leg must belong to the copy's own tree; a new list still holding the source's legs
        // would fail here.
        Assert.All(r.Legs, l => Assert.True(l.IsChildOf(copy.Transform)));
        Assert.Same(outside.Transform, r.Target);
        Assert.Same(preset, r.Data);
        Assert.NotSame(robot.Numbers, r.Numbers);
        Assert.NotSame(robot.Stats, r.Stats);
        Assert.Equal(3, r.Stats.Hp);
        Assert.Equal(5, r.Saved);
        Assert.Equal(7, r.Runtime); // runtime state starts fresh
        Assert.Equal(1, r.AwakeCount); // woke inside Instantiate
        Assert.Equal("Robot(Clone)", copy.Name);
    }

    [Fact]
    public void ACopyWithoutChildrenIsTheRootAloneAndReachesNothingBelowTheSource()
    {
        using var host = new HeadlessHost();
        var (root, robot, outside, preset) = Build();
        robot.Badge = root.AddComponent<Badge>();
        // Leaves out the children and any Badge, so references to either have no counterpart and
        // must become null instead of leading back into the source.
        var copy = Objects.Instantiate(root, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, null, withChildren: false,
            leaveOut: c => c is Badge);
        var r = copy.GetComponent<Robot>()!;

        Assert.Null(copy.GetComponent<Badge>());
        Assert.Null(r.Badge);

        Assert.Equal(0, copy.Transform.ChildCount);
        Assert.Equal(3, root.Transform.ChildCount);
        Assert.Null(r.Head);
        // The list keeps its length of two, with null entries in place of the legs that were not
        // copied.
        Assert.Equal(new Transform?[] { null, null }, r.Legs);
        Assert.Same(outside.Transform, r.Target);
        Assert.Same(preset, r.Data);
        Assert.Equal(3, r.Stats.Hp);
        Assert.Equal(1, r.AwakeCount);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);

        // The next whole copy maps its children again.
        var whole = Objects.Instantiate(root, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.Same(whole.Transform.Find("Head"), whole.GetComponent<Robot>()!.Head);
        Assert.Same(whole.GetComponent<Badge>(), whole.GetComponent<Robot>()!.Badge);
        // The partial copy must not have cleared anything on the source itself.
        Assert.Same(robot.Head, root.Transform.Find("Head"));
    }

    [Fact]
    public void CloneKeepsLocalPoseAndActiveFlags()
    {
        using var host = new HeadlessHost();
        var (root, _, _, _) = Build();
        root.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        root.Transform.Find("Head")!.SceneObject.SetActive(false);
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        // The local position is kept under the new parent, not the world position: 10 + 1 gives x
        // = 11 in the world.
        var copy = Objects.Instantiate(root, parent.Transform);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), copy.Transform.Position);
        Assert.False(copy.Transform.Find("Head")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TemplatesDoNotWakeUntilCloned()
    {
        using var host = new HeadlessHost();
        // A detached object acts as a template, so adding a component does not wake it. Cloning
        // wakes the copy and leaves the template asleep.
        var template = SceneObject.CreateDetached("T");
        var robot = template.AddComponent<Robot>();
        Assert.Equal(0, robot.AwakeCount);
        var copy = Objects.Instantiate(template);
        Assert.Equal(1, copy.GetComponent<Robot>()!.AwakeCount);
        Assert.Equal(0, robot.AwakeCount);
    }

    [Fact]
    public void ComponentCloneAtAPoseAnswersTheMatchingComponentEvenWhenOnesBeforeItAreLeftBehind()
    {
        using var host = new HeadlessHost();
        var (root, robot, _, _) = Build();
        var doomed = root.AddComponent<Robot>();
        // Move the doomed one ahead of the robot in the list, then mark it for destruction.
        root.ComponentList.Remove(doomed);
        root.ComponentList.Insert(1, doomed);
        // No step follows, so the doomed component is still in the list while the clone is made.
        // Being left out of the copy, it shifts what comes after it by one, and pairing source and
        // copy by plain list index would give the wrong component.
        Objects.Destroy(doomed);

        var copy = Objects.Instantiate(robot, new System.Numerics.Vector3(4, 0, 0), System.Numerics.Quaternion.Identity);

        // Saved tells the two robots apart: Build set 5 on the wanted one, and the doomed one
        // still has 1.
        Assert.Equal(5, copy.Saved);
        Assert.Single(copy.SceneObject.GetComponents<Robot>());
        Assert.Equal(new System.Numerics.Vector3(4, 0, 0), copy.Transform.Position);
    }

    public interface IMark { }

    public struct Pair { public int A; public Preset? Shared; }

    [Serializable]
    public sealed class Link { public Link? Next; public Transform? At; }

    private class Base : Behaviour
    {
        /// <summary>
        /// Private to the base class, so reflection on Kinds alone does not return it; the copy has
        /// to look at base types too.
        /// </summary>
        [Serialized] private int _baseSaved;
        public int BaseSaved { get => _baseSaved; set => _baseSaved = value; }
    }

    private sealed class Marker : Behaviour, IMark { }

    /// <summary>
    /// Holds one field for each less common case: a readonly field, a struct, an interface, a boxed
    /// value, arrays, lists, a cyclic class and a reference to its own object.
    /// </summary>
    private sealed class Kinds : Base
    {
        public readonly int Fixed = 1;
        public Pair Pair;
        public IMark? Mark;
        public object? Boxed;
        public Component[] Parts = Array.Empty<Component>();
        public List<string> Names = new();
        public int[,] Grid = new int[2, 2];
        public List<Stats> StatsList = new();
        public Link? Chain;
        public SceneObject? Self;

        /// <summary>
        /// Writes through the readonly modifier by reference, giving the source a value that
        /// differs from the 1 a new instance starts with.
        /// </summary>
        public void SetFixed(int v) => System.Runtime.CompilerServices.Unsafe.AsRef(in Fixed) = v;
    }

    [Fact]
    public void EveryKindOfSavedFieldIsCopiedAsItsKindWants()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var marker = child.AddComponent<Marker>();
        var outside = new SceneObject("Outside").AddComponent<Marker>();
        var k = root.AddComponent<Kinds>();
        var preset = new Preset();
        k.BaseSaved = 4;
        k.SetFixed(9);
        // The struct is copied by value, but the Preset inside it remains the same shared
        // instance.
        k.Pair = new Pair { A = 3, Shared = preset };
        k.Mark = marker;
        // The declared type is object, so the copy has to go by the runtime type. The list mixes
        // an inside and an outside transform: the first must be redirected and the second kept, as
        // in Parts below.
        k.Boxed = new List<Transform> { child.Transform, outside.Transform };
        k.Parts = new Component[] { marker, outside };
        k.Names.Add("a");
        k.Grid[1, 1] = 5;
        k.StatsList.Add(new Stats { Hp = 2 });
        k.Chain = new Link { At = child.Transform };
        k.Chain.Next = k.Chain; // a cycle ends at the depth limit instead of running for ever
        k.Self = root;

        var copy = Objects.Instantiate(root);
        var c = copy.GetComponent<Kinds>()!;
        var copyMarker = copy.Transform.Find("Child")!.SceneObject.GetComponent<Marker>();

        Assert.Equal(4, c.BaseSaved);
        Assert.Equal(9, c.Fixed);
        Assert.Equal(3, c.Pair.A);
        Assert.Same(preset, c.Pair.Shared);
        Assert.Same(copyMarker, c.Mark);
        var boxed = Assert.IsType<List<Transform>>(c.Boxed);
        Assert.NotSame(k.Boxed, boxed);
        Assert.Equal(new[] { copyMarker!.Transform, outside.Transform }, boxed);
        Assert.Equal(new Component[] { copyMarker, outside }, c.Parts);
        Assert.NotSame(k.Names, c.Names);
        Assert.Equal(new[] { "a" }, c.Names);
        Assert.NotSame(k.Grid, c.Grid);
        Assert.Equal(5, c.Grid[1, 1]);
        Assert.NotSame(k.StatsList[0], c.StatsList[0]);
        Assert.Equal(2, c.StatsList[0].Hp);
        Assert.NotSame(k.Chain, c.Chain);
        Assert.Same(copyMarker.Transform, c.Chain!.At);
        Assert.Same(copy, c.Self);
    }

    [Fact]
    public void ComponentTypesArePreparedAheadAndAbstractOnesRefused()
    {
        // Kinds is a concrete component. Behaviour is refused as abstract, and Stats because it is
        // not a component at all.
        Assert.True(Cloner.Prepare(typeof(Kinds)));
        Assert.False(Cloner.Prepare(typeof(Behaviour)));
        Assert.False(Cloner.Prepare(typeof(Stats)));
    }

    private sealed class Spawner : Behaviour
    {
        public SceneObject? Template;
        public Transform? Own;
        [NonSerialized] public SceneObject? Spawned;

        /// <summary>
        /// Runs on the copy once its fields are filled, since Template has to be set here for
        /// Spawned to be made.
        /// </summary>
        protected internal override void OnCloned(Component source)
        {
            // A clone made while another is being made.
            if (Template != null) Spawned = Objects.Instantiate(Template);
        }
    }

    [Fact]
    public void ACloneMadeWhileAnotherIsMadeKeepsBothIntact()
    {
        using var host = new HeadlessHost();
        var (inner, _, _, _) = Build();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var spawner = root.AddComponent<Spawner>();
        // The robot is not below root, so the copied spawner keeps pointing at this same template.
        spawner.Template = inner;
        spawner.Own = child.Transform;

        var copy = Objects.Instantiate(spawner);

        // The outer clone's redirected reference must survive the inner clone, and the checks
        // below ask the same of the inner one. Mixing the two sets of source-to-copy pairs would
        // break one or the other.
        Assert.Same(copy.Transform.Find("Child"), copy.Own);
        var spawned = copy.Spawned!.GetComponent<Robot>()!;
        Assert.Same(copy.Spawned.Transform.Find("Head"), spawned.Head);
        Assert.All(spawned.Legs, l => Assert.True(l.IsChildOf(copy.Spawned.Transform)));
        Assert.Same(inner, copy.Template);
    }
}
