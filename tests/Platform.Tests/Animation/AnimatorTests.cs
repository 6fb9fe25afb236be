/*
 * Plays small controllers built in code on a headless host and checks transitions, clip curves,
 * events, cross-fades, speed and state behaviours. Most tests fill a controller with states and
 * clips, hand it to Rig, then set parameters and step the host, reading results from the animator,
 * the Arm child or the Probe component. Rig fixes the frame at 0.05 s, and the expected times and
 * frame counts rest on that. Each test owns the host that Rig returns and disposes of it at its
 * end.
 */
using System.Numerics;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Receives the clips' events and has an animatable value.</summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// A clip curve reaches these properties by component and member name, as in "Probe.Value".
        /// Count is an int, so a float curve has to be converted before it is set.
        /// </summary>
        public float Value { get; set; }
        public int Count { get; set; }

        public void OnHit() => Calls.Add("hit");
        public void OnStep(float f) => Calls.Add($"step {f}");
        public void OnBegin() => Calls.Add("begin");
    }

    /// <summary>
    /// The list belongs to the instance, so separate journals show which animator was told of an
    /// enter or exit.
    /// </summary>
    private sealed class Journal : StateMachineBehaviour
    {
        public readonly List<string> Lines = new();
        public override void OnStateEnter(Animator a, AnimatorStateInfo s) => Lines.Add("enter " + s.Name);
        public override void OnStateExit(Animator a, AnimatorStateInfo s) => Lines.Add("exit " + s.Name);
    }

    private static AnimationClip Clip(string name, float length, bool loop = false) =>
        new(name, loop) { Length = length };

    /// <summary>
    /// Arm is parented before the controller is set, so paths such as "Arm" have a target from the
    /// first frame. At 0.05 s a frame, half a second is ten steps. The caller must dispose of the
    /// returned host.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Probe Probe) Rig(AnimatorController c)
    {
        var host = new HeadlessHost();
        host.FrameSeconds = 0.05f;
        var o = new SceneObject("robot");
        var probe = o.AddComponent<Probe>();
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(o.Transform, false);
        var a = o.AddComponent<Animator>();
        a.Controller = c;
        return (host, a, probe);
    }

    /// <summary>
    /// Each row gives a parameter type, a test mode, a threshold and an action that makes the
    /// condition true. The threshold is 0 for If and IfNot, where only the flag counts.
    /// </summary>
    public static TheoryData<AnimatorParameterType, AnimatorConditionMode, float, Action<Animator>> ConditionCases => new()
    {
        { AnimatorParameterType.Trigger, AnimatorConditionMode.If, 0f, a => a.SetTrigger("p") },
        { AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, a => a.SetBool("p", true) },
        { AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, a => a.SetBool("p", false) },
        { AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, a => a.SetFloat("p", 0.6f) },
        { AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, a => a.SetFloat("p", 0.1f) },
        { AnimatorParameterType.Int, AnimatorConditionMode.Equals, 3f, a => a.SetInteger("p", 3) },
        { AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 3f, a => a.SetInteger("p", 4) },
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void TransitionIsTakenOnlyWhenItsConditionHolds(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, Action<Animator> satisfy)
    {
        var c = new AnimatorController();
        // The defaults must leave the condition false, or Idle would be left before the action
        // runs. IfNot starts from true, Less from 1 against 0.5, Equals from 2 against 3 and
        // NotEqual from 3 against 3; Greater starts from 0 against 0.5.
        c.Parameters.Add(new AnimatorParameter("p", type)
        {
            DefaultBool = mode == AnimatorConditionMode.IfNot,
            DefaultFloat = mode == AnimatorConditionMode.Less ? 1f : 0f,
            DefaultInt = 3 - (mode == AnimatorConditionMode.Equals ? 1 : 0),
        });
        c.AddState("Idle", Clip("idle", 1f, loop: true)).AddTransition("Walk", new AnimatorCondition("p", mode, threshold));
        c.AddState("Walk", Clip("walk", 1f, loop: true));
        var (host, a, _) = Rig(c);
        using var _h = host;
        // Several frames pass first to show that an unmet condition holds the state, not merely
        // that one frame was too few.
        host.StepFrames(5);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        satisfy(a);
        host.Step();
        Assert.True(a.GetCurrentStateInfo().IsName("Walk"));
        if (type == AnimatorParameterType.Trigger) Assert.False(a.GetBool("p")); // used up by the transition
    }

    [Fact]
    public void ExitTimeWaitsForTheClip_LoopingExitComesRoundEachPass()
    {
        var c = new AnimatorController().AddParameter("go", AnimatorParameterType.Bool);
        // With no condition, the exit time alone sends Attack on to Idle. The checks at 0.9 s and
        // 1.05 s bracket the end of the 1 s clip.
        c.AddState("Attack", Clip("attack", 1f)).AddTransition("Idle").HasExitTime = true;
        var idle = c.AddState("Idle", Clip("idle", 1f, loop: true));
        var toRun = idle.AddTransition("Run", new AnimatorCondition("go"));
        toRun.HasExitTime = true;
        toRun.ExitTime = 0.5f;
        c.AddState("Run", Clip("run", 1f, loop: true));
        var (host, a, _) = Rig(c);
        using var _h = host;

        host.StepSeconds(0.9f);
        Assert.True(a.GetCurrentStateInfo().IsName("Attack"));
        host.StepSeconds(0.15f);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));

        // Set at 0.2 of an Idle pass: the transition waits for 0.5 of that pass.
        host.StepSeconds(1.0f);
        // Normalized time counts whole passes as well, 1.2 being 0.2 into the second, so the whole
        // part is taken off below to get the place in the current pass.
        var t = a.GetCurrentStateInfo().NormalizedTime;
        a.SetBool("go", true);
        var waited = 0;
        // The cap of 100 frames turns a transition that never comes into a failed range check
        // instead of an endless loop.
        while (a.GetCurrentStateInfo().IsName("Idle") && waited < 100) { host.Step(); waited++; }
        // Frames left until the halfway point: from 0.2 of a pass, (0.5 - 0.2) / 0.05 is 6. The
        // small subtraction keeps float noise such as 6.0001 from rounding up to 7, and the check
        // allows one frame more.
        var expected = (int)MathF.Ceiling((0.5f - (t - MathF.Floor(t))) / 0.05f - 1e-3f);
        Assert.InRange(waited, expected, expected + 1);
    }

    [Fact]
    public void AnyStateTransitionLeavesEveryState_ButDoesNotRestartItsOwn()
    {
        var c = new AnimatorController().AddParameter("Death", AnimatorParameterType.Trigger).AddParameter("dead", AnimatorParameterType.Bool);
        c.AddState("Idle");
        c.AddState("Die", Clip("die", 1f, loop: true));
        c.AddAnyStateTransition("Die", new AnimatorCondition("dead"));
        var (host, a, _) = Rig(c);
        using var _h = host;
        host.Step();
        // The bool stays true, so the condition still holds on each later frame. If the transition
        // could enter Die again from Die, normalized time would stay near 0 instead of passing
        // 0.5.
        a.SetBool("dead", true);
        host.Step();
        Assert.True(a.GetCurrentStateInfo().IsName("Die"));
        host.StepSeconds(0.5f);
        Assert.InRange(a.GetCurrentStateInfo().NormalizedTime, 0.5f, 0.6f);
    }

    [Fact]
    public void AnAnimatorDestroyedBeforeItPlaysWritesNoPoseWhileOneThatPlayedKeepsItsLastFrame()
    {
        var c = new AnimatorController();
        // The curve starts at 1 rather than 0, so even a pose taken at time 0 would visibly move
        // the arm from its rest position.
        c.AddState("Move", Clip("move", 1f).Add("Arm", "localPosition.x", AnimationCurve.Linear(0, 1, 1, 3)));
        var (host, fresh, _) = Rig(c);
        using var _h = host;
        var freshArm = fresh.Transform.Find("Arm")!;
        // Destroyed before the host has stepped once, so this animator has had no frame in which
        // to play.
        Objects.Destroy(fresh);
        host.Step();
        Assert.Equal(0f, freshArm.LocalPosition.X);

        var o = new SceneObject("other");
        var arm = new SceneObject("Arm").Transform;
        arm.SetParent(o.Transform, false);
        var played = o.AddComponent<Animator>();
        played.Controller = c;
        host.Step();
        var before = arm.LocalPosition.X;
        Objects.Destroy(played);
        host.Step();
        // The curve rises by 2 a second, or 0.1 a frame, so a larger x proves that a pose was
        // written in the step after Destroy was called.
        Assert.True(arm.LocalPosition.X > before, "its last frame still moves the arm");
    }

    [Fact]
    public void ClipsDriveChildTransformsFlagsAndComponentValues()
    {
        // An empty path means the animator's own object and "Arm" its child. The property is a
        // transform field, optionally with one axis, the active flag, or a component and its
        // member.
        var move = Clip("move", 1f)
            .Add("Arm", "localPosition.x", AnimationCurve.Linear(0, 0, 1, 2))
            .Add("", "localEulerAngles.z", AnimationCurve.Linear(0, 0, 1, 90))
            .Add("Arm", "localScale.y", AnimationCurve.Linear(0, 1, 1, 3))
            .Add("Arm", "active", AnimationCurve.Constant(0, 1, 0))
            .Add("", "Probe.Value", AnimationCurve.Linear(0, 0, 1, 10))
            .Add("", "Probe.Count", AnimationCurve.Linear(0, 0, 1, 10));
        var c = new AnimatorController();
        c.AddState("Move", move);
        var (host, a, probe) = Rig(c);
        using var _h = host;
        var arm = a.Transform.Find("Arm")!;
        arm.LocalPosition = new Vector3(0, 5, 0);
        // Ten frames reach the middle of the 1 s clip, so each linear curve is at its halfway
        // value: x 1, angle 45, scale 2 and both probe values 5. The constant 0 on "active"
        // switches the arm off.
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(1, 5, 0), arm.LocalPosition); // y is not animated and stays
        Assert.Equal(45f, a.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(2f, arm.LocalScale.Y, 4);
        Assert.False(arm.SceneObject.ActiveSelf);
        Assert.Equal(5f, probe.Value, 4);
        Assert.Equal(5, probe.Count);

        // The end of a non-looping clip holds; a part moved out of the hierarchy is let go.
        host.StepSeconds(1f);
        Assert.Equal(2f, arm.LocalPosition.X, 4);
        // The arm is unparented and then zeroed, so any later write by the clip would show as a
        // position other than zero.
        arm.SetParent(null);
        arm.LocalPosition = Vector3.Zero;
        // Giving a layer and a start time of 0 restarts the state that is already current; the
        // angle returning to 45 after half a second confirms the replay.
        a.Play("Move", 0, 0f);
        host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
        Assert.Equal(45f, a.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void ClipEventsFireOncePerPass_EvenAcrossLongFrames()
    {
        var loop = Clip("loop", 1f, loop: true).AddEvent(0f, "OnBegin").AddEvent(0.5f, "OnHit");
        loop.Events.Add(new AnimationEvent(0.25f, "OnStep") { Parameter = AnimationEventParameter.Float, FloatParameter = 1.5f });
        var once = Clip("once", 1f).AddEvent(1f, "OnHit");
        var c = new AnimatorController().AddParameter("stop", AnimatorParameterType.Trigger);
        c.AddState("Loop", loop).AddTransition("Once", new AnimatorCondition("stop"));
        c.AddState("Once", once);
        var (host, a, probe) = Rig(c);
        using var _h = host;

        host.StepSeconds(1.3f);
        // In 1.3 s the first pass fires at 0, 0.25 and 0.5, and the second at 1.0 and 1.25. Its
        // hit at 1.5 is still to come.
        Assert.Equal(new[] { "begin", "step 1.5", "hit", "begin", "step 1.5" }, probe.Calls);
        probe.Calls.Clear();
        a.Evaluate(2f); // one long step (to 3.3 s) crosses two more passes
        // Going from 1.3 to 3.3 s passes the hits at 1.5 and 2.5 and the starts at 2 and 3, so a
        // single step must report two of each.
        Assert.Equal(2, probe.Calls.Count(x => x == "hit"));
        Assert.Equal(2, probe.Calls.Count(x => x == "begin"));

        probe.Calls.Clear();
        a.SetTrigger("stop");
        host.StepSeconds(3f);
        // The event sits exactly on the clip's end. It must fire when the end is reached, and not
        // again during the roughly two seconds in which the finished clip is held.
        Assert.Equal(new[] { "hit" }, probe.Calls);
    }

    [Fact]
    public void CrossFadeBlendsTheTwoClips()
    {
        var c = new AnimatorController().AddParameter("go", AnimatorParameterType.Trigger);
        var t = c.AddState("A", Clip("a", 1f, loop: true).Add("Arm", "localPosition.x", AnimationCurve.Constant(0, 1, 0)))
            .AddTransition("B", new AnimatorCondition("go"));
        // The fade lasts 0.5 s, or ten frames, so the arm should move by about 1 unit a frame
        // between the two constant poses.
        t.Duration = 0.5f;
        c.AddState("B", Clip("b", 1f, loop: true).Add("Arm", "localPosition.x", AnimationCurve.Constant(0, 1, 10)));
        var (host, a, _) = Rig(c);
        using var _h = host;
        var arm = a.Transform.Find("Arm")!;
        host.Step();
        a.SetTrigger("go");
        host.Step();
        Assert.True(a.IsInTransition());
        host.StepSeconds(0.25f);
        // Half of the fade has passed, so 0 and 10 mix equally to 5. The comparison is to whole
        // numbers.
        Assert.Equal(5f, arm.LocalPosition.X, 0);
        // This brings the fade to 0.55 s, past its 0.5 s length, so only B's pose of 10 is left.
        host.StepSeconds(0.3f);
        Assert.False(a.IsInTransition());
        Assert.True(a.GetCurrentStateInfo().IsName("B"));
        Assert.Equal(10f, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void PlaySpeedAndUnscaledTime()
    {
        var c = new AnimatorController();
        c.AddState("Idle");
        var walk = c.AddState("Walk", Clip("walk", 2f, loop: true));
        // The state looks its speed up by parameter name. The default of 2 makes half a second
        // cover 1 s of the 2 s clip, a normalized time of 0.5.
        walk.SpeedParameter = "k";
        c.Parameters.Add(new AnimatorParameter("k", AnimatorParameterType.Float) { DefaultFloat = 2f });
        var (host, a, _) = Rig(c);
        using var _h = host;

        a.Play("Walk");
        // No step has been made yet, so Play must change the current state at once and not on the
        // next frame.
        Assert.True(a.GetCurrentStateInfo().IsName("Walk"));
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 2); // 2 s clip at double speed
        a.Play("Walk"); // already playing: no restart
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 2);
        a.Speed = 0f;
        host.StepSeconds(1f);
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 2);

        a.Speed = 1f;
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // Scaled time now stands still, so only the unscaled mode can move the clip on. Another
        // 0.5 s at double speed adds 0.5, and the looping state reports 1 rather than wrapping to
        // 0.
        Time.TimeScale = 0f;
        host.StepSeconds(0.5f);
        Assert.Equal(1f, a.GetCurrentStateInfo().NormalizedTime, 2);
    }

    [Fact]
    public void StateBehavioursAreToldOfEnterAndExit_EachAnimatorHasItsOwn()
    {
        var c = new AnimatorController().AddParameter("go", AnimatorParameterType.Trigger);
        var idle = c.AddState("Idle");
        // This journal serves as a pattern: each animator works with its own copy, so the one held
        // by the controller stays empty even though two animators enter Idle.
        idle.Behaviours.Add(new Journal());
        idle.AddTransition("Walk", new AnimatorCondition("go"));
        c.AddState("Walk");
        var (host, a, _) = Rig(c);
        using var _h = host;
        var other = new SceneObject("other").AddComponent<Animator>();
        other.Controller = c;
        host.Step();
        a.SetTrigger("go");
        host.Step();
        Assert.Equal(new[] { "enter Idle", "exit Idle" }, a.GetBehaviour<Journal>()!.Lines);
        // The trigger was set on the first animator only, so the second must still be in Idle
        // although both share one controller.
        Assert.Equal(new[] { "enter Idle" }, other.GetBehaviour<Journal>()!.Lines);
        Assert.Empty(((Journal)idle.Behaviours[0]).Lines);
    }

    [Fact]
    public void MistakesAreWarnedAboutNotThrown()
    {
        var c = new AnimatorController();
        c.AddState("Idle", Clip("idle", 1f).Add("Nope", "localPosition.x", AnimationCurve.Linear(0, 0, 1, 1)));
        var (host, a, _) = Rig(c);
        using var _h = host;
        // Three separate mistakes are made here: an unknown parameter, an unknown state and, in
        // the clip above, a path with no matching child. Each warning must quote the name at
        // fault, and the failed Play must leave Idle running.
        a.SetBool("missing", true);
        a.Play("NoSuchState");
        host.StepFrames(3);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        Assert.Empty(host.Errors);
        var warnings = host.LogEntries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains(warnings, m => m.Contains("'missing'"));
        Assert.Contains(warnings, m => m.Contains("'NoSuchState'"));
        Assert.Contains(warnings, m => m.Contains("'Nope'"));
    }
}
