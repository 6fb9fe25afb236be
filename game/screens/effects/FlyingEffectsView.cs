using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Effects;

/// <summary>The transparent layer over every screen that holds the coins in flight.</summary>
public class FlyingEffectsView : UIElement
{
    public CoinItem[] coins = Array.Empty<CoinItem>();
    public UIWidget? coinsContainerRef;
}
