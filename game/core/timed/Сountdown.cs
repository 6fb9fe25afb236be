using System.Globalization;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Core.Timed;

/// <summary>
/// Counts on a text from <see cref="StartValue"/> to <see cref="EndValue"/>, one <see cref="Step"/>
/// every <see cref="DelaySec"/> seconds of scaled time, and raises <see cref="EventOver"/> once the count
/// has passed the end. Idle, with an empty text, until <see cref="StartСountdown"/>.
/// </summary>
public class Сountdown : Behaviour
{
    public delegate void СountdownDelegate();

    public event СountdownDelegate? EventOver;

    /// <summary>The text that shows the count; the one on this object when unset.</summary>
    public UIText? Text;
    public float StartValue;
    public float EndValue = 10f;
    public float Step = 1f;
    public float DelaySec = 1f;
    /// <summary>+1 counting up, -1 counting down.</summary>
    public int _cours = 1;
    /// <summary>The value shown last.</summary>
    public float _curValue;

    protected override void Awake()
    {
        Text ??= GetComponent<UIText>();
        Stop();
    }

    /// <summary>Cancels the pending step and clears the text.</summary>
    public void Stop()
    {
        StopAllRoutines();
        if (Text != null) Text.Text = "";
    }

    public void StartСountdown()
    {
        _cours = StartValue < EndValue ? 1 : -1;
        _curValue = StartValue;
        AddStep(0f);
    }

    /// <summary>One step: past the end the count is over; otherwise the value is shown and the next step scheduled.</summary>
    public void AddStep(float aStep)
    {
        var value = _curValue + _cours * aStep;
        if ((_cours < 0 && value < EndValue) || (_cours > 0 && value > EndValue))
        {
            A.Log("Сountdown STOP!", this);
            EventOver?.Invoke();
            return;
        }
        _curValue = value;
        if (Text != null) Text.Text = ((long)MathF.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        ClassDelay.DelaySecondCallBack(this, DelaySec, () => AddStep(Step), false);
    }
}
