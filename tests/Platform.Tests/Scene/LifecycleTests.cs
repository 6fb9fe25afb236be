/*
 * Pins down when behaviours get their callbacks and when objects come alive, go inactive and die.
 * Each test makes its own HeadlessHost, builds objects in its world and steps frames by hand.
 * Recorder components write what they receive to one static journal, and Take empties it between
 * assertions. That journal outlives a test, so a test that compares it clears it first. The later
 * tests cover delayed destruction, fixed steps under a time scale, and searches through the
 * hierarchy.
 */
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Platform.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// Copies the journal before clearing it, so the caller holds a list of its own and the next
    /// call returns only what was written since this one.
    /// </summary>
    private static List<string> Take()
    {
        var r = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return r;
    }

    [Fact]
    public void CallbacksRunInFrameOrder()
    {
        using var host = new HeadlessHost();
        Recorder.Journal.Clear();
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Take());

        // 0.02 s fixed step: a 1/60 s frame runs no fixed step, the second one does.
        host.Step();
        Assert.Equal(new[] { "r.Start", "r.Update", "r.LateUpdate" }, Take());
        // Two frames add up to about 0.033 s, which holds one 0.02 s step. It runs ahead of
        // Update, and Start does not come a second time.
        host.Step();
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.LateUpdate" }, Take());

        o.SetActive(false);
        Assert.Equal(new[] { "r.OnDisable" }, Take());
        host.Step();
        Assert.Empty(Take());
        // Waking happens once: switching the object back on brings OnEnable but no second Awake.
        o.SetActive(true);
        Assert.Equal(new[] { "r.OnEnable" }, Take());
    }

    /// <summary>
    /// Fails in each callback it overrides. It is added ahead of a Recorder on the same object, so
    /// an exception that got out would keep the Recorder from its own callbacks.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected internal override void Awake() => throw new InvalidOperationException("boom");
        protected internal override void OnEnable() => throw new InvalidOperationException("boom");
        protected internal override void Start() => throw new InvalidOperationException("boom");
        protected internal override void OnDisable() => throw new InvalidOperationException("boom");
        protected internal override void OnDestroy() => throw new InvalidOperationException("boom");
        protected internal override void OnCloned(Component source) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AThrowingCallbackIsLoggedByNameAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        Recorder.Journal.Clear();
        var logged = new List<string>();
        // A named local function, so that the finally block can remove the same handler.
        // Log.Written is static and would otherwise go on calling it after the test.
        void Catch(Quendrix.Platform.Diagnostics.LogEntry e) => logged.Add(e.Message);
        Quendrix.Platform.Diagnostics.Log.Written += Catch;
        try
        {
            var o = new SceneObject("a");
            o.AddComponent<Thrower>();
            o.AddComponent<Recorder>();
            host.Step();
            // Cloning is what reaches OnCloned; the copy carries both components, hence the second
            // Awake, OnEnable and Start in the journal.
            var copy = Objects.Instantiate(o);
            host.Step();
            o.SetActive(false);
            // The original has already written its OnDisable through SetActive. The copy writes
            // the second OnDisable and the OnDestroy in the step that follows.
            Objects.Destroy(copy);
            host.Step();
            Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Awake", "r.OnEnable", "r.Start", "r.OnDisable", "r.OnDisable", "r.OnDestroy" },
                Take().Where(x => !x.Contains("Update")));
            foreach (var callback in new[] { "Awake", "OnEnable", "Start", "OnCloned", "OnDisable", "OnDestroy" })
                Assert.Contains(logged, m => m.StartsWith(callback + " of ") && m.Contains("(Thrower) failed") && m.Contains("boom"));
        }
        finally { Quendrix.Platform.Diagnostics.Log.Written -= Catch; }
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivation_DisabledBehaviourWakesButIsNotEnabled()
    {
        using var host = new HeadlessHost();
        Recorder.Journal.Clear();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        // The child's own flag stays on, but its parent is inactive, so the component added next
        // must not wake yet.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        Assert.Empty(Take());
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Take());

        var o = new SceneObject("d");
        var r = o.AddComponent<Recorder>();
        r.Label = "d";
        // Drops the Awake and OnEnable that AddComponent wrote under the default label, before the
        // label was changed to "d".
        Take();
        // Disabled before its first frame, so OnDisable comes but Start does not. The filter on
        // "d." leaves out the child's Recorder, which is still running under "r".
        r.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "d.OnDisable" }, Take().Where(x => x.StartsWith("d.")));
        r.Enabled = true;
        host.Step();
        // Start comes on the first frame the behaviour is enabled.
        Assert.Contains("d.Start", Take());
    }

    [Fact]
    public void ObjectsMadeDuringUpdateStartNextFrame_DestroyHappensAtFrameEnd()
    {
        using var host = new HeadlessHost();
        Recorder.Journal.Clear();
        var spawner = new SceneObject("s").AddComponent<Recorder>();
        spawner.Label = "s";
        SceneObject? spawned = null;
        // Runs on each update of the spawner; the null check keeps it to a single new object.
        spawner.OnUpdateDo = _ =>
        {
            if (spawned != null) return;
            spawned = new SceneObject("n");
            spawned.AddComponent<Recorder>().Label = "n";
        };
        Recorder.Journal.Clear();
        host.Step();
        // The new one woke (under its default label) inside the spawner's update.
        Assert.Equal(new[] { "s.Start", "s.Update", "r.Awake", "r.OnEnable", "s.LateUpdate" }, Take());
        host.Step();
        // Pending Start calls come before the update pass, so n.Start stands ahead of s.Update.
        // Fixed steps are filtered out because whether a frame holds one depends on the time added
        // up so far.
        Assert.Equal(new[] { "n.Start", "s.Update", "n.Update", "s.LateUpdate", "n.LateUpdate" },
            Take().Where(x => !x.EndsWith("FixedUpdate")));

        // The spawner updates before the new object, so the destroy request is made before
        // n.Update, which must still run.
        spawner.OnUpdateDo = _ => Objects.Destroy(spawned);
        host.Step();
        var frame = Take().Where(x => !x.EndsWith("FixedUpdate")).ToList();
        // Destroyed in the update pass: the rest of the frame still sees it, then it goes.
        Assert.Equal(new[] { "s.Update", "n.Update", "s.LateUpdate", "n.LateUpdate", "n.OnDisable", "n.OnDestroy" }, frame);
        Assert.False(spawned.IsAlive());
        Assert.Null(Objects.Find("n"));
    }

    [Fact]
    public void DestroyTakesChildrenAndDelayedDestroyWaitsScaledTime()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p");
        var c = new SceneObject("c");
        c.Transform.SetParent(p.Transform);
        var rc = c.AddComponent<Recorder>();
        // Only asks for the destruction; parent, child and component go together in the next step.
        Objects.Destroy(p);
        Assert.True(c.IsAlive());
        host.Step();
        Assert.False(p.IsAlive());
        Assert.False(c.IsAlive());
        Assert.False(rc.IsAlive());

        var d = new SceneObject("d");
        // 0.45 s falls short of the 0.5 s delay, and 0.1 s more brings the total to 0.55 s, past
        // it.
        Objects.Destroy(d, 0.5f);
        host.StepSeconds(0.45f);
        Assert.True(d.IsAlive());
        host.StepSeconds(0.1f);
        Assert.False(d.IsAlive());
    }

    [Fact]
    public void DestroyingAComponentKeepsTheObject()
    {
        using var host = new HeadlessHost();
        Recorder.Journal.Clear();
        var o = new SceneObject("o");
        var r = o.AddComponent<Recorder>();
        // The component can still be found until the frame is stepped, so code running in the same
        // frame does not lose it halfway.
        Objects.Destroy(r);
        Assert.Same(r, o.GetComponent<Recorder>());
        host.Step();
        Assert.Null(o.GetComponent<Recorder>());
        Assert.True(o.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnDestroy" },
            Take().Where(x => x is not ("r.Start" or "r.Update" or "r.LateUpdate" or "r.FixedUpdate")));
    }

    [Fact]
    public void FixedStepsFollowScaledTime()
    {
        // This host is disposed by hand below and again when the method ends, so Dispose must
        // accept a second call.
        using var host = new HeadlessHost();
        Recorder.Journal.Clear();
        new SceneObject("o").AddComponent<Recorder>();
        // One second holds 1 / 0.02 = 50 fixed steps. At half scale only 0.5 s of game time
        // passes, giving 25, and at scale zero none.
        host.StepSeconds(1f);
        Assert.Equal(50, Take().Count(x => x == "r.FixedUpdate"));
        Timing.Time.TimeScale = 0.5f;
        host.StepSeconds(1f);
        Assert.Equal(25, Take().Count(x => x == "r.FixedUpdate"));
        Timing.Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(0, Take().Count(x => x == "r.FixedUpdate"));
        // A host that ends with the game stopped does not hand the stop on to whatever runs next in the process.
        host.Dispose();
        Assert.Equal(1f, Timing.Time.TimeScale);
    }

    [Fact]
    public void FindAndFindObjectOfTypeSeeOnlyActiveObjectsUnlessAsked()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("UI Root");
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(root.Transform);
        panel.AddComponent<Recorder>();
        Assert.Same(panel, Objects.Find("Panel"));
        // A slash makes the name a path that is followed from parent to child.
        Assert.Same(panel, Objects.Find("UI Root/Panel"));
        panel.SetActive(false);
        Assert.Null(Objects.Find("Panel"));
        Assert.Null(Objects.FindObjectOfType<Recorder>());
        Assert.NotNull(Objects.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(root.GetComponentInChildren<Recorder>());
    }

    [Fact]
    public void WholeWorldSearchesGoDepthFirstInHierarchyOrderAndSkipInactiveBranches()
    {
        using var host = new HeadlessHost();
        // Sets the parent before adding the component. The calls below build a with children b (d,
        // e) and c (f), and g as a second root.
        SceneObject Make(string name, SceneObject? parent)
        {
            var o = new SceneObject(name);
            if (parent != null) o.Transform.SetParent(parent.Transform);
            o.AddComponent<Recorder>();
            return o;
        }
        var a = Make("a", null);
        var b = Make("b", a);
        Make("d", b);
        Make("e", b);
        var c = Make("c", a);
        Make("f", c);
        Make("g", null);
        string Names(bool inactive) => string.Join(",", Objects.FindObjectsOfType<Recorder>(inactive).Select(r => r.Name));
        Assert.Equal("a,b,d,e,c,f,g", Names(false));
        // Switching b off also takes out d and e below it, though their own flags are still on.
        b.SetActive(false);
        Assert.Equal("a,c,f,g", Names(false));
        Assert.Equal("a,b,d,e,c,f,g", Names(true));
    }
}
