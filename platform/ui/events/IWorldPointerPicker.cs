using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// Finds the 3D object under a window point (the collider a ray from the main camera hits first), for
/// the pointer notifications of the 3D world.
/// </summary>
public interface IWorldPointerPicker
{
    /// <summary>The object whose collider is under the point (window pixels, origin bottom-left, y up), or null.</summary>
    SceneObject? Pick(Vector2 screenPoint);
}
