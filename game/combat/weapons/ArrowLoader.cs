using Quendrix.Game.Combat.Guns;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>Puts a shell on a gun at one of its fire points.</summary>
internal static class ArrowLoader
{
    /// <summary>
    /// A copy of <paramref name="aTemplate"/> with the position, rotation and local scale of
    /// <paramref name="aPoint"/> (the gun's own pose without one), parented under the gun.
    /// </summary>
    public static SceneObject? Load(SceneObject aTemplate, Gun? aGun, Transform? aPoint)
    {
        if (!aGun.IsAlive()) return null;
        var shell = Objects.Instantiate(aTemplate);
        var pose = aPoint.IsAlive() ? aPoint! : aGun!.Transform;
        shell.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (aPoint.IsAlive()) shell.Transform.LocalScale = aPoint!.LocalScale;
        shell.Transform.SetParent(aGun!.Transform, true);
        return shell;
    }
}
