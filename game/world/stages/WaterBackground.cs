using System.Numerics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Stages;

/// <summary>
/// The optional water of a level: it lays the water just below its other child and hides the fog
/// sprites, or removes itself when water is switched off.
/// </summary>
public class WaterBackground : Behaviour
{
    /// <summary>Water is shown; switched by the remote effects decision at every load.</summary>
    public static bool ShowWater = true;

    /// <summary>The animated water among the children.</summary>
    public AndroidWater? AndroidWater;

    protected override void Start()
    {
        if (!ShowWater)
        {
            Objects.Destroy(SceneObject);
            return;
        }
        var water = AndroidWater.IsAlive() ? AndroidWater!.SceneObject : null;
        Transform? other = null;
        foreach (var child in Transform.Children.ToList())
        {
            if (child.SceneObject == water) continue;
            child.SceneObject.SetActive(false);
            other = child;
        }
        if (other != null && water != null)
        {
            var p = water.Transform.Position;
            water.Transform.Position = new Vector3(p.X, other.Position.Y - 0.6f, p.Z);
            AndroidWater!.StartAnim();
        }
        foreach (var s in Objects.FindObjectsOfTypeAll<SpriteRenderer>())
            if (s.CompareTag(SkinSystem.TagFogSprite)) s.Enabled = false;
    }
}
