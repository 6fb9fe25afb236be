using Quendrix.Game.Core;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Spiders;

/// <summary>
/// A life counter worn down while the held pointer stays over its collider: each such fixed step
/// takes one from <see cref="TimeLive"/>; below 0 it calls its death callback once and switches off.
/// </summary>
public class LifeSpiderSystem : EventDispatcher
{
#pragma warning disable CS8981 // the name is part of the interface
    public delegate void callback();
#pragma warning restore CS8981

    public int TimeLive = 20;

    [Serialized] private bool _isMouseOver;
    [Serialized] private bool _isActivated;
    [NonSerialized] private callback? _callOnDie;

    public LifeSpiderSystem Activate()
    {
        _isActivated = true;
        return this;
    }

    public void OnDie(callback aCallback) => _callOnDie = aCallback;

    private void OnMouseOver() => _isMouseOver = true;

    private void OnMouseUp() => _isMouseOver = false;

    private void OnMouseExit() => _isMouseOver = false;

    protected override void FixedUpdate()
    {
        if (!_isActivated || !_isMouseOver || !GameInput.GetMouseButton(0)) return;
        TimeLive--;
        if (TimeLive >= 0) return;
        _callOnDie?.Invoke();
        _isActivated = false;
        _callOnDie = null;
    }
}
