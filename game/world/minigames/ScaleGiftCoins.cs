using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.World.Minigames;

/// <summary>A coin slot of the scale: its amount is the number written on it.</summary>
public class ScaleGiftCoins : BaseScaleGift
{
    protected override void Start()
    {
        var label = GetComponentInChildren<UILabel>(true);
        var text = (label?.Text ?? "").Replace("$", "");
        if (int.TryParse(text, out var v))
        {
            Value = v;
            return;
        }
        Value = 0;
        A.Error("ScaleGiftCoins TryParse FALSE !");
    }
}
