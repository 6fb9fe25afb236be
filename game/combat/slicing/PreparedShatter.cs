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
    private readonly Task<List<Hull>> _work;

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

    /// <summary>The worker has finished (with the pieces or with an error).</summary>
    public bool IsReady => _work.IsCompleted;

    /// <summary>The pieces' hulls in cut order, waiting for the worker if it has not finished; null if it failed.</summary>
    internal List<Hull>? Pieces()
    {
        try
        {
            // A worker that has not started yet runs here and now, so this never waits on a busy pool.
            return _work.Result;
        }
        catch (AggregateException)
        {
            return null;
        }
    }

    /// <summary>Takes the pieces for a shatter: <see cref="Pieces"/>, once (null after).</summary>
    internal List<Hull>? Take()
    {
        if (IsUsed) return null;
        var pieces = Pieces();
        IsUsed = pieces != null;
        return pieces;
    }

    private static List<Hull> Work(Hull source, Vector3[] normals, bool fillCut, IUvMapper? uvMapper, IColorMapper? colorMapper)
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
