using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Utils;

/// <summary>
/// Watches the distance to a target each fixed step; the first time the target comes within
/// <see cref="minTargetDistance"/> after an activation, it calls back once.
/// </summary>
public class TestDistToTarget : EventDispatcher
{
    public delegate void Callback();

    public float minTargetDistance = 3f;

    private Transform? _target;
    private bool _isActivate;
    private bool _isDistGeted;
    private Callback? _callback;

    /// <summary>The target is within <see cref="minTargetDistance"/> (as of the last fixed step).</summary>
    public bool IsMinDistGeted { get; set; }

    public float currentDist { get; set; } = float.MaxValue;

    /// <summary>Starts watching <paramref name="aim"/> and re-arms the callback.</summary>
    public TestDistToTarget Activate(Transform aim)
    {
        _target = aim;
        _isActivate = true;
        _isDistGeted = false;
        return this;
    }

    public void Deactivate()
    {
        _isActivate = false;
        _isDistGeted = false;
    }

    public void OnMinDist(Callback aCallback)
    {
        _callback = aCallback;
        _isDistGeted = false;
    }

    protected override void FixedUpdate()
    {
        if (!_isActivate || _target == null || !_target.IsAlive) return;
        currentDist = Vector3.Distance(Transform.Position, _target.Position);
        IsMinDistGeted = currentDist <= minTargetDistance;
        if (!IsMinDistGeted || _isDistGeted) return;
        _isDistGeted = true;
        _callback?.Invoke();
    }
}
