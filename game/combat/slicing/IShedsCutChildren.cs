using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// A "PostSplit" receiver on a cuttable object that destroys every child of every piece in the frame of the cut, and
/// reads nothing of those children before. The cutter asks it before making the pieces: while one says so, the pieces
/// are made without children in the first place (and without the components it names), rather than copied whole and
/// shed at the end of the frame.
/// </summary>
public interface IShedsCutChildren
{
    /// <summary>This cut's "PostSplit" will destroy all children of every piece (asked once per cut, before the pieces are made).</summary>
    bool ShedsPieceChildren { get; }

    /// <summary>
    /// A component of the cut object whose copy the same reaction destroys, that nothing reads before and that would
    /// act on the children until then (an animator posing them): left off the pieces.
    /// </summary>
    bool ShedsOnPiece(Component component);
}
