using Quendrix.Game.Core.Ui;

namespace Quendrix.Game.Screens.Defeat;

/// <summary>
/// The defeat screen as the player sees it: a bottom panel with the "game over" title and two
/// buttons, skip (for an ad) and restart. Only the first click of a showing counts.
/// </summary>
public class DefeatView : LevelLostView
{
    public delegate void WeaponPresentDelegate();

    public event WeaponPresentDelegate? EventSkip;
    public event WeaponPresentDelegate? EventRestart;

    public UIButtonTrigger? btnSkipRef;

    protected override UIButtonTrigger? LeadButton => btnSkipRef;
    protected override string TitleKey => "game_over";

    public void Show() => Open();

    public void Hide() => SlideAway();

    public void ShowSkipButton(bool aVisible) => ShowLeadButton(aVisible);

    protected override void RaiseLead() => EventSkip?.Invoke();

    protected override void RaiseRestart() => EventRestart?.Invoke();
}
