using Quendrix.Game.Core;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Bars;

/// <summary>
/// A unit counter an actor carries, shown as a draining bar: it counts while activated and tells,
/// at every addition, whether the bar is full.
/// </summary>
public class ProgressBarSystem : Behaviour
{
    public float FullyFilledUnits = 100f;

    public UISprite? ImageProgress;

    /// <summary>A bar drawn in the world: this object's x scale follows the fill.</summary>
    public Transform? BarInWorld;

    [Serialized] private float _barWidth = -1f;

    [Serialized] private float _currentProgress;

    public bool IsActivated;

    public float CurrentProgress => _currentProgress;

    public void Activate()
    {
        IsActivated = true;
        SceneObject.SetActive(true);
    }

    public void Deactivate()
    {
        _currentProgress = 0f;
        IsActivated = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Counts <paramref name="addUnit"/> while activated; answers whether the bar is full.</summary>
    public bool AddValue(float addUnit)
    {
        if (IsActivated)
        {
            _currentProgress = Math.Clamp(_currentProgress + addUnit, 0f, FullyFilledUnits);
            if (ImageProgress.IsAlive() && FullyFilledUnits > 0f)
                ImageProgress!.FillAmount = 1f - _currentProgress / FullyFilledUnits;
            if (BarInWorld.IsAlive() && FullyFilledUnits > 0f)
            {
                if (_barWidth < 0f) _barWidth = BarInWorld!.LocalScale.X;
                var s = BarInWorld!.LocalScale;
                BarInWorld.LocalScale = new System.Numerics.Vector3(_barWidth * (1f - _currentProgress / FullyFilledUnits), s.Y, s.Z);
            }
        }
        return _currentProgress >= FullyFilledUnits;
    }
}
