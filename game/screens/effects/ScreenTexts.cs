using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.Effects;

/// <summary>
/// Fixed texts of a screen: a label trigger takes its localised text only when code first touches it,
/// so a view fills those no code sets (titles, plain captions) when it opens.
/// </summary>
public static class ScreenTexts
{
    public static void Localize(Component aView)
    {
        foreach (var label in aView.GetComponentsInChildren<UILabelTrigger>(true))
            label.Initialize();
    }
}
