using Quendrix.Platform.Audio;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Services.Ads.Display;

/// <summary>An in-level surface of the second display-ad service: removed as it wakes, before it could mute anything.</summary>
public class AdMixContainer : Behaviour
{
    private bool _isRemoved;

    protected override void Awake()
    {
        _isRemoved = true;
        Objects.Destroy(SceneObject);
    }

    protected override void Start()
    {
        if (_isRemoved) return;
        foreach (var source in GetComponentsInChildren<AudioSource>()) source.Mute = true;
        AdMixController.Current?.AddLevelsContainer(this);
    }
}
