using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Platform.Input;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.World.Spiders;

/// <summary>
/// A damage probe: a held pointer over its collider, a held pointer leaving it, or a missile
/// striking it plays its effect (once at a time) and calls back if a callback is set.
/// </summary>
public class SpiderDetectDamage : Behaviour
{
    public delegate void Callback();

    public ParticleSystem? effect;

    [Serialized] private bool _isMouseOver;
    [Serialized] private bool _isActivated = true;
    [NonSerialized] private Callback? _callback;

    public bool IsActivated => _isActivated;

    public SpiderDetectDamage Activate()
    {
        _isActivated = true;
        return this;
    }

    public void Deactivate()
    {
        _callback = null;
        _isActivated = false;
    }

    public void OnDamageCallback(Callback aCallback) => _callback = aCallback;

    public void OnDamage()
    {
        if (!_isActivated) return;
        if (effect.IsAlive() && effect!.IsPlaying) return;
        effect?.Play();
        _callback?.Invoke();
    }

    protected override void Awake()
    {
        // The pointer's enter and exit on this object's collider come from the event system.
        UIEventSystem.Ensure();
    }

    /// <summary>
    /// The primary button as whoever plays holds it: the player's finger, or a bot's, whose virtual
    /// pointer is what hovers over the world while it plays.
    /// </summary>
    private static bool IsHeld() => InputManager.CurrentController?.GetMouseButton(0) ?? GameInput.GetMouseButton(0);

    private void OnMouseEnter() => _isMouseOver = true;

    private void OnMouseExit()
    {
        if (_isMouseOver && IsHeld()) OnDamage();
        _isMouseOver = false;
    }

    protected override void FixedUpdate()
    {
        if (_isMouseOver && IsHeld()) OnDamage();
    }

    private void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag(ObjectShatterOnShotCollision.MissileTag)) OnDamage();
    }

    /// <summary>A probe that is a trigger feels the strike as the missile entering it.</summary>
    private void OnTriggerEnter(Collider other)
    {
        if (other.IsAlive() && other.CompareTag(ObjectShatterOnShotCollision.MissileTag)) OnDamage();
    }
}
