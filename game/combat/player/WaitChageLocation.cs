using System.Collections;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Player;


/// <summary>
/// Holds moves of the player rig back while the rig's <see cref="Player.IsLockChangeLocation"/> is set
/// (the kill cam runs). It sits among the rig's children, so stopping the rig's own routines leaves
/// the queued moves alone; each waits on its own and runs once the lock is clear.
/// </summary>
public class WaitChageLocation : Behaviour
{
    /// <summary>
    /// Checks the lock now and after every fixed step; once it is clear, sends the rig to
    /// <paramref name="newLocation"/> with the arguments given here.
    /// </summary>
    public void StartWait(Transform newLocation, DataCamLocation? dataCamLocation, bool withCamMove, Action? callback) =>
        StartRoutine(Wait(newLocation, dataCamLocation, withCamMove, callback));

    private static IEnumerator Wait(Transform aNewLocation, DataCamLocation? aData, bool aWithCamMove, Action? aCallback)
    {
        while (Player.GetI is { IsLockChangeLocation: true })
        {
            A.Log("WaitChageLocation Wait...");
            yield return new WaitForFixedUpdate();
        }
        A.Log("WaitChageLocation ChangeLocation");
        Player.GetI?.ChangeLocation(aNewLocation, aData, aWithCamMove, aCallback);
    }
}
