namespace Quendrix.Game.Framework.Utils.Extensions;

/// <summary>How <see cref="SceneObjectExtension.CopyTo{T}"/> gets the target's component.</summary>
public enum CopyMode
{
    Add = 0,
    AddIfMissing = 1,
}
