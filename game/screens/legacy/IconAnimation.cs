using System.Numerics;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Screens.Legacy;

/// <summary>
/// Keeps an icon alive while idle: after a rest it either wobbles about its z axis or pulses between
/// full size and 12 % larger for a hundred to 250 frames, then settles back and rests again.
/// </summary>
public class IconAnimation : Behaviour
{
    public const float MaxPulseScale = 1.12f;
    public const float PulseStep = 0.005f;

    public float speed;
    public float amplitude;
    /// <summary>The rest between two animations: a random time from x to y seconds.</summary>
    public Vector2 PauseAnim = new(1f, 1f);

    [NonSerialized] private float _time;
    [NonSerialized] private int _timeAnimate = 1;
    [NonSerialized] private int _coursScaled = 1;
    [NonSerialized] private int _typeAnimate;

    /// <summary>0 rests, 1 and 2 wobble, 3 and 4 pulse.</summary>
    public int TypeAnimate => _typeAnimate;

    protected override void Update()
    {
        var t = _timeAnimate;
        _timeAnimate = t - 1;
        if (t == 1)
        {
            Settle();
            return;
        }
        if (t - 1 <= 0) return;
        switch (_typeAnimate)
        {
            case 1:
            case 2:
                _time += Time.UnscaledDeltaTime;
                var e = Transform.LocalEulerAngles;
                Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + MathF.Cos(_time * speed) * amplitude);
                break;
            case 3:
            case 4:
                var s = Transform.LocalScale.X + _coursScaled * PulseStep;
                if (s >= MaxPulseScale)
                {
                    _coursScaled = -1;
                    s = MaxPulseScale;
                }
                else if (s <= 1f)
                {
                    _coursScaled = 1;
                    s = 1f;
                }
                Transform.LocalScale = new Vector3(s, s, s);
                break;
        }
    }

    /// <summary>Back to rest pose; once turned back, a rest, then the next animation and its length are drawn.</summary>
    private void Settle()
    {
        Transform.DoScale(Vector3.One, 0.8f);
        Transform.DoLocalRotate(Vector3.Zero, 1f).OnComplete(() =>
        {
            var pause = WomRandom.Range(PauseAnim);
            void Next()
            {
                if (!IsAlive) return;
                _timeAnimate = WomRandom.Range(100, 249);
                _typeAnimate = WomRandom.Range(0, 4);
            }
            // A plain timed call on game time, not a routine of the icon: like the rest of the
            // screen kit's delays it runs out even while the icon is hidden.
            Tween.DelayedCall(pause, Next);
        });
    }
}
