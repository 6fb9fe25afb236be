/*
 * Pushes a physics body with a constant force each fixed step while _isActive is set and
 * _isRotating is clear. Registered sets the first flag; entering a turning trigger sets the second
 * through rotate180, whose tween clears it again in rotateOver. A cut destroys the component, so
 * the driving ends with it.
 */
using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Props;

/// <summary>A toy car that is a target: it drives once registered, turns round in turning triggers, and stops driving when cut.</summary>
public class retroCar : ObjectAim
{
    public const string TurnTag = "tagTriggerToRotate";

    [Serialized] private Rigidbody? _body;
    public Vector3 forceSpeed;
    public string tagTriggerToRotate = "";
    public bool _isRotating;
    public bool _isActive;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    public override void startAwake() => base.startAwake();

    public override void Registered()
    {
        base.Registered();
        _isActive = true;
        Transform.SetParent(PartsSlicedСontainer.GetI.Transform, true);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (_isRotating || !_isActive) return;
        _body ??= GetComponent<Rigidbody>();
        // Scaling by mass gives cars of different mass the same acceleration for one forceSpeed.
        if (_body.IsAlive()) _body!.AddForce(forceSpeed * _body.Mass);
    }

    private void OnTriggerEnter(Collider other)
    {
        // Triggers entered during a turn are ignored, which keeps a second turn from starting on
        // top of the first.
        if (!other.CompareTag(TurnTag) || !_isActive || _isRotating) return;
        rotate180();
    }

    public void rotate180()
    {
        _isRotating = true;
        var e = Transform.EulerAngles;
        Transform.DoRotate(new Vector3(e.X, e.Y + 180f, e.Z), 2f, RotateMode.FastBeyond360).SetTarget(Transform).OnComplete(rotateOver);
    }

    public void rotateOver() => _isRotating = false;

    /// <summary>Being cut: the pieces are not driven.</summary>
    private void PreSplit(System.Numerics.Plane[] planes) => Objects.Destroy(this);
}
