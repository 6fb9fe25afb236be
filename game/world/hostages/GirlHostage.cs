/*
 * Adds sound to the hostage's crying, death and cheer by overriding the base steps and playing
 * clips created in Awake. Crying starts with PlayAnimCry and is stopped by StopCry, by her rescue
 * or by her death.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Hostages;

/// <summary>The girl: the hostage with a voice (crying, her death cry and her cheer).</summary>
public class GirlHostage : BaseHostage
{
    [NonSerialized] private ClassSound? _childCry;
    [NonSerialized] private ClassSound? _soundDie;
    [NonSerialized] private ClassSound? _soundWin;

    protected override void Awake()
    {
        base.Awake();
        _childCry = ClassSound.GetSoundObject("girlCry", SceneObject, false);
        _soundDie = ClassSound.GetSoundObject("GirlDie", SceneObject, false);
        _soundWin = ClassSound.GetSoundObject("GirlYahoo", SceneObject, false);
    }

    public override void PlayAnimCry()
    {
        base.PlayAnimCry();
        _childCry?.play(0.4f, false, true, 0);
    }

    /// <summary>Only the crying sound stops.</summary>
    public override void StopCry() => _childCry?.stop();

    public override void SetSaved()
    {
        base.SetSaved();
        // The dance and its cheer follow a second after the rescue, so the crying is silenced
        // before them.
        _childCry?.stop();
    }

    public override void FunStart()
    {
        base.FunStart();
        _soundWin?.play(1f, false, false, 0);
    }

    public override void Die()
    {
        // The base call raises EventDied before it returns, so its listeners have already reacted
        // when the death cry starts.
        base.Die();
        _childCry?.stop();
        _soundDie?.play(1f, false, false, 0);
    }
}
