using System.Numerics;
using Quendrix.Platform.Input;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Combat.Input;

/// <summary>
/// The player's finger: the pointer's down and up on the full-screen input surface (what no widget
/// takes) become "ON_DOWN" and "ON_UP" while the controller is active. The button and position
/// queries always report the real pointer.
/// </summary>
public class PlayersGameplay : BaseGameplayController, IPointerDownHandler, IPointerUpHandler
{
    // A press this controller reported: its release is reported too, even when the controller was
    // locked in between, so that no listener stays "held".
    private bool _downReported;

    protected override void Awake()
    {
        if (GetComponent<UIInputSurface>() == null) SceneObject.AddComponent<UIInputSurface>();
    }

    public void OnPointerDown(PointerEventData eventData) => GenerateDown();

    public void OnPointerUp(PointerEventData eventData) => GenerateUp();

    public override void GenerateDown()
    {
        if (!IsActive) return;
        _downReported = true;
        InputManager.Current?.DispatchEventOnDown();
    }

    public override void GenerateUp()
    {
        if (!IsActive && !_downReported) return;
        _downReported = false;
        InputManager.Current?.DispatchEventOnUp();
    }

    public override bool GetMouseButton(int button) => GameInput.GetMouseButton(button);

    public override bool GetMouseButtonUp(int button) => GameInput.GetMouseButtonUp(button);

    public override Vector3 MousePosition() => new(GameInput.PointerPosition, 0f);
}
