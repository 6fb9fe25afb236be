using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Core;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Helpers;

/// <summary>
/// The hand hint of the main scene: a swipe for the laser, a tap for every other weapon. While shown
/// it follows weapon changes.
/// </summary>
public class StartTutoreal : EventDispatcher
{
    /// <summary>The hint's animator; its own when unset.</summary>
    public Animator? anim;

    public string NameAnimSlice = "Tutoreal";

    public string NameAnimClick = "TutorealClick";

    private bool _isActive;

    public bool IsShown => _isActive;

    protected override void Start()
    {
        if (!anim.IsAlive()) anim = GetComponent<Animator>();
        Show(true);
    }

    public void Show(bool aVisible)
    {
        if (aVisible)
        {
            AddGlobalListener(GunsController.WEAPON_CHANGED, Play);
            SceneObject.SetActive(true);
            _isActive = true;
            Play(null);
        }
        else
        {
            RemoveGlobalListener(GunsController.WEAPON_CHANGED, Play);
            _isActive = false;
            SceneObject.SetActive(false);
        }
    }

    public void Play(SceneObject? sender)
    {
        if (!_isActive || !anim.IsAlive()) return;
        anim!.Play(GunsController.IndGun <= 0 ? NameAnimSlice : NameAnimClick);
    }

    protected override void OnDestroy()
    {
        _isActive = false;
        RemoveGlobalListener(GunsController.WEAPON_CHANGED, Play);
        base.OnDestroy();
    }
}
