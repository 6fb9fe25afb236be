using System.Collections;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// A part of a robot held by its neighbours. Its first child is its joint trigger, placed where it
/// hangs on its parent part: while the part still covers its trigger it registers with the parts
/// around the trigger, otherwise it breaks off and takes along the parts that hang on it. A cut limb
/// therefore falls off together with what hangs on it.
/// </summary>
public class SplitPart : Behaviour
{
    /// <summary>Radius of the joint trigger's sphere.</summary>
    public const float TriggerRadius = 0.15f;

    /// <summary>The parts that hang on this one.</summary>
    public List<SplitPart> MyPartsChildren = new();

    [Serialized] private Transform? _trigger;
    [Serialized] private Rigidbody? _body;
    [Serialized] private MeshCollider? _meshCollider;
    [Serialized] private ShatterTool? _shatterTool;

    public bool InMyTrigger;

    public bool NeedTestTrigger = true;

    /// <summary>True once the part has broken off.</summary>
    public bool IsSeparated;

    /// <summary>The controller of the robot's parts.</summary>
    public SplitPartsController? SplitPartsController;

    private Action? _callOnTerminated;

    public Rigidbody? Body
    {
        get => _body;
        set => _body = value;
    }

    /// <summary>Set on the pieces of a cut part.</summary>
    public bool IsHasSliced { get; set; }

    public Transform? Trigger => _trigger;

    protected override void Start()
    {
        if (_trigger == null)
        {
            if (_meshCollider == null)
            {
                foreach (var c in GetComponents<Collider>()) Objects.Destroy(c);
                _meshCollider = SceneObject.AddComponent<MeshCollider>();
                _meshCollider.Convex = true;
            }
            _shatterTool = GetComponent<ShatterTool>();
            if (_shatterTool == null)
            {
                _shatterTool = SceneObject.AddComponent<ShatterTool>();
                _shatterTool.sendPreSplitMessage = true;
                _shatterTool.sendPostSplitMessage = true;
                _shatterTool.SetParentForParts = false;
            }
            if (GetComponent<UvMapperComponent>() == null) SceneObject.AddComponent<UvMapperComponent>();
            _trigger = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
            _body = GetComponent<Rigidbody>();
        }
        if (_trigger != null) StartRoutine(TestTrigger());
    }

    private IEnumerator TestTrigger()
    {
        foreach (var joint in GetComponents<Joint>()) Objects.Destroy(joint);
        yield return new WaitForFixedUpdate();
        if (_trigger == null || !_trigger.IsAlive) yield break;
        var found = Physics.OverlapSphere(_trigger.Position, TriggerRadius);
        InMyTrigger = _meshCollider != null && Array.IndexOf(found, _meshCollider) >= 0;
        if (!InMyTrigger)
        {
            BreakOff();
            yield break;
        }
        foreach (var c in found)
        {
            if (ReferenceEquals(c, _meshCollider)) continue;
            var other = c.GetComponentInParent<SplitPart>();
            if (other != null && other != this) other.AddChild(this);
        }
    }

    public void OnTerminated(Action callback) => _callOnTerminated = callback;

    /// <summary>Switches the part's cutter on or off.</summary>
    public void SetSplitEnabled(bool enabled)
    {
        var tool = _shatterTool != null && _shatterTool.IsAlive ? _shatterTool : GetComponent<ShatterTool>();
        if (tool != null) tool.Enabled = enabled;
    }

    public void AddChild(SplitPart part)
    {
        if (part != null && !MyPartsChildren.Contains(part)) MyPartsChildren.Add(part);
    }

    /// <summary>
    /// Leaves the robot for the cut-pieces container, with every part that hangs on it held by a
    /// fixed joint, and falls.
    /// </summary>
    public void BreakOff()
    {
        if (IsSeparated) return;
        // Marked first: two parts that hang on each other must not break each other off forever.
        IsSeparated = true;
        Transform.SetParent(PartsSlicedСontainer.GetI.Transform);
        foreach (var child in MyPartsChildren.ToArray())
        {
            if (child == null || !child.IsAlive || child.IsSeparated || child._trigger == null) continue;
            var found = Physics.OverlapSphere(child._trigger.Position, TriggerRadius);
            if (_meshCollider == null || Array.IndexOf(found, _meshCollider) < 0) continue;
            child.BreakOff();
            if (child.Body != null) CreateJointWith(child.Body);
        }
        MyPartsChildren.Clear();
        _body ??= GetComponent<Rigidbody>();
        if (_body != null) _body.IsKinematic = false;
    }

    /// <summary>Holds this part to the body with a fixed joint; the two do not collide.</summary>
    public void CreateJointWith(Rigidbody body)
    {
        var joint = SceneObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = body;
        joint.EnableCollision = false;
    }

    private void PostSplit(SceneObject[] pieces)
    {
        foreach (var piece in pieces)
            if (piece.IsAlive && piece.GetComponent<SplitPart>() is { } part) part.IsHasSliced = true;
        if (SplitPartsController != null && SplitPartsController.IsAlive) SplitPartsController.PartHasSplited(pieces);
    }
}
