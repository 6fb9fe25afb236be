using System.Collections;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// Lets a piece shrink away: <see cref="Delay"/> seconds after <see cref="startPartLive"/> it loses
/// its joints, body and colliders, then its scale drops every fixed step until it is gone. The pieces
/// of a cut object with this component each start their own.
/// </summary>
public class VanishableOnSplit : Behaviour
{
    /// <summary>Every live instance.</summary>
    public static readonly List<VanishableOnSplit> arrVanishable = new();

    /// <summary>Seconds of game time before the vanishing starts.</summary>
    public float Delay = 3f;

    /// <summary>Scale lost per fixed step, per unit of the object's x scale.</summary>
    public float SpeedToVanish = 0.05f;

    [Serialized] private bool _isRemoveColiderOnVanish;

    /// <summary>Start by itself when it wakes.</summary>
    public bool IsStartOnAwake;

    private Routine? _live;

    /// <summary>True once the vanishing has been asked for.</summary>
    public bool IsStarted => _live != null;

    protected override void Awake()
    {
        arrVanishable.Add(this);
        if (IsStartOnAwake) startPartLive(false);
    }

    protected override void OnDestroy() => arrVanishable.Remove(this);

    /// <summary>Starts the countdown; asking again restarts it, so an object never shrinks twice as fast.</summary>
    public void startPartLive(bool aIsRemoveColiderOnVanish)
    {
        _isRemoveColiderOnVanish = aIsRemoveColiderOnVanish;
        StopRoutine(_live);
        _live = StartRoutine(Live());
    }

    private void PostSplit(SceneObject[] pieces)
    {
        foreach (var piece in pieces)
            if (piece.IsAlive && piece.GetComponent<VanishableOnSplit>() is { } vanishable) vanishable.startPartLive(false);
    }

    private IEnumerator Live()
    {
        yield return new WaitForSeconds(Delay);
        foreach (var joint in GetComponentsInChildren<Joint>(true)) Objects.Destroy(joint);
        foreach (var body in GetComponentsInChildren<Rigidbody>(true)) Objects.Destroy(body);
        foreach (var collider in GetComponentsInChildren<Collider>(true)) Objects.Destroy(collider);
        yield return new WaitForFixedUpdate();
        var step = SpeedToVanish * Transform.LocalScale.X;
        while (Transform.LocalScale.X > 0f)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new System.Numerics.Vector3(MathF.Max(0f, s.X - step), MathF.Max(0f, s.Y - step), MathF.Max(0f, s.Z - step));
            if (Transform.LocalScale.X <= 0f) break;
            yield return new WaitForFixedUpdate();
        }
        Objects.Destroy(SceneObject);
    }

    /// <summary>Makes a standard material transparent.</summary>
    public static void ToFadeMode(Material material)
    {
        material.SetOverrideTag("RenderType", "Transparent");
        material.SetInt("_SrcBlend", 5);
        material.SetInt("_DstBlend", 10);
        material.SetInt("_ZWrite", 0);
        material.DisableKeyword("_ALPHATEST_ON");
        material.EnableKeyword("_ALPHABLEND_ON");
        material.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        material.RenderQueue = 3000;
    }
}
