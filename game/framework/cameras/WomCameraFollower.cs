using System.Numerics;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Framework.Cameras;

/// <summary>
/// A follower for an orthographic 2D camera: it eases its own transform toward a
/// pursued target with a lead along the target's velocity, keeps the view inside a limit rectangle,
/// moves parallax layers against the camera's motion, and can glide or jump to a point.
/// </summary>
public class WomCameraFollower : Behaviour
{
    /// <summary>One parallax layer: a scene object found by name that takes a share of the camera's step.</summary>
    public struct ParallaxLayer
    {
        public string layerName;
        public Vector2 scrollFactor;
        internal Vector3 _initialPosition;
        internal Transform? _transform;
    }

    public FollowStyle followStyle = FollowStyle.Freely;

    /// <summary>How many frames of the target's velocity the camera aims ahead.</summary>
    public float leadingFactor = 8f;

    /// <summary>The fraction of the remaining distance covered per update.</summary>
    public float smoothFactor = 0.25f;

    /// <summary>Offset of the aim point from the target.</summary>
    public Vector2 anchor = Vector2.Zero;

    /// <summary>Follow in fixed physics steps instead of after each frame.</summary>
    public bool useFixedUpdate;

    /// <summary>The limit rectangle in world units, y growing upward (<c>topLeftCorner.Y</c> is the upper edge).</summary>
    public Vector2 topLeftCorner = Vector2.Zero;
    public Vector2 bottomRightCorner = Vector2.Zero;

    public bool enableLimit;
    public bool drawLimit;
    public ParallaxLayer[] layers = Array.Empty<ParallaxLayer>();
    public bool enableParallax;

    private WomRect _bounds = new(0, 0, 0, 0);
    private Camera? _camera;
    private Transform? _transform;
    private ICameraPursued? _target;
    private bool _hasTarget;
    private Tween? _tweenX;
    private Tween? _tweenY;
    private bool _isTweening;

    /// <summary>The camera whose orthographic size and aspect give the view; found when the component is enabled.</summary>
    public Camera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    public bool HasTarget => _hasTarget;
    public bool IsTweening => _isTweening;

    protected override void OnEnable()
    {
        _transform = Transform;
        _target = null;
        _hasTarget = false;
        for (var i = 0; i < layers.Length; i++)
        {
            var found = Objects.Find(layers[i].layerName);
            if (found != null)
            {
                layers[i]._transform = found.Transform;
                layers[i]._initialPosition = found.Transform.Position;
            }
            else
            {
                layers[i]._transform = null;
                A.Warning("WomCameraFollower: Parallax layer <b>" + layers[i].layerName + "</b> not found!");
            }
        }
        _bounds = new WomRect(0, 0, 0, 0);
        if (_camera == null)
        {
            _camera = GetComponent<Camera>();
            if (_camera == null && Quendrix.Platform.Rendering.Camera.Main != null) _camera = Quendrix.Platform.Rendering.Camera.Main;
            if (_camera == null) A.Warning("WomCameraFollower: Camera not found!");
        }
    }

    protected override void LateUpdate()
    {
        if (!useFixedUpdate) Step(Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (useFixedUpdate) Step(Time.FixedDeltaTime);
    }

    /// <summary>One period: the view rectangle at the current position, then the follow update.</summary>
    internal void Step(float aDeltaTime)
    {
        UpdateBounds(Own.Position);
        FollowUpdate(aDeltaTime);
    }

    private Transform Own => _transform ??= Transform;

    public void Follow(ICameraPursued? aPursuedTarget, FollowStyle aFollowStyle)
    {
        followStyle = aFollowStyle;
        if (aPursuedTarget != null)
        {
            _target = aPursuedTarget;
            _hasTarget = true;
        }
        else
        {
            _hasTarget = false;
        }
    }

    public void Unfollow()
    {
        _hasTarget = false;
        _target = null;
    }

    /// <summary>Glides to the point over <paramref name="aTime"/> seconds; a running glide first jumps to its end.</summary>
    public void MoveTo(float aX, float aY, float aTime, Ease aEase)
    {
        var oldX = _tweenX;
        var oldY = _tweenY;
        _tweenX = null;
        _tweenY = null;
        if (oldX != null && oldX.IsActive()) oldX.Kill(true);
        if (oldY != null && oldY.IsActive()) oldY.Kill(true);
        _tweenX = Tween.To(() => X, v => X = v, aX, aTime).SetEase(aEase);
        _tweenY = Tween.To(() => Y, v => Y = v, aY, aTime).SetEase(aEase).OnComplete(() => _isTweening = false);
        _isTweening = true;
    }

    /// <summary>Glides to the point with the sine ease-out curve.</summary>
    public void MoveTo(Vector2 aPoint, float aTime) => MoveTo(aPoint.X, aPoint.Y, aTime, Ease.OutSine);

    /// <summary>Jumps to the point; the camera's depth coordinate becomes 0.</summary>
    public void FocusOn(float aX, float aY) => Place(new Vector3(aX, aY, 0f));

    public void FocusOn(Vector2 aPoint) => FocusOn(aPoint.X, aPoint.Y);

    /// <summary>The camera's world x; writing moves the camera (limit and parallax apply).</summary>
    public float X
    {
        get => Own.Position.X;
        set
        {
            var p = Own.Position;
            Place(new Vector3(value, p.Y, p.Z));
        }
    }

    /// <summary>The camera's world y; writing moves the camera (limit and parallax apply).</summary>
    public float Y
    {
        get => Own.Position.Y;
        set
        {
            var p = Own.Position;
            Place(new Vector3(p.X, value, p.Z));
        }
    }

    public WomRect Bounds => _bounds;
    public float LeftBound => _bounds.left;
    public float TopBound => _bounds.top;
    public float RightBound => _bounds.right;
    public float BottomBound => _bounds.bottom;

    /// <summary>Puts every layer object back at the position it had when the follower was enabled.</summary>
    public void ResetParallaxLayers()
    {
        foreach (var layer in layers)
            if (layer._transform != null && layer._transform.IsAlive)
                layer._transform.Position = layer._initialPosition;
    }

    private void FollowUpdate(float aDeltaTime)
    {
        if (!_hasTarget || _isTweening || _target == null) return;
        var c = Own.Position;
        var t = _target.Position;
        var v = _target.Velocity;
        var aimX = t.X + anchor.X + v.X * aDeltaTime * leadingFactor;
        var aimY = t.Y + anchor.Y + v.Y * aDeltaTime * leadingFactor;
        var dx = followStyle is FollowStyle.Freely or FollowStyle.Horizontal ? smoothFactor * (c.X - aimX) : 0f;
        var dy = followStyle is FollowStyle.Freely or FollowStyle.Vertical ? smoothFactor * (c.Y - aimY) : 0f;
        Place(new Vector3(c.X - dx, c.Y - dy, c.Z));
    }

    /// <summary>The view rectangle at <paramref name="aNew"/>, the limit, the parallax step, then the move.</summary>
    private void Place(Vector3 aNew)
    {
        var c = Own.Position;
        UpdateBounds(aNew);
        aNew = Limit(aNew);
        Parallax(c, aNew);
        Own.Position = aNew;
    }

    private void UpdateBounds(Vector3 aPosition)
    {
        if (_camera == null) return;
        _bounds.height = 2f * _camera.OrthographicSize;
        _bounds.width = _bounds.height * _camera.Aspect;
        _bounds.x = aPosition.X - _bounds.width / 2f;
        _bounds.y = aPosition.Y - _bounds.height / 2f;
        _bounds.UpdateBounds();
    }

    /// <summary>One side per axis: the left edge wins when the view is wider than the limit, the upper one when taller.</summary>
    private Vector3 Limit(Vector3 aNew)
    {
        if (!enableLimit) return aNew;
        if (topLeftCorner.X > _bounds.left) aNew.X += MathF.Abs(topLeftCorner.X - _bounds.left);
        else if (bottomRightCorner.X < _bounds.right) aNew.X -= MathF.Abs(bottomRightCorner.X - _bounds.right);
        if (topLeftCorner.Y < _bounds.top) aNew.Y -= MathF.Abs(_bounds.top - topLeftCorner.Y);
        else if (bottomRightCorner.Y > _bounds.bottom) aNew.Y += MathF.Abs(_bounds.bottom - bottomRightCorner.Y);
        if (drawLimit)
        {
            WomDrawer.DrawRect(_bounds.x, _bounds.y, _bounds.width, _bounds.height, Color.Red, 1f);
            WomDrawer.DrawRect(topLeftCorner.X, topLeftCorner.Y, bottomRightCorner.X - topLeftCorner.X,
                bottomRightCorner.Y - topLeftCorner.Y, Color.Yellow, 1f);
        }
        return aNew;
    }

    private void Parallax(Vector3 aCurrent, Vector3 aNew)
    {
        if (!enableParallax) return;
        var d = aCurrent - aNew;
        foreach (var layer in layers)
        {
            if (layer._transform == null || !layer._transform.IsAlive) continue;
            layer._transform.Position += new Vector3(d.X * layer.scrollFactor.X, d.Y * layer.scrollFactor.Y, 0f);
        }
    }
}
