/*
 * Exercises the life of an aim target: waking, registering, showing its hint after a delay, dying,
 * and being removed when it leaves the world. Tests build targets through one generic helper and
 * then move time by hand with the headless host, because delays and fixed steps need host time to
 * pass. A global listener, added in the constructor and removed in Dispose, collects deaths in a
 * list, so a test can tell one death from two. Local state is read from the target itself, and the
 * order within a test matters: wake, step, change, step, check.
 */
using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Targets;

public sealed class ObjectAimTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so host and list start fresh.
    /// Field initialisers run before the constructor body, so the host exists before the listener
    /// is added.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<SceneObject?> _globalDeaths = new();

    public ObjectAimTests() => EventDispatcher.AddGlobalListener(ObjectAim.EVENT_AIM_DIE, OnGlobalDeath);

    public void Dispose()
    {
        // Global listeners are registered statically and would outlive this instance, so later
        // deaths would still reach its list. Naming the same method again gives an equal delegate,
        // which lets the removal match without a stored one.
        EventDispatcher.RemoveGlobalListener(ObjectAim.EVENT_AIM_DIE, OnGlobalDeath);
        _host.Dispose();
    }

    private void OnGlobalDeath(SceneObject? aObject) => _globalDeaths.Add(aObject);

    /// <summary>A target at <paramref name="aPosition"/>, optionally with an active hint child, set up before it wakes.</summary>
    private static T Target<T>(Vector3 aPosition, bool aWithHint = false, Action<T>? aSetUp = null) where T : ObjectAim, new()
    {
        var obj = new SceneObject("Target");
        obj.Transform.Position = aPosition;
        // Waking hides the hint and fills in an unset centre, so the object stays inactive until
        // the hint and the caller's values are in place.
        obj.SetActive(false);
        var aim = obj.AddComponent<T>();
        if (aWithHint)
        {
            var hint = new SceneObject("Hint");
            hint.Transform.SetParent(obj.Transform);
            aim.tutoreal = hint;
        }
        aSetUp?.Invoke(aim);
        obj.SetActive(true);
        return aim;
    }

    private sealed class PlainAim : ObjectAim
    {
    }

    /// <summary>A target whose fixed step does not run the base one.</summary>
    private sealed class OwnStepAim : ObjectAim
    {
        /// <summary>
        /// The empty body never calls the base step, which is what switches off the height limit
        /// and the fall-out check for this type.
        /// </summary>
        protected override void FixedUpdate()
        {
        }
    }

    [Fact]
    public void WakingHidesTheHintAndAimsAtTheOwnTransformWhenNoCentreIsSet()
    {
        // ActiveSelf is the hint's own flag, so it turns false only if the hint itself was
        // switched off, whatever its parent's state.
        var aim = Target<PlainAim>(Vector3.Zero, aWithHint: true);

        Assert.False(aim.tutoreal!.ActiveSelf);
        Assert.Same(aim.Transform, aim.center);
    }

    [Fact]
    public void RegisteringMarksTheTargetAndRaisesTheStartEventWithItsObject()
    {
        var aim = Target<PlainAim>(Vector3.Zero);
        SceneObject? payload = null;
        aim.AddListener(ObjectAim.EVENT_START_ACTION, o => payload = o);

        aim.Registered();

        Assert.True(aim.isRegistered);
        Assert.Same(aim.SceneObject, payload);
    }

    [Fact]
    public void DeathRaisesTheLocalAndTheGlobalEventOnceAndRemovesTheHint()
    {
        // isIgnorAim is set here, and both death events are still expected: the flag does not
        // silence them.
        var aim = Target<PlainAim>(Vector3.Zero, aWithHint: true, a => a.isIgnorAim = true);
        var local = new List<SceneObject?>();
        var order = new List<string>();
        aim.AddListener(ObjectAim.EVENT_AIM_DIE, o => { local.Add(o); order.Add("local"); });
        EventDispatcher.AddGlobalListener(ObjectAim.EVENT_AIM_DIE, Order);
        void Order(SceneObject? o) => order.Add("global");
        var hint = aim.tutoreal!;

        // The second call must change nothing. One entry in each death list shows that, and the
        // two entries in order show that the local event comes before the global one.
        aim.OnDie();
        aim.OnDie();
        _host.Step();
        EventDispatcher.RemoveGlobalListener(ObjectAim.EVENT_AIM_DIE, Order);

        Assert.True(aim.isDied);
        Assert.Equal(new[] { aim.SceneObject }, local);
        Assert.Equal(new[] { aim.SceneObject }, _globalDeaths);
        Assert.Equal(new[] { "local", "global" }, order);
        Assert.True(hint.IsDestroyed);
        Assert.False(aim.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// With a delay of 0.5 s the hint is still hidden at 0.45 s and visible at 0.6 s. A negative
    /// delay counts as already over, so 0.02 s is enough.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.45f, false)]
    [InlineData(0.5f, 0.6f, true)]
    [InlineData(-5f, 0.02f, true)]
    public void TheHintShowsAfterItsDelayOnceThePlayerArrives(float aDelay, float aWait, bool aShown)
    {
        var aim = Target<PlainAim>(Vector3.Zero, aWithHint: true, a => a.delayToShowTutoreal = aDelay);

        aim.startAwake();
        _host.StepSeconds(aWait);

        Assert.Equal(aShown, aim.tutoreal!.ActiveSelf);
    }

    [Fact]
    public void ATargetThatDiesBeforeItsHintDelayNeverShowsIt()
    {
        var aim = Target<PlainAim>(Vector3.Zero, aWithHint: true, a => a.delayToShowTutoreal = 0.5f);
        var hint = aim.tutoreal!;
        aim.startAwake();
        // Death comes with 0.3 s of the delay left. The later 1 s goes well past that, so a show
        // still pending would have turned the hint on.
        _host.StepSeconds(0.2f);

        aim.OnDie();
        // Even a hint kept alive elsewhere stays hidden: the pending show was cancelled.
        aim.tutoreal = null;
        _host.StepSeconds(1f);

        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void ADeadTargetSchedulesNoHint()
    {
        var aim = Target<PlainAim>(Vector3.Zero, aWithHint: true, a => a.delayToShowTutoreal = 0.1f);
        // Death removes the target's first hint, so a separate one is assigned afterwards. It is
        // switched off by hand, which leaves startAwake as the call that could show it.
        var hint = new SceneObject("Second hint");
        hint.SetActive(false);
        aim.OnDie();
        aim.tutoreal = hint;

        aim.startAwake();
        _host.StepSeconds(0.5f);

        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void ATargetFallingBelowItsStartHeightMinusTenDiesOnceAndIsRemoved()
    {
        var aim = Target<PlainAim>(new Vector3(0, 3, 0));
        // The limit is worked out while the host steps, not on waking: start height 3 minus 10
        // gives -7. The positions below sit just on either side, with -6.9 surviving and -7.1
        // dying.
        _host.StepFrames(2);
        Assert.True(aim.hasMinYToDestroyCalculate);
        Assert.Equal(-7f, aim.minYToDestroy, 3);

        aim.Transform.Position = new Vector3(0, -6.9f, 0);
        _host.StepFrames(3);
        Assert.False(aim.isDied);

        aim.Transform.Position = new Vector3(0, -7.1f, 0);
        _host.StepFrames(3);

        Assert.True(aim.isDied);
        Assert.True(aim.SceneObject.IsDestroyed);
        Assert.Single(_globalDeaths);
    }

    [Theory]
    [InlineData(140f, false)]
    [InlineData(160f, true)]
    public void ATargetThrownFarFromItsStartIsOutOfTheWorld(float aDistance, bool aDies)
    {
        // The throw goes up as well as away: 160 units along the normalised (1, 1, -1) raises the
        // target by about 92. The height limit of -7 is therefore never crossed, and distance
        // alone decides, with the cut-off between 140 and 160.
        var aim = Target<PlainAim>(new Vector3(0, 3, 0));
        _host.StepFrames(2);

        // Far up and away, as a blast throws a flying target: no fall, but beyond reach.
        aim.Transform.Position = new Vector3(0, 3, 0) + Vector3.Normalize(new Vector3(1, 1, -1)) * aDistance;
        _host.StepFrames(3);

        Assert.Equal(aDies, aim.isDied);
        Assert.Equal(aDies, aim.SceneObject.IsDestroyed);
    }

    [Fact]
    public void ADeadTargetFallingOutOfTheWorldStays()
    {
        var aim = Target<PlainAim>(Vector3.Zero);
        _host.StepFrames(2);
        // Dying first is the point: -100 is far below the limit of -10, yet a dead target is
        // neither destroyed nor reported again.
        aim.OnDie();

        aim.Transform.Position = new Vector3(0, -100, 0);
        _host.StepFrames(3);

        Assert.False(aim.SceneObject.IsDestroyed);
        Assert.Single(_globalDeaths);
    }

    [Fact]
    public void ATargetWithItsOwnFixedStepHasNoFallOutCheck()
    {
        var aim = Target<OwnStepAim>(Vector3.Zero);
        _host.StepFrames(2);

        aim.Transform.Position = new Vector3(0, -100, 0);
        _host.StepFrames(3);

        Assert.False(aim.isDied);
        // The base step would have set the limit to 0 - 10 = -10, so the untouched -50 shows that
        // it never ran.
        Assert.Equal(-50f, aim.minYToDestroy);
    }
}
