using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Combat.Input;

/// <summary>
/// An autotest bot: a virtual pointer (its own transform's x and y, in screen pixels) that presses
/// on lines of the screen drawn from a no-repeat bag. The first press comes 4 s after activation.
/// </summary>
public abstract class BaseBotGameplay : BaseGameplayController
{
    /// <summary>Seconds (scaled) from activation to the first press.</summary>
    public const float FirstPressDelay = 4f;

    /// <summary>Fixed steps a release lasts, during which the bot does not press again.</summary>
    public const int ReleaseSteps = 2;

    protected bool _isMouseUpMoment;
    protected bool _isMouseDown;
    public Vector2 centerPoint;
    public ClassControllRandomRange? ControllRandomRange;
    public List<Points> ArrPoints = new();

    internal bool IsHolding => _isMouseDown;
    internal bool IsReleaseMoment => _isMouseUpMoment;

    public override bool GetMouseButton(int button) => _isMouseDown;

    public override bool GetMouseButtonUp(int button) => _isMouseUpMoment;

    public override Vector3 MousePosition() => Transform.Position;

    /// <summary>The bot's lines for a screen of the given size (pixels).</summary>
    protected abstract IEnumerable<Points> Lines(int aWidth, int aHeight);

    public override void SetActive(bool aValue)
    {
        IsActive = aValue;
        Halt();
        if (!aValue) return;

        // Rebuilt on every activation: the window may have changed, and old lines must not pile up.
        ArrPoints.Clear();
        ArrPoints.AddRange(Lines(Screen.Width, Screen.Height));
        centerPoint = new Vector2(Screen.Width / 2, Screen.Height / 2);
        SetPointer(centerPoint);
        ControllRandomRange = new ClassControllRandomRange(new Vector2(0, ArrPoints.Count - 1), Name);
        _isMouseDown = false;
        _isMouseUpMoment = false;
        ClassDelay.DelaySecondCallBack(this, FirstPressDelay, GenerateDown, false);
    }

    /// <summary>Cancels every pending step; a press still held is released with "ON_UP".</summary>
    private void Halt()
    {
        var wasHolding = _isMouseDown;
        StopAllRoutines();
        Tween.Kill(Transform);
        _isMouseDown = false;
        _isMouseUpMoment = false;
        if (wasHolding) InputManager.Current?.DispatchEventOnUp();
    }

    /// <summary>Whether a new press may start now.</summary>
    protected bool CanPress => IsActive && !_isMouseDown && !_isMouseUpMoment;

    /// <summary>The next line, never the one drawn last.</summary>
    protected Points DrawLine()
    {
        var index = ControllRandomRange?.getRndNum() ?? 0;
        return ArrPoints[Math.Clamp(index, 0, ArrPoints.Count - 1)];
    }

    protected void Press()
    {
        _isMouseDown = true;
        InputManager.Current?.DispatchEventOnDown();
    }

    /// <summary>Releases the press; after the release steps <paramref name="aThen"/> runs.</summary>
    protected void Release(ClassDelay.CallBack aThen)
    {
        _isMouseUpMoment = true;
        _isMouseDown = false;
        InputManager.Current?.DispatchEventOnUp();
        ClassDelay.DelayFramesCallBack(this, ReleaseSteps, () =>
        {
            _isMouseUpMoment = false;
            aThen();
        }, false);
    }

    protected void SetPointer(Vector2 aPoint) => Transform.Position = new Vector3(aPoint, 0f);

    /// <summary>A uniform point of the line: along x on a horizontal line, along y on a vertical one.</summary>
    protected static Vector2 RandomPointOn(Points aLine) => aLine.ModeLine == Points.Mode.Horisontal
        ? new Vector2(WomRandom.Range(aLine.Start.X, aLine.End.X), aLine.Start.Y)
        : new Vector2(aLine.Start.X, WomRandom.Range(aLine.Start.Y, aLine.End.Y));
}
