using Quendrix.Platform.Math;
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Hud;

/// <summary>The HUD's row of chest-room keys: up to three, held ones lit, the others dark.</summary>
public class KeysBar : UIElement
{
    public const int MaxKeys = 3;
    public const float PopScale = 1.5f;
    public const float PopSeconds = 0.25f;

    public string activeSprite = "";
    public string inactiveSprite = "";

    /// <summary>The key sprites, left to right.</summary>
    public UISprite[] keys = Array.Empty<UISprite>();

    /// <summary>Distance between key centres in pixels.</summary>
    public float interval = 33f;

    private int _value;

    public static readonly Color HeldColor = new(1f, 1f, 1f, 1f);
    public static readonly Color MissingColor = new(0f, 0f, 0f, 0.75f);

    protected override void Start() => UpdateVisual();

    /// <summary>Keys held; set values above three are capped.</summary>
    public int Value
    {
        get => _value;
        set
        {
            _value = Math.Min(value, MaxKeys);
            UpdateVisual();
        }
    }

    /// <summary>Adds keys (at least one) and pops the rightmost held key.</summary>
    public void AddKey(int aAddCount)
    {
        _value = Math.Min(_value + aAddCount, MaxKeys);
        UpdateVisual();
        var index = _value - 1;
        if (index < 0 || index >= keys.Length || keys[index] == null) return;
        var t = keys[index].Transform;
        Tween.Kill(t);
        t.LocalScale = new Vector3(PopScale);
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.One, PopSeconds).SetTarget(t).SetEase(Ease.OutSine);
    }

    /// <summary>Centres the row on the bar and colours each key.</summary>
    public void UpdateVisual()
    {
        var m = keys.Length;
        if (m == 0) return;
        for (var i = 0; i < m; i++)
        {
            var key = keys[i];
            if (key == null) continue;
            key.Transform.LocalPosition = new Vector3(interval * (i - (m - 1) / 2f), 0f, 0f);
            var held = i < _value;
            key.SpriteName = held ? activeSprite : inactiveSprite;
            key.Color = held ? HeldColor : MissingColor;
        }
    }
}
