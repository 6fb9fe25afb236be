using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Utils;

/// <summary>Destroys whatever enters its trigger when the entering object carries one of the tags.</summary>
public class Destroyer : Behaviour
{
    public List<string> tagNames = new();

    private void OnTriggerEnter(Collider other)
    {
        if (tagNames.Contains(other.SceneObject.Tag)) Objects.Destroy(other.SceneObject);
    }
}
