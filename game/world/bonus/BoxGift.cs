using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core.Audio;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Bonus;

/// <summary>
/// A gift box on a level: the first cut, burn or arrow bursts it with a sound and an effect and
/// raises the global "TAKED", so the level's gift listener lights the HUD's gift icon. Its pieces never
/// raise it again.
/// </summary>
public class BoxGift : ObjectShatterOnShotCollision
{
    public static readonly string TAKED = "TAKED";

    public ParticleSystem? EffectIdle;
    public ParticleSystem? EffectTake;

    [NonSerialized] private ClassSound? _soundTake;
    [NonSerialized] private ClassSound? _soundCrack;

    [Serialized] private bool _isSplited;

    /// <summary>This object is a piece of a box that has already burst.</summary>
    public bool IsSplited => _isSplited;

    protected override void Start()
    {
        Transform.SetParent(PartsSlicedСontainer.GetI.Transform, true);
        _soundTake = ClassSound.GetSoundObject("ach5", SceneObject, false);
        _soundCrack = ClassSound.GetSoundObject("crack", SceneObject, false);
    }

    public void PreSplit(System.Numerics.Plane[] planes)
    {
        if (_isSplited) return;
        _soundTake?.play(0.5f, false, false, 0);
        _soundCrack?.play(0.7f, false, false, 0);
        if (EffectIdle.IsAlive())
        {
            EffectIdle!.Stop();
            EffectIdle.Transform.SetParent(Transform.Parent, true);
            Objects.Destroy(EffectIdle.SceneObject);
        }
        if (EffectTake.IsAlive())
        {
            EffectTake!.Transform.SetParent(Transform.Parent, true);
            EffectTake.Play();
        }
        DispatchGlobalEvent(TAKED, SceneObject);
    }

    protected override void PostSplit(SceneObject[] objects)
    {
        if (_isSplited) return;
        base.PostSplit(objects);
        foreach (var piece in objects)
        {
            if (!piece.IsAlive || piece.GetComponent<BoxGift>() is not { } copy) continue;
            copy._isSplited = true;
            Objects.Destroy(copy);
        }
    }
}
