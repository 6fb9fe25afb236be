using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Utils;

/// <summary>A marker component with no behaviour.</summary>
#pragma warning disable CS8981 // the name is part of the content
public class paintable : Behaviour
{
}
