using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// The parent of cut pieces, stuck shells and detached parts. Made from its resource on first use;
/// when its object is destroyed the next use makes a new one. The level loop empties it before
/// every level load.
/// </summary>
public class PartsSlicedСontainer : Behaviour
{
    /// <summary>The resource the container is made from.</summary>
    public const string ResourcePath = "PartsSlicedСontainer";

    private static PartsSlicedСontainer? _instance;

    /// <summary>The container, made on first use.</summary>
    public static PartsSlicedСontainer GetI
    {
        get
        {
            if (_instance != null && _instance.IsAlive) return _instance;
            _instance = null;
            var template = ResourceStore.Load<SceneObject>(ResourcePath);
            if (template != null)
            {
                var copy = Objects.Instantiate(template);
                copy.Name = template.Name;
                _instance = copy.GetComponent<PartsSlicedСontainer>();
                if (_instance == null) A.Error("The resource \"" + ResourcePath + "\" has no container component.");
            }
            // Without the asset pieces still need a parent.
            _instance ??= new SceneObject(ResourcePath).AddComponent<PartsSlicedСontainer>();
            return _instance;
        }
    }

    /// <summary>The live container, or null when none exists (nothing is made).</summary>
    internal static PartsSlicedСontainer? Existing => _instance != null && _instance.IsAlive ? _instance : null;

    protected override void Awake()
    {
        if (_instance == null || !_instance.IsAlive) _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Destroys every object directly below the container (at the end of the frame).</summary>
    public void clear()
    {
        var children = Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) Objects.Destroy(children[i].SceneObject);
    }
}
