using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.World.Helpers;

/// <summary>
/// Shows a fill amount in the world: its object's x scale follows the fill of a sprite that an
/// actor keeps as its bar (a shield or a health bar over a boss, which no screen draws).
/// </summary>
public class FillInWorld : Behaviour
{
    public UISprite? Source;

    [Serialized] private float _width = -1f;

    protected override void LateUpdate()
    {
        if (!Source.IsAlive()) return;
        var s = Transform.LocalScale;
        if (_width < 0f) _width = s.X;
        Transform.LocalScale = new Vector3(_width * Source!.FillAmount, s.Y, s.Z);
    }
}
