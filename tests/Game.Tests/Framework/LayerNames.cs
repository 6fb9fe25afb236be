using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Framework;

/// <summary>
/// Names layers for one test and gives them back their names after it. The names are the process's: the content's
/// build list names the game's layers (the player's body, the damage probes, ash), and a template that puts an object
/// on one of them does not load while another test's name stands in its place.
/// </summary>
public sealed class LayerNames : IDisposable
{
    private readonly (int Layer, string Name)[] _before;

    public LayerNames(params (int Layer, string Name)[] names)
    {
        _before = names.Select(n => (n.Layer, Layers.LayerToName(n.Layer))).ToArray();
        foreach (var (layer, name) in names) Layers.Define(layer, name);
    }

    public void Dispose()
    {
        foreach (var (layer, name) in _before) Layers.Define(layer, name);
    }
}
