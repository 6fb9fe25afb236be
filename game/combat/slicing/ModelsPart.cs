using System.Collections;
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// A jointed limb of a model. Once activated it is cuttable; the pieces of a cut limb stay hinged to
/// the neighbours whose joint triggers they still touch, and shrink away 5 s after they appear.
/// </summary>
public class ModelsPart : ObjectShatterOnShotCollision
{
    /// <summary>Radius around a neighbour's joint trigger in which a piece counts as hanging on it.</summary>
    public const float JointRadius = 0.1f;

    /// <summary>Seconds before the pieces of a limb vanish.</summary>
    public const float PieceLife = 5f;

    /// <summary>Fixed steps after which a piece drops joints that lost their other body.</summary>
    public const int LooseJointSteps = 5;

    private Action<ModelsPart>? _callOnTerminated;

    [Serialized] private splitObject? _splitObject;
    [Serialized] private CreateSettingsOnSplit? _createSettingsOnSplit;
    [Serialized] private ForceOnSplit? _forceOnSplit;
    [Serialized] private VanishableOnSplit? _vanishableOnSplit;
    [Serialized] private Rigidbody? _body;

    public bool isJointFixed = true;

    /// <summary>This object is a piece of a cut limb.</summary>
    public bool IsSliced;

    /// <summary>The limb's role; "gun" marks the weapon arm.</summary>
    public string ownName = "";

    public string ExceptPartName = "";

    public Transform? Trigger;

    /// <summary>Neighbours a piece may stay jointed to; their direct children are their joint triggers.</summary>
    public ModelsPart[] PartsForJointIfSliced = Array.Empty<ModelsPart>();

    public List<Transform> MyTriggers = new();

    [Serialized] private bool _isSliced2;

    /// <summary>A piece is already jointed to this limb.</summary>
    public bool IsJointedByPiece => _isSliced2;

    /// <summary>Makes the limb cuttable (through the components it adds) and takes its body.</summary>
    public ModelsPart Activate()
    {
        var o = SceneObject;
        _splitObject = o.AddComponent<splitObject>();
        _splitObject.isCreateDynamic = false;
        _createSettingsOnSplit = o.AddComponent<CreateSettingsOnSplit>();
        _createSettingsOnSplit.IsSetBodyDynamic = true;
        _createSettingsOnSplit.SetGlobalParent = true;
        _forceOnSplit = o.AddComponent<ForceOnSplit>();
        _forceOnSplit.useForceImp = true;
        _forceOnSplit.useForceTorque = true;
        _forceOnSplit.useOnSprit = true;
        _forceOnSplit.rangeForceImp = new Vector2(1f, 1f);
        _vanishableOnSplit = o.AddComponent<VanishableOnSplit>();
        _vanishableOnSplit.Delay = PieceLife;
        _body = GetComponent<Rigidbody>();
        return this;
    }

    public void OnTerminated(Action<ModelsPart> callback) => _callOnTerminated = callback;

    /// <summary>Switches the limb's cutting on or off while it is not yet cuttable (its maker waits while off).</summary>
    public void SetSplitEnabled(bool enabled)
    {
        if (_splitObject != null && _splitObject.IsAlive) _splitObject.Enabled = enabled;
    }

    /// <summary>The body of the limb (the one its cutting set-up takes or adds).</summary>
    public Rigidbody? GetBody() => GetComponent<Rigidbody>() ?? (_body != null && _body.IsAlive ? _body : null);

    /// <summary>Holds this limb to the body with a fixed joint; the two do not collide.</summary>
    public void CreateJointWith(Rigidbody body)
    {
        var joint = SceneObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = body;
        joint.EnableCollision = false;
    }

    protected override void Start()
    {
        if (!IsSliced) return;
        var vanishable = GetComponent<VanishableOnSplit>() ?? SceneObject.AddComponent<VanishableOnSplit>();
        vanishable.Delay = PieceLife;
        vanishable.startPartLive(false);
        StartRoutine(DropLooseJoints());
    }

    private IEnumerator DropLooseJoints()
    {
        for (var i = 0; i < LooseJointSteps; i++) yield return new WaitForFixedUpdate();
        foreach (var joint in GetComponents<Joint>())
            if (joint.ConnectedBody == null) Objects.Destroy(joint);
    }

    private void PreSplit(Plane[] planes)
    {
    }

    protected override void PostSplit(SceneObject[] pieces)
    {
        foreach (var piece in pieces)
        {
            if (!piece.IsAlive || piece.GetComponent<ModelsPart>() is not { } part) continue;
            part.HoldOnToNeighbours();
            part.IsSliced = true;
        }
        var callback = _callOnTerminated;
        _callOnTerminated = null;
        callback?.Invoke(this);
    }

    private void HoldOnToNeighbours()
    {
        var own = GetBody();
        if (own == null) return;
        foreach (var neighbour in PartsForJointIfSliced)
        {
            if (neighbour == null || !neighbour.IsAlive || neighbour._isSliced2) continue;
            foreach (var trigger in neighbour.Transform.Children)
            {
                var touches = false;
                foreach (var c in Physics.OverlapSphere(trigger.Position, JointRadius))
                    if (ReferenceEquals(c.AttachedRigidbody, own)) { touches = true; break; }
                if (!touches) continue;
                if (neighbour.GetBody() is { } other) CreateJointWith(other);
                neighbour._isSliced2 = true;
                break;
            }
        }
    }
}
