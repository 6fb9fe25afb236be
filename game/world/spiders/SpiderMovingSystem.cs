using System.Numerics;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Spiders;

/// <summary>
/// The crawl of a spider: a forward force in its own frame while it moves, and in every state a
/// pressing force along the negated up axis of <see cref="PosDownImp"/>, so it sticks to walls and
/// ceilings as well as floors.
/// </summary>
public class SpiderMovingSystem : Behaviour
{
    public enum State
    {
        Idle = 0,
        Move = 1,
        Stop = 2,
    }

    /// <summary>The least pressing force, whatever the spider weighs or how slow it crawls.</summary>
    public const float MinPressForce = 50f;

    public State CurState = State.Idle;

    [Serialized] private Rigidbody? _body;

    /// <summary>The crawl force per unit of mass; a spawner may set it before the first frame.</summary>
    public float ForceForward = 10f;

    [Serialized] private Vector3 _vGravi;
    [Serialized] private Vector3 _vMoveForward;

    /// <summary>Its negated up axis is the direction of the pressing force; the own transform when unset.</summary>
    public Transform? PosDownImp;

    public bool moveForwardOff;

    public float addKoefToDown = 1f;

    [Serialized] private float _forceWithMass;

    /// <summary>The last pressing force.</summary>
    public Vector3 PressForce => _vGravi;

    /// <summary>The local crawl force.</summary>
    public Vector3 MoveForce => _vMoveForward;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _forceWithMass = ForceForward * (_body?.Mass ?? 0f);
    }

    public void startMove()
    {
        // A spawner may have set the force after the first frame.
        _forceWithMass = ForceForward * (_body?.Mass ?? GetComponent<Rigidbody>()?.Mass ?? 0f);
        _vMoveForward = new Vector3(0f, 0f, 1f) * _forceWithMass;
        CurState = State.Move;
    }

    public void Stop()
    {
        CurState = State.Stop;
        _vMoveForward = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (_body == null || !_body.IsAlive()) return;
        if (CurState != State.Stop && !moveForwardOff) _body.AddRelativeForce(_vMoveForward, ForceMode.Force);
        setGravy();
    }

    private void setGravy()
    {
        var press = _forceWithMass * addKoefToDown;
        // The lower bound is tested first: under 50 gives 50 even when the spider's own force is smaller.
        if (press < MinPressForce) press = MinPressForce;
        else if (press > _forceWithMass) press = _forceWithMass;
        var down = PosDownImp.IsAlive() ? PosDownImp!.Up : Transform.Up;
        _vGravi = -down * press;
        _body!.AddForce(_vGravi, ForceMode.Force);
    }
}
