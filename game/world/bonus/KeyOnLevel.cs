using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core.Audio;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Bonus;

/// <summary>
/// A key to cut on a level: it vanishes through a small portal and raises the global "KEY_GETED".
/// Keys are kept out of the levels: every key removes itself on its first frame.
/// </summary>
public class KeyOnLevel : ObjectAim
{
    public static readonly string KEY_GETED = "KEY_GETED";

    public ParticleSystem? EffectIdle;
    public ParticleSystem? EffectPortal;
    public ParticleSystem[] Fireworks = Array.Empty<ParticleSystem>();
    public Transform? KeyModel;

    [Serialized] private Vector3 _maxPortalsScale = Vector3.One;
    [Serialized] private bool _isTaked;
    // A designer may give a key its take sound; none of the game's keys has one.
#pragma warning disable CS0649
    [Serialized] private ClassSound? _soundTake;
#pragma warning restore CS0649

    public bool IsTaked => _isTaked;

    protected override void Start() => Objects.Destroy(SceneObject);

    public KeyOnLevel Init() => this;

    public void PreSplit(System.Numerics.Plane[] planes)
    {
        if (GetComponent<ShatterTool>() is { } tool) tool.IngnorSplit = true;
        GetKey();
    }

    public void GetKey()
    {
        if (_isTaked) return;
        _isTaked = true;
        DispatchGlobalEvent(KEY_GETED, SceneObject);
        foreach (var firework in Fireworks)
        {
            if (!firework.IsAlive()) continue;
            firework.Transform.SetParent(Transform.Parent, true);
            firework.Play();
        }
        _soundTake?.play(1f, false, false, 0);
        EffectIdle?.Stop();
        var portal = EffectPortal;
        if (portal.IsAlive())
        {
            portal!.SceneObject.SetActive(true);
            portal.Play();
        }
        void Close()
        {
            if (GetComponent<Animator>() is { } anim) Objects.Destroy(anim);
            void Gone()
            {
                if (portal.IsAlive()) portal!.Transform.DoScale(Vector3.Zero, 0.3f).SetEase(Ease.InOutFlash).OnComplete(() => Objects.Destroy(SceneObject));
                else Objects.Destroy(SceneObject);
            }
            if (KeyModel.IsAlive()) KeyModel!.DoScale(Vector3.Zero, 0.3f).SetEase(Ease.InOutFlash).OnComplete(Gone);
            else Gone();
        }
        if (portal.IsAlive()) portal!.Transform.DoScale(_maxPortalsScale, 0.5f).SetEase(Ease.InOutFlash).OnComplete(Close);
        else Close();
    }
}
