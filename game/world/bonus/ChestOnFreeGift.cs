/*
 * Runs the chest through one showing: CloseChest resets it, CreateSkin or CreateMoney sets the
 * contents, and StartOpen turns the lid and starts the glow and sound. ModelSkin links one showing
 * to the next, since CreateSkin stores the model there and CloseChest destroys it.
 */
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Motion;
using Quendrix.Game.Framework.Inject;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Bonus;

/// <summary>The chest inside the gift popups: the popup closes it, fills it with a skin model or coins and opens it.</summary>
public class ChestOnFreeGift : Behaviour
{
    public static readonly string CHEST_START_OPEN = "CHEST_START_OPEN";

    public DoRotateToAngle? DoRotateCoverUp;
    public Transform? PlaceForSkin;
    public ParticleSystem? EffectOnOpen;
    public ParticleSystem? EffectOnSkinTaked;
    public ParticleSystem? EffectGlow;
    public DoCoinsSalute? DoCoinsSalute;

    [Inject] public Distributor? Distributor { get; set; }

    public GunsSkin? ModelSkin;
    public AudioSource? soundOpen;
    public AudioSource? soundEffect;

    /// <summary>The lid back to its closed pose, and no skin left from an earlier opening.</summary>
    public void CloseChest()
    {
        if (DoRotateCoverUp.IsAlive())
        {
            var cover = DoRotateCoverUp!;
            // Without a separate Target, the cover's own transform is the one reset.
            var target = cover.Target ?? cover.Transform;
            if (cover.UseStartAngelRotate) target.LocalEulerAngles = cover.StartAngleRotate;
            if (cover.DoOnStart) cover.StartRotate();
        }
        if (ModelSkin != null && ModelSkin.IsAlive()) Objects.Destroy(ModelSkin.SceneObject);
        ModelSkin = null;
    }

    /// <summary>
    /// Places the weapon model for a weapon row and a skin index within it. An index out of range
    /// or an empty template leaves the placeholder showing and creates nothing.
    /// </summary>
    public void CreateSkin(int indWeapon, int indSkinIndex)
    {
        if (!PlaceForSkin.IsAlive()) return;
        PlaceForSkin!.SceneObject.SetActive(true);
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        var rows = (Distributor ?? Distributor.GetI)?.WeaponsPreset?.weapons;
        var template = rows != null && indWeapon >= 0 && indWeapon < rows.Length && indSkinIndex >= 0 && indSkinIndex < rows[indWeapon].skins.Length
            ? rows[indWeapon].skins[indSkinIndex].weaponIngameTemplate : null;
        if (template == null) return;
        // The model is a sibling of the placeholder, so hiding the placeholder leaves it visible
        // and the local pose copied below means the same for both.
        var obj = Objects.Instantiate(template, PlaceForSkin.Parent);
        PlaceForSkin.SceneObject.SetActive(false);
        ModelSkin = obj.GetComponent<GunsSkin>();
        ModelSkin?.HideFirePoint();
        obj.Layer = PlaceForSkin.SceneObject.Layer;
        // Only direct children get the layer; deeper ones keep their own.
        foreach (var child in obj.Transform.Children) child.SceneObject.Layer = PlaceForSkin.SceneObject.Layer;
        var place = PlaceForSkin;
        // The pose is applied two frames later, and skipped if the model or placeholder has been
        // destroyed by then, as when CloseChest runs in between.
        ClassDelay.DelayFramesCallBack(this, 2, () =>
        {
            if (!obj.IsAlive || !place.IsAlive) return;
            obj.Transform.LocalScale = place.LocalScale;
            obj.Transform.LocalPosition = place.LocalPosition;
            obj.Transform.LocalRotation = place.LocalRotation;
        }, false);
    }

    public void CreateMoney()
    {
        if (PlaceForSkin.IsAlive()) PlaceForSkin!.SceneObject.SetActive(false);
    }

    public void StartOpen()
    {
        // The glow and opening sound wait for the cover's own pause; with no live cover the delay
        // is 0.
        var pause = DoRotateCoverUp.IsAlive() ? DoRotateCoverUp!.PauseToStartRotate : 0f;
        DoRotateCoverUp?.StartRotate();
        ClassDelay.DelaySecondCallBack(this, pause, () =>
        {
            EffectGlow?.Play();
            soundOpen?.Play();
        }, false);
    }
}
