using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// The legacy hull builder (<c>internalHullType</c> 1): every triangle owns its three vertices (a triangle soup),
/// as the old kit stored them. Cuts are the same as with <see cref="FastHull"/> (welded by position, closed
/// pieces, filled cut faces); meshes are three vertices per triangle and a little slower to cut.
/// </summary>
public sealed class LegacyHull : Hull
{
    public LegacyHull(Mesh mesh, int cutSubMesh = -1) : base(HullData.FromMesh(mesh, soup: true, cutSubMesh)) { }

    internal LegacyHull(HullData data) : base(data) { }

    public override HullType Type => HullType.Legacy;
}
