using System.Numerics;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// The cutter of a cuttable object. It keeps the object's mesh as a hull and turns cut planes into
/// pieces: copies of the object, each with one part of the mesh, its share of the mass and the
/// object's motion. It handles the messages "Split" (world planes) and "Shatter" (a world point),
/// announces a cut with "PreSplit" (a receiver may veto it through <see cref="IngnorSplit"/>) and
/// hands the pieces over with "PostSplit", then destroys the cut object.
/// </summary>
public class ShatterTool : Behaviour
{
    /// <summary>Seconds after start at which the tool builds its hull by itself.</summary>
    public const float StartDelay = 0.25f;

    /// <summary>Smallest mass share a piece gets, so that flat slivers keep a usable mass.</summary>
    internal const float MinMassShare = 1e-4f;

    /// <summary>Pieces go under the cut-pieces container (true) or under the cut object's parent.</summary>
    public bool SetParentForParts;

    /// <summary>A cut is announced but not carried out.</summary>
    public bool IngnorSplit;

    /// <summary>The last cut came from <see cref="Shatter"/>.</summary>
    public bool isShatter;

    /// <summary>The first plane of a shatter has the fixed normal (-1, -0.2, -0.3).</summary>
    public bool isUseVerticalCut;

    /// <summary>The first plane of a shatter is horizontal (wins over the vertical flag).</summary>
    public bool isUseHorizontalCut;

    [Serialized] private int generation = 1;
    [Serialized] private int generationLimit = 3;
    [Serialized] private int cuts = 2;

    /// <summary>Close the cut faces with new triangles.</summary>
    public bool fillCut = true;

    public bool sendPreSplitMessage;

    public bool sendPostSplitMessage;

    /// <summary>Which hull builder makes the hull.</summary>
    public HullType internalHullType = HullType.Fast;

    /// <summary>The object has not been cut yet (a piece starts intact again).</summary>
    public bool isIntact = true;

    /// <summary>The cuttable mesh data; null until the tool is initialised. Pieces get theirs when made.</summary>
    [NonSerialized] public Hull? hull;

    /// <summary>Build the hull by itself shortly after the object starts.</summary>
    public bool InitOnStart = true;

    private Exception? _ex;
    private Vector3 _center;

    // Reused for every cut of every tool: cuts never nest (a cut object is never cut again inside its own cut).
    private static readonly List<Hull> CurrentHulls = new(16);
    private static readonly List<Hull> NextHulls = new(16);

    /// <summary>How many shatters produced this object (at least 1).</summary>
    public int Generation
    {
        get => generation;
        set => generation = System.Math.Max(1, value);
    }

    /// <summary>Shatters work only while <see cref="Generation"/> is below this (at least 1).</summary>
    public int GenerationLimit
    {
        get => generationLimit;
        set => generationLimit = System.Math.Max(1, value);
    }

    /// <summary>Planes of one shatter (at least 1).</summary>
    public int Cuts
    {
        get => cuts;
        set => cuts = System.Math.Max(1, value);
    }

    /// <summary>The last error caught while cutting or measuring.</summary>
    public Exception? LastError => _ex;

    /// <summary>The centre of the mesh's bounding box, measured when the tool initialised.</summary>
    public Vector3 MeshCenter => _center;

    /// <summary>
    /// Triangles of hull one frame's delayed starts may build (at least one hull a frame is built; 20,000 take
    /// about a millisecond): the cuttable objects of a level all start together, and their hulls are spread over
    /// the frames after it rather than built in one. Counted in triangles, not time, so a run plays the same on
    /// any machine.
    /// </summary>
    internal static int HullTrianglesPerFrame
    {
        get => t_hullBudget ?? 20000;
        set => t_hullBudget = value;
    }

    // Per thread: the game runs its frames on one, and tests keep their own accounts.
    [ThreadStatic] private static int? t_hullBudget;
    [ThreadStatic] private static Quendrix.Platform.Scene.World? t_hullWorld;
    [ThreadStatic] private static int t_hullFrame;
    [ThreadStatic] private static int t_hullSpent;

    // The delayed start has come and the hull waits for a frame with room left.
    private bool _hullDue;

    protected override void Start()
    {
        if (InitOnStart) Invoke(nameof(StartDelayedInTurn), StartDelay);
    }

    /// <summary><see cref="StartDelayed"/> within this frame's share of hull building, else on a later frame.</summary>
    private void StartDelayedInTurn()
    {
        if (Time.FrameCount != t_hullFrame || !ReferenceEquals(Quendrix.Platform.Scene.World.Current, t_hullWorld))
        {
            t_hullWorld = Quendrix.Platform.Scene.World.Current;
            t_hullFrame = Time.FrameCount;
            t_hullSpent = 0;
        }
        var triangles = hull == null ? GetComponent<MeshFilter>()?.SharedMesh?.TriangleCount ?? 0 : 0;
        if (triangles > 0 && t_hullSpent > 0 && t_hullSpent + triangles > HullTrianglesPerFrame)
        {
            _hullDue = true;
            Invoke(nameof(StartDelayedInTurn), 0f);
            return;
        }
        t_hullSpent += triangles;
        StartDelayed();
    }

    /// <summary>Builds the hull from the object's mesh if there is none yet, and measures the mesh.</summary>
    public void StartDelayed()
    {
        _hullDue = false;
        var mesh = GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null || mesh.IsDestroyed) return;
        try
        {
            hull ??= Hull.Create(mesh, internalHullType);
            _center = mesh.Bounds.Center;
        }
        catch (Exception e)
        {
            _ex = e;
        }
    }

    /// <summary>
    /// Random shatter through a world point: <see cref="Cuts"/> planes with random normals, while the
    /// generation is below its limit.
    /// </summary>
    public void Shatter(Vector3 point)
    {
        if (generation >= generationLimit) return;
        generation++;
        var planes = new Plane[cuts];
        for (var i = 0; i < planes.Length; i++)
        {
            var normal = RandomUnitVector();
            if (i == 0)
            {
                if (isUseVerticalCut) normal = Vector3.Normalize(new Vector3(-1f, -0.2f, -0.3f));
                if (isUseHorizontalCut) normal = Vector3.UnitY;
            }
            planes[i] = new Plane(normal, -Vector3.Dot(normal, point));
        }
        isShatter = true;
        Split(planes);
    }

    /// <summary>
    /// Draws a shatter of <paramref name="cutCount"/> planes through the object's origin now and starts working out its
    /// pieces in the background, for <see cref="Shatter(PreparedShatter?)"/> later. Null when the tool cannot cut yet,
    /// has had its last shatter, or fixes its first plane in world space (that plane is known only when it comes).
    /// </summary>
    public PreparedShatter? PrepareShatter(int cutCount)
    {
        if (!isIntact || hull == null || hull.IsEmpty || generation >= generationLimit) return null;
        if (isUseVerticalCut || isUseHorizontalCut) return null;
        var normals = new Vector3[System.Math.Max(1, cutCount)];
        for (var i = 0; i < normals.Length; i++) normals[i] = RandomUnitVector();
        return new PreparedShatter(hull, normals, fillCut, GetComponent<IUvMapper>(), GetComponent<IColorMapper>());
    }

    /// <summary>
    /// A shatter through the object's position whose planes and pieces were prepared ahead; one that no longer fits
    /// the tool (its hull was replaced, its cuts or flags changed) or none gives a plain <see cref="Shatter(Vector3)"/>.
    /// </summary>
    public void Shatter(PreparedShatter? prepared)
    {
        if (prepared == null || !Fits(prepared))
        {
            Shatter(Transform.Position);
            return;
        }
        if (generation >= generationLimit) return;
        generation++;
        // The prepared local planes as world planes, for what "PreSplit" tells: a local normal m is the world normal
        // n with m ∝ Lᵀ n, so n ∝ L⁻ᵀ m, read off the world-to-local matrix.
        var toLocal = Transform.WorldToLocalMatrix;
        var origin = Transform.Position;
        var planes = new Plane[prepared.LocalNormals.Length];
        for (var i = 0; i < planes.Length; i++)
        {
            var m = prepared.LocalNormals[i];
            var n = new Vector3(
                toLocal.M11 * m.X + toLocal.M12 * m.Y + toLocal.M13 * m.Z,
                toLocal.M21 * m.X + toLocal.M22 * m.Y + toLocal.M23 * m.Z,
                toLocal.M31 * m.X + toLocal.M32 * m.Y + toLocal.M33 * m.Z);
            var length = n.Length();
            n = length > 0f && float.IsFinite(length) ? n / length : Vector3.UnitY;
            planes[i] = new Plane(n, -Vector3.Dot(n, origin));
        }
        isShatter = true;
        Split(planes, prepared);
    }

    private bool Fits(PreparedShatter prepared) =>
        isIntact && !prepared.IsUsed && ReferenceEquals(prepared.Source, hull) && prepared.LocalNormals.Length == cuts && prepared.FillCut == fillCut &&
        !isUseVerticalCut && !isUseHorizontalCut;

    /// <summary>Cuts the object by world-space planes into pieces and destroys it.</summary>
    public void Split(Plane[] planes) => Split(planes, null);

    private void Split(Plane[] planes, PreparedShatter? prepared)
    {
        // A cut that comes while the hull waits for its turn builds it now.
        if (hull == null && _hullDue && isIntact) StartDelayed();
        if (planes == null || planes.Length == 0 || !isIntact || hull == null || hull.IsEmpty) return;

        var uvMapper = GetComponent<IUvMapper>();
        var colorMapper = GetComponent<IColorMapper>();

        if (sendPreSplitMessage) SceneObject.SendMessage("PreSplit", planes);
        if (IngnorSplit || !isIntact || IsDestroyed) return;

        var filter = GetComponent<MeshFilter>();
        var meshCollider = GetComponent<MeshCollider>();
        var filterMesh = filter?.SharedMesh;
        var colliderMesh = meshCollider?.SharedMesh;
        List<SceneObject>? made = null;
        try
        {
            // What "PreSplit" did may have changed the tool; prepared pieces are used only if it still fits them.
            var hulls = prepared != null && Fits(prepared) && ReferenceEquals(prepared.UvMapper, uvMapper) &&
                        ReferenceEquals(prepared.ColorMapper, colorMapper)
                ? prepared.Take()
                : null;
            List<ConvexHull?>? colliders = null;
            if (hulls == null)
            {
                // A convex object's pieces take their collider hulls cut from its own, rather than built from their points.
                var whole = ConvexColliderHull(meshCollider, filterMesh, colliderMesh);
                if (whole != null) colliders = new List<ConvexHull?>();
                hulls = CutHulls(planes, uvMapper, colorMapper, whole, colliders);
            }
            made = new List<SceneObject>(hulls.Count);
            CreatePieces(hulls, colliders, filter, meshCollider, made);
            var pieces = made.ToArray();
            if (sendPostSplitMessage) SceneObject.SendMessage("PostSplit", pieces);
            Objects.Destroy(SceneObject);
            isIntact = false;
        }
        catch (Exception e)
        {
            // The object is never cut again, but stays as it was: its mesh comes back and half-made pieces go.
            _ex = e;
            isIntact = false;
            if (made != null)
                foreach (var piece in made) Objects.Destroy(piece);
            if (filter != null && filter.IsAlive && filter.SharedMesh == null) filter.SharedMesh = filterMesh;
            if (meshCollider != null && meshCollider.IsAlive && meshCollider.SharedMesh == null && colliderMesh != null)
                meshCollider.SharedMesh = colliderMesh;
        }
    }

    /// <summary>
    /// The hull of the object's mesh collider where it is the hull of the very mesh that is cut and that mesh fills it
    /// (a convex object): the part of it on a plane's side is then the hull of the piece's mesh. Null otherwise.
    /// </summary>
    private ConvexHull? ConvexColliderHull(MeshCollider? meshCollider, Mesh? filterMesh, Mesh? colliderMesh)
    {
        if (meshCollider == null || filterMesh == null || filterMesh.IsDestroyed || filterMesh.VertexCount == 0) return null;
        if (colliderMesh != null && !ReferenceEquals(colliderMesh, filterMesh)) return null;
        // The cutter's hull stands for the filter's mesh (a hull given from elsewhere may not).
        var a = hull!.Bounds;
        var b = filterMesh.Bounds;
        var tolerance = 1e-4f * (b.Size.Length() + 1e-6f);
        if (Vector3.Distance(a.Min, b.Min) > tolerance || Vector3.Distance(a.Max, b.Max) > tolerance) return null;
        var whole = MeshCollider.HullFor(filterMesh);
        return whole.FillsSource ? whole : null;
    }

    // Reused as the hull lists are.
    private static readonly List<ConvexHull?> CurrentColliders = new(16);
    private static readonly List<ConvexHull?> NextColliders = new(16);

    /// <summary>
    /// Splits the own hull by each plane in turn; every non-empty half goes on. With <paramref name="colliders"/>,
    /// <paramref name="whole"/> is cut alongside, and each piece's part of it (null where none is left) goes there.
    /// </summary>
    private List<Hull> CutHulls(Plane[] planes, IUvMapper? uvMapper, IColorMapper? colorMapper, ConvexHull? whole = null,
        List<ConvexHull?>? colliders = null)
    {
        // A world plane n·p + d = 0 with p = L(q) becomes (Lᵀ n)·q + n·L(0) + d = 0 in local space; the
        // plane's point nearest the world origin, moved into local space, lies on it.
        var toWorld = Transform.LocalToWorldMatrix;
        var toLocal = Transform.WorldToLocalMatrix;
        var current = CurrentHulls;
        var next = NextHulls;
        current.Clear();
        current.Add(hull!);
        var currentColliders = CurrentColliders;
        var nextColliders = NextColliders;
        currentColliders.Clear();
        currentColliders.Add(whole);
        try
        {
            foreach (var plane in planes)
            {
                var n = plane.Normal;
                var localPoint = Vector3.Transform(n * -plane.D, toLocal);
                var localNormal = new Vector3(
                    toWorld.M11 * n.X + toWorld.M12 * n.Y + toWorld.M13 * n.Z,
                    toWorld.M21 * n.X + toWorld.M22 * n.Y + toWorld.M23 * n.Z,
                    toWorld.M31 * n.X + toWorld.M32 * n.Y + toWorld.M33 * n.Z);
                var length = localNormal.Length();
                if (length > 0f && float.IsFinite(length)) localNormal /= length;
                if (colliders == null) SplitEach(current, next, localPoint, localNormal, fillCut, uvMapper, colorMapper);
                else SplitEach(current, next, currentColliders, nextColliders, localPoint, localNormal, fillCut, uvMapper, colorMapper);
                current.Clear();
                current.AddRange(next);
                currentColliders.Clear();
                currentColliders.AddRange(nextColliders);
            }
            colliders?.AddRange(currentColliders);
            return new List<Hull>(current);
        }
        finally
        {
            current.Clear();
            next.Clear();
            currentColliders.Clear();
            nextColliders.Clear();
        }
    }

    /// <summary>Splits each hull of <paramref name="hulls"/> in order by one local plane; the non-empty halves go into <paramref name="halves"/>.</summary>
    internal static void SplitEach(List<Hull> hulls, List<Hull> halves, Vector3 localPoint, Vector3 localNormal, bool fillCut,
        IUvMapper? uvMapper, IColorMapper? colorMapper)
    {
        halves.Clear();
        foreach (var h in hulls)
        {
            h.Split(localPoint, localNormal, fillCut, uvMapper, colorMapper, out var upper, out var lower);
            if (!upper.IsEmpty) halves.Add(upper);
            if (!lower.IsEmpty) halves.Add(lower);
        }
    }

    /// <summary>As <see cref="SplitEach(List{Hull}, List{Hull}, Vector3, Vector3, bool, IUvMapper?, IColorMapper?)"/>, each hull's collider hull cut alongside.</summary>
    private static void SplitEach(List<Hull> hulls, List<Hull> halves, List<ConvexHull?> colliders, List<ConvexHull?> halfColliders,
        Vector3 localPoint, Vector3 localNormal, bool fillCut, IUvMapper? uvMapper, IColorMapper? colorMapper)
    {
        halves.Clear();
        halfColliders.Clear();
        for (var i = 0; i < hulls.Count; i++)
        {
            var h = hulls[i];
            var c = colliders[i];
            h.Split(localPoint, localNormal, fillCut, uvMapper, colorMapper, out var upper, out var lower);
            if (!upper.IsEmpty)
            {
                halves.Add(upper);
                halfColliders.Add(ReferenceEquals(upper, h) ? c : c?.Cut(localPoint, localNormal, upper: true));
            }
            if (!lower.IsEmpty)
            {
                halves.Add(lower);
                halfColliders.Add(ReferenceEquals(lower, h) ? c : c?.Cut(localPoint, localNormal, upper: false));
            }
        }
    }

    private void CreatePieces(List<Hull> hulls, List<ConvexHull?>? colliders, MeshFilter? filter, MeshCollider? meshCollider, List<SceneObject> made)
    {
        var meshes = new Mesh[hulls.Count];
        var volumes = new float[hulls.Count];
        for (var i = 0; i < hulls.Count; i++)
        {
            meshes[i] = hulls[i].GetSharedMesh();
            volumes[i] = BoxVolume(meshes[i]);
        }
        var shares = MassShares(volumes);

        // The motion of the whole, taken before its shape goes.
        var body = GetComponent<Rigidbody>();
        var mass = body?.Mass ?? 0f;
        var velocity = body?.Velocity ?? Vector3.Zero;
        var spin = body?.AngularVelocity ?? Vector3.Zero;
        var centre = body?.WorldCenterOfMass ?? Vector3.Zero;

        // The copies must not carry the whole mesh.
        if (filter != null) filter.SharedMesh = null;
        if (meshCollider != null) meshCollider.SharedMesh = null;

        var parent = SetParentForParts ? PartsSlicedСontainer.GetI.Transform : Transform.Parent;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var shedder = PiecesShedder();
        Func<Component, bool>? leaveOut = shedder == null ? null : shedder.ShedsOnPiece;
        for (var i = 0; i < hulls.Count; i++)
        {
            var piece = Objects.Instantiate(SceneObject, position, rotation, parent, withChildren: shedder == null, leaveOut);
            var tool = piece.GetComponent<ShatterTool>()!;
            made.Add(piece);
            tool.hull = hulls[i];
            // The piece's mesh stands on its hull's arrays: shown as shared, so editing it goes through a copy.
            if (piece.GetComponent<MeshFilter>() is { } pieceFilter) pieceFilter.SharedMesh = meshes[i];
            if (piece.GetComponent<MeshCollider>() is { } pieceCollider)
            {
                if (colliders?[i] is { } part) MeshCollider.UseHull(meshes[i], part);
                pieceCollider.SharedMesh = meshes[i];
            }
            if (body == null || piece.GetComponent<Rigidbody>() is not { } pieceBody) continue;
            pieceBody.Mass = mass * shares[i];
            if (pieceBody.IsKinematic) continue;
            pieceBody.Velocity = velocity + Vector3.Cross(spin, pieceBody.WorldCenterOfMass - centre);
            pieceBody.AngularVelocity = spin;
        }
    }

    /// <summary>The receiver of this cut's "PostSplit" that destroys the pieces' children in its frame anyway; null if none does.</summary>
    private IShedsCutChildren? PiecesShedder()
    {
        // The message reaches nothing of an object that is not in play.
        if (!sendPostSplitMessage || !SceneObject.ActiveInHierarchy || Transform.ChildCount == 0) return null;
        foreach (var c in SceneObject.GetComponents<IShedsCutChildren>())
            if (c.ShedsPieceChildren) return c;
        return null;
    }

    /// <summary>Hands every burn mark below <paramref name="t"/>, inactive ones included, back to its slicer.</summary>
    public void setLazersTracksOut(Transform t)
    {
        foreach (var track in t.GetComponentsInChildren<LazerTrack>(true)) track.Revert();
    }

    /// <summary>The product of the three sides of the mesh's bounding box.</summary>
    internal static float BoxVolume(Mesh mesh)
    {
        var size = mesh.Bounds.Size;
        return MathF.Abs(size.X * size.Y * size.Z);
    }

    /// <summary>
    /// Each piece's share of the mass, in proportion to its volume. Flat pieces (volume 0) still get
    /// a small share, all-flat cuts share equally, and the shares always add up to 1.
    /// </summary>
    // A span, not a list interface: an array seen through one is code made at its first use, which is the first cut
    // of a run (often a crumble into ash, the most pieces at once).
    internal static float[] MassShares(ReadOnlySpan<float> volumes)
    {
        var n = volumes.Length;
        var shares = new float[n];
        if (n == 0) return shares;
        var sum = 0f;
        foreach (var v in volumes)
            if (float.IsFinite(v) && v > 0f) sum += v;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var v = volumes[i];
            var share = sum > 0f && float.IsFinite(sum) ? (float.IsFinite(v) && v > 0f ? v / sum : 0f) : 1f / n;
            shares[i] = MathF.Max(share, MinMassShare);
            total += shares[i];
        }
        for (var i = 0; i < n; i++) shares[i] /= total;
        return shares;
    }

    private static Vector3 RandomUnitVector()
    {
        for (var attempt = 0; attempt < 32; attempt++)
        {
            var v = new Vector3(WomRandom.Range(-1f, 1f), WomRandom.Range(-1f, 1f), WomRandom.Range(-1f, 1f));
            var lengthSquared = v.LengthSquared();
            if (lengthSquared is > 1e-6f and <= 1f) return v / MathF.Sqrt(lengthSquared);
        }
        return Vector3.UnitY;
    }
}
