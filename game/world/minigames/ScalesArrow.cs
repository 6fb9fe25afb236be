/*
 * Runs the stopping arrow of a scale. StartMove begins an endless chain of sweeps in which each
 * finished sweep flips RangeRotate and starts the next. A tap seen in Update calls StopMove, which
 * freezes the arrow, lets FindSelectedGift pick the nearest slot, reports its gift to the callback
 * given through OnStop, and plays a short wobble. Register the callback before the stop, because
 * it is read at that moment.
 */
using System.Numerics;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Minigames;

/// <summary>The arrow of the scale: it sweeps from side to side until a tap stops it over a slot.</summary>
public class ScalesArrow : Behaviour, IRullete
{
    [NonSerialized] private Action<BaseScaleGift?>? _callbackOnStop;
    public Ease[] Eases = Array.Empty<Ease>();
    public float MoveDuration = 1f;
    public float RangeRotate = 30f;
    public Transform? Center;
    public Transform? GiftsListContainer;
    [Serialized] private Ease _ease = Ease.InOutFlash;
    [Serialized] private bool _isMoving;
    [Serialized] private Transform? _selectedGiftsList;

    public bool IsMoving => _isMoving;

    public void PreStart() => HideSelectedEffects();

    public IRullete OnStop(Action<BaseScaleGift?> callbackOnStop)
    {
        _callbackOnStop = callbackOnStop;
        return this;
    }

    public IRullete StartMove()
    {
        Tween.Kill(Transform);
        _isMoving = true;
        Sweep();
        return this;
    }

    private void Sweep()
    {
        var e = Transform.EulerAngles;
        Transform.DoRotate(new Vector3(e.X, e.Y, RangeRotate), MoveDuration).SetEase(_ease).SetTarget(Transform).OnComplete(() =>
        {
            RangeRotate = -RangeRotate;
            // The index is the draw times the length, cut to an int: with 3 eases, 0.7 gives 2.1
            // and so index 2. Math.Min keeps a draw of exactly 1, which would give 3, inside the
            // array. With no eases, _ease stays as it was.
            if (Eases.Length > 0) _ease = Eases[Math.Min(Eases.Length - 1, (int)(WomRandom.Range(0f, 1f) * Eases.Length))];
            Sweep();
        });
    }

    protected override void Update()
    {
        if (_isMoving && GameInput.GetMouseButtonDown(0)) StopMove();
    }

    public void StopMove()
    {
        Tween.Kill(Transform);
        // RangeRotate still holds the target of the interrupted sweep, so its sign tells which way
        // the arrow was turning.
        var d = RangeRotate > 0f ? 1f : -1f;
        _isMoving = false;
        FindSelectedGift();
        var callback = _callbackOnStop;
        // Cleared before the call, so a registration fires at most once and a handler may register
        // the next one without having it wiped here. The handler gets null when no slot was found
        // or the slot holds no gift.
        _callbackOnStop = null;
        callback?.Invoke(_selectedGiftsList?.SceneObject.GetComponentInChildren<BaseScaleGift>());
        var z = Transform.LocalEulerAngles.Z;
        // The wobble overshoots along the motion, swings back past the rest angle and returns to
        // it: with z = 10 and d = 1 the arrow goes to 15, 7.5 and then 10.
        var settle = Tween.Sequence();
        settle.Append(Transform.DoLocalRotate(new Vector3(Transform.LocalEulerAngles.X, Transform.LocalEulerAngles.Y, z + 5f * d), 0.06f).SetEase(Ease.InFlash));
        settle.Append(Transform.DoLocalRotate(new Vector3(Transform.LocalEulerAngles.X, Transform.LocalEulerAngles.Y, z - 2.5f * d), 0.09f).SetEase(Ease.OutFlash));
        settle.Append(Transform.DoLocalRotate(new Vector3(Transform.LocalEulerAngles.X, Transform.LocalEulerAngles.Y, z), 0.03f).SetEase(Ease.InFlash));
    }

    public void HideSelectedEffects()
    {
    }

    /// <summary>The slot nearest the arrow's tip; the first one found wins a tie.</summary>
    public void FindSelectedGift()
    {
        _selectedGiftsList = null;
        if (!GiftsListContainer.IsAlive()) return;
        var tip = Center.IsAlive() ? Center!.Position : Transform.Position;
        var best = float.MaxValue;
        foreach (var slot in GiftsListContainer!.Children)
        {
            var dist = Vector3.Distance(slot.Position, tip);
            if (dist >= best) continue;
            best = dist;
            _selectedGiftsList = slot;
        }
    }
}
