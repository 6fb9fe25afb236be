using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Stages;

/// <summary>Lets a body climb walls: while it touches ground it is pushed up along its own up axis.</summary>
public class WallsTransition : Behaviour
{
    /// <summary>Where the climbing force is applied.</summary>
    public Transform? PosUpImp;

    public string WallsTag = "Ground";

    public float AddKoeffToUp = 1f;

    private Rigidbody? _body;
    private float _forceUp;
    private bool _isStayInWall;

    public float forceUp => _forceUp;

    protected override void Start() => _body ??= GetComponent<Rigidbody>();

    /// <summary>Sets the climbing force from the body's forward force.</summary>
    public void Activate(float forwardForce)
    {
        _body ??= GetComponent<Rigidbody>();
        var mass = _body.IsAlive() ? _body!.Mass : 0f;
        _forceUp = AddKoeffToUp * (mass * forwardForce * 0.7f);
    }

    private void OnTriggerStay(Collider other)
    {
        if (string.IsNullOrEmpty(WallsTag) || other.CompareTag("Ground")) _isStayInWall = true;
    }

    protected override void FixedUpdate()
    {
        if (_isStayInWall && _body.IsAlive())
        {
            var at = PosUpImp.IsAlive() ? PosUpImp!.Position : Transform.Position;
            _body!.AddForceAtPosition(Transform.Up * _forceUp, at);
        }
        _isStayInWall = false;
    }
}
