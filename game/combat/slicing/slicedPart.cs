using System.Collections;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// A piece that shrinks away: <see cref="DelayVanish"/> seconds after it starts it loses its joints,
/// colliders, cutter and body, then shrinks by <see cref="stepScale"/> every 0.01 s until it is gone.
/// </summary>
public class slicedPart : Behaviour
{
    public float DelayVanish = 8f;

    public float stepScale = 0.02f;

    protected override void Start() => StartRoutine(Vanish());

    private IEnumerator Vanish()
    {
        yield return new WaitForSeconds(DelayVanish);
        foreach (var joint in GetComponents<Joint>()) Objects.Destroy(joint);
        foreach (var collider in GetComponents<Collider>()) Objects.Destroy(collider);
        Objects.Destroy(GetComponent<ShatterTool>());
        Objects.Destroy(GetComponent<Rigidbody>());
        while (Transform.LocalScale.X > 0f)
        {
            Transform.LocalScale -= new System.Numerics.Vector3(stepScale);
            if (Transform.LocalScale.X <= 0f) break;
            yield return new WaitForSeconds(0.01f);
        }
        Objects.Destroy(SceneObject);
    }
}
