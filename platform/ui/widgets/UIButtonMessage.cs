using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A click call set in the content: each click of the <see cref="UIButton"/> on this object sends
/// <see cref="functionName"/> (no argument) to every component of <see cref="target"/>, or of this
/// object when no target is set, as the older canvas screens wire their buttons.
/// </summary>
public sealed class UIButtonMessage : Behaviour
{
    public SceneObject? target;
    public string functionName = "";

    [NonSerialized] private UIButton? _button;

    protected internal override void OnEnable()
    {
        _button = GetComponent<UIButton>();
        if (_button != null) _button.Clicked += Send;
    }

    protected internal override void OnDisable()
    {
        if (_button != null) _button.Clicked -= Send;
        _button = null;
    }

    private void Send()
    {
        var to = target ?? SceneObject;
        if (to.IsAlive && functionName.Length > 0) to.SendMessage(functionName);
    }
}
