namespace Quendrix.Game.Framework.Cameras;

/// <summary>Where a camera shake is written.</summary>
public enum ShakeType
{
    /// <summary>Into the camera's view matrix.</summary>
    CameraMatrix = 0,

    /// <summary>Into the camera's local position and rotation.</summary>
    LocalPosition = 1,
}
