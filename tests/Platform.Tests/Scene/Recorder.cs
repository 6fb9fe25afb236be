/*
 * Gives tests a trace of the lifecycle. Each override adds its label and callback name to a static
 * list, so entries of several instances stand in the order they happened.
 */
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tests.Scene;

/// <summary>A behaviour that writes every callback it gets into a shared journal.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Read at each write, so callbacks that ran before a test changed it stand under "r".
    /// </summary>
    public string Label = "r";
    public Action<Recorder>? OnUpdateDo;

    private void Write(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake() => Write("Awake");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void Start() => Write("Start");
    protected internal override void FixedUpdate() => Write("FixedUpdate");
    /// <summary>
    /// Written before the hook runs, so whatever the hook causes is journaled after this Update.
    /// </summary>
    protected internal override void Update() { Write("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void LateUpdate() => Write("LateUpdate");
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void OnDestroy() => Write("OnDestroy");
}
