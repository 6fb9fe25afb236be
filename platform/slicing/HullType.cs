namespace Quendrix.Platform.Slicing;

/// <summary>
/// Which hull builder a cutter uses (<c>internalHullType</c>: 0 the fast one, 1 the legacy one).
/// Both cut the same way and give closed pieces; they differ in how they store a mesh.
/// </summary>
public enum HullType
{
    /// <summary><see cref="FastHull"/>: indexed vertices shared between triangles (smooth normals and seams kept).</summary>
    Fast = 0,

    /// <summary><see cref="LegacyHull"/>: every triangle owns its three vertices (a triangle soup, more memory).</summary>
    Legacy = 1,
}
