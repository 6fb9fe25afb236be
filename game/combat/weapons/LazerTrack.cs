using Quendrix.Game.Combat.Slicer;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>
/// The short glowing burn mark the laser blade leaves where its rays hit. It lives as a child of
/// the object it burns on (and is copied into the pieces when that object is cut); its animation
/// ends with the event "onEndAnim", which removes it.
/// </summary>
public class LazerTrack : Behaviour
{
    public Animator? anim;

    /// <summary>The part that turns to face the camera.</summary>
    public Transform? Sled;

    /// <summary>Side of the glow drawn on a <see cref="Sled"/> that has no renderer of its own.</summary>
    public float GlowSize = 0.12f;

    public Color GlowColor = new(1f, 0.45f, 0.15f, 1f);

    private MouseSplit? _mouseSplit;

    private static Material? _glow;

    protected override void Awake()
    {
        if (Sled == null || Sled.SceneObject.GetComponent<MeshRenderer>() != null) return;
        Sled.SceneObject.AddComponent<MeshFilter>().SharedMesh = Primitives.Quad(GlowSize, GlowSize);
        if (_glow == null)
        {
            _glow = new Material("Unlit/Color", GlowColor) { Name = "Lazer Track" };
            _glow.SetFloat("_Cull", 0f);
        }
        Sled.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = _glow;
    }

    /// <summary>The slicer that placed this mark.</summary>
    public MouseSplit? Owner => _mouseSplit;

    public void startAnim(float speed, Transform? pointLookAt, MouseSplit? mouseSplit)
    {
        _mouseSplit = mouseSplit;
        SceneObject.SetActive(true);
        if (Sled != null && pointLookAt != null) Sled.LookAt(pointLookAt);
        if (anim != null) anim.Speed = speed;
    }

    /// <summary>Animation event at the end of the burn.</summary>
    public void onEndAnim() => Objects.Destroy(SceneObject);

    /// <summary>Hands the mark back to the slicer that owns it.</summary>
    public void Revert() => _mouseSplit?.revertSled(this);
}
