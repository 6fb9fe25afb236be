using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>Marks the pieces of its object as cut off; a cut-off piece starts as a dynamic body.</summary>
public class СutOffBehavior : Behaviour
{
    /// <summary>The pieces' bodies become dynamic when they start.</summary>
    public bool KeepBodyDynamic = true;

    /// <summary>This object is a piece of a cut object.</summary>
    public bool _isCuted { get; set; }

    protected override void Start()
    {
        if (_isCuted && KeepBodyDynamic && GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
    }

    private void PostSplit(SceneObject[] pieces)
    {
        foreach (var piece in pieces)
            if (piece.IsAlive && piece.GetComponent<СutOffBehavior>() is { } copy) copy._isCuted = true;
    }
}
