namespace Quendrix.Platform.Tweens;

/// <summary>Something filled by a fraction (bars, radial fills) that <see cref="ValueTweens.DoFillAmount"/> can run.</summary>
public interface IHasFillAmount
{
    float FillAmount { get; set; }
}
