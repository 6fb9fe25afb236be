using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;

namespace Quendrix.Game.World.Props;

/// <summary>A rope end that sticks to the player's body when it touches it and drops when it slips off.</summary>
public class RopeObject : Behaviour
{
    public const string BodyName = "MyBody";

    // The level the rope hangs in. The player outlasts his levels, and so would a rope that stuck to him:
    // dropped, it goes back to its level, and a level unloaded while the rope is still carried takes it along.
    [NonSerialized] private Scene? _home;

    private void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != BodyName || other.Transform.Parent == null) return;
        if (_home == null && SceneObject.Scene is { } home)
        {
            _home = home;
            SceneManager.SceneUnloaded += HomeUnloaded;
        }
        Transform.SetParent(other.Transform.Parent, true);
    }

    private void OnTriggerExit(Collider other)
    {
        A.Log(other.SceneObject.Name + "collider");
        foreach (var c in GetComponents<Collider>()) c.Enabled = false;
        Transform.SetParent(null, true);
        if (_home == null) return;
        var home = _home;
        Forget();
        if (home.IsLoaded) SceneManager.MoveGameObjectToScene(SceneObject, home);
        else Objects.Destroy(SceneObject);
    }

    private void HomeUnloaded(Scene aScene)
    {
        if (aScene != _home) return;
        Forget();
        Objects.Destroy(SceneObject);
    }

    private void Forget()
    {
        if (_home != null) SceneManager.SceneUnloaded -= HomeUnloaded;
        _home = null;
    }

    protected override void OnDestroy()
    {
        Forget();
        base.OnDestroy();
    }
}
