using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Bars;

/// <summary>One step marker of a <see cref="LevelUpBarView"/>: lit or dark, with an effect it plays when it lights.</summary>
public class LevelUpBarItem : Behaviour
{
    public string activeSpriteName = "";
    public string inactiveSpriteName = "";
    public ParticleSystem? effectRef;

    private bool _isActive;
    private UISprite? _sprite;

    protected override void Awake() => _sprite = GetComponent<UISprite>();

    public bool IsActive
    {
        get => _isActive;
        set
        {
            _isActive = value;
            _sprite ??= GetComponent<UISprite>();
            if (_sprite != null) _sprite.SpriteName = value ? activeSpriteName : inactiveSpriteName;
        }
    }

    public void PlayEffect()
    {
        if (effectRef.IsAlive()) effectRef!.Play();
    }
}
