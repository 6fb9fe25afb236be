using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Props;

/// <summary>A turning trigger: what enters it (with the tag, when one is set) takes the given world rotation.</summary>
public class Rotator : Behaviour
{
    public string tagToTotate = "";
    public Vector3 setRotate;
    public bool IsRotateParent;

    private void OnTriggerEnter(Collider other)
    {
        if (!string.IsNullOrEmpty(tagToTotate) && !other.CompareTag(tagToTotate)) return;
        var t = IsRotateParent && other.Transform.Parent != null ? other.Transform.Parent : other.Transform;
        t.Rotation = QMath.Euler(setRotate);
    }
}
