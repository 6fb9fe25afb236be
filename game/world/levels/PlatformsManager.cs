using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Game.Combat.Player;
using PlayerRig = Quendrix.Game.Combat.Player.Player;

namespace Quendrix.Game.World.Levels;

using Platform = Quendrix.Game.World.Stages.Platform;

/// <summary>
/// The stage sequence of a level: its children, in child order, are the stages. It plays one stage
/// at a time, prepares the next one ahead and registers its targets while the player walks there,
/// and raises "EVENT_WIN" after the last stage or "EVENT_FAIL" when a stage fails.
/// </summary>
public class PlatformsManager : EventDispatcher
{
    public static readonly string EVENT_WIN = "EVENT_WIN";
    public static readonly string EVENT_FAIL = "EVENT_FAIL";

    /// <summary>The index of the stage being played.</summary>
    public int IndPlatform { get; private set; }

    /// <summary>The stage being played.</summary>
    public Platform? curPlatform;

    // The stage whose events are listened to (removed once each).
    private Platform? _listened;

    /// <summary>The number of stages.</summary>
    public int PlatformsCount => Transform.ChildCount;

    /// <summary>Starts the sequence at stage <paramref name="indPlatform"/>.</summary>
    public void Activate(int indPlatform, bool withCamMove)
    {
        foreach (var cam in GetComponentsInChildren<Camera>(true)) Objects.Destroy(cam);
        if (indPlatform < 0 || indPlatform >= PlatformsCount)
        {
            // A stage index from another scene (a restart after the scene changed) starts from the beginning.
            A.Warning("PlatformsManager: no stage " + indPlatform + " of " + PlatformsCount + "; starting at stage 0.", this);
            indPlatform = 0;
        }
        startPlatform(indPlatform, withCamMove);
        if (indPlatform > 0) PlatformAimRegistration(indPlatform);
    }

    public void startPlatform(int indPlatform, bool withCamMove)
    {
        IndPlatform = indPlatform;
        curPlatform = visualizePlatform(indPlatform);
        if (curPlatform == null)
        {
            A.Error("PlatformsManager: stage " + indPlatform + " has no Platform; the sequence stops here.", this);
            return;
        }
        curPlatform.startAction();

        curPlatform.AddListener(Platform.AIM_TESTED_AND_EXISTS, AIM_TESTED_AND_EXISTS);
        curPlatform.AddListener(Platform.EVENT_AIMS_TERMINATED, platformlAimsTerminated);
        curPlatform.AddListener(Platform.EVENT_WIN, platformlWin);
        curPlatform.AddListener(Platform.EVENT_FAILED, platformFailed);
        _listened = curPlatform;

        var player = PlayerRig.GetI;
        player?.startAction(curPlatform.getAims());
        var first = curPlatform.getFirstCamLocation();
        if (player != null && first != null)
            player.changeLocation(first, first.GetComponent<DataCamLocation>(), withCamMove, playerComesToCurrentPlatform);

        visualizePlatform(indPlatform + 1);
    }

    // Prepares stage i (the first one is also registered) and returns it; null when there is none.
    private Platform? visualizePlatform(int indPlatform)
    {
        var platform = PlatformAt(indPlatform);
        if (platform == null) return null;
        platform.init();
        if (indPlatform == 0) platform.Registration();
        return platform;
    }

    private Platform? PlatformAt(int indPlatform) =>
        indPlatform >= 0 && indPlatform < PlatformsCount ? Transform.GetChild(indPlatform).GetComponent<Platform>() : null;

    private void PlatformAimRegistration(int indPlatform) => PlatformAt(indPlatform)?.Registration();

    public void playerComesToCurrentPlatform()
    {
        PlayerRig.GetI?.tryFindNewAim();
        if (curPlatform.IsAlive()) curPlatform!.playerComesToLocation();
    }

    public void AIM_TESTED_AND_EXISTS(SceneObject? sender) => PlayerRig.GetI?.setPauseChageAim();

    public void platformlAimsTerminated(SceneObject? sender) => PlatformAimRegistration(IndPlatform + 1);

    public void platformlWin(SceneObject? sender)
    {
        removeListeners();
        if (IndPlatform + 1 >= PlatformsCount)
        {
            DispatchEvent(EVENT_WIN, SceneObject);
            return;
        }
        IndPlatform += 1;
        startPlatform(IndPlatform, true);
    }

    public void platformFailed(SceneObject? sender)
    {
        removeListeners();
        DispatchEvent(EVENT_FAIL, SceneObject);
    }

    private void removeListeners()
    {
        var platform = _listened;
        _listened = null;
        if (!platform.IsAlive()) return;
        platform!.RemoveListener(Platform.AIM_TESTED_AND_EXISTS, AIM_TESTED_AND_EXISTS);
        platform.RemoveListener(Platform.EVENT_AIMS_TERMINATED, platformlAimsTerminated);
        platform.RemoveListener(Platform.EVENT_WIN, platformlWin);
        platform.RemoveListener(Platform.EVENT_FAILED, platformFailed);
    }

    /// <summary>The player died: the current stage tells its targets.</summary>
    public void PlayerDied()
    {
        if (curPlatform.IsAlive()) curPlatform!.PlayerDied();
    }
}
