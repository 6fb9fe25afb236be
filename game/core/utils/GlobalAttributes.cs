namespace Quendrix.Game.Core.Utils;

/// <summary>An empty holder kept for the content that names it.</summary>
public class GlobalAttributes
{
}
