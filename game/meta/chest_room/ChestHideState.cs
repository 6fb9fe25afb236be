/*
 * Plays the vanishing of an opened chest, reading targets, curves and timings from the ChestItem
 * found in Create. Enter resets the clock and puts chest and prize in their starting look; Execute
 * then advances both from one elapsed time. Once hideDuration has passed, _isFinished turns
 * Execute into a no-op, and no other state is requested.
 */
using System.Numerics;
using Quendrix.Game.Framework.StateMachine;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Meta.ChestRoom;

/// <summary>The opened chest spins faster and faster and shrinks away while its prize fades in; it stays here.</summary>
public class ChestHideState : FSMState
{
    public const float SpinUp = 2000f;

    private ChestItem? _chest;
    private float _duration;
    private float _speed;
    private bool _isFinished;

    public override void Create(SceneObject aOwner) => _chest = aOwner.GetComponent<ChestItem>();

    public override void Enter()
    {
        if (_chest == null) return;
        _chest.openEffectRef?.Play();
        _chest.openChestWithPrizeRef?.Play();
        if (_chest.prizeContainerRef != null)
        {
            _chest.prizeContainerRef.SceneObject.SetActive(true);
            _chest.prizeContainerRef.Alpha = 0f;
            _chest.prizeContainerRef.Transform.LocalScale = _chest.fromPrizeScale;
        }
        if (_chest.targetRef != null) _chest.targetRef.LocalScale = _chest.fromScale;
        _duration = 0f;
        _speed = 0f;
        _isFinished = false;
        if (_chest.backgroundRef != null)
        {
            var bg = _chest.backgroundRef;
            // The tween is held on the chest, so entering again stops the earlier fade before a
            // new one drives the same alpha.
            _chest.BackgroundTween?.Kill();
            _chest.BackgroundTween = Tween.To(() => bg.Alpha, v => bg.Alpha = v, 0.5f, _chest.hideDuration);
        }
    }

    public override void Execute()
    {
        if (_chest == null || _isFinished) return;
        var dt = Time.DeltaTime;
        _duration += dt;
        // The floor avoids dividing by zero; with a hideDuration of 0 the first Execute finishes
        // the animation.
        var t = _duration / MathF.Max(0.0001f, _chest.hideDuration);
        if (_chest.targetRef != null)
        {
            _chest.targetRef.LocalScale = Vector3.Lerp(_chest.fromScale, _chest.toScale, _chest.hideCurve.Evaluate(t));
            // The turn uses the speed from before this frame's increase, so the first frame adds
            // none; after one second the speed is about 2000 degrees a second.
            _chest.targetRef.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, _speed * dt * MathF.PI / 180f);
        }
        _speed += SpinUp * dt;
        var prize = _chest.showPrizeCurve.Evaluate(t);
        if (_chest.prizeContainerRef != null)
        {
            // Alpha is clamped but the scale is not, so a curve that exceeds 1 makes the prize
            // overshoot toPrizeScale.
            _chest.prizeContainerRef.Alpha = Math.Clamp(prize, 0f, 1f);
            _chest.prizeContainerRef.Transform.LocalScale = Vector3.Lerp(_chest.fromPrizeScale, _chest.toPrizeScale, prize);
        }
        if (_duration >= _chest.hideDuration) _isFinished = true;
    }
}
