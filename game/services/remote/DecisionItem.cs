namespace Quendrix.Game.Services.Remote;

/// <summary>One answer of an A/B test: the key the remote value names, and the decision it runs.</summary>
[Serializable]
public sealed class DecisionItem
{
    public string key = "";
    public Decision? decision;
}
