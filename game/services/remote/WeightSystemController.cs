/*
 * Passes calls by id to the listed weight systems, which hold the weights and draw the picks; rows
 * without one are skipped.
 */
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Services.Remote;

/// <summary>The weighted choices of the main scene by id; refreshed from the remote configuration on every update.</summary>
public class WeightSystemController : Behaviour
{
    public WeightSystemStruct[] WeightSystemList = Array.Empty<WeightSystemStruct>();

    /// <summary>
    /// Also clears each system's last pick and overwrites weights set through SetValueFor.
    /// </summary>
    public void UpdateData()
    {
        foreach (var row in WeightSystemList) row.WeightSystemObject?.UpdateConfigData();
    }

    /// <summary>
    /// The first matching row wins; null if none matches or its object is unset.
    /// </summary>
    public WeightSystem? GetWeightSystem(WeightSystemId aId) =>
        WeightSystemList.FirstOrDefault(r => r.Id == aId)?.WeightSystemObject;

    /// <summary>
    /// Reaches every row with the id, not just the first; negative values change nothing.
    /// </summary>
    public void SetValueFor(WeightSystemId aId, RemoteGonfigId itemWeightId, int value)
    {
        foreach (var row in WeightSystemList)
            if (row.Id == aId) row.WeightSystemObject?.SetValue(itemWeightId, value);
    }

    public void Initialize()
    {
        A.Log("WeightSystemController Initialize");
        foreach (var row in WeightSystemList) row.WeightSystemObject?.Initialize();
    }
}
