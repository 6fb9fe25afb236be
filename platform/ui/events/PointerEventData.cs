using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>What a pointer notification carries. Screen points are window pixels, origin bottom-left, y up.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer now.</summary>
    public Vector2 position;
    /// <summary>Movement since the last frame, in window pixels.</summary>
    public Vector2 delta;
    /// <summary>Where the current press started.</summary>
    public Vector2 pressPosition;
    /// <summary>The object that took the current press (null over the 3D world).</summary>
    public SceneObject? pointerPress;
    /// <summary>The object under the pointer.</summary>
    public SceneObject? pointerEnter;
    /// <summary>Whether the press has turned into a drag.</summary>
    public bool dragging;
    /// <summary>Wheel movement this frame.</summary>
    public Vector2 scrollDelta;
    /// <summary>Set by a handler to stop the surface passing the notification on.</summary>
    public bool used;

    public void Use() => used = true;
}
