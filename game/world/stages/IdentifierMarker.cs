using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Stages;

/// <summary>Tells what kinds an object is, for whatever it touches.</summary>
public class IdentifierMarker : Behaviour
{
    public List<MarkerID> MarkersList = new();

    /// <summary>True as soon as one of <paramref name="markers"/> is held here.</summary>
    public bool TestOnExists(List<MarkerID>? markers) =>
        markers != null && markers.Any(MarkersList.Contains);
}
