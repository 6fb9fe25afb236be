using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Services.Ads;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// A backdrop for the banner's strip at the bottom of the screen, as high as a banner is at the
/// screen's density (and the safe area's bottom inset), fading in and out. Nothing shows it yet.
/// </summary>
public class BannerBGView : Behaviour
{
    public UISprite? spriteRef;
    public float bannerHeight = 136f;
    public float defaultDpi = 326f;

    [Inject] public Game? Game { get; set; }

    private Rect _lastSafeArea = new(0, 0, 0, 0);
    private Rect _faceSafeArea;
    private bool _isFakeSafeArea;
    private Tween? _tweenAlpha;

    protected override void Start()
    {
        if (WomInject.Injector != null) WomInject.InjectMono(this);
    }

    public void SetSafeArea(float aX, float aY, float aWidth, float aHeight)
    {
        _faceSafeArea = new Rect(aX, aY, aWidth, aHeight);
        _isFakeSafeArea = true;
    }

    public Rect GetSafeArea() => _isFakeSafeArea ? _faceSafeArea : Screen.SafeArea;

    public void Refresh()
    {
        var area = GetSafeArea();
        if (!area.Equals(_lastSafeArea)) ApplySafeArea(area);
    }

    /// <summary>How far above the bottom edge the backdrop reaches: half the safe area's bottom inset and a banner, scaled down on low-density screens.</summary>
    public float TopFor(float aDpi, Rect aSafeArea) =>
        aSafeArea.Y * 0.5f + bannerHeight * System.Math.Clamp(aDpi / defaultDpi, 0f, 1f);

    public void ApplySafeArea(Rect aRect)
    {
        _lastSafeArea = aRect;
        var root = Game?.UIRoot;
        if (spriteRef == null || root == null) return;
        SetAnchor(spriteRef, root, -10, TopFor(Screen.Dpi, aRect), 10, -10);
    }

    /// <summary>Left, bottom and right on the target's own edges; the top on the target's bottom edge.</summary>
    public static void SetAnchor(UIWidget aSprite, Transform aTarget, float aLeft, float aTop, float aRight, float aBottom)
    {
        aSprite.leftAnchor.Set(aTarget, 0f, Round(aLeft));
        aSprite.bottomAnchor.Set(aTarget, 0f, Round(aBottom));
        aSprite.rightAnchor.Set(aTarget, 1f, Round(aRight));
        aSprite.topAnchor.Set(aTarget, 0f, Round(aTop));
        aSprite.UpdateAnchors();
    }

    private static int Round(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public void ShowHandler()
    {
        A.Log("---------- BannerBGView ShowHandler ----------");
        if (spriteRef == null) return;
        spriteRef.Alpha = 0f;
        _tweenAlpha?.Kill();
        _tweenAlpha = Tween.To(() => spriteRef.Alpha, a => spriteRef.Alpha = a, 1f, 0.5f).SetEase(Ease.OutSine);
    }

    public void HideHandler()
    {
        if (spriteRef == null) return;
        _tweenAlpha?.Kill();
        _tweenAlpha = Tween.To(() => spriteRef.Alpha, a => spriteRef.Alpha = a, 0f, 0.5f).SetEase(Ease.InSine);
    }
}
