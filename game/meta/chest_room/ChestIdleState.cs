/*
 * Swings the chest around its idle pose with a cosine of elapsed time, starting at the chest's
 * initialTime, for as long as the state machine runs this state.
 */
using Quendrix.Game.Framework.StateMachine;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Meta.ChestRoom;

/// <summary>The closed chest rocks gently while it waits for a tap.</summary>
public class ChestIdleState : FSMState
{
    private ChestItem? _chest;
    private float _time;

    public override void Create(SceneObject aOwner) => _chest = aOwner.GetComponent<ChestItem>();

    public override void Enter()
    {
        if (_chest != null) _time = _chest.initialTime;
    }

    public override void Execute()
    {
        if (_chest?.targetRef == null) return;
        _time += Time.DeltaTime;
        // k runs from -amplitude to +amplitude; negative values turn back past fromIdleRotation,
        // which is why the interpolation must be unclamped.
        var k = MathF.Cos(_time * _chest.speed) * _chest.amplitude;
        _chest.targetRef.LocalRotation = ChestMath.SlerpUnclamped(ChestMath.Euler(_chest.fromIdleRotation), ChestMath.Euler(_chest.toIdleRotation), k);
    }
}
