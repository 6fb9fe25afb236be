using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;
using SceneT = Quendrix.Platform.Scene.Scene;

namespace Quendrix.Platform.Scenes;

/// <summary>
/// The build list of scenes, and loading and unloading them (at once at the end of the frame, or
/// asynchronously with progress and held activation).
/// </summary>
public static class SceneManager
{
    private static World _world = World.Current;
    private static readonly List<string> BuildList = new();
    private static readonly List<ISceneSource> Sources = new();
    private static readonly Dictionary<string, Action> CodeScenes = new();
    private static readonly List<AsyncOperation> Queue = new();
    private static readonly List<(string Name, LoadSceneMode Mode)> Deferred = new();

    /// <summary>Raised after a scene's objects woke.</summary>
    public static event Action<SceneT, LoadSceneMode>? SceneLoaded;

    public static event Action<SceneT>? SceneUnloaded;

    public static event Action<SceneT, SceneT>? ActiveSceneChanged;

    internal static void Reset(World world)
    {
        _world = world;
        Queue.Clear();
        Deferred.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }

    // ---- build list and sources ----

    public static void SetBuildList(IEnumerable<string> names)
    {
        BuildList.Clear();
        BuildList.AddRange(names);
    }

    public static IReadOnlyList<string> BuildScenes => BuildList;

    public static int SceneCountInBuildSettings => BuildList.Count;

    public static int BuildIndexOf(string name) => BuildList.IndexOf(name);

    public static string? NameOfBuildIndex(int index) => index >= 0 && index < BuildList.Count ? BuildList[index] : null;

    public static void AddSource(ISceneSource source)
    {
        if (!Sources.Contains(source)) Sources.Add(source);
    }

    public static void RemoveSource(ISceneSource source) => Sources.Remove(source);

    /// <summary>A scene made by code (tests): the builder runs with the new scene active.</summary>
    public static void Register(string name, Action build) => CodeScenes[name] = build;

    public static bool Exists(string name) => CodeScenes.ContainsKey(name) || Sources.Exists(s => s.Has(name));

    // ---- queries ----

    public static SceneT GetActiveScene() => _world.ActiveScene;

    public static void SetActiveScene(SceneT scene)
    {
        var old = _world.ActiveScene;
        _world.SetActiveScene(scene);
        if (old != scene) ActiveSceneChanged?.Invoke(old, scene);
    }

    public static int SceneCount => _world.Scenes.Count;

    public static SceneT GetSceneAt(int index) => _world.Scenes[index];

    public static SceneT? GetSceneByName(string name)
    {
        foreach (var s in _world.Scenes)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Moves a root object (with its hierarchy) into another loaded scene.</summary>
    public static void MoveGameObjectToScene(SceneObject obj, SceneT scene)
    {
        if (obj.Transform.Parent != null) { Log.Warning($"{obj.Name} is not a root object; only roots move between scenes."); return; }
        if (obj.Scene == scene || obj.Scene == null) return;
        obj.Scene.RemoveRoot(obj);
        obj.SetSceneRecursive(scene);
        scene.AddRoot(obj);
    }

    // ---- loading ----

    /// <summary>Loads a scene at the end of this frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Exists(name)) { Log.Error($"Scene '{name}' is not in the build list or content."); return; }
        Deferred.Add((name, mode));
    }

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var name = NameOfBuildIndex(buildIndex);
        if (name == null) { Log.Error($"No scene with build index {buildIndex}."); return; }
        LoadScene(name, mode);
    }

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation(name, false) { Mode = mode };
        if (!Exists(name))
        {
            Log.Error($"Scene '{name}' is not in the build list or content.");
            op.Failed = true;
            op.Error = $"Scene '{name}' is not in the build list or content.";
            op.IsDone = true;
            return op;
        }
        Queue.Add(op);
        return op;
    }

    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var name = NameOfBuildIndex(buildIndex);
        if (name != null) return LoadSceneAsync(name, mode);
        Log.Error($"No scene with build index {buildIndex}.");
        return new AsyncOperation("?", false) { Failed = true, IsDone = true };
    }

    public static AsyncOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        var op = new AsyncOperation(name, true);
        if (scene == null)
        {
            Log.Warning($"Scene '{name}' is not loaded; nothing to unload.");
            op.Failed = true;
            op.Error = $"Scene '{name}' is not in the build list or content.";
            op.IsDone = true;
            return op;
        }
        Queue.Add(op);
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(SceneT scene) => UnloadSceneAsync(scene.Name);

    /// <summary>Moves the queued operations on by one frame (the host calls this after the updates).</summary>
    internal static void Advance()
    {
        // Operations run in order; one that holds its activation holds the ones behind it.
        while (Queue.Count > 0)
        {
            var op = Queue[0];
            op.Frames++;
            if (op.IsUnload)
            {
                if (op.Frames == 1) { op.Progress = 0.5f; return; }
                Queue.RemoveAt(0);
                var scene = GetSceneByName(op.SceneName);
                if (scene != null) Unload(scene);
                op.Complete();
                return;
            }
            var source = Sources.Find(s => s.Has(op.SceneName));
            if (op.Frames == 1)
            {
                // The first frame reads the file, the next ones build what it names one piece a frame (the
                // templates of a level's first load), the activation builds the objects.
                source?.Prepare(op.SceneName);
                op.Progress = 0.45f;
                return;
            }
            if (!op.Prepared)
            {
                op.Prepared = source == null || source.PrepareStep(op.SceneName);
                if (!op.Prepared)
                {
                    op.Progress = System.Math.Min(0.85f, op.Progress + 0.05f);
                    return;
                }
            }
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) return;
            Queue.RemoveAt(0);
            LoadNow(op.SceneName, op.Mode, out var error);
            if (error != null)
            {
                op.Failed = true;
                op.Error = error;
            }
            op.Complete();
            return;
        }
    }

    internal static void RunDeferredLoads()
    {
        if (Deferred.Count == 0) return;
        var list = Deferred.ToArray();
        Deferred.Clear();
        foreach (var (name, mode) in list) LoadNow(name, mode);
    }

    private static void Unload(SceneT scene)
    {
        _world.UnloadSceneNow(scene);
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Builds and wakes a scene at once; a failure is logged and leaves the scene empty.</summary>
    public static SceneT LoadNow(string name, LoadSceneMode mode)
    {
        var scene = Load(name, mode, out var error);
        if (error != null) Log.Error(error);
        return scene;
    }

    /// <summary>
    /// Builds and wakes a scene at once; false, with the reason in one line and nothing logged, when
    /// its content cannot be built (the caller decides whether the game can go on).
    /// </summary>
    public static bool TryLoadNow(string name, LoadSceneMode mode, out string? error)
    {
        Load(name, mode, out error);
        return error == null;
    }

    private static SceneT LoadNow(string name, LoadSceneMode mode, out string? error)
    {
        var scene = Load(name, mode, out error);
        if (error != null) Log.Error(error);
        return scene;
    }

    private static SceneT Load(string name, LoadSceneMode mode, out string? error)
    {
        error = null;
        if (mode == LoadSceneMode.Single)
            foreach (var s in _world.Scenes.ToArray()) Unload(s);
        var scene = _world.CreateScene(name, BuildIndexOf(name));
        var oldActive = _world.ActiveScene;
        if (mode == LoadSceneMode.Single || _world.Scenes.Count == 1) _world.SetActiveScene(scene);

        if (CodeScenes.TryGetValue(name, out var build))
        {
            var keep = _world.ActiveScene;
            _world.SetActiveScene(scene);
            try { build(); }
            catch (Exception e) { error = $"Building scene '{name}' failed: {e}"; }
            finally { if (keep.IsLoaded) _world.SetActiveScene(keep); }
        }
        else
        {
            var source = Sources.Find(s => s.Has(name));
            if (source == null) error = $"Scene '{name}' has no source.";
            else
            {
                try { scene.Adopt(source.Build(name)); }
                catch (Exception e) { error = $"Loading scene '{name}' failed: {e.Message}"; }
            }
        }
        if (oldActive != _world.ActiveScene) ActiveSceneChanged?.Invoke(oldActive, _world.ActiveScene);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }
}
