using System.Numerics;

namespace Quendrix.Game.Combat.Input;

/// <summary>
/// Something on a level that a player shoots past, never at or near: a hostage. The bots keep their
/// shots clear of it as long as it asks to be spared.
/// </summary>
public interface IBotSpared
{
    /// <summary>Whether shots must keep clear of it now (a saved or dead hostage no longer asks).</summary>
    bool IsSpared { get; }

    /// <summary>The middle of its body, in world space.</summary>
    Vector3 SparedCentre { get; }
}
