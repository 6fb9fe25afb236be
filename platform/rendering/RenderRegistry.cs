using System.Runtime.CompilerServices;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// The enabled cameras, lights and renderers of one world, and its render settings. Components
/// join when enabled and leave when disabled, so a torn-down world leaves nothing behind.
/// </summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> ByWorld = new();

    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<Renderer> Renderers = new();
    public readonly RenderSettingsData Settings = new();

    /// <summary>Bumped whenever a renderer joins or leaves.</summary>
    public int RendererGeneration;

    public static RenderRegistry For(World world) => ByWorld.GetValue(world, _ => new RenderRegistry());

    public static RenderRegistry Current => For(World.Current);

    public void Add(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = Renderers.Count;
        Renderers.Add(r);
        RendererGeneration++;
    }

    public void Remove(Renderer r)
    {
        var i = r.RegistryIndex;
        if (i < 0 || i >= Renderers.Count || Renderers[i] != r) { r.RegistryIndex = -1; return; }
        var last = Renderers.Count - 1;
        if (i != last)
        {
            Renderers[i] = Renderers[last];
            Renderers[i].RegistryIndex = i;
        }
        Renderers.RemoveAt(last);
        r.RegistryIndex = -1;
        RendererGeneration++;
    }
}
