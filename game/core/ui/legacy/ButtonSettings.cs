using Quendrix.Platform.Ui;

namespace Quendrix.Game.Core.Ui.Legacy;

/// <summary>The settings button of the canvas UI: it records whether the pointer is held on it.</summary>
public class ButtonSettings : ClassBaseButton
{
    /// <summary>Set while the pointer is held on a settings button; the level loop clears it when it loads a level.</summary>
    public static bool IsPointerDown;

    public ButtonSettings()
    {
        delayScale = 0.2f;
        koefMaxScale = 1.15f;
    }

    public override void OnPointerDown(PointerEventData eventData) => IsPointerDown = true;

    public override void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        base.OnPointerUp(eventData);
    }
}
