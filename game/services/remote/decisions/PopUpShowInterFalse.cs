using Quendrix.Game.Framework.Utils;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>A promo at game start, without an interstitial after it.</summary>
public class PopUpShowInterFalse : BasePopUpDecision
{
    public override string Name => nameof(PopUpShowInterFalse);

    public override void Execute()
    {
        A.Log("PopUpShowInterFalse");
        base.Execute();
        ShowPopUp(false);
    }
}
