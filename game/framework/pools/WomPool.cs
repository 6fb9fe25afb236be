using System.Numerics;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Pools;

/// <summary>
/// The registry of pools: one container per template, in the order they were added.
/// Names need not be unique; every lookup takes the first container with the name.
/// </summary>
public static class WomPool
{
    private static Transform? _parent;
    private static readonly List<WomPoolContainer> _pools = new();

    public static void SetParent(Transform? aParent) => _parent = aParent;

    /// <summary>Makes a holder object named like the template (under the parent when set) and a container for the item.</summary>
    public static void Add(WomPoolPreset.Item aSource)
    {
        var holder = new SceneObject(aSource.template.Name);
        if (_parent != null && _parent.IsAlive) holder.Transform.SetParent(_parent, false);
        _pools.Add(new WomPoolContainer(aSource, holder.Transform));
    }

    public static SceneObject? Get(string aName)
    {
        var container = GetContainer(aName);
        if (container == null)
        {
            A.Editor.Warning("Can't find the `" + aName + "` in the pool!", "WomPool");
            return null;
        }
        return container.Get()?.SceneObject;
    }

    public static SceneObject? Get(string aName, Vector3 aPosition)
    {
        var o = Get(aName);
        if (o != null) o.Transform.Position = aPosition;
        return o;
    }

    public static SceneObject? Get(string aName, Vector3 aPosition, Quaternion aRotation)
    {
        var o = Get(aName);
        if (o != null)
        {
            o.Transform.Position = aPosition;
            o.Transform.Rotation = aRotation;
        }
        return o;
    }

    public static T? Get<T>(string aName) where T : class => Get(aName)?.GetComponent<T>();

    public static T? Get<T>(string aName, Vector3 aPosition) where T : class => Get(aName, aPosition)?.GetComponent<T>();

    public static T? Get<T>(string aName, Vector3 aPosition, Quaternion aRotation) where T : class =>
        Get(aName, aPosition, aRotation)?.GetComponent<T>();

    /// <summary>The pool named by the enumeration value's declared name.</summary>
    public static SceneObject? Get<E>(E aEnumName) where E : struct, Enum => Get(aEnumName.ToString());

    public static SceneObject? Get<E>(E aEnumName, Vector3 aPosition) where E : struct, Enum => Get(aEnumName.ToString(), aPosition);

    public static SceneObject? Get<E>(E aEnumName, Vector3 aPosition, Quaternion aRotation) where E : struct, Enum =>
        Get(aEnumName.ToString(), aPosition, aRotation);

    public static T? Get<T, E>(E aEnumName) where T : class where E : struct, Enum => Get<T>(aEnumName.ToString());

    public static T? Get<T, E>(E aEnumName, Vector3 aPosition) where T : class where E : struct, Enum =>
        Get<T>(aEnumName.ToString(), aPosition);

    public static T? Get<T, E>(E aEnumName, Vector3 aPosition, Quaternion aRotation) where T : class where E : struct, Enum =>
        Get<T>(aEnumName.ToString(), aPosition, aRotation);

    public static WomPoolContainer? GetContainer(string aName)
    {
        foreach (var container in _pools)
            if (string.Equals(container.name, aName, StringComparison.Ordinal))
                return container;
        return null;
    }

    public static string[] GetPoolNames() => _pools.Select(p => p.name).ToArray();

    public static List<string> GetPoolNames<T>() where T : class => _pools.Where(p => p.Has<T>()).Select(p => p.name).ToList();

    /// <summary>One forced line per container that has made copies.</summary>
    public static void DebugInfo()
    {
        foreach (var container in _pools)
            if (container.GrowCount > 0)
                A.LogForce(string.Format("Pool `{0}` grew by {1}", container.name, container.GrowCount), "WomPool");
    }

    /// <summary>Forgets every container and the parent (the registry otherwise lives as long as the process).</summary>
    internal static void ClearForTests()
    {
        _pools.Clear();
        _parent = null;
    }
}
