using System.Collections;
using System.Numerics;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Framework.Cameras;

/// <summary>
/// Shakes one or more cameras: each shake runs a few sine cycles of position and
/// rotation offsets that weaken by a decay factor after every cycle, written into the camera's view
/// or into its local pose. Several shakes on one camera run at once and are averaged.
/// </summary>
public class WomCameraShake : Behaviour
{
    public const float MIN_SHAKE_VALUE = 0.001f;
    public const float MIN_ROTATION_VALUE = 0.001f;
    private const float NonZero = 0.00001f;

    /// <summary>One running shake on one camera.</summary>
    public class ShakeState
    {
        internal readonly ShakeType _shakeType;
        internal readonly Vector3 _startPosition;
        internal readonly Quaternion _startRotation;
        internal Vector3 _shakePosition;
        internal Quaternion _shakeRotation;

        public ShakeState(ShakeType aShakeType, Vector3 aPosition, Quaternion aRotation)
        {
            _shakeType = aShakeType;
            _startPosition = aPosition;
            _shakePosition = aPosition;
            _startRotation = aRotation;
            _shakeRotation = aRotation;
        }

        public ShakeType Type => _shakeType;
        public Vector3 ShakePosition => _shakePosition;
        public Quaternion ShakeRotation => _shakeRotation;
    }

    /// <summary>The component enabled last.</summary>
    public static WomCameraShake? Current { get; private set; }

    public event Action<WomCameraShake>? EventStartShaking;
    public event Action<WomCameraShake>? EventEndShaking;
    public event Action<WomCameraShake>? EventPreShake;
    public event Action<WomCameraShake>? EventPostShake;
    public event Action<int, float, float>? EventRumble;
    public event Action<Vector3, Quaternion>? EventShakeOffset;

    public List<Camera> cameras = new();
    public List<WomCameraShakePreset> presets = new();

    public ShakeType shakeType = ShakeType.CameraMatrix;
    public int numShakes = 2;
    public Vector3 shakeAmount = Vector3.One;
    public Vector3 rotationAmount = Vector3.One;
    public float distance = 0.1f;
    public float speed = 50f;
    public float decay = 0.2f;
    public bool multiplyByTimeScale = true;

    private bool _shaking;
    private bool _cancelling;

    private readonly List<Vector3> _matrixOffsetCache = new(10);
    private readonly List<Quaternion> _matrixRotationCache = new(10);
    private readonly List<Vector3> _offsetCache = new(10);
    private readonly List<Quaternion> _rotationCache = new(10);
    private readonly List<bool> _ignoreMatrixCache = new(10);
    private readonly List<bool> _ignorePositionCache = new(10);

    private readonly Dictionary<Camera, List<ShakeState>> _states = new();
    private readonly Dictionary<Camera, int> _shakeCount = new();

    /// <summary>The local pose of each camera before its first running shake (restored when the shaking ends).</summary>
    private readonly Dictionary<Camera, (Vector3 Position, Quaternion Rotation)> _restPose = new();

    private static readonly List<WomCameraShake> _components = new();

    /// <summary>The source of the uniform seed inside the unit sphere; tests replace it.</summary>
    internal static Func<Vector3> SeedSource = InsideUnitSphere;

    public bool IsShaking => _shaking;
    public bool IsCancelling => _cancelling;

    /// <summary>The running shakes of a camera (empty when none).</summary>
    public IReadOnlyList<ShakeState> StatesOf(Camera aCamera) =>
        _states.TryGetValue(aCamera, out var list) ? list : Array.Empty<ShakeState>();

    public static WomCameraShake[] GetComponents() => _components.ToArray();

    // ---- static forms over every enabled component ----

    public static void ShakeAll()
    {
        foreach (var c in GetComponents()) c.Shake();
    }

    public static void ShakeAll(Action<WomCameraShake> aCallback)
    {
        foreach (var c in GetComponents())
        {
            c.EventEndShaking += aCallback;
            c.Shake();
        }
    }

    public static void ShakeAll(ShakeType aShakeType, int aNumShakes, Vector3 aShakeAmout, Vector3 aRotationAmount,
        float aDistance, float aSpeed, float aDecay, bool aMultiplyByTimeScale)
    {
        foreach (var c in GetComponents())
            c.Shake(aShakeType, aNumShakes, aShakeAmout, aRotationAmount, aDistance, aSpeed, aDecay, aMultiplyByTimeScale);
    }

    public static void ShakeAll(ShakeType aShakeType, int aNumShakes, Vector3 aShakeAmout, Vector3 aRotationAmount,
        float aDistance, float aSpeed, float aDecay, bool aMultiplyByTimeScale, Action<WomCameraShake> aCallback)
    {
        foreach (var c in GetComponents())
        {
            c.EventEndShaking += aCallback;
            c.Shake(aShakeType, aNumShakes, aShakeAmout, aRotationAmount, aDistance, aSpeed, aDecay, aMultiplyByTimeScale);
        }
    }

    public static void CancelAllShakes()
    {
        foreach (var c in GetComponents()) c.CancelShake();
    }

    public static void CancelAllShakes(float aTime)
    {
        foreach (var c in GetComponents()) c.CancelShake(aTime);
    }

    // ---- enabling ----

    protected override void OnEnable()
    {
        Current = this;
        if (cameras.Count == 0)
        {
            var own = GetComponent<Camera>();
            if (own != null) cameras.Add(own);
        }
        if (cameras.Count == 0 && Camera.Main != null) cameras.Add(Camera.Main);
        if (cameras.Count == 0) A.Warning("WomCameraShake: Camera not found!");
        if (!_components.Contains(this)) _components.Add(this);
    }

    protected override void OnDisable() => _components.Remove(this);

    // ---- shaking ----

    /// <summary>A shake with the component's own settings.</summary>
    public void Shake() =>
        Shake(shakeType, numShakes, shakeAmount, rotationAmount, distance, speed, decay, multiplyByTimeScale);

    /// <summary>A shake with these values (the settings are not changed).</summary>
    public void Shake(ShakeType aShakeType, int aNumShakes, Vector3 aShakeAmount, Vector3 aRotationAmount, float aDistance,
        float aSpeed, float aDecay, bool aMultiplyByTimeScale)
    {
        var seed = SeedSource();
        foreach (var camera in cameras.ToArray())
        {
            if (camera == null || !camera.IsAlive) continue;
            StartRoutine(ShakeRoutine(camera, seed, aShakeType, aNumShakes, aShakeAmount, aRotationAmount, aDistance, aSpeed,
                aDecay, aMultiplyByTimeScale));
        }
    }

    /// <summary>Copies the preset into the settings, raises the rumble when asked, then shakes.</summary>
    public void Shake(WomCameraShakePreset aPreset)
    {
        shakeType = aPreset.shakeType;
        numShakes = aPreset.numShakes;
        shakeAmount = aPreset.shakeAmount;
        rotationAmount = aPreset.rotationAmount;
        distance = aPreset.distance;
        speed = aPreset.speed;
        decay = aPreset.decay;
        multiplyByTimeScale = !aPreset.ignoreTimeScale;
        if (aPreset.rumble) EventRumble?.Invoke(aPreset.motorId, aPreset.motorForce, aPreset.motorDuration);
        Shake();
    }

    /// <summary>Shakes with the first preset of that asset name, or warns when there is none.</summary>
    public void Shake(string aPresetName)
    {
        foreach (var preset in presets)
        {
            if (preset == null || !string.Equals(preset.Name, aPresetName, StringComparison.Ordinal)) continue;
            Shake(preset);
            return;
        }
        A.Warning("WomCameraShake: Preset `" + aPresetName + "` not found!");
    }

    private IEnumerator ShakeRoutine(Camera aCamera, Vector3 aSeed, ShakeType aType, int aNumShakes, Vector3 aAmount,
        Vector3 aRotationAmount, float aDistance, float aSpeed, float aDecay, bool aMultiplyByTimeScale)
    {
        if (_cancelling) yield return null;

        var m1 = aSeed.X > 0.5f ? 1f : -1f;
        var m2 = aSeed.Y > 0.5f ? 1f : -1f;
        var m3 = aSeed.Z > 0.5f ? 1f : -1f;

        if (!_shaking)
        {
            _shaking = true;
            EventStartShaking?.Invoke(this);
        }
        _shakeCount[aCamera] = _shakeCount.TryGetValue(aCamera, out var count) ? count + 1 : 1;
        EventPreShake?.Invoke(this);

        var cyclesLeft = aNumShakes;
        var shakeDistance = aDistance;
        var rotationStrength = 1f;
        var cycleStart = Time.FrameTime;
        var scale = aMultiplyByTimeScale ? Time.TimeScale : 1f;
        var ct = aCamera.Transform;
        if (!_restPose.ContainsKey(aCamera)) _restPose[aCamera] = (ct.LocalPosition, ct.LocalRotation);
        var state = new ShakeState(aType, ct.LocalPosition, ct.LocalRotation);
        if (!_states.TryGetValue(aCamera, out var states)) _states[aCamera] = states = new List<ShakeState>();
        states.Add(state);

        while (cyclesLeft > 0)
        {
            if (aRotationAmount.LengthSquared() > NonZero && rotationStrength <= MIN_ROTATION_VALUE) break;
            if (aAmount.LengthSquared() > NonZero && MathF.Abs(aDistance) > NonZero && shakeDistance <= MIN_SHAKE_VALUE) break;

            var t = (Time.FrameTime - cycleStart) * aSpeed;
            state._shakePosition = new Vector3(m1 * MathF.Sin(t) * aAmount.X, m2 * MathF.Cos(t) * aAmount.Y, m3 * MathF.Sin(t) * aAmount.Z)
                * shakeDistance * scale;
            state._shakeRotation = QMath.Euler(new Vector3(m1 * MathF.Cos(t) * aRotationAmount.X, m2 * MathF.Sin(t) * aRotationAmount.Y,
                m3 * MathF.Cos(t) * aRotationAmount.Z) * rotationStrength * scale);

            var (p, q) = Combine(states);
            EventShakeOffset?.Invoke(p, q);
            Apply(aCamera, aType, p, q);

            if (t > 6.2831855f)
            {
                cycleStart = Time.FrameTime;
                var keep = 1f - System.Math.Clamp(aDecay, 0f, 1f);
                shakeDistance *= keep;
                rotationStrength *= keep;
                cyclesLeft--;
            }
            yield return null;
        }

        _shakeCount[aCamera] = _shakeCount[aCamera] - 1;
        EventPostShake?.Invoke(this);
        if (_shakeCount[aCamera] == 0)
        {
            _shaking = false;
            ResetCamera(aCamera);
            EventEndShaking?.Invoke(this);
        }
        else
        {
            states.Remove(state);
        }
    }

    /// <summary>
    /// The position offset (minus the mean of the states' positions) and the rotation offset (the
    /// normalised signed sum of their rotations, the first one subtracted) of a camera's shakes.
    /// </summary>
    internal static (Vector3 Position, Quaternion Rotation) Combine(IReadOnlyList<ShakeState> aStates)
    {
        var sumPosition = Vector3.Zero;
        var sum = new Quaternion(0f, 0f, 0f, 0f);
        foreach (var s in aStates)
        {
            sumPosition += s._shakePosition;
            sum = Quaternion.Dot(sum, s._shakeRotation) > 0f ? sum + s._shakeRotation : sum - s._shakeRotation;
        }
        var p = aStates.Count > 0 ? -(sumPosition / aStates.Count) : Vector3.Zero;
        var q = sum.Length() <= 0.0001f ? (aStates.Count > 0 ? aStates[0]._shakeRotation : Quaternion.Identity) : Quaternion.Normalize(sum);
        return (p, Quaternion.Normalize(q));
    }

    /// <summary>
    /// Writes the offset. <see cref="ShakeType.LocalPosition"/>: the camera's rest pose moved by the
    /// offset, not the offset in place of the pose, so the camera is back at rest when the shake ends.
    /// <see cref="ShakeType.CameraMatrix"/>: the view the camera's transform
    /// gives, then the offset applied in camera space (the usual TRS(p, q, (1, 1, −1)) × world-to-local
    /// in the engine's camera convention; the platform's camera space already looks along +z).
    /// </summary>
    private void Apply(Camera aCamera, ShakeType aType, Vector3 aPosition, Quaternion aRotation)
    {
        var t = aCamera.Transform;
        if (aType == ShakeType.LocalPosition)
        {
            var rest = _restPose[aCamera];
            t.LocalPosition = rest.Position + aPosition;
            t.LocalRotation = rest.Rotation * aRotation;
        }
        else
        {
            aCamera.WorldToCameraMatrix = OffsetView(t, aPosition, aRotation);
        }
    }

    private static Matrix4x4 OffsetView(Transform aTransform, Vector3 aPosition, Quaternion aRotation) =>
        aTransform.WorldToLocalMatrix * Matrix4x4.CreateFromQuaternion(aRotation) * Matrix4x4.CreateTranslation(aPosition);

    /// <summary>The camera's view back to the one its transform gives, its shakes forgotten and its rest pose restored.</summary>
    private void ResetCamera(Camera aCamera)
    {
        aCamera.ResetWorldToCameraMatrix();
        var hadLocal = false;
        if (_states.TryGetValue(aCamera, out var states))
        {
            hadLocal = states.Exists(s => s._shakeType == ShakeType.LocalPosition);
            states.Clear();
        }
        if (_restPose.Remove(aCamera, out var rest) && hadLocal)
        {
            aCamera.Transform.LocalPosition = rest.Position;
            aCamera.Transform.LocalRotation = rest.Rotation;
        }
    }

    /// <summary>Stops every shake at once; only while shaking and not cancelling.</summary>
    public void CancelShake()
    {
        if (!_shaking || _cancelling) return;
        _shaking = false;
        StopAllRoutines();
        foreach (var camera in _shakeCount.Keys.ToArray())
        {
            _shakeCount[camera] = 0;
            ResetCamera(camera);
        }
    }

    /// <summary>
    /// Eases every camera back over <paramref name="aTime"/> seconds of scaled time (at once when it
    /// is 0 or less); only while shaking and not cancelling. The view offset eases to none and the local
    /// pose to the rest pose.
    /// </summary>
    public void CancelShake(float aTime)
    {
        if (!_shaking || _cancelling) return;
        StopAllRoutines();
        StartRoutine(CancelRoutine(aTime));
    }

    private IEnumerator CancelRoutine(float aTime)
    {
        _matrixOffsetCache.Clear();
        _matrixRotationCache.Clear();
        _offsetCache.Clear();
        _rotationCache.Clear();
        _ignoreMatrixCache.Clear();
        _ignorePositionCache.Clear();
        var list = cameras.Where(c => c != null && c.IsAlive).ToList();
        var rests = new List<(Vector3 Position, Quaternion Rotation)>();
        foreach (var camera in list)
        {
            var t = camera.Transform;
            var offset = Matrix4x4.Invert(t.WorldToLocalMatrix, out var inverse) ? inverse * camera.WorldToCameraMatrix : Matrix4x4.Identity;
            _matrixOffsetCache.Add(offset.Translation);
            _matrixRotationCache.Add(Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(offset)));
            _offsetCache.Add(t.LocalPosition);
            _rotationCache.Add(t.LocalRotation);
            rests.Add(_restPose.TryGetValue(camera, out var rest) ? rest : (Vector3.Zero, Quaternion.Identity));
            _shakeCount[camera] = 0;
            var states = _states.TryGetValue(camera, out var s) ? s : new List<ShakeState>();
            _ignoreMatrixCache.Add(!states.Exists(x => x._shakeType == ShakeType.CameraMatrix));
            _ignorePositionCache.Add(!states.Exists(x => x._shakeType == ShakeType.LocalPosition));
            states.Clear();
        }
        _cancelling = true;
        var elapsed = 0f;
        while (elapsed < aTime)
        {
            var f = elapsed / aTime;
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i].Transform;
                if (!_ignoreMatrixCache[i])
                    list[i].WorldToCameraMatrix = OffsetView(t, Vector3.Lerp(_matrixOffsetCache[i], Vector3.Zero, f),
                        Quaternion.Slerp(_matrixRotationCache[i], Quaternion.Identity, f));
                if (!_ignorePositionCache[i])
                {
                    t.LocalPosition = Vector3.Lerp(_offsetCache[i], rests[i].Position, f);
                    t.LocalRotation = Quaternion.Slerp(_rotationCache[i], rests[i].Rotation, f);
                }
            }
            elapsed += Time.DeltaTime;
            yield return null;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (!_ignoreMatrixCache[i]) list[i].ResetWorldToCameraMatrix();
            if (!_ignorePositionCache[i])
            {
                list[i].Transform.LocalPosition = rests[i].Position;
                list[i].Transform.LocalRotation = rests[i].Rotation;
            }
            _restPose.Remove(list[i]);
        }
        _shaking = false;
        _cancelling = false;
    }

    private static readonly Random _random = new();

    private static Vector3 InsideUnitSphere()
    {
        lock (_random)
        {
            while (true)
            {
                var v = new Vector3((float)_random.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f,
                    (float)_random.NextDouble() * 2f - 1f);
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
