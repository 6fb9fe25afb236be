/*
 * Checks the scale, move and rotate tween components against simulated time. Woken.On builds a
 * component, with a callback that sets its fields, and StepSeconds on the headless host then moves
 * the clock. The step lengths are chosen to land shortly before or after the moment when a pause
 * or a tween ends, so changing a duration means changing the steps too. xUnit creates a new
 * instance of the class for each test, so each gets its own host, disposed afterwards.
 */
using System.Numerics;
using Quendrix.Game.Core.Motion;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Tests.Core.Motion;

public sealed class MotionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AScaleLeftAtItsDefaultsShrinksItsObjectToNothingInOneSecond()
    {
        var scale = Woken.On<DoScaleToValue>(s => s.DoOnStart = true);
        Assert.Equal(Ease.InOutFlash, scale.Ease);

        _host.StepSeconds(0.5f);
        var half = scale.Transform.LocalScale.X;
        Assert.InRange(half, 0.01f, 0.99f);
        // The two steps add up to 1.05 s, just past the one-second tween, so the scale must be
        // exactly zero and not merely close to it.
        _host.StepSeconds(0.55f);

        Assert.Equal(Vector3.Zero, scale.Transform.LocalScale);
        Assert.Same(scale.Transform, scale.Target);
    }

    [Fact]
    public void AMoveWaitsItsPauseAndReportsEveryCompletion()
    {
        var target = new SceneObject("Cover").Transform;
        var calls = 0;
        var move = Woken.On<DoMoveToPosition>(m =>
        {
            m.Target = target;
            m.PosMove = new Vector3(0, 2, 0);
            m.Time = 0.5f;
            m.PauseToStart = 1f;
            m.EaseRotate = Ease.Linear;
        });
        // StartMove and OnOver both return the component, which allows the chained call.
        Assert.Same(move, move.StartMove().OnOver(() => calls++));

        // 0.95 s is still inside the 1 s pause, so nothing has moved. The next 0.6 s brings the
        // total to 1.55 s, past the pause plus the 0.5 s move.
        _host.StepSeconds(0.95f);
        Assert.Equal(Vector3.Zero, target.LocalPosition);
        _host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(0, 2, 0), target.LocalPosition);
        Assert.Equal(1, calls);

        move.PosMove = Vector3.Zero;
        // The callback is not registered again, yet the count reaches 2: a completion handler
        // stays attached across starts.
        move.StartMove();
        _host.StepSeconds(1.6f);
        Assert.Equal(Vector3.Zero, target.LocalPosition);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ATurnWithItsStartAngleOnlySetsThatAngleUntilItIsStarted()
    {
        var turn = Woken.On<DoRotateToAngle>(r =>
        {
            r.UseStartAngelRotate = true;
            r.StartAngleRotate = new Vector3(0, 0, 30);
            r.AngleRotate = new Vector3(0, 0, -60);
            r.TimeRotate = 0.5f;
        });
        // Two seconds without a start leave the angle at 30, so the initial angle is applied on
        // its own and no turn begins.
        _host.StepSeconds(2f);
        Assert.Equal(30f, turn.Transform.LocalEulerAngles.Z, 2);

        var done = 0;
        turn.StartRotate().OnOver(() => done++);
        // After 0.9 s the turn is still waiting; by 1.6 s in total it has finished. The target of
        // -60 degrees reads back as 300, because the angle is reported in the range from 0 to 360.
        _host.StepSeconds(0.9f);
        Assert.Equal(30f, turn.Transform.LocalEulerAngles.Z, 2);
        _host.StepSeconds(0.7f);
        Assert.Equal(300f, turn.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(1, done);
    }

    [Fact]
    public void DeactivatingTheComponentDuringThePauseCancelsTheStep()
    {
        var scale = Woken.On<DoScaleToValue>(s => s.PauseToStart = 0.5f);
        scale.StartAction();
        _host.StepSeconds(0.2f);

        // Deactivation comes 0.2 s into the 0.5 s pause. Reactivating must not resume the step:
        // even 1.5 s later the scale is still one.
        scale.SceneObject.SetActive(false);
        _host.StepSeconds(0.5f);
        scale.SceneObject.SetActive(true);
        _host.StepSeconds(1.5f);

        Assert.Equal(Vector3.One, scale.Transform.LocalScale);
    }
}
