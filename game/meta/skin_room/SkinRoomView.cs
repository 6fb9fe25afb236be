/*
 * Shows weapon models on turntables that stand outside the widget tree, and turns button clicks
 * into events or one-time callbacks. Awake detaches the stage and connects the buttons; Show and
 * Hide then switch the widget and the stage together. _front says which turntable is in use:
 * MoveWeaponTo slides it away and advances the index, and BindPreview fills the turntable that is
 * in front at the time, so the move has to come first. Each unlock button has its own callback and
 * its own tween, which its show and hide methods take over from each other.
 */
using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Inject;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.SkinRoom;

/// <summary>
/// The skin room as the player sees it: the weapon on a turntable in a 3D view, the skin grid, the
/// previous and next weapon buttons, back, and the unlock button for coins or for an ad.
/// </summary>
public class SkinRoomView : UIElement
{
    public delegate void SkinRoomDelegate();
    public delegate void SkinRoomSelectDelegate(SkinScrollListRow aItem);

    public const float ChangeThrottle = 0.5f;
    public const float TurntableZ = -390f;

    public event SkinRoomDelegate? EventClickBack;
    public event SkinRoomSelectDelegate? EventSelectSkin;
    public event SkinRoomDelegate? EventSelectNextWeapon;
    public event SkinRoomDelegate? EventSelectPreviousWeapon;

    public UISprite? backgroundRef;
    public UIButtonTrigger? btnBack;
    public UIButtonTrigger? btnPrevWeapon;
    public UIButtonTrigger? btnNextWeapon;
    public UIWidget? unlockRandomContainer;
    public UIButtonTrigger? btnUnlockRandom;
    public UIWidget? unlockRandomAdsContainer;
    public UIButtonTrigger? btnUnlockRandomAds;
    public SkinScrollListView? scrollListView;
    public SkinRotator[] rotators = Array.Empty<SkinRotator>();
    public float interval = 300f;
    /// <summary>The 3D stage of the turntables and their camera, kept far from the level while the room is shown.</summary>
    public Transform? stageRef;
    public Vector3 stagePosition = new(0f, -5000f, 0f);
    /// <summary>The fixed texts of the room, localised when it first shows.</summary>
    public UILabelTrigger[] texts = Array.Empty<UILabelTrigger>();

    [Inject] public TextLoader? TextLoader { get; set; }

    /// <summary>
    /// Runs parallel to rotators: the model standing on each turntable, or null. Only the front
    /// entry is replaced, so an outgoing weapon keeps its model while it slides away.
    /// </summary>
    private SceneObject?[] _previews = Array.Empty<SceneObject?>();
    private int _front;
    /// <summary>
    /// Negative infinity lets the first press through whatever the game time is.
    /// </summary>
    private float _lastChange = float.NegativeInfinity;
    private SkinRoomDelegate? _unlockCallback;
    private SkinRoomDelegate? _unlockAdsCallback;
    private Tween? _tweenUnlock, _tweenUnlockAds, _tweenBackground;

    public SkinRotator? FrontRotator => rotators.Length > 0 ? rotators[_front] : null;
    public SceneObject? FrontPreview => _previews.Length > 0 ? _previews[_front] : null;

    protected override void Awake()
    {
        base.Awake();
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        _previews = new SceneObject?[rotators.Length];
        for (var i = 0; i < rotators.Length; i++) rotators[i].SceneObject.SetActive(i == 0);
        if (stageRef != null)
        {
            // The stage is a 3D scene of its own: out of the widget tree and far from the level, so
            // only its camera sees the turntables.
            stageRef.SetParent(null, false);
            stageRef.Position = stagePosition;
            stageRef.SceneObject.SetActive(false);
        }
        if (btnBack != null) btnBack.EventClick += BackHandler;
        if (btnPrevWeapon != null) btnPrevWeapon.EventClick += PrevHandler;
        if (btnNextWeapon != null) btnNextWeapon.EventClick += NextHandler;
        if (btnUnlockRandom != null) btnUnlockRandom.EventClick += UnlockHandler;
        if (btnUnlockRandomAds != null) btnUnlockRandomAds.EventClick += UnlockAdsHandler;
        if (scrollListView != null) scrollListView.EventTapItem += TapHandler;
    }

    protected override void OnDestroy()
    {
        if (btnBack != null) btnBack.EventClick -= BackHandler;
        if (btnPrevWeapon != null) btnPrevWeapon.EventClick -= PrevHandler;
        if (btnNextWeapon != null) btnNextWeapon.EventClick -= NextHandler;
        if (btnUnlockRandom != null) btnUnlockRandom.EventClick -= UnlockHandler;
        if (btnUnlockRandomAds != null) btnUnlockRandomAds.EventClick -= UnlockAdsHandler;
        if (scrollListView != null) scrollListView.EventTapItem -= TapHandler;
        // The stage left the widget tree in Awake, so it isn't destroyed along with this object
        // and must be removed here.
        if (stageRef != null) Objects.Destroy(stageRef.SceneObject);
    }

    public void Show()
    {
        foreach (var text in texts) text?.Initialize();
        Active = true;
        // Being outside the widget tree, the stage doesn't follow Active and is switched by hand.
        stageRef?.SceneObject.SetActive(true);
        if (backgroundRef == null) return;
        var bg = backgroundRef;
        _tweenBackground?.Kill();
        bg.Alpha = 0f;
        _tweenBackground = Tween.To(() => bg.Alpha, v => bg.Alpha = v, 1f, 0.25f).SetEase(Ease.OutSine);
    }

    public void Hide()
    {
        Active = false;
        stageRef?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Replaces the model on the front turntable. A null prefab just clears it; the old model is
    /// destroyed in either case, so models don't pile up when skins are tried on.
    /// </summary>
    public void BindPreview(SceneObject? aPrefab, Vector3 aOffset)
    {
        if (rotators.Length == 0) return;
        if (_previews[_front] != null) Objects.Destroy(_previews[_front]);
        _previews[_front] = null;
        var container = rotators[_front].previewContainerRef;
        if (aPrefab == null || container == null) return;
        var preview = Objects.Instantiate(aPrefab);
        preview.Transform.SetParent(container, false);
        preview.Transform.LocalPosition = aOffset;
        SetLayer(preview.Transform, Layers.UI);
        _previews[_front] = preview;
    }

    private static void SetLayer(Transform aTransform, int aLayer)
    {
        aTransform.SceneObject.Layer = aLayer;
        foreach (var child in aTransform.Children) SetLayer(child, aLayer);
    }

    /// <summary>
    /// Puts the first two words on two lines and drops the rest: "Unlock random skin" becomes
    /// "Unlock" over "random". One word stays as it is, and blank text gives an empty caption.
    /// </summary>
    public static string UnlockCaption(string aText)
    {
        var words = aText.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length >= 2 ? words[0] + "\n" + words[1] : words.Length == 1 ? words[0] : "";
    }

    private string Text(string aKey) => TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";

    public void ShowUnlockButton(int aCost, bool aIsDisabled, SkinRoomDelegate aCallback)
    {
        if (btnUnlockRandom == null) return;
        var button = btnUnlockRandom;
        button.IsDisabled = aIsDisabled;
        _unlockCallback = aCallback;
        unlockRandomContainer?.SceneObject.SetActive(true);
        button.Active = true;
        button.SecondCaption = aCost.ToString();
        button.Alpha = 0f;
        button.Caption = UnlockCaption(Text("unlock_random"));
        // A fade-out still running would go on pulling the alpha to 0 and then switch the
        // container off, so it is stopped before the new fade.
        _tweenUnlock?.Kill();
        _tweenUnlock = Tween.To(() => button.Alpha, v => button.Alpha = v, aIsDisabled ? UIButtonTrigger.DisabledAlpha : 1f, 0.25f).SetEase(Ease.OutSine);
    }

    public void HideUnlockButton()
    {
        // Dropped at once, while the container stays active for the 0.25 seconds of the fade: a
        // click in that time finds no callback, and IsUnlockButtonShown is already false.
        _unlockCallback = null;
        _tweenUnlock?.Kill();
        if (btnUnlockRandom == null) return;
        var button = btnUnlockRandom;
        _tweenUnlock = Tween.To(() => button.Alpha, v => button.Alpha = v, 0f, 0.25f).SetEase(Ease.InSine)
            .OnComplete(() => unlockRandomContainer?.SceneObject.SetActive(false));
    }

    public void ShowUnlockAdsButton(SkinRoomDelegate aCallback)
    {
        _unlockAdsCallback = aCallback;
        if (btnUnlockRandomAds == null) return;
        var button = btnUnlockRandomAds;
        unlockRandomAdsContainer?.SceneObject.SetActive(true);
        button.Active = true;
        button.Alpha = 0f;
        button.Caption = UnlockCaption(Text("unlock_random"));
        _tweenUnlockAds?.Kill();
        _tweenUnlockAds = Tween.To(() => button.Alpha, v => button.Alpha = v, 1f, 0.25f).SetEase(Ease.OutSine);
    }

    public void HideUnlockAdsButton()
    {
        _tweenUnlockAds?.Kill();
        if (btnUnlockRandomAds == null) return;
        var button = btnUnlockRandomAds;
        _tweenUnlockAds = Tween.To(() => button.Alpha, v => button.Alpha = v, 0f, 0.25f).SetEase(Ease.InSine)
            .OnComplete(() => unlockRandomAdsContainer?.SceneObject.SetActive(false));
    }

    public bool IsUnlockButtonShown => unlockRandomContainer?.SceneObject.ActiveSelf == true && _unlockCallback != null;
    public bool IsUnlockAdsButtonShown => unlockRandomAdsContainer?.SceneObject.ActiveSelf == true && _unlockAdsCallback != null;

    public void SelectSkin(int aSkinIndex)
    {
        FrontRotator?.ShowSelectAnimation();
        scrollListView?.SelectSkin(aSkinIndex);
    }

    /// <summary>
    /// Slides the front turntable out to one side and the next one in from the other. With aDir -1
    /// and an interval of 300 the old one goes from the middle to x = -300 and the new one comes
    /// from 300 to 0. The index advances by one for either direction, as the turntables are only
    /// reused in turn.
    /// </summary>
    public void MoveWeaponTo(float aDir)
    {
        if (rotators.Length == 0) return;
        var front = rotators[_front];
        front.MoveTween?.Kill();
        front.MoveTween = front.Transform.DoLocalMove(new Vector3(interval * aDir, 0f, TurntableZ), 0.5f).SetEase(Ease.OutSine)
            .OnComplete(() => front.SceneObject.SetActive(false));
        _front = (_front + 1) % rotators.Length;
        var next = rotators[_front];
        // This turntable may still be on its way out from the last change; its tween is killed so
        // that it doesn't switch the turntable off once it is in front. With a single turntable it
        // is the tween started just above.
        next.MoveTween?.Kill();
        next.SceneObject.SetActive(true);
        next.Transform.LocalPosition = new Vector3(-interval * aDir, 0f, TurntableZ);
        next.MoveTween = next.Transform.DoLocalMove(new Vector3(0f, 0f, TurntableZ), 0.5f).SetEase(Ease.OutSine);
    }

    private void BackHandler() => EventClickBack?.Invoke();
    private void TapHandler(SkinScrollListRow aRow) => EventSelectSkin?.Invoke(aRow);

    /// <summary>
    /// Answers whether a press comes too soon, and otherwise records its time. Both arrow buttons
    /// share the limit, and a refused press doesn't extend it: after one at 10.0, a press at 10.4
    /// is refused and one at 10.6 passes.
    /// </summary>
    private bool Throttled()
    {
        var now = Time.GameTime;
        if (now - _lastChange <= ChangeThrottle) return true;
        _lastChange = now;
        return false;
    }

    /// <summary>The previous-weapon button, as its click would be.</summary>
    public void PrevHandler()
    {
        if (!Throttled()) EventSelectPreviousWeapon?.Invoke();
    }

    /// <summary>The next-weapon button, as its click would be.</summary>
    public void NextHandler()
    {
        if (!Throttled()) EventSelectNextWeapon?.Invoke();
    }

    private void UnlockHandler()
    {
        // The callback is cleared before it runs, so one offer gives one call, and a callback that
        // shows the button again can set a new one without it being wiped afterwards.
        var callback = _unlockCallback;
        _unlockCallback = null;
        callback?.Invoke();
    }

    private void UnlockAdsHandler()
    {
        var callback = _unlockAdsCallback;
        _unlockAdsCallback = null;
        callback?.Invoke();
    }
}
