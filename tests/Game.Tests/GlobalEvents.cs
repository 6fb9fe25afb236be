using Quendrix.Game.Core;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests;

/// <summary>Records, in order, every global event of the given names raised while it lives; disposing it stops listening.</summary>
internal sealed class GlobalEvents : IDisposable
{
    private readonly Dictionary<string, List<SceneObject?>> _raised = new();

    public GlobalEvents(params string[] aNames)
    {
        foreach (var name in aNames)
        {
            var list = new List<SceneObject?>();
            _raised[name] = list;
            EventDispatcher.AddGlobalListener(name, list.Add);
        }
    }

    /// <summary>The objects the event <paramref name="aName"/> was raised with.</summary>
    public List<SceneObject?> this[string aName] => _raised[aName];

    public void Dispose()
    {
        foreach (var (name, list) in _raised) EventDispatcher.RemoveGlobalListener(name, list.Add);
    }
}
