/*
 * Runs a chest from opening to death as a chain of callbacks. startAwake announces the opening and
 * calls StartOpen, whose delayed step has createPrize settle the outcome in _isAllSkinsUnlocked
 * and _newSkinIndex before OnOpened reads the flag. With a skin to give, the lift rises,
 * OnSkinFlyedUp waits a second, moveToGun flies the lift to the gun and onSkinMovedToGun puts the
 * skin on. The coin path and the flown skin path both end in closeCover and, a second later,
 * OnDie.
 */
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Motion;
using Quendrix.Game.Framework.Inject;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Bonus;

/// <summary>
/// A chest on a stage: when the player arrives it opens by itself and either a new skin of the
/// weapon in his hand rises out of it and flies onto his gun (unlocked, equipped and saved the moment
/// it is made), or, with every skin of that weapon owned, coins burst out. Then it closes and counts
/// as a killed target.
/// </summary>
public class ChestOnLevel : ObjectAim
{
    public static readonly string CHEST_START_OPEN = "CHEST_START_OPEN";

    public DoRotateToAngle? DoRotateCoverUp;
    public DoRotateToAngle? DoRotateCoverClose;
    public ChestWeaponSkins? ChestWeaponSkins;
    public ParticleSystem? EffectOnOpen;
    public ParticleSystem? EffectOnSkinTaked;
    public ParticleSystem? EffectGlow;
    public DoCoinsSalute? DoCoinsSalute;

    [Inject] public GunsController? GunsController { get; set; }
    [Inject] public Distributor? Distributor { get; set; }

    [NonSerialized] private WeaponsPreset? _weaponsPreset;

    /// <summary>
    /// The copy made by createSkin; it stays unset when all skins are owned or the template or
    /// place is missing.
    /// </summary>
    public GunsSkin? ModelSkin;

    [Serialized] private bool _isAllSkinsUnlocked;

    public AudioSource? soundOpen;
    public AudioSource? soundEffect;
    public AudioSource? soundSkinFly;
    public AudioSource? soundSkinTaked;
    public AudioSource? soundClose;

    /// <summary>
    /// Keeps its default of -1 until createPrize finds a skin; the coin path does not touch it.
    /// </summary>
    [Serialized] private int _newSkinIndex = -1;

    public bool ContinueMusOnCover = true;
    public bool StopMusOnOpen = true;

    public bool IsAllSkinsUnlocked => _isAllSkinsUnlocked;
    public int NewSkinIndex => _newSkinIndex;

    public override void startAwake()
    {
        base.startAwake();
        // Listeners run before the prize is chosen, so IsAllSkinsUnlocked and NewSkinIndex do not
        // tell the outcome yet.
        DispatchGlobalEvent(CHEST_START_OPEN, SceneObject);
        StartOpen();
    }

    public void StartOpen()
    {
        // The prize waits for the cover's own start pause. With no cover the pause is 0 and the
        // delayed step calls OnOpened itself, after createPrize, so the chain still goes on.
        var pause = DoRotateCoverUp.IsAlive() ? DoRotateCoverUp!.PauseToStartRotate : 0f;
        if (DoRotateCoverUp.IsAlive()) DoRotateCoverUp!.OnOver(OnOpened).StartRotate();
        ClassDelay.DelaySecondCallBack(this, pause, () =>
        {
            createPrize();
            EffectGlow?.Play();
            soundOpen?.Play();
            if (!DoRotateCoverUp.IsAlive()) OnOpened();
        }, false);
    }

    private void createPrize()
    {
        // Injection comes first because the next line reads Distributor, with the shared instance
        // as a fallback.
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        _weaponsPreset = (Distributor ?? Distributor.GetI)?.WeaponsPreset;
        var weapon = GunsController.IndGun;
        var (_, skin, found) = new SkinUnlocker().GetSkinForUnlock(weapon);
        if (found)
        {
            _isAllSkinsUnlocked = false;
            if (ChestWeaponSkins.IsAlive()) ChestWeaponSkins!.SceneObject.SetActive(true);
            _newSkinIndex = skin;
            createSkin(weapon, skin);
            // The skin is stored before the lift even starts, so leaving the stage in mid-flight
            // does not lose it. This also happens when createSkin could build no model.
            var model = WeaponDB.LoadWeapon(weapon);
            model.UnlockSkin(skin);
            model.currentSkinIndex = skin;
            WeaponDB.SaveWeapon(model);
        }
        else
        {
            _isAllSkinsUnlocked = true;
            if (ChestWeaponSkins.IsAlive()) ChestWeaponSkins!.SceneObject.SetActive(false);
        }
    }

    private void createSkin(int aWeapon, int aSkin)
    {
        var place = ChestWeaponSkins.IsAlive() ? ChestWeaponSkins!.PlaceForSkin : null;
        var rows = _weaponsPreset?.weapons;
        // Both indexes are checked against the preset's arrays, so a weapon or skin without an
        // entry gives no template and createSkin returns with nothing built.
        var template = rows != null && aWeapon >= 0 && aWeapon < rows.Length && aSkin >= 0 && aSkin < rows[aWeapon].skins.Length
            ? rows[aWeapon].skins[aSkin].weaponIngameTemplate : null;
        if (template == null || place == null) return;
        var obj = Objects.Instantiate(template, place.Position, place.Rotation, place.Parent);
        obj.Transform.LocalScale = place.LocalScale;
        ModelSkin = obj.GetComponent<GunsSkin>();
        ModelSkin?.HideFirePoint();
        // The copy hangs on the place's parent, not on the place, so hiding the place leaves the
        // copy visible.
        place.SceneObject.SetActive(false);
    }

    private void OnOpened()
    {
        if (StopMusOnOpen) ClassMusic.Pause();
        if (_isAllSkinsUnlocked)
        {
            DoCoinsSalute?.DoAction();
            // The cover starts closing at 2 seconds and the chest dies at 3, which leaves the
            // cover one second to turn.
            ClassDelay.DelaySecondCallBack(this, 3f, OnDie, false);
            ClassDelay.DelaySecondCallBack(this, 2f, closeCover, false);
        }
        else if (ChestWeaponSkins.IsAlive())
        {
            // The callback must be set before startFlyUp, which calls it at once when the lift has
            // no mover.
            ChestWeaponSkins!.OnOver(OnSkinFlyedUp);
            ChestWeaponSkins.startFlyUp();
            soundSkinFly?.Play();
        }
        else ClassDelay.DelaySecondCallBack(this, 2f, OnDie, false);
        soundEffect?.Play();
        EffectOnOpen?.Play();
    }

    private void OnSkinFlyedUp()
    {
        ChestWeaponSkins?.StopEffect();
        ClassDelay.DelaySecondCallBack(this, 1f, moveToGun, false);
    }

    private void moveToGun()
    {
        var lift = ChestWeaponSkins;
        var gunSkin = GunsController.GetI?.GetActiveFireSystem()?.Guns.FirstOrDefault()?.ModelSkin;
        // With no lift or no gun model there is nothing to fly, so the last step runs directly and
        // the chest still gets to OnDie.
        if (!lift.IsAlive() || gunSkin == null || !gunSkin.IsAlive())
        {
            onSkinMovedToGun();
            return;
        }
        lift!.Transform.SetParent(gunSkin.Transform, true);
        // Under its new parent, zero position, zero rotation and scale one are the gun model's own
        // pose. All three tweens last a second, and the move alone carries the completion.
        lift.Transform.DoLocalMove(Vector3.Zero, 1f).OnComplete(onSkinMovedToGun);
        lift.Transform.DoLocalRotate(Vector3.Zero, 1f);
        lift.Transform.DoScale(Vector3.One, 1f);
    }

    private void onSkinMovedToGun()
    {
        var lift = ChestWeaponSkins;
        if (EffectOnSkinTaked.IsAlive())
        {
            // The effect takes the lift's position here, before the lift is destroyed below.
            if (lift.IsAlive()) EffectOnSkinTaked!.Transform.Position = lift!.Transform.Position;
            EffectOnSkinTaked!.Play();
        }
        soundSkinTaked?.Play();
        if (lift.IsAlive()) Objects.Destroy(lift!.SceneObject);
        var fire = GunsController.GetI?.GetActiveFireSystem();
        fire?.UpdateSkin(_newSkinIndex);
        // The model is read after UpdateSkin, so the effect is attached to the one the gun holds
        // now.
        var gunSkin = fire?.Guns.FirstOrDefault()?.ModelSkin;
        if (EffectOnSkinTaked.IsAlive() && gunSkin != null && gunSkin.IsAlive()) EffectOnSkinTaked!.Transform.SetParent(gunSkin.Transform, true);
        ClassDelay.DelaySecondCallBack(this, 2f, OnDie, false);
        ClassDelay.DelaySecondCallBack(this, 1f, closeCover, false);
    }

    private void closeCover()
    {
        // The opening sound also accompanies the closing cover and is cut when the turn ends.
        soundOpen?.Play();
        if (!DoRotateCoverClose.IsAlive()) return;
        DoRotateCoverClose!.OnOver(() =>
        {
            soundOpen?.Stop();
            soundClose?.Play();
            EffectGlow?.Stop();
            if (ContinueMusOnCover) ClassMusic.PlayContinue();
        }).StartRotate();
    }
}
