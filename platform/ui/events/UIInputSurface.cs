namespace Quendrix.Platform.Ui;

/// <summary>
/// The full-screen input surface under every widget: it receives the pointer's down and up when no
/// widget takes the press. The up goes to the surfaces that received the down, wherever the pointer
/// is by then. Components on the same object that implement <see cref="IPointerDownHandler"/> or
/// <see cref="IPointerUpHandler"/> are called too (the game's input manager listens there).
/// </summary>
public sealed class UIInputSurface : Scene.Behaviour
{
    public event Action<PointerEventData>? PointerDown;
    public event Action<PointerEventData>? PointerUp;

    internal void RaiseDown(PointerEventData e)
    {
        PointerDown?.Invoke(e);
        foreach (var h in GetComponents<IPointerDownHandler>()) h.OnPointerDown(e);
    }

    internal void RaiseUp(PointerEventData e)
    {
        PointerUp?.Invoke(e);
        foreach (var h in GetComponents<IPointerUpHandler>()) h.OnPointerUp(e);
    }

    protected internal override void OnEnable() => UIEventSystem.Ensure().AddSurface(this);
    protected internal override void OnDisable() => UIEventSystem.Current?.RemoveSurface(this);
}
