using System.Numerics;
using Jitter2.Collision;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Physics;

/// <summary>
/// The physics world of the current scene world: gravity, the layer collision matrix, and the queries (ray
/// casts, sphere casts, overlap tests). Queries see colliders as they are at the moment of the call, moved,
/// added or switched off this frame included.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The layer mask of the "Ignore Raycast" layer.</summary>
    public const int IgnoreRaycastLayer = 1 << Scene.Layers.IgnoreRaycast;

    /// <summary>The mask ray and sphere casts use unless told otherwise: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    private static bool _queriesHitTriggers = true;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>Whether queries report triggers when they are not told (<see cref="QueryTriggerInteraction.UseGlobal"/>).</summary>
    public static bool QueriesHitTriggers
    {
        get => _queriesHitTriggers;
        set => _queriesHitTriggers = value;
    }

    // ---- the collision matrix ----

    /// <summary>Makes colliders of two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld.Current.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        PhysicsWorld.Existing?.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        PhysicsWorld.Current.IgnoreCollision(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => PhysicsWorld.Existing?.GetIgnoreCollision(a, b) ?? false;

    /// <summary>
    /// Runs one physics step of <paramref name="dt"/> seconds now (as the fixed step does: transforms to bodies,
    /// the simulation, bodies to transforms, then the contact, trigger and joint messages).
    /// </summary>
    public static void Simulate(float dt) => PhysicsWorld.Current.FixedStep(dt);

    /// <summary>Brings bodies up to date with transforms moved by code (queries do this themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Existing?.PrepareQuery();

    /// <summary>
    /// The bodies of the current world and a hash of where each is and how it moves (position, orientation,
    /// velocities, bit for bit, in the order they joined): two runs that agree on it at every frame simulate alike.
    /// </summary>
    public static (int Bodies, ulong Hash) StateDigest() => PhysicsWorld.Existing?.StateDigest() ?? (0, 0UL);

    // ---- ray casts ----

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>. A collider the ray starts in is not reported.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var w = PhysicsWorld.Existing;
        return w != null && w.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Existing;
        if (w == null) return Array.Empty<RaycastHit>();
        var list = new List<RaycastHit>();
        w.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/> into a caller's buffer; answers how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Fill(RaycastAll(ray, maxDistance, layerMask, queryTriggerInteraction), results);

    // ---- sphere casts ----

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> meets when moved from <paramref name="origin"/>
    /// along the direction. Colliders it overlaps at the start are not reported.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var w = PhysicsWorld.Existing;
        return w != null && w.SphereCast(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, out hit);
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Existing;
        if (w == null) return Array.Empty<RaycastHit>();
        var list = new List<RaycastHit>();
        w.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCastAll(ray.Origin, radius, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    // ---- overlaps ----

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(position, radius, list, layerMask, queryTriggerInteraction);
        return list.ToArray();
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Fill(OverlapSphere(position, radius, layerMask, queryTriggerInteraction), results);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        return OverlapSphere(position, radius, list, layerMask, queryTriggerInteraction) > 0;
    }

    private static int OverlapSphere(Vector3 position, float radius, List<Collider> into, int layerMask, QueryTriggerInteraction qti)
    {
        var w = PhysicsWorld.Existing;
        if (w == null || !(radius >= 0f)) return 0;
        var sphere = SupportPrimitives.CreateSphere(System.Math.Max(radius, 1e-6f));
        return w.Overlap(ref sphere, position, Quaternion.Identity, new Vector3(radius), layerMask, qti, into);
    }

    /// <summary>Every collider touching or inside the box (<paramref name="halfExtents"/> from its centre, turned by <paramref name="orientation"/>).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapBox(center, halfExtents, orientation, list, layerMask, queryTriggerInteraction);
        return list.ToArray();
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        return OverlapBox(center, halfExtents, orientation, list, layerMask, queryTriggerInteraction) > 0;
    }

    private static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> into, int layerMask,
        QueryTriggerInteraction qti)
    {
        var w = PhysicsWorld.Existing;
        if (w == null) return 0;
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-6f));
        var box = SupportPrimitives.CreateBox(half.ToJ());
        return w.Overlap(ref box, center, Quaternion.Normalize(orientation), half, layerMask, qti, into);
    }

    private static int Fill<T>(T[] found, T[] results)
    {
        var n = System.Math.Min(found.Length, results.Length);
        Array.Copy(found, results, n);
        return n;
    }
}
