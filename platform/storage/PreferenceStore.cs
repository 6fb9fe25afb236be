using System.Globalization;
using System.Text.Json;
using Quendrix.Platform.App;
using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Storage;

/// <summary>
/// A persistent store of integer, float and string preferences kept in one JSON file.
/// <para>
/// Every write is visible at once to every reader of the store; the file is only written by
/// <see cref="Save"/> (and <see cref="Flush"/>/<see cref="Dispose"/>), and only when something
/// changed. A save writes a temporary file next to the real one, flushes it to disk and renames it
/// over the old file, so a crash or a kill at any moment leaves either the old or the new file,
/// never a partial one. A file that cannot be read is moved aside (name.corrupt-&lt;time&gt;) with
/// a warning and the store starts empty.
/// </para>
/// <para>
/// Asking for a value as another type than it was written with answers the default. Strings
/// holding unpaired UTF-16 surrogates cannot be written as JSON text; such characters are saved as
/// U+FFFD.
/// </para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Name of the preference file in the user's data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private const string TempSuffix = ".tmp";

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values;
    private bool _dirty;

    /// <summary>Opens the store kept in <paramref name="path"/>, reading the file when it exists.</summary>
    public PreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        _values = Load(FilePath);
    }

    private PreferenceStore()
    {
        FilePath = null;
        _values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    /// <summary>A store without a file: saving does nothing. Used headless and in tests.</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>The preference file in the user's data folder.</summary>
    public static string DefaultPath => Path.Combine(Application.DataPath, DefaultFileName);

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when a write has happened since the last successful save.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _dirty; }
    }

    /// <summary>Called with the temporary file's path after it is written and before it replaces the real file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;
    }

    /// <summary>The type the key was written as, or null when it is not set.</summary>
    public PreferenceKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var v) ? v.Kind : null;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Stores a string; null is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, PreferenceValue.Of(value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>The keys currently set, in no particular order.</summary>
    public IReadOnlyList<string> Keys
    {
        get { lock (_gate) return _values.Keys.ToArray(); }
    }

    /// <summary>
    /// Writes the file when something changed since the last save. Returns true when the file is
    /// up to date afterwards; a failure is logged, leaves the previous file as it was and keeps the
    /// changes pending for the next save.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty) return true;
            if (FilePath == null)
            {
                _dirty = false;
                return true;
            }
            if (!WriteAtomically(FilePath, PreferenceFile.Write(_values))) return false;
            _dirty = false;
            return true;
        }
    }

    /// <summary>Saves pending changes; the host calls it at quit.</summary>
    public void Flush() => Save();

    /// <summary>Saves pending changes. The store stays usable in memory afterwards.</summary>
    public void Dispose() => Flush();

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    private bool WriteAtomically(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(folder, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Log.Error($"Preferences could not be saved to '{path}': {e.Message}");
            return false;
        }
    }

    private static Dictionary<string, PreferenceValue> Load(string path)
    {
        RemoveStaleTemporaries(path);
        if (!File.Exists(path))
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try
        {
            return PreferenceFile.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException
                                       or InvalidDataException or InvalidOperationException)
        {
            // InvalidOperationException comes from text that is valid JSON but not valid UTF-16
            // (unpaired surrogate escapes).
            MoveAside(path, e.Message);
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
    }

    private static void MoveAside(string path, string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            Log.Warning($"Preference file '{path}' is unreadable ({reason}); moved it to '{target}' and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preference file '{path}' is unreadable ({reason}) and could not be moved aside ({e.Message}); started from defaults.");
        }
    }

    /// <summary>Deletes temporary files left by a save that was interrupted before its rename.</summary>
    private static void RemoveStaleTemporaries(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder)) return;
        try
        {
            // Matched by prefix rather than by pattern: the file name may itself hold '*' or '?'.
            var prefix = Path.GetFileName(path) + ".";
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix))
            {
                var name = Path.GetFileName(file);
                if (name.Length == prefix.Length + 32 + TempSuffix.Length
                    && name.StartsWith(prefix, StringComparison.Ordinal)
                    && IsTempId(name.AsSpan(prefix.Length, 32)))
                    TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take space; never stop the load for them.
        }
    }

    private static bool IsTempId(ReadOnlySpan<char> id) => !id.ContainsAnyExcept("0123456789abcdef");

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
