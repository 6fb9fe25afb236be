namespace Quendrix.Game.Combat.Input;

/// <summary>
/// Set by the executable's autotest switch before the main scene starts: the input manager then
/// starts with a bot as if its own autotest setting were on.
/// </summary>
public static class AutotestMode
{
    public static bool Requested { get; set; }
}
