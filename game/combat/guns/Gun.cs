using System.Numerics;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Combat.Guns;

/// <summary>
/// Shows a weapon's model in the player's hands: builds the model of the skin in use from the weapon
/// preset, and sways it or aims it when its fire system asks. The key S shows the next skin (not saved).
/// </summary>
public class Gun : Behaviour
{
    /// <summary>Sway angle in degrees around the local vertical axis.</summary>
    public float amplitudeRotate = 20f;

    /// <summary>Seconds of one full swing.</summary>
    public float durationRotate = 0.5f;

    /// <summary>Duration of the current swing.</summary>
    public float curDuration;

    /// <summary>The gun may sway.</summary>
    public bool NeedRotate = true;

    public int indexGun;

    [Serialized] private int _indSkin;

    /// <summary>The model built for the skin shown; none while the gun is hidden.</summary>
    public GunsSkin? ModelSkin;

    private WeaponsPreset? _weaponsPreset;

    [Inject]
    public Distributor? Distributor { get; set; }

    /// <summary>The skin shown.</summary>
    public int IndSkin => _indSkin;

    protected override void Awake()
    {
        if (WomInject.Injector != null) WomInject.InjectMono(this);
    }

    /// <summary>Shows weapon <paramref name="aIndexGun"/> with the skin its saved model uses.</summary>
    public void activate(int aIndexGun)
    {
        indexGun = aIndexGun;
        _weaponsPreset = (Distributor.IsAlive() ? Distributor : Distributor.GetI)?.WeaponsPreset;
        DestroyChildren();
        ModelSkin = null;
        UpdateSkin(WeaponDB.LoadWeapon(aIndexGun).currentSkinIndex);
        if (NeedRotate)
        {
            Tween.Kill(Transform);
            Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Replaces the model by the in-fight model of skin <paramref name="aIndSkin"/> of this weapon.</summary>
    public void UpdateSkin(int aIndSkin)
    {
        if (ModelSkin.IsAlive()) Objects.Destroy(ModelSkin!.SceneObject);
        ModelSkin = null;
        _indSkin = aIndSkin;

        var skins = _weaponsPreset?.GetWeapon(indexGun).skins;
        if (skins == null || skins.Length == 0)
        {
            A.Warning("No skins of weapon " + indexGun + " in the weapons preset.", this);
            return;
        }
        if (aIndSkin < 0 || aIndSkin >= skins.Length)
        {
            // A skin the preset no longer has: the free skin stands in.
            A.Warning("Weapon " + indexGun + " has no skin " + aIndSkin + "; skin 0 is shown.", this);
            _indSkin = 0;
        }
        var template = skins[_indSkin].weaponIngameTemplate;
        if (template == null)
        {
            A.Warning("Skin " + _indSkin + " of weapon " + indexGun + " has no in-fight model.", this);
            return;
        }
        var model = Objects.Instantiate(template, Transform);
        ModelSkin = model.GetComponent<GunsSkin>();
        if (ModelSkin == null) A.Warning("The model of skin " + _indSkin + " of weapon " + indexGun + " has no GunsSkin.", this);
        ModelSkin?.HideFirePoint();
    }

    /// <summary>Stops the sway and removes the model.</summary>
    public void Deactivate()
    {
        Tween.Kill(Transform);
        DestroyChildren();
        ModelSkin = null;
    }

    /// <summary>Sways left and right around the local vertical axis until stopped.</summary>
    public void startFreeRotate()
    {
        if (!NeedRotate) return;
        Tween.Kill(Transform);
        curDuration = durationRotate * 0.5f;
        SwingLeft();
    }

    public void stopFreeRotate() => Tween.Kill(Transform);

    /// <summary>Turns the gun at once to look from its position at <paramref name="point"/>.</summary>
    public virtual void lookAtPoint(Vector3 point) => Transform.LookAt(point);

    private void SwingLeft() =>
        Transform.DoLocalRotate(new Vector3(0f, -amplitudeRotate, 0f), curDuration)
            .SetEase(Ease.InOutFlash)
            .OnComplete(SwingRight);

    private void SwingRight()
    {
        curDuration = durationRotate;
        Transform.DoLocalRotate(new Vector3(0f, amplitudeRotate, 0f), curDuration)
            .SetEase(Ease.InOutFlash)
            .OnComplete(SwingLeft);
    }

    protected override void Update()
    {
        // Only a shown gun changes its skin: a hidden one has no model to replace.
        if (!GameInput.GetKeyDown(Key.S) || !ModelSkin.IsAlive() || _weaponsPreset == null) return;
        var next = _indSkin + 1;
        if (next < _weaponsPreset.GetWeapon(indexGun).skins.Length) UpdateSkin(next);
    }

    private void DestroyChildren()
    {
        foreach (var child in Transform.Children.ToArray()) Objects.Destroy(child.SceneObject);
    }
}
