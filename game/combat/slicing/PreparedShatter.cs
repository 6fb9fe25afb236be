using System.Numerics;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Slicing;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// A shatter through an object's own origin, worked out ahead of the frame it happens in. Its planes are drawn
/// at once, on the calling thread, in the object's local space (so the object may move and turn meanwhile and
/// the pieces are still the same); the hull cuts, the pieces' meshes and their collider hulls are made by a
/// worker over the tool's hull, which never changes. Made by <see cref="ShatterTool.PrepareShatter"/>, used by
/// <see cref="ShatterTool.Shatter(PreparedShatter?)"/> only while the tool still has the very hull it was made
/// of and cuts the same way; otherwise the tool shatters as if nothing had been prepared.
/// </summary>
public sealed class PreparedShatter
{
    private readonly Task<List<Hull>?> _work;

    internal PreparedShatter(Hull source, Vector3[] localNormals, bool fillCut, IUvMapper? uvMapper, IColorMapper? colorMapper)
    {
        Source = source;
        LocalNormals = localNormals;
        FillCut = fillCut;
        UvMapper = uvMapper;
        ColorMapper = colorMapper;
        _work = Task.Run(() => Work(source, localNormals, fillCut, uvMapper, colorMapper));
    }

    internal Hull Source { get; }

    /// <summary>Unit normals of the planes through the local origin, in cut order.</summary>
    internal Vector3[] LocalNormals { get; }

    internal bool FillCut { get; }

    internal IUvMapper? UvMapper { get; }

    internal IColorMapper? ColorMapper { get; }

    /// <summary>Its pieces went into a shatter (they belong to the pieces' tools then, so it is used once).</summary>
    public bool IsUsed { get; private set; }

    /// <summary>The pieces' hulls in cut order, waiting for the worker if it has not finished; null if it failed.</summary>
    // A worker that has not started yet runs here and now, so this never waits on a busy pool.
    internal List<Hull>? Pieces() => _work.Result;

    /// <summary>Takes the pieces for a shatter: <see cref="Pieces"/>, once (null after).</summary>
    internal List<Hull>? Take()
    {
        if (IsUsed) return null;
        var pieces = Pieces();
        IsUsed = pieces != null;
        return pieces;
    }

    /// <summary>
    /// The cuts and what the pieces are made of, nothing of the scene and no physics engine shape (the engine numbers
    /// those from one counter of the process, and the order they are made in must stay the game's). Null on an error:
    /// the shatter then cuts in its frame as if nothing had been prepared, and meets the error there.
    /// </summary>
    private static List<Hull>? Work(Hull source, Vector3[] normals, bool fillCut, IUvMapper? uvMapper, IColorMapper? colorMapper)
    {
        try
        {
            return Cut(source, normals, fillCut, uvMapper, colorMapper);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static List<Hull> Cut(Hull source, Vector3[] normals, bool fillCut, IUvMapper? uvMapper, IColorMapper? colorMapper)
    {
        var current = new List<Hull>(1 << System.Math.Min(normals.Length, 6)) { source };
        var next = new List<Hull>(current.Capacity);
        foreach (var normal in normals)
        {
            ShatterTool.SplitEach(current, next, Vector3.Zero, normal, fillCut, uvMapper, colorMapper);
            (current, next) = (next, current);
        }
        foreach (var piece in current)
        {
            // The tool's own hull (no plane crossed it) may be in use on the main thread: its mesh is made there.
            if (ReferenceEquals(piece, source)) continue;
            MeshCollider.PrepareHull(piece.GetSharedMesh());
        }
        return current;
    }
}
