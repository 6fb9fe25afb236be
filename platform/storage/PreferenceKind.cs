namespace Quendrix.Platform.Storage;

/// <summary>The type a preference was written as.</summary>
public enum PreferenceKind { Int, Float, String }
