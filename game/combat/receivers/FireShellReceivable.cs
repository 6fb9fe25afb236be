using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Math;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>
/// Makes its object burnable. Enough flame hits set it alight; the fire grows and dies down, the
/// object smoulders (darkens) meanwhile, and when the fire is out the object falls apart into ash
/// pieces. Everything is counted in physics steps.
/// </summary>
public class FireShellReceivable : Behaviour, IFireShellReceivable
{
    public enum FireMode
    {
        Intact = 0,
        Burning = 1,
        Smoldering = 2,
        Ash = 3,
    }

    /// <summary>Cut generations allowed for the shatter into ash.</summary>
    public const int AshGenerationLimit = 2;

    public Renderer? rendererForSmolder;

    public ParticleSystem? FireEffect;

    /// <summary>Above 0: the object catches fire by itself this many seconds after it starts.</summary>
    public float IgnitionTime;

    /// <summary>Flame hits needed to catch fire.</summary>
    public int IntactTime = 60;

    /// <summary>The fire's particle budget grows from x towards y by z per step.</summary>
    public Vector3 RangeCountOnShow = new(0f, 60f, 0.3f);

    /// <summary>While the fire dies down the budget falls from x towards y by z per step.</summary>
    public Vector3 RangeCountOnHide = new(60f, 0f, 0.2f);

    /// <summary>Steps the fire grows before it starts dying down.</summary>
    public int TimeFireShow = 130;

    /// <summary>Steps of burning before smouldering.</summary>
    public int DelaySmolderStart = 100;

    /// <summary>Darkening per step while smouldering.</summary>
    public float StepSmoldering = 0.005f;

    /// <summary>Cuts of the shatter into ash.</summary>
    public int AshCutCount = 8;

    /// <summary>Steps that must pass between two hits from neighbouring flames.</summary>
    public int DelayOnFireByOther = 1;

    public bool NeedColorSmolder = true;

    public Material? MatSmolder;

    public bool SmothColorSmoldering = true;

    public FireMode currentMode = FireMode.Intact;

    public bool _IsActive;

    public int _timeIntact;
    public int _timeBurning;
    public int _timeOnFireByOther;

    [Serialized] protected SmouthShowHideParticle? _fireController;
    [Serialized] protected ClassSound? _SoundFire;
    [Serialized] protected ClassSound? _SoundTresk;
    [Serialized] protected FireSettingsCorrector? _FireSetCorrector;

    // The crumble into ash, drawn when the fire starts and worked out while the object burns (not copied into the
    // pieces of a cut: they have hulls of their own).
    private PreparedShatter? _ash;

    [Serialized] private bool _isSetUp;
    [Serialized] private bool _isDarkening;
    [Serialized] private Color _smolderColor;

    protected override void Start()
    {
        base.Start();
        SetUp();
    }

    /// <summary>The first-frame set-up: tuning corrected, fire ramp and sounds made, self-ignition planned.</summary>
    protected virtual void SetUp()
    {
        if (_isSetUp) return;
        _isSetUp = true;
        _FireSetCorrector = GetComponentInParent<FireSettingsCorrector>();
        if (_FireSetCorrector != null)
        {
            var k = _FireSetCorrector;
            IgnitionTime *= k.KoefIgnitionTime;
            IntactTime = (int)(IntactTime * k.KoefIntactTime);
            TimeFireShow = (int)(TimeFireShow * k.KoefTimeFireShow);
            DelaySmolderStart = (int)(DelaySmolderStart * k.KoefDelaySmolderStart);
            StepSmoldering *= k.KoefStepSmoldering;
            AshCutCount = (int)(AshCutCount * k.KoefAshCutCount);
            DelayOnFireByOther = (int)(DelayOnFireByOther * k.KoefDelayOnFireByOther);
            _IsActive = !k.LockFireing;
        }
        else
        {
            _IsActive = true;
        }

        if (!FireEffect.IsAlive()) FireEffect = FirstChildParticles();
        _fireController = SceneObject.AddComponent<SmouthShowHideParticle>();
        _fireController.Init(FireEffect, RangeCountOnShow, RangeCountOnHide, TimeFireShow);

        _SoundFire = ClassSound.GetSoundObject("fire", SceneObject, false);
        _SoundTresk = ClassSound.GetSoundObject("treskaetsyaS", null, true);

        if (IgnitionTime > 0f)
            ClassDelay.DelaySecondCallBack(this, IgnitionTime, () =>
            {
                _timeIntact = IntactTime;
                OnFireByShell();
            }, false);
    }

    private ParticleSystem? FirstChildParticles()
    {
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponentInChildren<ParticleSystem>() is { } ps) return ps;
        return null;
    }

    /// <summary>
    /// A particle system's particles touched this object this frame (at most one call per system
    /// per frame). Only the flame thrower's stream, which carries a <see cref="FlamesEffect"/>, counts.
    /// </summary>
    private void OnParticleCollision(SceneObject aParticles)
    {
        if (aParticles.IsAlive() && aParticles.GetComponent<FlamesEffect>() != null) OnFireByShell();
    }

    public virtual void OnFireByOther(SceneObject? go)
    {
        if (_timeOnFireByOther < DelayOnFireByOther) return;
        _timeOnFireByOther = 0;
        OnFireByShell();
    }

    public virtual void OnFireByShell()
    {
        // A hit may come before the first frame.
        SetUp();
        if (!_IsActive)
        {
            Objects.Destroy(this);
            return;
        }
        if (currentMode != FireMode.Intact) return;
        _timeIntact++;
        // Self-ignition sets the count to the limit and then adds its hit: the test must be "reached".
        if (_timeIntact >= IntactTime) StartBurning();
    }

    protected virtual void StartBurning()
    {
        if (currentMode != FireMode.Intact) return;
        currentMode = FireMode.Burning;
        if (_fireController.IsAlive())
        {
            _fireController!.EventStartHide += OnFireStartHide;
            _fireController.EventOver += OnFireOverHandler;
            _fireController.Show();
        }
        _SoundFire?.play(0.5f, false, true, 0);
        PrepareAsh();
    }

    /// <summary>The crumble into ash as prepared while the object burns (none before the fire starts, or without a cutter).</summary>
    internal PreparedShatter? PreparedAsh => _ash;

    /// <summary>Whether the fire ends in the crumble into ash (not where something else breaks the object first).</summary>
    protected virtual bool CrumblesToAsh => true;

    /// <summary>
    /// The crumble is known from the moment the fire starts: its planes are drawn now and its pieces made while the
    /// object burns, so the frame it falls apart in only places them. Tried again when smouldering starts if the
    /// cutter had no hull yet.
    /// </summary>
    private void PrepareAsh()
    {
        if (_ash != null || !CrumblesToAsh) return;
        if (GetComponent<ShatterTool>() is not { } tool || tool.Generation >= AshGenerationLimit) return;
        _ash = tool.PrepareShatter(AshCutCount);
    }

    protected virtual void OnFireStartHide()
    {
        if (_fireController != null) _fireController.EventStartHide -= OnFireStartHide;
    }

    protected virtual void OnFireOverHandler()
    {
        if (_fireController != null) _fireController.EventOver -= OnFireOverHandler;
        StartAshing(true);
    }

    protected override void FixedUpdate()
    {
        switch (currentMode)
        {
            case FireMode.Intact:
                _timeOnFireByOther++;
                break;
            case FireMode.Burning:
                _timeBurning++;
                if (_timeBurning >= DelaySmolderStart) StartSmoldering();
                break;
        }
        if (_isDarkening) Darken();
    }

    protected virtual void StartSmoldering()
    {
        if (currentMode != FireMode.Burning) return;
        currentMode = FireMode.Smoldering;
        PrepareAsh();
        if (!NeedColorSmolder) return;
        if (!rendererForSmolder.IsAlive()) rendererForSmolder = GetComponent<Renderer>();
        if (rendererForSmolder == null) return;
        if (MatSmolder != null)
        {
            var materials = rendererForSmolder.SharedMaterials;
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = MatSmolder;
            rendererForSmolder.SharedMaterials = materials;
        }
        if (SmothColorSmoldering && rendererForSmolder.Material is { } m)
        {
            _smolderColor = new Color(1f, 1f, 1f, m.Color.A);
            m.Color = _smolderColor;
            _isDarkening = true;
        }
    }

    private void Darken()
    {
        if (!rendererForSmolder.IsAlive() || rendererForSmolder!.Material is not { } m)
        {
            _isDarkening = false;
            return;
        }
        var next = _smolderColor.R - StepSmoldering;
        if (next < 0f)
        {
            next = 0f;
            _isDarkening = false;
        }
        _smolderColor = new Color(next, next, next, _smolderColor.A);
        m.Color = _smolderColor;
    }

    protected virtual void StartAshing(bool withDestroyFire)
    {
        if (currentMode == FireMode.Ash) return;
        _IsActive = false;
        currentMode = FireMode.Ash;
        _SoundFire?.stop();
        var tool = GetComponent<ShatterTool>();
        if (tool == null) return;
        if (WomRandom.Range(0f, 1f) > 0.8f) _SoundTresk?.play(0.5f, false, false, 0);
        if (FireEffect.IsAlive())
        {
            FireEffect!.Transform.SetParent(Transform.Parent, true);
            if (withDestroyFire) Objects.Destroy(FireEffect.SceneObject);
        }
        Objects.Destroy(this);
        Enabled = false;
        // The fire's ramp and its sound end with the fire: the pieces would each carry a copy of both.
        if (_fireController.IsAlive()) Objects.Destroy(_fireController!);
        if (_SoundFire.IsAlive() && !_SoundFire!.isSinglton) Objects.Destroy(_SoundFire.SceneObject);
        tool.Cuts = AshCutCount;
        tool.GenerationLimit = AshGenerationLimit;
        // The pieces are copies of the object: on the ash layer, so are they. An object that cannot crumble any more
        // stays whole on its own layer.
        var layer = SceneObject.Layer;
        if (AshLayer.Layer >= 0) SceneObject.Layer = AshLayer.Layer;
        tool.Shatter(_ash);
        if (tool.isIntact && !SceneObject.IsDestroyed) SceneObject.Layer = layer;
    }

    protected override void OnDestroy()
    {
        if (_fireController != null)
        {
            _fireController.EventStartHide -= OnFireStartHide;
            _fireController.EventOver -= OnFireOverHandler;
        }
        base.OnDestroy();
    }
}
