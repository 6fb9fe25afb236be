using System.Numerics;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Levels;

/// <summary>
/// A developer tool: keeps its object at one of a list of positions; the "Fire1" button (the pointer
/// or left Ctrl) steps forward through them, "Fire2" (left Alt) back, wrapping round at both ends.
/// </summary>
public class Cam : Behaviour
{
    public int CamIndex;

    public Vector3[] CameraVector = Array.Empty<Vector3>();

    protected override void Update()
    {
        if (GameInput.GetMouseButtonDown(0) || GameInput.GetKeyDown(Key.LeftControl)) CamIndex++;
        if (GameInput.GetKeyDown(Key.LeftAlt)) CamIndex--;
        if (CameraVector.Length == 0) return;
        if (CamIndex >= CameraVector.Length) CamIndex = 0;
        if (CamIndex < 0) CamIndex = CameraVector.Length - 1;
        Transform.Position = CameraVector[CamIndex];
    }
}
