using System.Numerics;
using Quendrix.Game.Combat.Input;
using Quendrix.Platform.Rendering;

namespace Quendrix.Game.Combat.Slicer;

/// <summary>
/// A pointer that plays back drags given in fractions of the screen, one frame per step, as a
/// gameplay controller; when the last drag is done it hands input to the player's controller.
/// Only the slicing sample scene uses it.
/// </summary>
public class ScriptedDrag : BaseGameplayController
{
    /// <summary>Frames before the first drag (the cutters build their hulls meanwhile).</summary>
    public int StartFrame = 20;

    /// <summary>Frames each drag takes.</summary>
    public int FramesPerDrag = 16;

    /// <summary>Frames between two drags.</summary>
    public int PauseFrames = 4;

    /// <summary>Each drag from X, Y to Z, W (fractions of the screen, origin bottom-left).</summary>
    public Vector4[] Drags = Array.Empty<Vector4>();

    public PlayersGameplay? HandOverTo;

    private int _frame;
    private bool _down;
    private bool _upMoment;
    private Vector3 _pointer;

    public override bool GetMouseButton(int button) => _down;

    public override bool GetMouseButtonUp(int button) => _upMoment;

    public override Vector3 MousePosition() => _pointer;

    public override void GenerateDown()
    {
        if (!IsActive || _down) return;
        _down = true;
        InputManager.Current?.DispatchEventOnDown();
    }

    public override void GenerateUp()
    {
        if (!_down) return;
        _down = false;
        _upMoment = true;
        InputManager.Current?.DispatchEventOnUp();
    }

    protected override void Update()
    {
        _upMoment = false;
        if (!IsActive) return;
        var t = _frame++ - StartFrame;
        var cycle = FramesPerDrag + PauseFrames;
        if (t < 0) return;
        var index = t / cycle;
        if (index >= Drags.Length)
        {
            if (HandOverTo != null) InputManager.Current?.SetActiveController(HandOverTo);
            return;
        }
        var step = t % cycle;
        var d = Drags[index];
        if (step > FramesPerDrag)
        {
            GenerateUp();
            return;
        }
        var k = step / (float)FramesPerDrag;
        _pointer = new Vector3((d.X + (d.Z - d.X) * k) * Screen.Width, (d.Y + (d.W - d.Y) * k) * Screen.Height, 0f);
        if (step == 0) GenerateDown();
    }
}
