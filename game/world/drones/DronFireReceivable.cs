/*
 * Links the burning of a shell to the drone on the same object. StartBurning puts the drone in
 * agony and loops a fault sound; when the flame starts to hide, OnFireStartHide brings the drone
 * down and, one frame later, shatters and blasts it and removes this component. _hasPierce keeps
 * the fall and burst to one run.
 */
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Drones;

/// <summary>Fire on a drone: it wobbles faster and wider, and when the flame dies down it falls and bursts.</summary>
public class DronFireReceivable : FireShellReceivable
{
    public bool _hasPierce;
    [NonSerialized] private ClassSound? _soundNepoladki;
    [Serialized] private Dron? _dron;

    /// <summary>A drone's fire ends in its fall and burst as the flame dies down, not in ash.</summary>
    protected override bool CrumblesToAsh => false;

    protected override void Start()
    {
        base.Start();
        _soundNepoladki = ClassSound.GetSoundObject("nepoladki", SceneObject, false);
        _dron = GetComponent<Dron>();
    }

    protected override void StartBurning()
    {
        base.StartBurning();
        // Looked up again in case burning begins before Start has filled the field.
        _dron ??= GetComponent<Dron>();
        // With the default values a swing drops from 1.5 to 0.12 seconds and its angle grows from
        // 5 to 12.5, from the next swing on.
        if (_dron.IsAlive()) _dron!.SetAgony();
        if (_soundNepoladki.IsAlive())
        {
            _soundNepoladki!.play(0.5f, false, true, 0);
            if (_soundNepoladki.audioSours != null) _soundNepoladki.audioSours.Pitch = WomRandom.Range(0.5f, 1.5f);
        }
    }

    protected override void OnFireStartHide()
    {
        base.OnFireStartHide();
        if (FireEffect.IsAlive())
        {
            // The flame is detached from the drone, so it does not fall along with it while it
            // dies down.
            FireEffect!.Transform.SetParent(Transform.Parent, true);
            FireEffect.Stop();
        }
        if (_hasPierce) return;
        _hasPierce = true;
        Tween.Kill(Transform);
        _dron ??= GetComponent<Dron>();
        if (_dron.IsAlive()) _dron!.SetDestroyFromPierce();
        if (_fireController.IsAlive()) Objects.Destroy(_fireController!);
        ClassDelay.DelayFramesCallBack(this, 1, () =>
        {
            Enabled = false;
            if (_soundNepoladki.IsAlive()) _soundNepoladki!.stop();
            GetComponent<ObjectShatterOnShotCollision>()?.StartRandomShatter();
            if (_dron.IsAlive()) _dron!.SetBlast(false);
            Objects.Destroy(this);
        }, false);
    }

    protected override void OnDestroy()
    {
        // Silences the looped sound when the drone goes before the delayed step could stop it.
        if (_soundNepoladki.IsAlive()) _soundNepoladki!.stop();
        base.OnDestroy();
    }
}
