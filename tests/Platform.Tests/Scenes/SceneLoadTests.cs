/*
 * Follows scenes through asynchronous loading, activation and unloading, one host frame at a time.
 * Scenes come either from a builder registered under a name or from an ISceneSource, which
 * prepares in steps and then builds. The tests step the host and read the operation's progress,
 * the source's call list or the Marker counters after each stage. SceneManager is used through
 * static calls, so a source added by a test is removed again in a finally block.
 */
using System.Collections;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Xunit;

namespace Quendrix.Platform.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Counts wakes and destructions in static fields shared by the tests, so a test zeroes the
    /// counter it reads before it starts.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public static int Woke;
        public static int Destroyed;
        protected internal override void Awake() => Woke++;
        protected internal override void OnDestroy() => Destroyed++;
    }

    /// <summary>
    /// Only stores the builder; its objects are made when the scene is activated. The root is named
    /// after the scene, as Level1Root for Level1.
    /// </summary>
    private static void RegisterLevel(string name) => SceneManager.Register(name, () =>
    {
        var o = new SceneObject(name + "Root");
        o.AddComponent<Marker>();
    });

    [Fact]
    public void AdditiveLoadHoldsAt09UntilActivationThenCompletes()
    {
        using var host = new HeadlessHost("Game");
        Marker.Woke = 0;
        RegisterLevel("Level1");
        var op = SceneManager.LoadSceneAsync("Level1", LoadSceneMode.Additive);
        // Set before the first step, so the load cannot run on into activation.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 5; i++) { host.Step(); seen.Add(op.Progress); }
        Assert.Equal(0.9f, seen[^1]);
        Assert.False(op.IsDone);
        Assert.Equal(0, Marker.Woke);
        // Equal to its own sorted copy, so the progress never went backwards.
        Assert.True(seen.SequenceEqual(seen.OrderBy(x => x)));

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, Marker.Woke);
        // An additive load leaves the scene that was active before in its place.
        Assert.Equal("Game", SceneManager.GetActiveScene().Name);
        Assert.NotNull(SceneManager.GetSceneByName("Level1"));
        Assert.NotNull(Objects.Find("Level1Root"));
    }

    /// <summary>A scene source that records when it is asked to prepare and to build.</summary>
    private sealed class CountingSource : ISceneSource
    {
        public readonly List<string> Calls = new();

        /// <summary>How many steps of work ahead of the build the source asks for (none: it is ready at once).</summary>
        public int Steps;

        public bool Has(string sceneName) => sceneName == "Counted";
        public void Prepare(string sceneName) => Calls.Add("prepare");

        /// <summary>
        /// Returns true once no work is left, and the call that finishes the last step already does
        /// so. With Steps at 3 it answers false, false, true; at 0 it answers true at once and
        /// notes nothing.
        /// </summary>
        public bool PrepareStep(string sceneName)
        {
            if (Steps == 0) return true;
            Calls.Add("step");
            return --Steps == 0;
        }

        public IReadOnlyList<SceneObject> Build(string sceneName)
        {
            Calls.Add("build");
            return new[] { new SceneObject("CountedRoot") };
        }
    }

    [Fact]
    public void AnAsynchronousLoadPreparesOnItsFirstFrameAndBuildsOnItsActivation()
    {
        // Reading a scene's file and building its objects fall in different frames, so a level load does
        // not put all its work into one.
        using var host = new HeadlessHost("Game");
        var source = new CountingSource();
        SceneManager.AddSource(source);
        try
        {
            var op = SceneManager.LoadSceneAsync("Counted", LoadSceneMode.Additive);
            host.Step();
            Assert.Equal(new[] { "prepare" }, source.Calls);
            // The source has no steps to do, so the second frame goes straight on to the build.
            host.Step();
            Assert.Equal(new[] { "prepare", "build" }, source.Calls);
            Assert.True(op.IsDone);
            Assert.NotNull(Objects.Find("CountedRoot"));
        }
        finally
        {
            SceneManager.RemoveSource(source);
        }
    }

    [Fact]
    public void AnAsynchronousLoadTakesOneStepAFrameAndBuildsOnlyOnceTheStepsAreDone()
    {
        // The work a source does ahead of the build (a level's templates) spreads over frames; the scene is
        // built, and wakes, only when all of it is done, and then in one piece.
        using var host = new HeadlessHost("Game");
        var source = new CountingSource { Steps = 3 };
        SceneManager.AddSource(source);
        try
        {
            var op = SceneManager.LoadSceneAsync("Counted", LoadSceneMode.Additive);
            var seen = new List<string>();
            for (var frame = 0; frame < 4; frame++)
            {
                host.Step();
                // Joined into a string for each frame, because the call list itself keeps growing.
                seen.Add(string.Join(",", source.Calls) + (Objects.Find("CountedRoot") != null ? " built" : ""));
            }
            // The last step and the build share the fourth frame, because PrepareStep reports the
            // end from the very call that does the final step.
            Assert.Equal(new[] { "prepare", "prepare,step", "prepare,step,step", "prepare,step,step,step,build built" }, seen);
            Assert.True(op.IsDone);
        }
        finally
        {
            SceneManager.RemoveSource(source);
        }
    }

    [Fact]
    public void UnloadDestroysTheScenesObjectsWithProgressAndKeepsKeptObjects()
    {
        using var host = new HeadlessHost("Game");
        Marker.Destroyed = 0;
        RegisterLevel("Level2");
        SceneManager.LoadSceneAsync("Level2", LoadSceneMode.Additive);
        host.StepFrames(3);
        var kept = new SceneObject("Kept");
        // Takes the object out of reach of both the unload and the replacing load below.
        Objects.DontDestroyOnLoad(kept);

        var op = SceneManager.UnloadSceneAsync("Level2");
        host.Step();
        // An unload takes two frames: halfway after the first, with the objects gone after the
        // second.
        Assert.Equal(0.5f, op.Progress);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, Marker.Destroyed);
        Assert.Null(SceneManager.GetSceneByName("Level2"));

        // Without a mode the load replaces what is there, so Game goes while the kept object lives
        // on.
        SceneManager.LoadScene("Level2");
        host.Step();
        Assert.Equal("Level2", SceneManager.GetActiveScene().Name);
        Assert.True(kept.IsAlive());
        Assert.Null(SceneManager.GetSceneByName("Game"));
    }

    private sealed class Loader : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Polls for 0.9 and not for IsDone, which cannot come while activation is held back.
        /// Yielding the operation then resumes the routine once the scene is complete.
        /// </summary>
        public IEnumerator Load()
        {
            var op = SceneManager.LoadSceneAsync("Level3", LoadSceneMode.Additive);
            op.AllowSceneActivation = false;
            while (op.Progress < 0.9f) yield return null;
            Log.Add("ready");
            op.AllowSceneActivation = true;
            yield return op;
            Log.Add("done");
        }
    }

    [Fact]
    public void RoutinesCanPollAndAwaitALoad()
    {
        using var host = new HeadlessHost("Game");
        RegisterLevel("Level3");
        var l = new SceneObject("l").AddComponent<Loader>();
        l.StartRoutine(l.Load());
        host.StepFrames(6);
        Assert.Equal(new[] { "ready", "done" }, l.Log);

        // An unknown scene gives an operation that is already done and marked as failed, without a
        // step, so a routine waiting on it would not hang.
        var bad = SceneManager.LoadSceneAsync("Nope");
        Assert.True(bad.IsDone);
        Assert.True(bad.Failed);
    }
}
