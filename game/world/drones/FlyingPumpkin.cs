/*
 * Extends the drone's lift-off, flight and cut with a glow, a looping chain of laser flashes and
 * its own audio source. AwakeHeight turns on the glow and the voice, and StartflyForward starts
 * the chain, in which endLazers and startLazers schedule each other until the drone is broken. The
 * base class's single laser keeps its own separate loop.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Drones;

/// <summary>A drone with a glow, a voice of its own and several lasers that flash in turn.</summary>
public class FlyingPumpkin : Dron
{
    public int indexCurrentLazer;
    public SceneObject[] Lazers = Array.Empty<SceneObject>();
    public SceneObject? EffectAntigrav;
    [Serialized] private AudioSource? _audioSource;
    public bool SetTrueFocusOnStartflyForward;

    protected override void Awake()
    {
        base.Awake();
        _audioSource = GetComponent<AudioSource>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (EffectAntigrav.IsAlive()) EffectAntigrav!.SetActive(false);
        foreach (var l in Lazers)
            if (l.IsAlive()) l.SetActive(false);
    }

    public override void AwakeHeight()
    {
        base.AwakeHeight();
        // The base method returns early for a broken drone, but control still comes back here, so
        // the check is repeated.
        if (isBreaked) return;
        if (EffectAntigrav.IsAlive()) EffectAntigrav!.SetActive(true);
        if (_audioSource.IsAlive()) _audioSource!.Play();
    }

    public override void StartflyForward()
    {
        base.StartflyForward();
        if (isBreaked) return;
        if (SetTrueFocusOnStartflyForward) ignorFocus = false;
        if (Lazers.Length > 0) endLazers();
    }

    /// <summary>The lit laser goes out; the next one lights after a short random pause.</summary>
    public void endLazers()
    {
        // Puts out the whole array and not just the current index, so the first call needs no lit
        // laser.
        foreach (var l in Lazers)
            if (l.IsAlive()) l.SetActive(false);
        if (isBreaked) return;
        ClassDelay.DelaySecondCallBack(this, WomRandom.Range(0.1f, 1f), startLazers, false);
    }

    public void startLazers()
    {
        if (isBreaked || Lazers.Length == 0) return;
        // The index moves before it is used: with three lasers it runs 1, 2, 0, so the first flash
        // comes from the second one; with a single laser it stays at 0.
        calculateNextIndLazer();
        var l = Lazers[indexCurrentLazer];
        if (l.IsAlive()) l.SetActive(true);
        if (fire.IsAlive()) fire!.play(0.3f, false, false, 0);
        ClassDelay.DelaySecondCallBack(this, 0.2f, endLazers, false);
    }

    public void calculateNextIndLazer()
    {
        indexCurrentLazer++;
        if (indexCurrentLazer >= Lazers.Length) indexCurrentLazer = 0;
    }

    public override void PreSplit(System.Numerics.Plane[] p)
    {
        base.PreSplit(p);
        if (EffectAntigrav.IsAlive()) EffectAntigrav!.SetActive(false);
    }
}
