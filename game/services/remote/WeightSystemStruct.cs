namespace Quendrix.Game.Services.Remote;

/// <summary>One row of the weight system list: a label, the choice's id and its weight system.</summary>
[Serializable]
public sealed class WeightSystemStruct
{
    public string Description = "";
    public WeightSystemId Id;
    public WeightSystem? WeightSystemObject;
}
