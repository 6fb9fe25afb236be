using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Services.Ads;

/// <summary>
/// The simulated banner: a 728 x 90 strip at the bottom centre of the window on the background
/// colour the game set, with a caption. It has a root of its own, made after the game's, so it
/// draws over the game's screens and takes the pointer before them. Pressing it expands and
/// collapses the banner, as a real one reports.
/// </summary>
public sealed class AdBannerStrip : Behaviour
{
    public const int StripWidth = 728;
    public const int StripHeight = 90;

    private AdSimulator? _owner;
    private UISprite? _back;
    private UILabel? _caption;
    private bool _expanded;

    internal static AdBannerStrip Create(AdSimulator aOwner)
    {
        var rootObj = new SceneObject("Ad Banner Root");
        Objects.DontDestroyOnLoad(rootObj);
        var root = rootObj.AddComponent<UIRoot>();
        var strip = rootObj.AddComponent<AdBannerStrip>();
        strip._owner = aOwner;

        var backObj = new SceneObject("Banner");
        backObj.Transform.SetParent(root.Transform, false);
        var back = backObj.AddComponent<UISprite>();
        back.SpriteName = "round";
        back.Type = UISpriteType.Sliced;
        back.Pivot = UIPivot.Bottom;
        back.Width = StripWidth;
        back.Height = StripHeight;
        back.bottomAnchor.Set(root.Transform, 0f, 0);
        back.Depth = 5000;
        backObj.AddComponent<UIBoxCollider>();
        var button = backObj.AddComponent<UIButton>();
        button.Clicked += strip.OnPressed;
        strip._back = back;

        var labelObj = new SceneObject("Caption");
        labelObj.Transform.SetParent(backObj.Transform, false);
        labelObj.Transform.LocalPosition = new Vector3(0, StripHeight / 2f, 0);
        var label = labelObj.AddComponent<UILabel>();
        label.Overflow = UILabelOverflow.ResizeFreely;
        label.FontSize = 34;
        label.Text = "Banner ad (simulated)";
        label.Color = new Color(0.25f, 0.28f, 0.35f, 1f);
        label.Depth = 5001;
        strip._caption = label;
        return strip;
    }

    public bool IsShown => SceneObject.ActiveSelf;

    internal void SetVisible(bool aVisible, Color aBackground)
    {
        if (_back != null) _back.Color = new Color(aBackground.R, aBackground.G, aBackground.B, 1f);
        if (SceneObject.ActiveSelf != aVisible) SceneObject.SetActive(aVisible);
    }

    private void OnPressed()
    {
        _expanded = !_expanded;
        if (_caption != null) _caption.Text = _expanded ? "Banner ad (simulated): expanded" : "Banner ad (simulated)";
        _owner?.OnBannerPressed(_expanded);
    }
}
