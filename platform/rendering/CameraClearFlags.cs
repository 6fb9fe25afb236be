namespace Quendrix.Platform.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings"/> (a colour or a gradient) and the depth.</summary>
    Skybox = 1,
    /// <summary>The camera's background colour and the depth.</summary>
    SolidColor = 2,
    /// <summary>Only the depth: the camera draws over what earlier cameras drew.</summary>
    Depth = 3,
    /// <summary>Nothing.</summary>
    Nothing = 4,
}
