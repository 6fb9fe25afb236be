namespace Quendrix.Platform.Rendering;

/// <summary>
/// The GPU copies of meshes: made on first draw, re-uploaded when the mesh's version changed, freed
/// when the mesh is destroyed, when no mesh filter shows it any more, when the mesh object itself is
/// collected, and all at once at shutdown.
/// </summary>
internal sealed class GpuMeshStore
{
    private readonly IGpuMeshDriver _driver;
    private readonly HashSet<Entry> _live = new();

    private sealed class Entry
    {
        public required GpuMeshStore Store;
        public required WeakReference<Mesh> Mesh;
        public object? Handle;
        public int Version;
    }

    public GpuMeshStore(IGpuMeshDriver driver) => _driver = driver;

    /// <summary>GPU copies currently held.</summary>
    public int LiveCount => _live.Count;

    /// <summary>Uploads made so far (first uploads and re-uploads).</summary>
    public int UploadCount { get; private set; }

    /// <summary>The up-to-date GPU copy of <paramref name="mesh"/>.</summary>
    public object Get(Mesh mesh)
    {
        if (mesh.IsDestroyed) throw new InvalidOperationException($"Mesh {mesh.Name} is destroyed.");
        if (mesh.BackendData is Entry e && e.Store == this && e.Handle != null)
        {
            if (e.Version != mesh.Version)
            {
                e.Handle = _driver.Upload(mesh, e.Handle);
                e.Version = mesh.Version;
                UploadCount++;
            }
            return e.Handle;
        }
        var entry = new Entry { Store = this, Mesh = new WeakReference<Mesh>(mesh) };
        entry.Handle = _driver.Upload(mesh, null);
        entry.Version = mesh.Version;
        UploadCount++;
        mesh.BackendData = entry;
        mesh.GpuRelease = m => Free(entry);
        _live.Add(entry);
        return entry.Handle;
    }

    /// <summary>Whether the mesh has a GPU copy in this store.</summary>
    public bool Has(Mesh mesh) => mesh.BackendData is Entry e && e.Store == this && e.Handle != null;

    private void Free(Entry e)
    {
        if (!_live.Remove(e)) return;
        var h = e.Handle;
        e.Handle = null;
        if (h != null) _driver.Release(h);
    }

    /// <summary>Frees the copies of meshes that were collected without being destroyed.</summary>
    public int Sweep()
    {
        var dead = _live.Where(e => !e.Mesh.TryGetTarget(out _)).ToList();
        foreach (var e in dead) Free(e);
        return dead.Count;
    }

    /// <summary>Frees every copy (the window is closing).</summary>
    public void ReleaseAll()
    {
        foreach (var e in _live.ToList())
        {
            if (e.Mesh.TryGetTarget(out var m) && ReferenceEquals(m.BackendData, e))
            {
                m.GpuRelease = null;
                m.BackendData = null;
            }
            Free(e);
        }
    }
}
