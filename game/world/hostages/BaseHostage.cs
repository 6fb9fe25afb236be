using System.Numerics;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.World.Hostages;

using PlayerRig = Quendrix.Game.Combat.Player.Player;

/// <summary>
/// The hostage on a hostage stage. The player looks at her first; enemies of her listed kinds kill
/// her on touch. Saved, she cheers, dances and throws the gift her stage gives.
/// </summary>
public class BaseHostage : ObjectAim, IBotSpared
{
    public delegate void BaseHostageDelegate();

    public enum nameAnims
    {
        Waving = 0,
        LookAround = 1,
        Dance = 2,
        Death = 3,
        Crying = 4,
        Throw = 5,
    }

    public event BaseHostageDelegate? EventDied;
    public event BaseHostageDelegate? EventFunOver;

    [NonSerialized] private BaseHostageDelegate? _onStartThrowMomentCallback;

    public float timeKeepFocus = 4f;
    public float timeFun = 2f;

    /// <summary>The kinds of marked objects that kill her on contact.</summary>
    public List<MarkerID> MyEnemies = new();

    [Serialized] protected Animator? _anim;
    [Serialized] protected Collider? _myCollider;
    [Serialized] protected bool _isDied;

    /// <summary>The "help" speech bubble.</summary>
    public SceneObject? TextHelp;

    public UILabel? TextFieldHelp;

    /// <summary>Which hostage model this is; the hostage-defeat screen shows the same one.</summary>
    public int HostagesId;

    public GiftFromHostage? GiftFromHostage;

    [Inject] public TextLoader? TextLoader { get; set; }

    public bool IsDead => _isDied;

    [NonSerialized] private bool _isOnStage;

    /// <summary>
    /// From her stage's start while she lives and her stage is unfinished, the bots shoot past her as
    /// a player would (the figure on the hostage-defeat screen is never on a stage).
    /// </summary>
    public bool IsSpared => _isOnStage && !_isDied && !isDied;

    /// <summary>The middle of her body's collider: a shot that clears it by a unit misses her from head to feet.</summary>
    public Vector3 SparedCentre => _myCollider.IsAlive() ? _myCollider!.Bounds.Center : AimPoint.Position;

    protected override void OnEnable()
    {
        base.OnEnable();
        BotSpared.Add(this);
    }

    protected override void OnDisable()
    {
        BotSpared.Remove(this);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        BotSpared.Remove(this);
        base.OnDestroy();
    }

    protected override void Awake()
    {
        base.Awake();
        _anim = GetComponent<Animator>();
        _myCollider = GetComponent<Collider>();
        GiftFromHostage ??= GetComponentInChildren<GiftFromHostage>(true);
        if (TextHelp.IsAlive()) TextHelp!.SetActive(true);
    }

    protected override void Start()
    {
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        if (TextFieldHelp.IsAlive() && TextLoader != null) TextFieldHelp!.Text = TextLoader.GetByKey("help");
    }

    public override void startAwake()
    {
        base.startAwake();
        _isOnStage = true;
        Trigger(nameAnims.LookAround);
        ClassDelay.DelaySecondCallBack(this, timeKeepFocus, () =>
        {
            ignorFocus = true;
            PlayerRig.GetI?.tryFindNewAim();
        }, false);
    }

    protected void Trigger(nameAnims aAnim)
    {
        if (_anim.IsAlive()) _anim!.SetTrigger(aAnim.ToString());
    }

    public void ShowHelpText(bool isShow)
    {
        if (TextHelp.IsAlive()) TextHelp!.SetActive(isShow);
    }

    public virtual void PlayAnimCry() => Trigger(nameAnims.Crying);

    public virtual void StopCry() => PlayAnimWave();

    public virtual void PlayAnimWave() => Trigger(nameAnims.Waving);

    /// <summary>
    /// Saved: focusable again, no bubble, no more death reports, and after 1 s she dances. Every
    /// hostage cheers, so every hostage stage can end: its end waits for her cheering to be over.
    /// </summary>
    public virtual void SetSaved()
    {
        ignorFocus = false;
        ShowHelpText(false);
        EventDied = null;
        ClassDelay.DelaySecondCallBack(this, 1f, FunStart, false);
    }

    public virtual void FunStart()
    {
        Trigger(nameAnims.Dance);
        ClassDelay.DelaySecondCallBack(this, timeFun, FunOver, false);
    }

    public virtual void FunOver() => EventFunOver?.Invoke();

    public virtual BaseHostage PlayGiftOffer()
    {
        Trigger(nameAnims.Throw);
        return this;
    }

    public void OnThrowMoment(BaseHostageDelegate aCallback) => _onStartThrowMomentCallback = aCallback;

    /// <summary>The release of the throw (an event of the throw clip).</summary>
    public virtual void OnStartThrowMoment()
    {
        var callback = _onStartThrowMomentCallback;
        _onStartThrowMomentCallback = null;
        callback?.Invoke();
    }

    public virtual void Die()
    {
        ShowHelpText(false);
        Trigger(nameAnims.Death);
        if (_myCollider.IsAlive()) _myCollider!.IsTrigger = true;
        _isDied = true;
        EventDied?.Invoke();
    }

    private void OnCollisionEnter(Collision collision)
    {
        if (_isDied) return;
        var marker = collision.SceneObject.GetComponent<IdentifierMarker>() ?? collision.Collider.GetComponentInParent<IdentifierMarker>();
        if (marker != null && marker.TestOnExists(MyEnemies)) Die();
    }
}
