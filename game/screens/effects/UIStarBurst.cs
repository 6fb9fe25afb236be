using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Effects;

/// <summary>
/// A one-shot burst of the screens (stars on a collected reward, the flash of an unlock, the sparkle
/// of an opened gift): each child sprite flies out from the centre to the place it was laid out at,
/// grows, and fades away. It runs on game time and is hidden between plays.
/// </summary>
public class UIStarBurst : Behaviour
{
    public float duration = 0.8f;
    public float startScale = 0.3f;
    public float endScale = 1.2f;

    private readonly List<(UISprite sprite, Vector3 end)> _pieces = new();
    private bool _isInited;

    protected override void Awake()
    {
        Init();
        foreach (var (sprite, _) in _pieces) sprite.SceneObject.SetActive(false);
    }

    private void Init()
    {
        if (_isInited) return;
        _isInited = true;
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<UISprite>() is { } sprite)
                _pieces.Add((sprite, child.LocalPosition));
    }

    /// <summary>Plays the burst once, from the start.</summary>
    public void Play()
    {
        Init();
        SceneObject.SetActive(true);
        foreach (var (sprite, end) in _pieces)
        {
            var t = sprite.Transform;
            Tween.Kill(t);
            Tween.Kill(sprite);
            sprite.SceneObject.SetActive(true);
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = new Vector3(startScale, startScale, 1f);
            sprite.Alpha = 1f;
            t.DoLocalMove(end, duration).SetEase(Ease.OutCubic).SetTarget(t);
            t.DoScale(endScale, duration).SetEase(Ease.OutSine).SetTarget(t);
            var piece = sprite;
            Tween.To(() => piece.Alpha, v => piece.Alpha = v, 0f, duration * 0.6f).SetDelay(duration * 0.4f).SetTarget(piece)
                .OnComplete(() => piece.SceneObject.SetActive(false));
        }
    }
}
