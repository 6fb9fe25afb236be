namespace Quendrix.Game.Services.Remote;

/// <summary>One A/B test of the scene's table: its name, its default decision key and its answers.</summary>
[Serializable]
public sealed class TestItem
{
    public string name = "";
    public string defaultDecision = "";
    public bool isOpened;
    public DecisionItem[] decisions = Array.Empty<DecisionItem>();
}
