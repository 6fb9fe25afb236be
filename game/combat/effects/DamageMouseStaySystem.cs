using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Platform.Input;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Combat.Effects;

/// <summary>
/// A health bar on an object that the laser wears down: holding the laser on the object, swiping it off
/// the object and missiles flying into it each take a share. An empty bar raises "BREAKED" on this
/// component, again for every further hit.
/// </summary>
public class DamageMouseStaySystem : EventDispatcher
{
    public static readonly string BREAKED = "BREAKED";

    /// <summary>Percent of the bar a laser swipe off the object takes.</summary>
    public float stepDamageLazer;

    /// <summary>Percent of the bar a missile takes.</summary>
    public float stepDamageShells;

    /// <summary>Tenths of a percent of the bar each physics step of holding the laser on the object takes.</summary>
    public float stepDamagePress;

    /// <summary>The bar: its fill, 1 to 0, is the health.</summary>
    public UISprite? imageProgress;

    /// <summary>The bar's scene object.</summary>
    public SceneObject? progress;

    [Serialized] private bool isActive;
    [Serialized] private bool shaked;
    [Serialized] private bool isMouseOver;

    public bool IsActive => isActive;

    public float Fill => imageProgress?.FillAmount ?? 0f;

    /// <summary>The index of the laser among the guns.</summary>
    public const int LaserInd = 0;

    protected override void Start()
    {
        if (progress.IsAlive()) progress!.SetActive(false);
    }

    public void activate()
    {
        isActive = true;
        if (progress.IsAlive()) progress!.SetActive(true);
    }

    public void deactivate()
    {
        isActive = false;
        if (progress.IsAlive()) progress!.SetActive(false);
    }

    protected override void Awake()
    {
        base.Awake();
        // The pointer's enter, over and exit on this object's collider come from the event system.
        UIEventSystem.Ensure();
    }

    /// <summary>The pointer is over the object this frame.</summary>
    public void OnMouseOver()
    {
        if (isActive && InputManager.CurrentController is { } controller && controller.GetMouseButton(0)) isMouseOver = true;
    }

    /// <summary>The pointer has left the object: a laser swipe off it.</summary>
    public void OnMouseExit()
    {
        // Reads the pointer directly, not through the input controller.
        if (GunsController.IndGun != LaserInd || !GameInput.GetMouseButton(0)) return;
        Damage(stepDamageLazer * 0.01f);
    }

    protected void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Missile")) return;
        Damage(stepDamageShells * 0.01f);
    }

    protected override void FixedUpdate()
    {
        if (GunsController.IndGun != LaserInd) return;
        if (isMouseOver)
        {
            Damage(stepDamagePress * 0.001f);
            if (InputManager.Current is { IsAutotestMode: true }) Damage(stepDamagePress * 0.001f);
        }
        isMouseOver = false;
    }

    private void Damage(float aAmount)
    {
        if (!imageProgress.IsAlive()) return;
        var fill = imageProgress!.FillAmount - aAmount;
        // Steps that add up to the whole bar leave a rounding crumb; treat it as empty.
        if (fill < 1e-5f) fill = 0f;
        imageProgress.FillAmount = fill;
        CheckDamage();
    }

    private void CheckDamage()
    {
        if (!shaked)
        {
            shaked = true;
            Transform.DoShakePosition(1f, 0.1f, 10, 90f, false, true).OnComplete(() => shaked = false);
        }
        if (imageProgress!.FillAmount == 0f)
        {
            deactivate();
            DispatchEvent(BREAKED, null);
        }
    }
}
