using Quendrix.Platform.Math;

namespace Quendrix.Platform.Tweens;

/// <summary>Something with a colour that <see cref="ValueTweens.DoColor"/> can blend.</summary>
public interface IHasColor
{
    Color Color { get; set; }
}
