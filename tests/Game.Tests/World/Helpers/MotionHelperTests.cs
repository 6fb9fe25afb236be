/*
 * Checks the helpers that move an object between two places and the tutorial hint that plays a
 * gesture to suit the current weapon. Patrol and Hint build their objects in code, while the last
 * test loads the real hand prefab. Positions are sampled in the middle of pauses where possible,
 * so a frame more or less doesn't matter. The hint depends on the static GunsController.IndGun and
 * on the global WEAPON_CHANGED event, so the tests set the index first and dispatch the event
 * after it.
 */
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Core;
using Quendrix.Game.World.Helpers;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Host;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Tests.World.Helpers;

public sealed class MotionHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Read when the test object is built, before a test body changes the static index, so that
    /// Dispose can put it back.
    /// </summary>
    private readonly int _gun = GunsController.IndGun;

    public void Dispose()
    {
        GunsController.IndGun = _gun;
        _host.Dispose();
    }

    private static readonly Vector3 Next = new(2, 0, 0);

    private static MovieRepeate Patrol(bool aMoveOnStart = false, float aPause = 0.5f)
    {
        var obj = new SceneObject("Spike");
        // The object stays inactive until its fields are set, so a patrol that moves on start
        // finds its target, durations and pauses in place.
        obj.SetActive(false);
        var m = obj.AddComponent<MovieRepeate>();
        m.nextLocalPosition = Next;
        // With the default pause a full round takes 2 s: 0.5 out, 0.5 waiting, 0.5 back, 0.5
        // waiting.
        m.durationToNext = m.durationToStart = 0.5f;
        m.pauseOnNext = m.pauseOnStart = aPause;
        m.easeToNext = m.easeToStart = Ease.Linear;
        m.moveOnStart = aMoveOnStart;
        obj.SetActive(true);
        return m;
    }

    [Fact]
    public void APatrolStaysPutUntilActivatedAndThenGoesBackAndForth()
    {
        var m = Patrol();
        _host.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, m.Transform.LocalPosition);
        Assert.False(m.isMoved);

        m.acivate();
        // 0.75 s falls inside the pause at the far end, which lasts from 0.5 to 1.0 s. The later
        // samples, at 1.75 and 2.75 s, fall in the next two pauses.
        _host.StepSeconds(0.75f);
        Assert.Equal(Next.X, m.Transform.LocalPosition.X, 3);
        _host.StepSeconds(1f);
        Assert.Equal(0f, m.Transform.LocalPosition.X, 3);
        // The flag still reads true during the pause at the start, after the leg itself has ended.
        Assert.True(m.isMovingToStart);
        _host.StepSeconds(1f);
        Assert.Equal(Next.X, m.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void APatrolThatMovesOnStartBeginsByItself()
    {
        var m = Patrol(aMoveOnStart: true);
        _host.StepSeconds(0.75f);
        Assert.Equal(Next.X, m.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void StoppingDuringThePauseAtStartDoesNotCancelThePause()
    {
        var m = Patrol();
        _host.StepFrames(1);
        m.moveStart();
        // The leg to the start takes 0.5 s even though the object is already there, so 0.6 s is
        // inside the pause. That pause runs out at 1.0 s and sends the patrol off in spite of
        // stop, reaching Next at about 1.5 s.
        _host.StepSeconds(0.6f);
        m.stop();
        Assert.False(m.isMoved);
        _host.StepSeconds(1.2f);
        Assert.Equal(Next.X, m.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void StopOnNextOverEndsThePatrolAtTheNextPosition()
    {
        var m = Patrol();
        _host.StepFrames(1);
        m.stopOnNextOver();
        m.moveNext();
        _host.StepSeconds(3f);
        Assert.Equal(Next.X, m.Transform.LocalPosition.X, 3);
        // A patrol still running could also be at Next about 3 s after setting out, so this flag
        // is what proves that it ended.
        Assert.False(m.isMoved);
    }

    [Fact]
    public void AnOffsetToTheStartWhileGoingToNextTurnsBackAtOnce()
    {
        var m = Patrol();
        _host.StepFrames(1);
        m.moveNext();
        // Half of the 0.5 s leg, so x is about 1 when the start is shifted.
        _host.StepSeconds(0.25f);
        var x = m.Transform.LocalPosition.X;
        m.addOffsetToStartPos(new Vector3(-1, 0, 0));
        _host.StepSeconds(0.1f);
        Assert.True(m.Transform.LocalPosition.X < x);
        _host.StepSeconds(0.5f);
        // The start has moved from 0 to -1. The return leg is over 0.5 s after the turn, and this
        // sample at 0.6 s falls in the pause behind it.
        Assert.Equal(-1f, m.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void DestroyingAPatrolStopsItsLegs()
    {
        var m = Patrol();
        _host.StepFrames(1);
        m.moveNext();
        _host.StepSeconds(0.1f);
        Objects.Destroy(m.SceneObject);
        _host.StepFrames(2);
        // The tween is looked up by its transform, so a leg that outlived its object would still
        // be found here.
        Assert.False(Tween.IsTweening(m.Transform));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 5)]
    public void APingPongTweenComesBackOnceOrForEver(bool aLoop, int aFinishes)
    {
        var obj = new SceneObject("Mover");
        obj.SetActive(false);
        var tween = obj.AddComponent<TweenPosition>();
        var end = new SceneObject("End").Transform;
        end.Position = new Vector3(0, 3, 0);
        // The mover is its own start object, so it can come back to height 0 only if the start
        // place is taken before it moves.
        tween.startObj = tween.movableObj = obj.Transform;
        tween.endObj = end;
        tween.timeToFinish = 0.5f;
        tween.isPinPong = true;
        tween.isLoop = aLoop;
        tween.isPlayOnAwake = true;
        var finishes = 0;
        var tops = new List<float>();
        // The event comes at the end of each leg, so the recorded heights go 3, 0, 3 and so on.
        tween.OnTweenPositionFinish += () => { finishes++; tops.Add(obj.Transform.Position.Y); };
        obj.SetActive(true);

        _host.StepSeconds(2.7f);

        Assert.Equal(aFinishes, finishes);
        Assert.Equal(3f, tops[0], 3);
        Assert.Equal(0f, tops[1], 3);
        if (!aLoop) Assert.Equal(0f, obj.Transform.Position.Y, 3);
    }

    private static StartTutoreal Hint()
    {
        var obj = new SceneObject("Tutorial");
        var anim = obj.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddState("Idle");
        controller.AddState("Tutoreal");
        controller.AddState("TutorealClick");
        // Neither gesture is the default, so seeing one proves that the hint itself played it.
        controller.DefaultState = "Idle";
        anim.Controller = controller;
        return obj.AddComponent<StartTutoreal>();
    }

    private static string State(StartTutoreal aHint) => aHint.GetComponent<Animator>()!.GetCurrentStateInfo().Name;

    [Fact]
    public void TheHintShowsOnItsFirstFrameAndFollowsTheWeapon()
    {
        GunsController.IndGun = 0;
        var hint = Hint();
        _host.StepFrames(2);
        Assert.True(hint.IsShown);
        Assert.Equal("Tutoreal", State(hint));

        GunsController.IndGun = 2;
        EventDispatcher.DispatchGlobalEvent(GunsController.WEAPON_CHANGED, null);
        _host.StepFrames(1);
        Assert.Equal("TutorealClick", State(hint));

        hint.Show(false);
        Assert.False(hint.SceneObject.ActiveSelf);
        // Index 0 made the hint visible at the beginning of this test, but once hidden it must
        // stay hidden when the weapon changes.
        GunsController.IndGun = 0;
        EventDispatcher.DispatchGlobalEvent(GunsController.WEAPON_CHANGED, null);
        Assert.False(hint.IsShown);
    }

    [Fact]
    public void ADestroyedHintStopsListening()
    {
        var hint = Hint();
        _host.StepFrames(2);
        Objects.Destroy(hint.SceneObject);
        _host.StepFrames(1);
        EventDispatcher.DispatchGlobalEvent(GunsController.WEAPON_CHANGED, null);
        // A listener left behind would be called on a destroyed object; the test looks for the
        // trouble this causes in the host's error list.
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void TheHandTemplateSwipesForTheLaserAndTapsOtherwise()
    {
        GunsController.IndGun = 0;
        var template = Resources.Load<SceneObject>("Prefabs/Tutorial/TutorialHand")!;
        var hint = Objects.Instantiate(template).GetComponent<StartTutoreal>()!;
        var hand = hint.Transform.Find("Hand")!;
        _host.StepFrames(2);
        var x = hand.LocalPosition.X;
        _host.StepSeconds(0.3f);
        Assert.Equal("Tutoreal", State(hint));
        // The swipe moves the hand sideways, whereas the tap is recognised below by the hand
        // shrinking under 0.95 of its width.
        Assert.NotEqual(x, hand.LocalPosition.X);

        GunsController.IndGun = 1;
        EventDispatcher.DispatchGlobalEvent(GunsController.WEAPON_CHANGED, null);
        _host.StepSeconds(0.2f);
        Assert.Equal("TutorealClick", State(hint));
        Assert.True(hand.LocalScale.X < 0.95f);
    }
}
