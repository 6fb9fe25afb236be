using System.Numerics;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Core.Ui.Legacy;

/// <summary>
/// Base of the older buttons of the canvas UI: it clicks with the shared "click" sound when the
/// pointer is released on it while its button is interactable, can pulse while idle, can appear only
/// after a pause, and on click hides a list of objects and makes a list of buttons uninteractable.
/// </summary>
public class ClassBaseButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How far a button waiting out <see cref="pauseOnShow"/> is moved aside, on its local x axis.</summary>
    public const float HiddenOffsetX = 2000f;

    /// <summary>The shared "click" sound object.</summary>
    public ClassSound? soundBeep_Singlton;
    /// <summary>The canvas button on the same object.</summary>
    public UIButton? button;
    /// <summary>Seconds of each half of the pulse.</summary>
    public float delayScale;
    /// <summary>Pulse scale factor.</summary>
    public float koefMaxScale;
    /// <summary>Pulse while interactable.</summary>
    public bool isFlashScale;
    /// <summary>When above 0 the button shows only after this many seconds.</summary>
    public float pauseOnShow;
    public List<SceneObject> hideObjsOnClick = new();
    public List<ClassBaseButton> uninteractableOnClick = new();
    /// <summary>The local scale taken when the button starts.</summary>
    public Vector3 startScale = Vector3.One;

    private Vector3 _startPosition;
    private Tween? _pulse;

    public ClassBaseButton()
    {
        delayScale = 0.2f;
        koefMaxScale = 1.15f;
    }

    protected override void Awake()
    {
        _startPosition = Transform.LocalPosition;
        if (pauseOnShow <= 0f) return;
        Transform.LocalPosition = _startPosition + new Vector3(HiddenOffsetX, 0f, 0f);
        A.Log("ClassBaseButton pauseOnShow>0");
        ClassDelay.DelaySecondCallBack(this, pauseOnShow, () =>
        {
            A.Log("ClassBaseButton showBtn");
            Transform.LocalPosition = _startPosition;
        }, false);
    }

    protected override void Start()
    {
        startScale = Transform.LocalScale;
        button = GetComponent<UIButton>();
        soundBeep_Singlton = ClassSound.GetSoundObject("click", null, true);
        startFlash();
    }

    private bool IsInteractable => button == null || button.Interactable;

    /// <summary>Starts the idle pulse, 0.5 s from now, when pulsing is on and the button can be pressed.</summary>
    protected void startFlash()
    {
        if (!isFlashScale) return;
        StopPulse();
        Transform.LocalScale = startScale;
        if (!SceneObject.ActiveInHierarchy || !IsInteractable) return;
        ClassDelay.DelaySecondCallBack(this, 0.5f, () =>
        {
            StopPulse();
            _pulse = Transform.DoScale(startScale * koefMaxScale, delayScale).SetLoops(-1, LoopType.Yoyo);
        }, false);
    }

    private void StopPulse()
    {
        _pulse?.Kill();
        _pulse = null;
    }

    public virtual void setInteractable(bool isActive)
    {
        if (button != null) button.Interactable = isActive;
        if (isActive)
        {
            startFlash();
            return;
        }
        StopAllRoutines();
        StopPulse();
        Tween.Kill(Transform);
        Transform.LocalScale = startScale;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (IsInteractable) clickHapened();
    }

    public virtual void clickHapened()
    {
        soundBeep_Singlton?.play(0.6f, false, false, 0);
        foreach (var o in hideObjsOnClick)
            if (o.IsAlive()) o.SetActive(false);
        foreach (var b in uninteractableOnClick)
            if (b.IsAlive()) b.setInteractable(false);
    }
}
