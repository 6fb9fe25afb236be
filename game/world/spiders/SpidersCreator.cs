/*
 * Spawns copies of the templates one at a time through a chain of delayed calls. Activate resets
 * the counters and queues launchNewSpider, which makes one spider, steps speed and pause, and
 * queues itself again until the requested number is out. _next holds the call still waiting, so
 * Deactivate can cancel it. callOnOver is raised by Deactivate and not by the last spawn, so the
 * owner decides when the run is over.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Spiders;

using PlayerRig = Quendrix.Game.Combat.Player.Player;

/// <summary>
/// Sends spiders at the player from fixed spawn points, each point once before any repeats and
/// never twice in a row; every spider crawls a little faster than the last and comes a little sooner.
/// </summary>
public class SpidersCreator : EventDispatcher
{
#pragma warning disable CS8981 // the name is part of the interface
    public delegate void callback();
#pragma warning restore CS8981

    public List<Transform> SpidersLocations = new();

    /// <summary>The spiders to copy.</summary>
    public List<Spider> arrSpidersTemplates = new();

    [Serialized] private bool _isActive;

    /// <summary>Crawl force of the spawned spiders: start, ceiling.</summary>
    public Vector2 RangeSpidersSpeed = new(80f, 150f);

    /// <summary>Seconds between spawns: start, floor (the second value is the lower bound).</summary>
    public Vector2 RangePauseCreateNew = new(4f, 1f);

    [Serialized] private float _pauseCreateNew;

    public float StepDegrisePauseNewCreate = 0.1f;

    [Serialized] private float _currentSpeed;

    public float StepIncreaseSpeed = 1f;

    [NonSerialized] private ClassControllRandomRange? _controllRandomRange;
    [Serialized] private int _countSpidersNeedCreated;
    [Serialized] private int _curCountCreated;
    [NonSerialized] public callback? callOnOver;

    [NonSerialized] private Routine? _next;

    public bool IsActive => _isActive;
    public int CountCreated => _curCountCreated;
    public float CurrentSpeed => _currentSpeed;
    public float PauseCreateNew => _pauseCreateNew;

    public SpidersCreator Activate(int countSpidersCreated)
    {
        _countSpidersNeedCreated = countSpidersCreated;
        _curCountCreated = 0;
        // The picker's range is fixed by the number of points here, so SpidersLocations must be
        // filled before this call.
        _controllRandomRange = new ClassControllRandomRange(new Vector2(0, SpidersLocations.Count - 1), "no name");
        _isActive = true;
        _currentSpeed = RangeSpidersSpeed.X;
        _pauseCreateNew = RangePauseCreateNew.X;
        _next = ClassDelay.DelaySecondCallBack(this, 0f, launchNewSpider, false);
        return this;
    }

    public void Deactivate()
    {
        if (_next != null) StopRoutine(_next);
        _next = null;
        _isActive = false;
        callOnOver?.Invoke();
    }

    /// <summary>
    /// Keeps one callback; a second call replaces the first.
    /// </summary>
    public SpidersCreator OnComplete(callback aCallback)
    {
        callOnOver = aCallback;
        return this;
    }

    private void launchNewSpider()
    {
        _next = null;
        // An early return queues nothing, so an empty list of templates or points ends the chain.
        if (!_isActive || arrSpidersTemplates.Count == 0 || SpidersLocations.Count == 0 || _controllRandomRange == null) return;
        var templateIndex = WomRandom.Range(0, arrSpidersTemplates.Count - 1);
        var pointIndex = _controllRandomRange.getRndNum();
        var point = SpidersLocations[pointIndex];
        // Copies go beside this object, not under it, so they are not destroyed along with it.
        var spider = Objects.Instantiate(arrSpidersTemplates[templateIndex].SceneObject, Transform.Parent).GetComponent<Spider>()!;
        var position = point.Position;
        if (pointIndex == 0) position.X += WomRandom.Range(-2, 1);
        spider.Transform.Position = position;
        spider.pauseOnAwake = 0f;
        spider.DelaySlicedPartVanish = 2f;
        spider.StepSlicedPartScale = 0.1f;
        spider.IsActivateOnStart = true;
        spider.isAttackOnDistOnly = true;
        spider.IsSoundWalkSingl = true;

        // Stepped before use: with the defaults the first spider gets 81 and the 70th reaches the
        // ceiling of 150. Clamp throws if its lower bound exceeds the upper, so X must not be
        // above Y here, nor Y above X for the pause.
        _currentSpeed = System.Math.Clamp(_currentSpeed + StepIncreaseSpeed, RangeSpidersSpeed.X, RangeSpidersSpeed.Y);
        // Also stepped first, so the wait after the first spider is 3.9 s; about 30 spawns bring
        // it down to 1 s.
        _pauseCreateNew = System.Math.Clamp(_pauseCreateNew - StepDegrisePauseNewCreate, RangePauseCreateNew.Y, RangePauseCreateNew.X);
        if (spider.GetComponent<SpiderMovingSystem>() is { } moving) moving.ForceForward = _currentSpeed;
        // Only spiders from point 0 turn towards their target; for the others RotateToAim leaves
        // the yaw alone.
        if (spider.GetComponent<SpiderRotatingSystem>() is { } rotating) rotating.IsNeedRotateToTarget = pointIndex == 0;
        if (templateIndex == 0 && point.GetComponent<Rigidbody>() is { } pointBody && spider.GetComponent<Rigidbody>() is { } body)
            body.Constraints = pointBody.Constraints;
        spider.Transform.Rotation = point.Rotation;
        PlayerRig.GetI?.addAim(spider);

        _curCountCreated++;
        if (_curCountCreated < _countSpidersNeedCreated)
            _next = ClassDelay.DelaySecondCallBack(this, _pauseCreateNew, launchNewSpider, false);
    }
}
