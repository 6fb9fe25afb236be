namespace Quendrix.Platform.Rendering;

/// <summary>
/// An off-screen picture a camera draws into (<see cref="Camera.TargetTexture"/>); the UI shows it
/// like any texture. The GPU side is made on the first frame that draws into it.
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly int _width;
    private readonly int _height;

    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        _width = width;
        _height = height;
        DepthBits = depthBits;
        Name = "RenderTexture";
    }

    public override int Width => _width;

    public override int Height => _height;

    public int DepthBits { get; }

    /// <summary>Frames drawn into it so far (0 until a camera has rendered into it).</summary>
    public int FramesRendered { get; internal set; }

    /// <summary>Frees the GPU copy; it is made again if a camera draws into it later.</summary>
    public void Release() => ReleaseGpu();
}
