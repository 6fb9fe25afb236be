/*
 * Runs the chest's reveal as one state of an FSM: a wait, then a timed turn of the target while
 * its background fades in. Create looks up the components, Enter sets the starting pose and resets
 * the clocks, and Execute advances them by the frame time and finally asks the FSM for Idle. With
 * no ChestItem on the owner, Enter and Execute do nothing.
 */
using System.Numerics;
using Quendrix.Game.Framework.StateMachine;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Meta.ChestRoom;

/// <summary>The chest turns into view after its delay, its background fading in with the turn.</summary>
public class ChestShowState : FSMState
{
    private ChestItem? _chest;
    private FSMSystem? _fsm;
    private Quaternion _from, _to;
    private float _delay, _duration;
    private bool _isFinished;

    public override void Create(SceneObject aOwner)
    {
        _chest = aOwner.GetComponent<ChestItem>();
        _fsm = aOwner.GetComponent<FSMSystem>();
    }

    public override void Enter()
    {
        if (_chest == null) return;
        if (_chest.prizeContainerRef != null) _chest.prizeContainerRef.SceneObject.SetActive(false);
        if (_chest.targetRef != null) _chest.targetRef.LocalScale = Vector3.One;
        if (_chest.capRef != null) _chest.capRef.LocalRotation = Quaternion.Identity;
        if (_chest.backgroundRef != null) _chest.backgroundRef.Alpha = 0f;
        _from = ChestMath.Euler(_chest.fromShowRotation);
        _to = ChestMath.Euler(_chest.toShowRotation);
        if (_chest.targetRef != null) _chest.targetRef.LocalRotation = _from;
        _delay = _chest.showDelay;
        _duration = 0f;
        _isFinished = false;
    }

    public override void Execute()
    {
        if (_chest == null || _isFinished) return;
        var dt = Time.DeltaTime;
        _delay -= dt;
        if (_delay > 0f) return;
        _duration += dt;
        // The floor keeps a showDuration of zero from dividing by zero; such a turn ends in its
        // first frame.
        var k = _chest.showCurve.Evaluate(_duration / MathF.Max(0.0001f, _chest.showDuration));
        if (_chest.backgroundRef != null) _chest.backgroundRef.Alpha = Math.Clamp(k, 0f, 1f);
        // Only the alpha is clamped: a curve that rises above 1 swings the chest past _to.
        if (_chest.targetRef != null) _chest.targetRef.LocalRotation = ChestMath.SlerpUnclamped(_from, _to, k);
        if (_duration < _chest.showDuration) return;
        _isFinished = true;
        _fsm?.PerformState(StateID.Idle, false);
    }
}
