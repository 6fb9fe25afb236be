/*
 * Draws one skin cell and passes its presses on. Awake hooks the cell's own button, so a press
 * leaves as an event carrying this row, which the column relays to the grid. BindData fills the
 * cell once after it is created; from then on the flags are changed from outside and show on
 * screen only when UpdateVisual runs. Unlock and Touch play short scale tweens on the same
 * transform.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.SkinRoom;

/// <summary>One cell of the skin grid: the skin's icon on a background that says locked, selected or owned.</summary>
public class SkinScrollListRow : UIElement
{
    public delegate void RowDelegate(SkinScrollListRow aRow);

    public static readonly Vector3 ModelPosition = new(-20f, -35f, 0f);
    public static readonly Vector3 ModelEuler = new(-35f, 90f, 0f);
    public const float ModelScale = 300f;

    public event RowDelegate? EventDown;
    public event RowDelegate? EventUp;

    public UISprite? backgroundRef;
    public UISprite? iconRef;
    public string defaultBackgroundName = "";
    public string lockedBackgroundName = "";
    public string selectedBackgroundName = "";
    public ParticleSystem? unlockEffectRef;
    public AudioSource? unlockSoundRef;

    private UIButtonTrigger? _button;
    private SceneObject? _model;
    /// <summary>
    /// The latest scale tween. Unlock and Touch kill it before starting their own, since two
    /// running tweens would both write LocalScale.
    /// </summary>
    private Tween? _tween;

    public bool IsLocked { get; set; }
    public bool IsSelected { get; set; }
    public int SkinIndex { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        backgroundRef ??= GetComponent<UISprite>();
        _button = GetComponent<UIButtonTrigger>();
        if (_button == null) return;
        _button.EventDown += DownHandler;
        _button.EventUp += UpHandler;
    }

    protected override void OnDestroy()
    {
        if (_button == null) return;
        _button.EventDown -= DownHandler;
        _button.EventUp -= UpHandler;
    }

    private void DownHandler() => EventDown?.Invoke(this);
    private void UpHandler() => EventUp?.Invoke(this);

    public void BindData(string aIconName, bool aIsLocked, bool aIsSelected, int aSkinIndex, SceneObject? aPrefabModel)
    {
        // A prefab puts a model in the cell and leaves the icon's sprite name alone; the icon is
        // filled only when there is no prefab.
        if (aPrefabModel != null)
        {
            _model = Objects.Instantiate(aPrefabModel);
            _model.Transform.SetParent(Transform, false);
            _model.Transform.LocalPosition = ModelPosition;
            _model.Transform.LocalEulerAngles = ModelEuler;
            _model.Transform.LocalScale = new Vector3(ModelScale);
        }
        else if (iconRef != null) iconRef.SpriteName = aIconName;
        IsLocked = aIsLocked;
        IsSelected = aIsSelected;
        SkinIndex = aSkinIndex;
        UpdateVisual();
    }

    public void UpdateVisual()
    {
        // Locked outranks selected: a cell with both flags set shows the locked background, and
        // its icon and model stay hidden.
        if (backgroundRef != null)
            backgroundRef.SpriteName = IsLocked ? lockedBackgroundName : IsSelected ? selectedBackgroundName : defaultBackgroundName;
        if (iconRef != null) iconRef.SceneObject.SetActive(!IsLocked);
        _model?.SetActive(!IsLocked);
    }

    public void Unlock()
    {
        // The flag goes first because UpdateVisual reads it to bring the icon or model back before
        // the cell shrinks from 1.25 to its normal size.
        IsLocked = false;
        UpdateVisual();
        _tween?.Kill();
        Transform.LocalScale = new Vector3(1.25f);
        _tween = Transform.DoScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        unlockEffectRef?.Play();
        unlockSoundRef?.Play();
    }

    public void Touch()
    {
        _tween?.Kill();
        Transform.LocalScale = new Vector3(0.9f);
        _tween = Transform.DoScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }
}
