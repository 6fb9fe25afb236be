using Quendrix.Platform.Scene;

namespace Quendrix.Game.Services.Remote;

/// <summary>
/// One answer of an A/B test: a component of the main scene whose <see cref="Execute"/> does the
/// test's work. Concrete decisions name themselves after their class.
/// </summary>
public class Decision : Behaviour
{
    /// <summary>A continuation without arguments (also the interstitial gate's continuation).</summary>
    public delegate void DecisionDelegate();

    private string _name = "AbstractDecision";

    public new virtual string Name
    {
        get => _name;
        set => _name = value;
    }

    public virtual void Execute()
    {
    }
}
