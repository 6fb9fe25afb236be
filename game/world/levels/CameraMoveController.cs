using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Game.Combat.Player;

namespace Quendrix.Game.World.Levels;

using Player = Quendrix.Game.Combat.Player.Player;

/// <summary>
/// A developer tool placed in a scene: key Z sends the player rig to the next of its stand points
/// (wrapping round), keys 1 and 2 to the first and the second, key A toggles slow motion. While a
/// move it started is under way, it ignores every key.
/// </summary>
public class CameraMoveController : Behaviour
{
    /// <summary>The stand points, in order.</summary>
    public DataCamLocation[] DataCamLocation = Array.Empty<DataCamLocation>();

    [Serialized] private int _indLocation;
    [Serialized] private bool _lockMoveCamera;

    /// <summary>The slow time scale of key A.</summary>
    public float MinTimeScale = 0.5f;

    protected override void Update()
    {
        if (_lockMoveCamera) return;

        var index = _indLocation;
        var pressed = false;
        if (GameInput.GetKeyDown(Key.Z))
        {
            index = index + 1 >= DataCamLocation.Length ? 0 : index + 1;
            pressed = true;
        }
        if (GameInput.GetKeyDown(Key.Alpha1))
        {
            index = 0;
            pressed = true;
        }
        if (GameInput.GetKeyDown(Key.Alpha2))
        {
            index = 1;
            pressed = true;
        }
        // A key that names no stand point (too few of them) does nothing.
        if (pressed && index < DataCamLocation.Length && DataCamLocation[index].IsAlive() && Player.GetI is { } player)
        {
            _indLocation = index;
            _lockMoveCamera = true;
            var location = DataCamLocation[index];
            player.changeLocation(location.Transform, location, true, Arrived);
        }

        if (GameInput.GetKeyDown(Key.A))
            Time.TimeScale = Time.TimeScale == MinTimeScale ? 1.1f : MinTimeScale;
    }

    private void Arrived()
    {
        _lockMoveCamera = false;
        if (Player.GetI is not { } player) return;
        player.neastTarget = null;
        player.tryFindNewAim();
    }
}
