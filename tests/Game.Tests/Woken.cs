using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests;

/// <summary>Components made as a designer's are: on a fresh inactive object, set up, and only then woken.</summary>
internal static class Woken
{
    /// <summary>
    /// A component of type <typeparamref name="T"/> on a fresh object (named <paramref name="aName"/>,
    /// its type's name by default, standing at <paramref name="aPosition"/>), set up before it wakes.
    /// </summary>
    public static T On<T>(Action<T>? aSetUp = null, string? aName = null, Vector3 aPosition = default) where T : Behaviour, new()
    {
        var obj = new SceneObject(aName ?? typeof(T).Name);
        obj.Transform.Position = aPosition;
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        aSetUp?.Invoke(c);
        obj.SetActive(true);
        return c;
    }
}
