using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Spiders;

/// <summary>
/// A spider that cannot be cut: a cut, a burn or an arrow makes it explode, throwing the ready-made
/// fragments of its hidden <see cref="partsForBlast"/> child outwards.
/// </summary>
public class SpiderBomb : Spider
{
    public const float UpwardsModifier = 3f;

    /// <summary>A hidden child whose children are the fragments.</summary>
    public Transform? partsForBlast;

    public float radius = 5f;

    /// <summary>Explosion force per unit of mass of a fragment.</summary>
    public Vector2 RangePower;

    public Vector2 RangePowerTorque;

    [Serialized] private bool _isBlasted;

    protected override void Start()
    {
        base.Start();
        if (partsForBlast.IsAlive()) partsForBlast!.SceneObject.SetActive(false);
    }

    /// <summary>A cut is coming: the mesh is kept whole and the bomb goes off instead.</summary>
    public override void PreSplit(System.Numerics.Plane[] planes)
    {
        if (GetComponent<ShatterTool>() is { } tool) tool.IngnorSplit = true;
        SetBlast();
    }

    /// <summary>The explosion: the death, the fragments thrown out, the bomb gone.</summary>
    public void SetBlast()
    {
        if (_isBlasted) return;
        _isBlasted = true;
        SetDie();
        var centre = Transform.Position;
        if (partsForBlast.IsAlive())
        {
            partsForBlast!.SceneObject.SetActive(true);
            if (GetComponent<MeshCollider>() is { } mesh) mesh.Enabled = false;
            while (partsForBlast.ChildCount > 0)
            {
                var part = partsForBlast.GetChild(0);
                part.GetComponent<VanishableOnSplit>()?.startPartLive(true);
                part.SetParent(Transform.Parent);
                if (part.GetComponent<Rigidbody>() is not { } body) continue;
                body.AddExplosionForce(WomRandom.Range(RangePower) * body.Mass, centre, radius, UpwardsModifier, ForceMode.Force);
                body.AddTorque(RandomTorque(RangePowerTorque) * body.Mass, ForceMode.Impulse);
            }
        }
        Objects.Destroy(SceneObject);
    }

    /// <summary>
    /// (±1, ±1, ±1): each sign is + when a draw from the range times a draw from [0, 1] exceeds 0.5,
    /// so wide ranges above 1 give almost always + and a range of (0, 0) always −.
    /// </summary>
    public static Vector3 RandomTorque(Vector2 range)
    {
        float Sign() => WomRandom.Range(range) * WomRandom.Range(0f, 1f) > 0.5f ? 1f : -1f;
        var x = Sign();
        var y = Sign();
        var z = Sign();
        return new Vector3(x, y, z);
    }
}
