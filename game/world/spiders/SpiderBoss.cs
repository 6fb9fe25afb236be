/*
 * Runs the boss through two phases driven by scene-wide events instead of direct hits. startAwake
 * comes first: it finds the spawner, adds the death and player listeners and starts the spawning.
 * onSpiderDie counts up to CountSpidersToDie and hands over to die, whose shake ends in setBlast,
 * which leads to createLittleSpiders; from there onLittleSpiderDie counts down to OnDie. Each
 * phase has its own EVENT_AIM_DIE handler, so a change of phase means swapping listeners.
 */
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Services.Haptics;
using Quendrix.Game.World.Bosses;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Spiders;

using PlayerRig = Quendrix.Game.Combat.Player.Player;

/// <summary>
/// A boss that is not fought directly. Started by its stage, it has its spawner send spiders while a
/// bar over it empties with every death on the scene; when enough have died every spider freezes, the
/// boss shakes, all spiders shatter, the boss bursts and its brood comes out. When the last little
/// spider dies, so does the boss. The player's death stops the spawning and, 3 s later, every spider.
/// </summary>
public class SpiderBoss : BaseBoss
{
    [Serialized] private SpidersCreator? _spidersCreator;

    /// <summary>The brood: inactive children of the boss until it bursts.</summary>
    public Spider[] arrLittleSpiders = Array.Empty<Spider>();

    public int CountSpidersToCreate = 50;
    /// <summary>
    /// Deaths that end the first phase; since any target counts, it can be reached before
    /// CountSpidersToCreate spiders have come out.
    /// </summary>
    public int CountSpidersToDie = 50;

    [Serialized] private Blast? _blast;
    [Serialized] private int _curCountDied;

    /// <summary>The fill of the progress bar.</summary>
    public WorldFillBar? ImageProgress;

    public SceneObject? Progress;

    /// <summary>
    /// Counts down, despite its name: it starts at the number of little spiders let out and reaches
    /// 0 with the last death.
    /// </summary>
    [Serialized] private int _countLittleSpiderDied;
    [Serialized] private bool _isBossDead;
    [Serialized] private bool _isBursting;

    public int CurCountDied => _curCountDied;
    public int LittleSpidersLeft => _countLittleSpiderDied;
    public bool IsBursting => _isBursting;

    public override void startAwake()
    {
        base.startAwake();
        _spidersCreator = GetComponent<SpidersCreator>();
        _blast = GetComponentInChildren<Blast>(true);
        if (_blast.IsAlive()) _blast!.SceneObject.SetActive(false);
        _curCountDied = 0;
        if (Progress.IsAlive()) Progress!.SetActive(true);
        AddGlobalListener(EVENT_AIM_DIE, onSpiderDie);
        AddGlobalListener(PlayerRig.PLAYER_DIED, onPlayerDie);
        _spidersCreator?.Activate(CountSpidersToCreate);
    }

    /// <summary>Any target's death on the scene counts towards the first phase.</summary>
    private void onSpiderDie(SceneObject? sender)
    {
        // OnDie does not take this listener off, so the flag keeps later deaths from counting.
        if (_isBossDead) return;
        _curCountDied++;
        // The cast keeps the division from truncating to 0: 10 deaths of 50 leave the bar at 1 -
        // 0.2 = 0.8.
        if (ImageProgress.IsAlive()) ImageProgress!.FillAmount = 1f - _curCountDied / (float)CountSpidersToDie;
        if (_curCountDied != CountSpidersToDie) return;
        RemoveGlobalListener(EVENT_AIM_DIE, onSpiderDie);
        _spidersCreator?.Deactivate();
        ignorFocus = false;
        die();
    }

    private void die()
    {
        _isBursting = true;
        foreach (var spider in Objects.FindObjectsOfType<Spider>())
        {
            spider.ignorFocus = true;
            spider.Stop();
        }
        // From here until createLittleSpiders adds it again, the player's death goes unheard, so
        // it cannot interrupt the burst.
        RemoveGlobalListener(PlayerRig.PLAYER_DIED, onPlayerDie);
        RemoveGlobalListener(EVENT_AIM_DIE, onSpiderDie);
        if (Progress.IsAlive()) Progress!.SetActive(false);
        // Both shakes last 2 s, but only this one carries the callback, so setBlast runs once.
        Transform.DoShakePosition(2f, 1f, 60, 90f, false, true).OnComplete(setBlast);
        Transform.DoShakeRotation(2f, 1f, 60, 90f, true);
    }

    private void setBlast()
    {
        foreach (var spider in Objects.FindObjectsOfType<Spider>())
            if (!arrLittleSpiders.Contains(spider)) spider.DestroyByShatter();
        if (_blast.IsAlive())
        {
            _blast!.SceneObject.SetActive(true);
            // Moved out from under the boss, so the blast is not destroyed with it when the brood
            // is dead.
            _blast.Transform.SetParent(Transform.Parent);
            _blast.activate();
        }
        VibroManager.GetI.Haptic(HapticKind.HeavyImpact);
        ClassDelay.DelayFramesCallBack(this, 5, () =>
        {
            // Goes before createLittleSpiders: the brood are children too, and once they are
            // active this search could return one of their skins.
            if (GetComponentInChildren<SkinnedMeshRenderer>() is { } skin) skin.SceneObject.SetActive(false);
            if (GetComponent<Collider>() is { } c) c.Enabled = false;
            createLittleSpiders();
        }, false);
    }

    private void createLittleSpiders()
    {
        _countLittleSpiderDied = 0;
        foreach (var little in arrLittleSpiders)
        {
            // Destroyed or empty entries are not counted; with 4 slots and 1 empty the countdown
            // starts at 3.
            if (!little.IsAlive()) continue;
            little.pauseOnAwake = 0f;
            little.DelaySlicedPartVanish = 2f;
            little.StepSlicedPartScale = 0.1f;
            little.isAttackOnDistOnly = true;
            little.IsSoundWalkSingl = true;
            little.IsActivateOnStart = true;
            if (little.GetComponent<TestDistToTarget>() is { } dist) dist.minTargetDistance = 2f;
            little.SceneObject.SetActive(true);
            PlayerRig.GetI?.addAim(little);
            _countLittleSpiderDied++;
        }
        AddGlobalListener(PlayerRig.PLAYER_DIED, onPlayerDie);
        AddGlobalListener(EVENT_AIM_DIE, onLittleSpiderDie);
    }

    /// <summary>
    /// The sender is not checked, so the death of any target lowers the count, just as in the first
    /// phase.
    /// </summary>
    private void onLittleSpiderDie(SceneObject? sender)
    {
        _countLittleSpiderDied--;
        if (_countLittleSpiderDied > 0) return;
        OnDie();
        Objects.Destroy(SceneObject);
    }

    public override void OnDie()
    {
        if (isDied) return;
        base.OnDie();
        _isBossDead = true;
        RemoveGlobalListener(PlayerRig.PLAYER_DIED, onPlayerDie);
        RemoveGlobalListener(EVENT_AIM_DIE, onLittleSpiderDie);
    }

    private void onPlayerDie(SceneObject? sender)
    {
        if (_isBossDead) return;
        RemoveGlobalListener(PlayerRig.PLAYER_DIED, onPlayerDie);
        RemoveGlobalListener(EVENT_AIM_DIE, onSpiderDie);
        RemoveGlobalListener(EVENT_AIM_DIE, onLittleSpiderDie);
        _spidersCreator?.Deactivate();
        ClassDelay.DelaySecondCallBack(this, 3f, () =>
        {
            foreach (var spider in Objects.FindObjectsOfType<Spider>()) spider.Stop();
        }, false);
    }

    /// <summary>
    /// The boss can be destroyed without OnDie, for example in mid-phase, so its handlers are taken
    /// off here too.
    /// </summary>
    protected override void OnDestroy()
    {
        _isBossDead = true;
        RemoveGlobalListener(PlayerRig.PLAYER_DIED, onPlayerDie);
        RemoveGlobalListener(EVENT_AIM_DIE, onSpiderDie);
        RemoveGlobalListener(EVENT_AIM_DIE, onLittleSpiderDie);
        base.OnDestroy();
    }
}
