using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Stages;

/// <summary>
/// A bar that stands in the level over an actor: its <see cref="Fill"/> child is scaled along x by the
/// fill amount and kept flush with the bar's left end.
/// </summary>
public class WorldFillBar : Behaviour, IHasFillAmount
{
    public Transform? Fill;

    [Serialized] private float _fillAmount = 1f;
    [Serialized] private Vector3 _fullScale;
    [Serialized] private Vector3 _fullPosition;
    [Serialized] private bool _measured;

    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = System.Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    protected override void Awake() => Apply();

    private void Apply()
    {
        if (!Fill.IsAlive()) return;
        if (!_measured)
        {
            _fullScale = Fill!.LocalScale;
            _fullPosition = Fill.LocalPosition;
            _measured = true;
        }
        Fill!.LocalScale = new Vector3(_fullScale.X * _fillAmount, _fullScale.Y, _fullScale.Z);
        Fill.LocalPosition = _fullPosition - new Vector3(_fullScale.X * (1f - _fillAmount) * 0.5f, 0f, 0f);
    }
}
