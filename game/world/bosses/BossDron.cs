using System.Numerics;
using Quendrix.Game.Combat.Effects;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Services.Haptics;
using Quendrix.Game.World.Drones;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using PlayerRig = Quendrix.Game.Combat.Player.Player;

namespace Quendrix.Game.World.Bosses;

/// <summary>
/// The drone carrier: behind a shield that the held laser wears down it launches drones ever faster;
/// when the shield breaks every drone explodes, the carrier shakes for two seconds and bursts.
/// </summary>
public class BossDron : BaseBoss
{
    public List<Transform> arrDronsLocation = new();
    public List<SceneObject> dronsTemplates = new();
    public Vector2 rangePauseDronsLaunch;
    public Vector2 rangeHeightOnAwake;
    public Vector2 maxVelocityFly;
    public float koeffPause = 1f;
    public float stepIncrisePause = 0.05f;
    public DamageMouseStaySystem? damageMouseStaySystem;
    public Blast? blast;
    public bool isLive;
    public Transform? dronMesh;

    /// <summary>The pause before the launch that follows the last one.</summary>
    [NonSerialized] public float LastPause;

    public override void startAwake()
    {
        base.startAwake();
        activate();
    }

    public void activate()
    {
        isLive = true;
        if (damageMouseStaySystem.IsAlive())
        {
            damageMouseStaySystem!.AddListener(DamageMouseStaySystem.BREAKED, die);
            damageMouseStaySystem.activate();
        }
        launchNewDron();
    }

    /// <summary>Launches one drone from a random point and plans the next launch.</summary>
    public void launchNewDron()
    {
        if (!isLive || PlayerRig.GetI is { isDied: true }) return;
        // Without a drone or a launch point there is nothing to launch; the carrier only waits for its shield.
        if (dronsTemplates.Count == 0 || arrDronsLocation.Count == 0) return;
        var template = dronsTemplates[Math.Min(dronsTemplates.Count - 1, (int)(WomRandom.Range(0f, 1f) * dronsTemplates.Count))];
        var point = arrDronsLocation[Math.Min(arrDronsLocation.Count - 1, (int)(WomRandom.Range(0f, 1f) * arrDronsLocation.Count))];
        var copy = Objects.Instantiate(template, point);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        var dron = copy.GetComponent<Dron>();
        if (dron != null)
        {
            dron.isActivateOnStart = true;
            dron.pauseOnAwake = Vector2.Zero;
            dron.heightAwake = WomRandom.Range(rangeHeightOnAwake.X, rangeHeightOnAwake.Y);
            dron.maxVelocityFly = WomRandom.Range(maxVelocityFly.X, maxVelocityFly.Y);
            PlayerRig.GetI?.addAim(dron);
        }
        var pause = WomRandom.Range(rangePauseDronsLaunch.X, rangePauseDronsLaunch.Y) * koeffPause;
        // The lower bound wins when the range ends below it.
        pause = MathF.Max(1f, MathF.Min(pause, rangePauseDronsLaunch.Y));
        LastPause = pause;
        koeffPause -= stepIncrisePause;
        ClassDelay.DelaySecondCallBack(this, pause, launchNewDron, false);
    }

    public void setStepIncrisePause() => koeffPause -= stepIncrisePause;

    /// <summary>The shield broke: every drone explodes, and the carrier bursts two seconds later.</summary>
    public void die(SceneObject? e)
    {
        isLive = false;
        if (damageMouseStaySystem.IsAlive()) damageMouseStaySystem!.RemoveListener(DamageMouseStaySystem.BREAKED, die);
        foreach (var dron in Dron.ArrDrons.ToList())
            if (dron.IsAlive()) dron.destroyDron();
        var mesh = dronMesh.IsAlive() ? dronMesh! : Transform;
        mesh.DoShakeRotation(2f, 1f, 60, 90f, true);
        mesh.DoShakePosition(2f, 1f, 60, 90f, false, true).OnComplete(setBlast);
    }

    public void setBlast()
    {
        if (blast.IsAlive())
        {
            blast!.SceneObject.SetActive(true);
            blast.Transform.SetParent(Transform.Parent, true);
            blast.activate();
        }
        OnDie();
        Objects.Destroy(SceneObject);
        VibroManager.GetI.Haptic(HapticKind.HeavyImpact);
    }

    protected override void OnDestroy()
    {
        if (damageMouseStaySystem.IsAlive()) damageMouseStaySystem!.RemoveListener(DamageMouseStaySystem.BREAKED, die);
        Tween.Kill(Transform);
        if (dronMesh.IsAlive()) Tween.Kill(dronMesh!);
        base.OnDestroy();
    }
}
