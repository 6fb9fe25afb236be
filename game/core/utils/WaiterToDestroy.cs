using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Utils;

/// <summary>Destroys its object after a number of fixed steps: it lives <see cref="_framesLive"/> + 1 of them.</summary>
public class WaiterToDestroy : Behaviour
{
    public int _framesLive = 1;

    private bool _isDone;

    public void SetTimeLive(int frames) => _framesLive = frames;

    protected override void FixedUpdate()
    {
        if (_isDone) return;
        _framesLive--;
        if (_framesLive >= 0) return;
        _isDone = true;
        Objects.Destroy(SceneObject);
    }
}
