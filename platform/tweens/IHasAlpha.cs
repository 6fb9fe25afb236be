namespace Quendrix.Platform.Tweens;

/// <summary>Something with an opacity that <see cref="ValueTweens.DoAlpha"/> can fade.</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}
