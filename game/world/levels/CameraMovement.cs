using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Levels;

/// <summary>
/// Scene dressing: whenever <see cref="target"/> moves, the aim point <see cref="myAim"/> travels from
/// where it is to the target's new position along <see cref="animationCurve"/> in <see cref="time"/>
/// seconds of scaled game time, and the object keeps looking at the aim point while it travels.
/// </summary>
public class CameraMovement : Behaviour
{
    public AnimationCurve? animationCurve;

    /// <summary>Seconds of one travel of the aim point.</summary>
    public float time;

    public Transform? target;
    public Transform? myAim;

    [Serialized] private bool _isAnimate;
    [Serialized] private Vector3 _direction;
    [Serialized] private float _distance;
    [Serialized] private Vector3 _prevPosition;
    [Serialized] private Vector3 _startPosition;
    [Serialized] private float _startTime;

    protected override void Update()
    {
        if (!target.IsAlive() || !myAim.IsAlive()) return;
        var now = Time.GameTime;
        if (_isAnimate)
        {
            var elapsed = now - _startTime;
            var t = time > 0f ? elapsed / time : 1f;
            var factor = animationCurve?.Evaluate(t) ?? t;
            myAim!.Position = _startPosition + QMath.SafeNormalize(_direction) * factor * _distance;
            Transform.LookAt(myAim);
            if (elapsed >= time) _isAnimate = false;
        }

        var position = target!.Position;
        if (MathF.Abs(position.X - _prevPosition.X) < 0.00001f
            && MathF.Abs(position.Y - _prevPosition.Y) < 0.00001f
            && MathF.Abs(position.Z - _prevPosition.Z) < 0.00001f)
            return;

        _prevPosition = position;
        _startPosition = myAim!.Position;
        _distance = Vector3.Distance(_startPosition, position);
        _direction = position - _startPosition;
        _startTime = now;
        _isAnimate = true;
    }
}
