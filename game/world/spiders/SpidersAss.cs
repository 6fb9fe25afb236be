using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Spiders;

/// <summary>Knows whether the held pointer is over its collider (set on entering, cleared on leaving, button held).</summary>
public class SpidersAss : Behaviour
{
    [Serialized] private bool _isMouseOver;

    public bool IsMouseOver => _isMouseOver;

    private void OnMouseEnter()
    {
        if (GameInput.GetMouseButton(0)) _isMouseOver = true;
    }

    private void OnMouseExit()
    {
        if (GameInput.GetMouseButton(0)) _isMouseOver = false;
    }
}
