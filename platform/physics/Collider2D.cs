using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>A shape of the flat plane; its body is the nearest <see cref="Rigidbody2D"/> on its object or above it.</summary>
public class Collider2D : Behaviour
{
    /// <summary>The body the collider belongs to, or null when nothing above it has one.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Rigidbody2D>() is { } rb) return rb;
            return null;
        }
    }
}
