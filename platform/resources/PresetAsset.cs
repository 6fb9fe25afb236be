namespace Quendrix.Platform.Resources;

/// <summary>
/// A base for preset classes that want to know their asset name (the last part of their resource
/// path) or to finish setting up once every field is loaded. Any class can be a preset; this one
/// only adds the name and the hook.
/// </summary>
public abstract class PresetAsset
{
    /// <summary>The asset name: "WeaponsPreset" for "Presets/WeaponsPreset".</summary>
    public string Name { get; internal set; } = "";

    /// <summary>Called once after the file's fields (links included) are set.</summary>
    protected internal virtual void OnLoaded() { }

    public override string ToString() => Name.Length > 0 ? $"{Name} ({GetType().Name})" : GetType().Name;
}
