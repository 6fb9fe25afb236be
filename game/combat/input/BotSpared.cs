using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Game.Combat.Input;

/// <summary>
/// The things the bots spare that are on the level now (each registers itself while it is active)
/// and the test a bot's shot must pass: its path from the gun to where it lands keeps a distance.
/// </summary>
public static class BotSpared
{
    /// <summary>How far a shot's path lands from nothing when the touch ray hits nothing.</summary>
    public const float OpenSkyReach = 30f;

    private static readonly List<IBotSpared> _all = new();

    public static void Add(IBotSpared aSpared)
    {
        if (!_all.Contains(aSpared)) _all.Add(aSpared);
    }

    public static void Remove(IBotSpared aSpared) => _all.Remove(aSpared);

    /// <summary>Whether any registered thing asks to be spared now.</summary>
    public static bool Any()
    {
        foreach (var spared in _all)
            if (spared.IsSpared) return true;
        return false;
    }

    /// <summary>
    /// True when the path along <paramref name="aRay"/> up to <paramref name="aLength"/> passes no
    /// spared middle closer than <paramref name="aClearance"/>: the shot neither strikes it on the way
    /// nor lands beside it.
    /// </summary>
    public static bool IsClear(Ray aRay, float aLength, float aClearance)
    {
        foreach (var spared in _all)
        {
            if (!spared.IsSpared) continue;
            var along = Math.Clamp(Vector3.Dot(spared.SparedCentre - aRay.Origin, aRay.Direction), 0f, aLength);
            var nearest = aRay.Origin + aRay.Direction * along;
            if (Vector3.Distance(nearest, spared.SparedCentre) < aClearance) return false;
        }
        return true;
    }
}
