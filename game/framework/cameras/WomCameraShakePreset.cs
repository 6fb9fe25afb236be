/*
 * Holds one shake's settings as plain data; WomCameraShake copies them into its own fields, so
 * they also govern later parameterless shakes.
 */
using System.Numerics;
using Quendrix.Platform.Resources;

namespace Quendrix.Game.Framework.Cameras;

/// <summary>The parameters of one camera shake, applied by <see cref="WomCameraShake"/>.</summary>
public class WomCameraShakePreset : PresetAsset
{
    public ShakeType shakeType = ShakeType.CameraMatrix;
    public int numShakes = 2;
    public Vector3 shakeAmount = Vector3.One;
    public Vector3 rotationAmount = Vector3.One;
    public float distance = 0.1f;
    public float speed = 50f;
    public float decay = 0.2f;
    /// <summary>
    /// Copied inverted: false here multiplies the offsets by Time.TimeScale.
    /// </summary>
    public bool ignoreTimeScale;
    public bool rumble;
    public int motorId;
    public float motorForce;
    public float motorDuration;
}
