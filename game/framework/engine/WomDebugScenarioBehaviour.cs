using Quendrix.Game.Framework.Scenarios;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Engine;

/// <summary>Shows a profiling scenario in the scene.</summary>
public class WomDebugScenarioBehaviour : Behaviour
{
    public WomBaseScenario? Scenario { get; private set; }

    public void Init(WomBaseScenario aScenario) => Scenario = aScenario;
}
