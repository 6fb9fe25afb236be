/*
 * Turns the chest's cap from its starting to its final angle over openDuration and then asks the
 * state machine for Hide. Create finds the chest and the machine on the same object, Enter caches
 * both rotations and restarts the clock, and Execute does the turning.
 */
using System.Numerics;
using Quendrix.Game.Framework.StateMachine;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Meta.ChestRoom;

/// <summary>The cap swings open, then the chest goes on to show its prize.</summary>
public class ChestOpenState : FSMState
{
    private ChestItem? _chest;
    private FSMSystem? _fsm;
    private Quaternion _from, _to;
    private float _duration;
    private bool _isFinished;

    public override void Create(SceneObject aOwner)
    {
        _chest = aOwner.GetComponent<ChestItem>();
        _fsm = aOwner.GetComponent<FSMSystem>();
    }

    public override void Enter()
    {
        if (_chest == null) return;
        _chest.openChestRef?.Play();
        _from = ChestMath.Euler(_chest.fromCapRotation);
        _to = ChestMath.Euler(_chest.toCapRotation);
        _duration = 0f;
        _isFinished = false;
    }

    public override void Execute()
    {
        if (_chest == null || _isFinished) return;
        _duration += Time.DeltaTime;
        if (_chest.capRef != null)
            _chest.capRef.LocalRotation = ChestMath.SlerpUnclamped(_from, _to, _chest.openCapCurve.Evaluate(_duration / MathF.Max(0.0001f, _chest.openDuration)));
        // The cap is posed before this check, so the last frame still applies a curve time of 1 or
        // more.
        if (_duration < _chest.openDuration) return;
        // Set before PerformState, so a further Execute cannot request Hide twice.
        _isFinished = true;
        _fsm?.PerformState(StateID.Hide, false);
    }
}
