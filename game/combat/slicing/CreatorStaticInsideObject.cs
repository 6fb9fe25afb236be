using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// Decides, 2 fixed steps after its object starts, whether the object sits inside something: inside
/// (touching <see cref="targetCollider"/> or an object tagged <see cref="myTag"/>) it stays put as a
/// kinematic body, otherwise it falls with the configured push. Pieces carry a copy, so each piece
/// decides for itself after a cut.
/// </summary>
public class CreatorStaticInsideObject : Behaviour
{
    public const int DecisionSteps = 2;

    public string myTag = "";

    public Collider? targetCollider;

    /// <summary>Remove this component once it has decided.</summary>
    public bool isDestroyAfterFirstUpdate;

    /// <summary>Moved under this object when it turns out dynamic.</summary>
    public Transform[] includeIfOnSplitDynamicPart = Array.Empty<Transform>();

    /// <summary>Force (per unit of mass) added when the object turns out dynamic.</summary>
    public Vector3 ForceForDynamic;

    public bool startTriggersValue;

    public bool isInsideObject;

    public bool isActive = true;

    public ForceOnSplit? ForceOnSplit;

    /// <summary>Called once the decision is made.</summary>
    public Action? funcOnOver;

    private Collider? _collider;
    private bool _watching;

    protected override void Start()
    {
        _collider = GetComponent<Collider>();
        if (_collider != null)
        {
            startTriggersValue = _collider.IsTrigger;
            _collider.IsTrigger = true;
        }
        // A piece carries the whole object's answer; it decides anew for itself.
        isInsideObject = false;
        _watching = true;
        ClassDelay.DelayFramesCallBack(this, DecisionSteps, Decide, false);
    }

    /// <summary>Sets the callback called once the decision is made.</summary>
    public void getOnTriggered(Action callback) => funcOnOver = callback;

    private void OnTriggerEnter(Collider other)
    {
        if (!_watching || !isActive || other == null) return;
        if (ReferenceEquals(other, targetCollider) || (!string.IsNullOrEmpty(myTag) && other.CompareTag(myTag))) isInsideObject = true;
    }

    private void Decide()
    {
        _watching = false;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = isInsideObject;
        if (_collider != null && _collider.IsAlive) _collider.IsTrigger = startTriggersValue;
        if (!isInsideObject)
        {
            foreach (var t in includeIfOnSplitDynamicPart)
                if (t != null && t.IsAlive) t.SetParent(Transform);
            if (body != null)
            {
                if (ForceOnSplit != null && ForceOnSplit.IsAlive) ForceOnSplit.Push(body);
                body.AddForce(ForceForDynamic * body.Mass, ForceMode.Force);
            }
        }
        if (isDestroyAfterFirstUpdate) Objects.Destroy(this);
        funcOnOver?.Invoke();
    }
}
