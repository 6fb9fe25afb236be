namespace Quendrix.Game.Services.Remote;

/// <summary>The A/B tests; the name of a value is the test's remote key, whose value names the chosen decision.</summary>
public enum AbTestId
{
    Debriefing = 0,
    Inter_place = 1,
    PopUp = 2,
    Hostages = 3,
    MaxCounter = 4,
    Effects = 5,
}
