using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Platform.Tests.Scene;

public class CloneTests
{
    [Serializable]
    public sealed class Stats { public int Hp = 10; public List<int> Marks = new(); }

    public sealed class Preset { public string Name = "p"; }

    private sealed class Robot : Behaviour
    {
        public Transform? Head;
        public List<Transform> Legs = new();
        public Transform? Target;
        public Preset? Data;
        public Stats Stats = new();
        public int[] Numbers = { 1, 2 };
        [Serialized] private int _saved = 1;
        private int _runtime = 7;
        [NonSerialized] public int AwakeCount;

        public int Saved { get => _saved; set => _saved = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }

        protected internal override void Awake() => AwakeCount++;
    }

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
    public void CloneKeepsLocalPoseAndActiveFlags()
    {
        using var host = new HeadlessHost();
        var (root, _, _, _) = Build();
        root.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        root.Transform.Find("Head")!.SceneObject.SetActive(false);
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        var copy = Objects.Instantiate(root, parent.Transform);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), copy.Transform.Position);
        Assert.False(copy.Transform.Find("Head")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TemplatesDoNotWakeUntilCloned()
    {
        using var host = new HeadlessHost();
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
        Objects.Destroy(doomed);

        var copy = Objects.Instantiate(robot, new System.Numerics.Vector3(4, 0, 0), System.Numerics.Quaternion.Identity);

        Assert.Equal(5, copy.Saved);
        Assert.Single(copy.SceneObject.GetComponents<Robot>());
        Assert.Equal(new System.Numerics.Vector3(4, 0, 0), copy.Transform.Position);
    }
}
