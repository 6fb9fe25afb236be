using System.Collections;
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.World.Helpers;

/// <summary>
/// Moves <see cref="movableObj"/> from <see cref="startObj"/>'s position to the end point along
/// <see cref="animCurve"/>, after a delay; optionally comes back (ping-pong), once or for ever.
/// </summary>
public class TweenPosition : Behaviour
{
    public event EventController.MethodContainer? OnTweenPositionFinish;

    public Transform? startObj;

    /// <summary>When set, its position is the end point of every leg started.</summary>
    public Transform? endObj;

    public Transform? movableObj;

    public float timeToFinish = 1f;

    public float timeDelay;

    public bool isPlayOnAwake;

    public bool isPinPong;

    public bool isLoop;

    /// <summary>Progress 0..1 to the blend factor between the two points.</summary>
    public AnimationCurve animCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    private Vector3 _startPosition;
    private Vector3 _endPosition;
    private float _percent;
    private float _value;
    private Routine? _routine;

    protected override void Start()
    {
        if (isPlayOnAwake) StartTween();
    }

    public void StartTween()
    {
        if (startObj.IsAlive()) _startPosition = startObj!.Position;
        if (endObj.IsAlive()) _endPosition = endObj!.Position;
        _percent = 0f;
        if (_routine != null) StopRoutine(_routine);
        _routine = StartRoutine(Run());
    }

    public void StartTween(Vector3 endPosition)
    {
        _endPosition = endPosition;
        StartTween();
    }

    public void SetEndPosition(Vector3 endPosition) => _endPosition = endPosition;

    private IEnumerator Run()
    {
        yield return new WaitForSeconds(timeDelay);
        while (_percent < 1f)
        {
            // A zero duration finishes in one step instead of dividing by zero.
            _percent = timeToFinish > 0f ? _percent + Time.DeltaTime / timeToFinish : 1f;
            _value = animCurve.Evaluate(_percent);
            if (movableObj.IsAlive()) movableObj!.Position = _startPosition + (_endPosition - _startPosition) * _value;
            yield return null;
        }
        _routine = null;
        OnTweenPositionFinish?.Invoke();
        if (!isPinPong) yield break;
        if (!isLoop) isPinPong = false;
        endObj = null;
        _endPosition = _startPosition;
        StartTween();
    }
}
