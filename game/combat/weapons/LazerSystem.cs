using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>
/// The blinking beam of a laser spider: on for 0.2 s with the sound "dronFire", off for a random
/// 0.1 to 1 s, until stopped for good.
/// </summary>
public class LazerSystem : Behaviour
{
    public const string SoundFire = "dronFire";
    public const float OnSeconds = 0.2f;
    public const float MinOffSeconds = 0.1f;
    public const float MaxOffSeconds = 1f;

    public SceneObject? lazer;
    public ClassSound? fire;
    private bool _isActive;

    internal bool IsActivated => _isActive;

    protected override void Start()
    {
        lazer?.SetActive(false);
        fire = ClassSound.GetSoundObject(SoundFire, null, true);
    }

    /// <summary>Starts the blinking after <paramref name="startDelay"/> seconds of game time, once in the beam's life.</summary>
    public void Activate(float startDelay)
    {
        if (_isActive) return;
        _isActive = true;
        ClassDelay.DelaySecondCallBack(this, startDelay, BeamOn, false);
    }

    /// <summary>Ends the blinking for good.</summary>
    public void Stop()
    {
        if (!_isActive) return;
        StopAllRoutines();
        lazer?.SetActive(false);
    }

    private void BeamOn()
    {
        lazer?.SetActive(true);
        fire?.play(0.3f, false, false, 0);
        ClassDelay.DelaySecondCallBack(this, OnSeconds, BeamOff, false);
    }

    private void BeamOff()
    {
        lazer?.SetActive(false);
        ClassDelay.DelaySecondCallBack(this, WomRandom.Range(MinOffSeconds, MaxOffSeconds), BeamOn, false);
    }
}
