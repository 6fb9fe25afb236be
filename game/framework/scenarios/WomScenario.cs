namespace Quendrix.Game.Framework.Scenarios;

/// <summary>A plain scenario; <c>Menu</c> and <c>WomEngine</c> derive from it.</summary>
public class WomScenario : WomBaseScenario
{
    public WomScenario(string aName) : base(aName)
    {
    }
}
