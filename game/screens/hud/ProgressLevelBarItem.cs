/*
 * Pushes each property straight to the dot's visuals when it is set. ProgressLevelBar sets number,
 * boss flag and completion on a reset, and completion alone when a level is finished.
 */
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Hud;

/// <summary>One dot of the level progress bar: a numbered level, or the boss icon for the last one.</summary>
public class ProgressLevelBarItem : Behaviour
{
    public UILabel? valueRef;
    public UISprite? iconRef;
    public string activeSprite = "";
    public string inactiveSprite = "";
    public Color activeColor = Color.White;
    public Color inactiveColor = Color.White;

    private int _value;
    private bool _isBoss;
    private bool _isCompleted;

    public int Value
    {
        get => _value;
        set
        {
            _value = value;
            if (valueRef != null) valueRef.Text = value.ToString();
        }
    }

    public bool IsBoss
    {
        get => _isBoss;
        set
        {
            _isBoss = value;
            // Number and icon exclude each other. The hidden number keeps its text, so clearing
            // the flag brings it back.
            valueRef?.SceneObject.SetActive(!value);
            iconRef?.SceneObject.SetActive(value);
        }
    }

    public bool IsCompleted
    {
        get => _isCompleted;
        set
        {
            _isCompleted = value;
            // The dot's own sprite sits on this same object, unlike the label and icon, which are
            // assigned references.
            var dot = GetComponent<UISprite>();
            if (dot != null) dot.SpriteName = value ? activeSprite : inactiveSprite;
            if (valueRef != null) valueRef.Color = value ? activeColor : inactiveColor;
        }
    }
}
