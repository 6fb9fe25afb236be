/*
 * Keeps a key count bounded by the number of icons and paints the row to match, with a sprite's
 * name doubling as the record of whether it is lit. Setting Count repaints the row at once, while
 * GiveKey animates the newly lit icons.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.ChestRoom;

/// <summary>The row of key icons of the chest room: lit for each key held.</summary>
public class ChestRoomKeyBar : UIElement
{
    public string activeSpriteName = "";
    public string inactiveSpriteName = "";
    public UISprite[] keys = Array.Empty<UISprite>();

    private int _count;

    public int Count
    {
        get => _count;
        set
        {
            _count = Math.Clamp(value, 0, keys.Length);
            for (var i = 0; i < keys.Length; i++) keys[i].SpriteName = i < _count ? activeSpriteName : inactiveSpriteName;
        }
    }

    public void GiveKey(int aQuantity)
    {
        // Keys beyond the last icon are dropped: with one of three lit, giving 3 stops at 3, and
        // icons 1 and 2 pop in while icon 0 stays still.
        _count = Math.Min(_count + aQuantity, keys.Length);
        for (var i = 0; i < _count; i++)
        {
            if (keys[i].SpriteName == activeSpriteName) continue;
            keys[i].SpriteName = activeSpriteName;
            keys[i].Transform.LocalScale = Vector3.Zero;
            keys[i].Transform.DoScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        }
    }

    public void TakeKey(int aQuantity)
    {
        _count = Math.Max(_count - aQuantity, 0);
        for (var i = _count; i < keys.Length; i++)
            if (keys[i].SpriteName != inactiveSpriteName) keys[i].SpriteName = inactiveSpriteName;
    }
}
