namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>No promo at game start: the level loads.</summary>
public class PopUpHide : BasePopUpDecision
{
    public override string Name => nameof(PopUpHide);

    public override void Execute()
    {
        base.Execute();
        LoadLevel();
    }
}
