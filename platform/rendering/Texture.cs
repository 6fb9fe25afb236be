namespace Quendrix.Platform.Rendering;

/// <summary>Common part of textures: size, sampling, and the slot for the GPU copy.</summary>
public abstract class Texture
{
    public string Name { get; set; } = "Texture";

    public abstract int Width { get; }

    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped whenever the texels change, so the GPU copy is refreshed.</summary>
    public int Version { get; protected set; }

    /// <summary>Opaque per-backend data (the GPU copy); owned by the renderer.</summary>
    public object? BackendData { get; set; }

    /// <summary>Set by the backend when it makes the GPU copy: frees that copy.</summary>
    internal Action<Texture>? GpuRelease;

    /// <summary>Set once the texture is destroyed; it must not be drawn afterwards.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Frees the GPU copy for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        ReleaseGpu();
    }

    /// <summary>Frees the GPU copy (if any); it is made again when the texture is drawn next.</summary>
    protected void ReleaseGpu()
    {
        var release = GpuRelease;
        GpuRelease = null;
        release?.Invoke(this);
        BackendData = null;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
