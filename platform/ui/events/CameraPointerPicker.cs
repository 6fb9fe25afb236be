using System.Numerics;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// The default world picker: a ray from the main camera through the pointer, against the colliders
/// of the layers the camera draws (less those that ignore ray casts); the object of the first
/// collider hit is under the pointer.
/// </summary>
public sealed class CameraPointerPicker : IWorldPointerPicker
{
    public SceneObject? Pick(Vector2 screenPoint)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(screenPoint);
        var mask = cam.CullingMask & Physics.Physics.DefaultRaycastLayers;
        return Physics.Physics.Raycast(ray, out var hit, cam.FarClipPlane, mask) ? hit.Collider?.SceneObject : null;
    }
}
