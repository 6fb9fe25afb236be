namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>A promo at game start, asking the gate for an interstitial when it closes.</summary>
public class PopUpShowInterTrue : BasePopUpDecision
{
    public override string Name => nameof(PopUpShowInterTrue);

    public override void Execute()
    {
        base.Execute();
        ShowPopUp(true);
    }
}
