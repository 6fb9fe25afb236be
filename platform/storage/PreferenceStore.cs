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
/// never a partial one. A damaged file keeps every entry that can still be read: the bad entries are
/// left out with one warning, and the original file is kept beside it (name.corrupt-&lt;time&gt;).
/// </para>
/// <para>
/// Only a regular file is ever read, set aside or replaced. A directory, a device, a FIFO, a
/// symbolic link, a file that cannot be opened or one larger than <see cref="MaxFileBytes"/> is left
/// as it is: the store then lives in memory only and <see cref="Problem"/> says why in one line.
/// </para>
/// <para>
/// Asking for a value as another type than it was written with answers the default, with one
/// warning per key. Strings
/// holding unpaired UTF-16 surrogates cannot be written as JSON text; such characters are saved as
/// U+FFFD.
/// </para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Name of the preference file in the user's data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <summary>The largest preference file read (a few kilobytes is normal).</summary>
    public const int MaxFileBytes = 4 << 20;

    private const string TempSuffix = ".tmp";

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly HashSet<string> _warnedKinds = new(StringComparer.Ordinal);
    private bool _dirty;
    private readonly bool _detached;

    /// <summary>Opens the store kept in <paramref name="path"/>, reading the file when it exists.</summary>
    public PreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        _values = Load(FilePath, out var problem, out var salvaged);
        Problem = problem;
        _detached = problem != null;
        if (salvaged)
        {
            // Write the kept entries at once, so the next start does not set the same damage aside again.
            _dirty = true;
            Save();
        }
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

    /// <summary>
    /// Why the file is not used (it is not a regular file, cannot be opened or is too large), in one
    /// line without a closing full stop; null when it is. The store then keeps its values in memory
    /// and never writes.
    /// </summary>
    public string? Problem { get; }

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
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v.Kind == PreferenceKind.Int) return v.Int;
            WarnKind(key, v.Kind, PreferenceKind.Int);
            return defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v.Kind == PreferenceKind.Float) return v.Float;
            WarnKind(key, v.Kind, PreferenceKind.Float);
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v.Kind == PreferenceKind.String) return v.Text!;
            WarnKind(key, v.Kind, PreferenceKind.String);
            return defaultValue;
        }
    }

    /// <summary>The type the key was written as, or null when it is not set.</summary>
    public PreferenceKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var v) ? v.Kind : null;
    }

    private void WarnKind(string key, PreferenceKind stored, PreferenceKind asked)
    {
        if (_warnedKinds.Add(key))
            Log.Warning($"Preference \"{key}\" is stored as {Tag(stored)} but read as {Tag(asked)}; its default is used.");
    }

    private static string Tag(PreferenceKind kind) => kind.ToString().ToLowerInvariant();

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
            if (FilePath == null || _detached)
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

    private static Dictionary<string, PreferenceValue> Load(string path, out string? problem, out bool salvaged)
    {
        problem = null;
        salvaged = false;
        var empty = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        const string inMemory = "it is left as it is";
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
        {
            RemoveStaleTemporaries(path);
            return empty;
        }
        if (kind != FileKind.Regular)
        {
            problem = $"Preference file '{path}' is {FileKinds.Describe(kind)}; {inMemory}";
            return empty;
        }
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > MaxFileBytes)
            {
                problem = $"Preference file '{path}' is larger than {MaxFileBytes >> 20} MiB; {inMemory}";
                return empty;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Preference file '{path}' cannot be read ({e.Message}); {inMemory}";
            return empty;
        }
        RemoveStaleTemporaries(path);
        var read = PreferenceFile.Read(bytes);
        if (read.Problems.Count == 0) return read.Values;
        salvaged = true;
        KeepAside(path, bytes, read);
        return read.Values;
    }

    /// <summary>Keeps a copy of a damaged file beside it, and says in one warning what was left out.</summary>
    private static void KeepAside(string path, byte[] original, PreferenceFile.ReadResult read)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        var what = string.Join("; ", read.Problems);
        var kept = read.Values.Count == 1 ? "1 entry" : $"{read.Values.Count} entries";
        try
        {
            using (var copy = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                copy.Write(original);
                copy.Flush(flushToDisk: true);
            }
            Log.Warning($"Preference file '{path}' is damaged ({what}); kept the {kept} that could be read, the original is kept as '{target}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preference file '{path}' is damaged ({what}); kept the {kept} that could be read, but could not keep a copy of the original ({e.Message}).");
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
