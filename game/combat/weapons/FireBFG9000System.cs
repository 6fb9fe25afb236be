using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>
/// The ball gun: a ball at the touch, then another every <see cref="fireDelayFrames"/> fixed steps while
/// the finger stays down, aimed at the last point the finger hit during this press.
/// </summary>
public class FireBFG9000System : BallFireSystem
{
    private bool _isMouseDown;
    private int _delayFire;

    public bool IsMouseDown => _isMouseDown;

    public override void Activate(int aIndex)
    {
        base.Activate(aIndex);
        _isMouseDown = false;
        _hit = default;
    }

    public override void OnMouseDown(SceneObject? e)
    {
        // Only a point hit during this press is fired at: a press on empty sky waits for one.
        _hit = default;
        base.OnMouseDown(e);
        _isMouseDown = true;
    }

    public override void Fire()
    {
        base.Fire();
        LaunchBall();
        _isCharged = false;
        _delayFire = fireDelayFrames;
    }

    protected override void FixedUpdate()
    {
        if (IsLockControl || !IsActive || !_isMouseDown) return;
        _delayFire -= 1;
        if (_delayFire > 0 || _hit.Collider is null) return;
        _isCharged = true;
        Fire();
    }

    public override void OnMouseUp(SceneObject? e)
    {
        base.OnMouseUp(e);
        _delayFire = 0;
        _isMouseDown = false;
    }

    public override void LockControl()
    {
        base.LockControl();
        _isMouseDown = false;
    }

    public override void UnlockControl()
    {
        base.UnlockControl();
        _isCharged = true;
    }

    public override void Deactivate()
    {
        base.Deactivate();
        _isMouseDown = false;
    }
}
