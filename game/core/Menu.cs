using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;

namespace Quendrix.Game.Core;

/// <summary>
/// The registry of every screen controller. Start-up creates the controllers once, in a fixed
/// order; the rest of the game finds them with <see cref="GetController{T}"/>, usually as
/// <c>WomEngine.Current.Get&lt;Menu&gt;().GetController&lt;T&gt;()</c>. Nothing releases a
/// controller during a run.
/// </summary>
public class Menu : WomScenario
{
    private readonly List<IController> _controllers = new();

    public Menu() : base("Menu")
    {
    }

    /// <summary>Every controller created through the registry, in creation order.</summary>
    public IReadOnlyList<IController> Controllers => _controllers;

    public override void AddedToEngine(WomEngine? aEngine) => base.AddedToEngine(aEngine);

    public override void RemovedFromEngine(WomEngine? aEngine) => base.RemovedFromEngine(aEngine);

    /// <summary>
    /// Makes a <typeparamref name="T"/>, lists it and adds it to this scenario with priority 0, which
    /// wires it (its <c>AddedToEngine</c> runs with the scenario's engine). The menu must already be
    /// in the root engine. A controller that looks up others while it is wired finds only those
    /// created before it.
    /// </summary>
    public T Create<T>() where T : class, IController, ISystem, new()
    {
        var controller = new T();
        _controllers.Add(controller);
        Add(controller, 0);
        return controller;
    }

    /// <summary>
    /// The first controller, in creation order, that is a <typeparamref name="T"/> (the type itself
    /// or a derived one). None: a warning and null.
    /// </summary>
    public T? GetController<T>() where T : class
    {
        foreach (var controller in _controllers)
            if (controller is T found)
                return found;
        A.Warning("Can't find controller `" + typeof(T).FullName + "` in Menu Scenario! ");
        return null;
    }

    public bool ContainsController<T>() where T : class
    {
        foreach (var controller in _controllers)
            if (controller is T)
                return true;
        return false;
    }

    /// <summary>Removes the first controller that is a <typeparamref name="T"/> from the scenario and the list; silent when there is none.</summary>
    public void ReleaseController<T>() where T : class
    {
        for (var i = 0; i < _controllers.Count; i++)
        {
            if (_controllers[i] is not T) continue;
            var controller = _controllers[i];
            if (controller is ISystem system) Remove(system);
            _controllers.Remove(controller);
            return;
        }
    }
}
