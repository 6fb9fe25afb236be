/*
 * Gives a component its enabled switch, empty frame callbacks to override, and routines that it
 * owns. Changing the switch on an attached, undestroyed behaviour goes through World.RefreshLive.
 * StartRoutine lists a routine here and hands it to the current world's scheduler. Delayed calls
 * by name are routines too, told apart by InvokeName, so StopAllRoutines cancels them as well.
 */
using System.Collections;
using Quendrix.Platform.Routines;

namespace Quendrix.Platform.Scene;

/// <summary>
/// A component with an enabled switch and the frame callbacks. Override the callbacks as
/// <c>protected override</c>; the world calls only the ones a type overrides.
/// </summary>
public abstract class Behaviour : Component
{
    [Serialized] private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    internal bool StartQueued;
    /// <summary>
    /// Index of this behaviour in each BehaviourList, by that list's slot number; -1 means not a
    /// member, which Add and Remove test.
    /// </summary>
    internal readonly int[] Slots = { -1, -1, -1 };
    internal List<Routine>? Routines;

    /// <summary>Enabled behaviours of active objects get their callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Before attachment only the field changes, as there is no owner to refresh.
            if (OwnerOrNull is { } o && !IsDestroyed) World.RefreshLive(this, o);
        }
    }

    public bool IsActiveAndEnabled => Live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine; its first part runs at once, inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        // Enabled is not tested, so a disabled behaviour on an active object can start routines.
        // IsAlive comes first because SceneObject throws when unattached.
        if (!IsAlive || !SceneObject.ActiveInHierarchy)
        {
            Diagnostics.Log.Warning($"Routine cannot start: {this} is inactive or destroyed.", this);
            r.MarkStopped();
            return r;
        }
        (Routines ??= new List<Routine>()).Add(r);
        // The routine is already listed, so a StopAllRoutines call from its first part finds it.
        World.Current.Scheduler.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.MarkStopped();
        Routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines.ToArray()) r.MarkStopped();
        Routines.Clear();
    }

    internal void RoutineFinished(Routine r) => Routines?.Remove(r);

    /// <summary>Calls a parameterless method of this component by name after a delay in scaled seconds.</summary>
    public void Invoke(string method, float delaySeconds)
    {
        var r = StartRoutine(InvokeLater(method, delaySeconds, -1f));
        r.InvokeName = method;
    }

    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string method, float delaySeconds, float repeatSeconds)
    {
        var r = StartRoutine(InvokeLater(method, delaySeconds, repeatSeconds));
        r.InvokeName = method;
    }

    public void CancelInvoke()
    {
        if (Routines == null) return;
        // Loops over a copy because StopRoutine removes from Routines, which would break a foreach
        // over the list itself.
        foreach (var r in Routines.ToArray())
            if (r.InvokeName != null) StopRoutine(r);
    }

    public void CancelInvoke(string method)
    {
        if (Routines == null) return;
        foreach (var r in Routines.ToArray())
            if (r.InvokeName == method) StopRoutine(r);
    }

    public bool IsInvoking(string method) => Routines != null && Routines.Exists(r => r.InvokeName == method && !r.IsDone);

    private IEnumerator InvokeLater(string method, float delay, float repeat)
    {
        yield return new WaitForSeconds(delay);
        while (true)
        {
            MessageDispatch.CallByName(this, method);
            // A negative repeat means a single call; 0 repeats on later frames, never twice in
            // one. Each wait counts from the frame it starts in, so lateness adds up: with repeat
            // 0.5, a call made at 2.01 puts the next at 2.51 or later.
            if (repeat < 0f) yield break;
            yield return new WaitForSeconds(repeat);
        }
    }
}
