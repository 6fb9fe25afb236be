using System.Numerics;

namespace Quendrix.Game.Core.Ui;

/// <summary>
/// The finger's part of a list that scrolls sideways: the list follows the finger while it is down,
/// is flung on release with the speed of the last moments of the drag, then coasts to a stop; a
/// release close to where the finger went down is a tap. Where the list may go and where it settles
/// is the list's own business.
/// </summary>
public sealed class ScrollDrag
{
    /// <summary>A release closer than this to the press point is a tap.</summary>
    public const float TapDistance = 30f;

    private bool _isDown;
    private Vector2 _touchPosition;
    private float _dragOffset, _x1, _x2, _t1, _t2, _velocity;

    public bool IsDragging { get; private set; }

    /// <summary>A press not yet followed: the drag starts here. True on the frame it starts.</summary>
    public bool TryBegin(bool aPressed, float aScrollX, Vector2 aPointer, float aNow)
    {
        if (!aPressed || IsDragging) return false;
        _x1 = _x2 = aScrollX;
        _t1 = _t2 = aNow;
        IsDragging = _isDown = true;
        _dragOffset = aPointer.X - aScrollX;
        _touchPosition = aPointer;
        return true;
    }

    /// <summary>The finger is up: the drag ends with a fling. True on the frame it ends.</summary>
    public bool TryRelease(bool aReleased, float aScrollX, float aNow, float aAccel)
    {
        if (!aReleased || !IsDragging) return false;
        IsDragging = false;
        // Under a frozen clock no time has passed since the sample: no fling rather than a division by zero.
        var span = (aNow - _t2) * aAccel;
        _velocity = span > 0f ? (aScrollX - _x2) / span : 0f;
        return true;
    }

    /// <summary>The scroll position of this frame: under the finger while dragging, else coasting.</summary>
    public float Follow(float aScrollX, Vector2 aPointer, float aNow, float aDeltaTime, float aDecay)
    {
        if (IsDragging)
        {
            // The fling speed is measured over a sample at least a hundredth of a second old.
            if (aNow - _t2 > 0.01f)
            {
                _x2 = _x1;
                _t2 = _t1;
                _x1 = aScrollX;
                _t1 = aNow;
            }
            return aPointer.X - _dragOffset;
        }
        var x = aScrollX;
        if (MathF.Abs(_velocity) > 0.00001f)
        {
            x += _velocity * aDeltaTime;
            _velocity *= aDecay;
            if (MathF.Abs(_velocity) <= 0.1f) _velocity = 0f;
        }
        return x;
    }

    /// <summary>Once per press, after its release: whether the finger came up close to where it went down.</summary>
    public bool TryTap(bool aReleased, Vector2 aPointer)
    {
        if (!aReleased || !_isDown) return false;
        _isDown = false;
        return Vector2.Distance(aPointer, _touchPosition) < TapDistance;
    }
}
