/*
 * Fills and animates a single weapon card. BindData sets the picture, level, unlock caption and
 * lock state; afterwards LevelUp changes only the level, with its effects and sounds, and Touch
 * plays the tap bounce. WeaponScrollListView creates the cards, binds them and forwards both
 * calls.
 */
using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Inject;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.WeaponBar;

/// <summary>One weapon card of the bar: icon (or model), level badge, unlock caption, lock and skins mark.</summary>
public class WeaponScrollListItem : UIElement
{
    public static readonly Vector3 ModelPosition = new(-70f, -90f, 0f);
    public static readonly Vector3 ModelEuler = new(-35f, 90f, 0f);
    public const float ModelScale = 0.65f;

    public UISprite? iconRef;
    public UISprite? levelBgRef;
    public UILabel? levelRef;
    public UILabel? levelPostfixRef;
    public UILabel? captionRef;
    public UISprite? lockRef;
    public UISprite? btnSkinsRef;
    public ParticleSystem[] effLevelUp = Array.Empty<ParticleSystem>();
    public AudioSource[] sounds = Array.Empty<AudioSource>();

    [Inject] public TextLoader? TextLoader { get; set; }

    private Tween? _tween;
    private int _weaponLevel;
    private bool _isLocked;
    private bool _isInitialized;

    public int WeaponLevel => _weaponLevel;

    /// <summary>
    /// The lock and the level badge are never both switched on: setting this shows one and hides
    /// the other.
    /// </summary>
    public bool IsLocked
    {
        get => _isLocked;
        set
        {
            _isLocked = value;
            if (lockRef != null) lockRef.SceneObject.SetActive(value);
            if (levelBgRef != null) levelBgRef.SceneObject.SetActive(!value);
        }
    }

    /// <summary>
    /// Meant to be called once per card, as the strip does, because each call with a model
    /// instantiates another one. A model takes precedence over the icon name.
    /// </summary>
    public void BindData(string aIconName, int aLevel, int aRequireLevel, bool aIsLocked, SceneObject? aWeaponModel)
    {
        // Injection has to come before the Text call below, or the level suffix would show as
        // %lvl%.
        if (!_isInitialized)
        {
            _isInitialized = true;
            if (WomInject.Injector != null) WomInject.InjectMono(this);
        }
        _weaponLevel = aLevel;
        if (aWeaponModel != null)
        {
            var model = Objects.Instantiate(aWeaponModel);
            model.Transform.SetParent(Transform, true);
            model.Transform.LocalPosition = ModelPosition;
            model.Transform.LocalEulerAngles = ModelEuler;
            // Multiplied rather than assigned, so the model's own scale still counts: 2 becomes
            // 1.3.
            model.Transform.LocalScale *= ModelScale;
        }
        else if (iconRef != null) iconRef.SpriteName = aIconName;

        var lvl = Text("lvl");
        if (levelRef != null) levelRef.Text = aLevel.ToString();
        if (levelPostfixRef != null) levelPostfixRef.Text = lvl;
        if (captionRef != null)
        {
            // A negative required level means there is none and leaves the caption empty; 12 gives
            // "12 " and the suffix.
            captionRef.Text = aRequireLevel < 0 ? "" : aRequireLevel + " " + lvl;
            // The unlock level only means something on a card that is still locked.
            captionRef.SceneObject.SetActive(aIsLocked);
        }
        IsLocked = aIsLocked;
        if (btnSkinsRef != null) btnSkinsRef.SceneObject.SetActive(!aIsLocked);
    }

    /// <summary>
    /// Leaves the lock, caption and suffix as BindData set them.
    /// </summary>
    public void LevelUp(int aLevel)
    {
        _weaponLevel = aLevel;
        if (levelRef != null) levelRef.Text = aLevel.ToString();
        foreach (var effect in effLevelUp)
            if (effect != null) effect.Play();
        foreach (var sound in sounds)
            if (sound != null) sound.Play();
    }

    /// <summary>
    /// Kills the running bounce first, so quick repeated taps each start again from 0.9.
    /// </summary>
    public void Touch()
    {
        _tween?.Kill();
        Transform.LocalScale = new Vector3(0.9f);
        _tween = Transform.DoScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }

    private string Text(string aKey) => TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";
}
