using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.WeaponBar;

/// <summary>One cell of an upgrade reel: the entry's picture, its caption and a bobbing marker.</summary>
public class VerticalCarouselItem : Behaviour
{
    public UISprite? spriteRef;
    public UILabel? labelRef;
    public UISprite? upRef;

    private Transform? _t;
    private bool _isUsing;

    /// <summary>The position along the reel that the cell draws.</summary>
    public int Index { get; set; }

    public void Initialize(Transform aParent)
    {
        _t = Transform;
        _t.SetParent(aParent, false);
    }

    public bool IsUsing
    {
        get => _isUsing;
        set
        {
            _isUsing = value;
            if (SceneObject.ActiveSelf != value) SceneObject.SetActive(value);
        }
    }

    public void BindData(string aSpriteName, string aCaption)
    {
        if (spriteRef != null) spriteRef.SpriteName = aSpriteName;
        if (labelRef != null) labelRef.Text = aCaption;
    }

    public void PlaceMarker(float aY)
    {
        if (upRef == null) return;
        var p = upRef.Transform.LocalPosition;
        upRef.Transform.LocalPosition = new Vector3(p.X, aY, p.Z);
    }
}
