using Quendrix.Platform.App;
using System.Collections;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.Core.Scenes;

/// <summary>
/// Swaps level scenes beside the main scene, behind the transition screen: it unloads the current
/// level, loads the next one additively, and once the new level's root reports that it has started
/// (<see cref="LevelLoaded"/>) fades the transition out and hands back through a one-shot callback.
/// It survives scene loads and is made from the resource "ScenesLoader" on first access.
/// </summary>
public class ScenesLoaderSystem : Behaviour
{
    public delegate void LevelManagerDelegate(string aSceneName, float aProgress);

    public delegate void LevelLoadedCallback();

    public const string ResourcePath = "ScenesLoader";

    /// <summary>Seconds of scaled time between an unload reaching 0.9 and its end.</summary>
    public const float UnloadSettleSeconds = 0.25f;

    /// <summary>Seconds of scaled time between a level's report and the transition's fade out.</summary>
    public const float HideDelaySeconds = 0.5f;

    /// <summary>The background loading priority given to each load and unload.</summary>
    public int loadThreadPriority;

    public event LevelManagerDelegate? EventBeginLoading;
    public event LevelManagerDelegate? EventFinishLoading;
    public event LevelManagerDelegate? EventBeginUnloading;
    public event LevelManagerDelegate? EventProcessUnloading;
    public event LevelManagerDelegate? EventFinishUnloading;

    private AsyncOperation? _operation;
    private LevelLoadedCallback? _levelLoadedCallback;

    /// <summary>A scene could not be loaded (missing or broken content); its error is already logged.</summary>
    public event Action<string>? EventLoadFailed;
    private float _progress;
    private string _nextScene = "";

    /// <summary>Shown from the moment the transition is fully shown until the next load starts.</summary>
    public SceneObject? panelLoading;

    private static ScenesLoaderSystem? m_Instance;

    /// <summary>The level scene loaded last; empty after an unload.</summary>
    public string CurrentScene { get; set; } = "";

    /// <summary>A level scene is loaded.</summary>
    public bool HasCurrentScene { get; set; }

    /// <summary>The operation of the last load or unload.</summary>
    public AsyncOperation? Operation => _operation;

    public static ScenesLoaderSystem GetI
    {
        get
        {
            if (m_Instance != null && m_Instance.IsAlive) return m_Instance;
            m_Instance = null;
            var template = ResourceStore.Load<SceneObject>(ResourcePath);
            if (template != null)
            {
                var copy = Objects.Instantiate(template);
                m_Instance = copy.GetComponent<ScenesLoaderSystem>();
                if (m_Instance == null) A.Error("The resource \"" + ResourcePath + "\" has no ScenesLoaderSystem.");
            }
            if (m_Instance == null)
            {
                // Without the asset the loader still works, only without its loading panel.
                m_Instance = new SceneObject(ResourcePath).AddComponent<ScenesLoaderSystem>();
            }
            return m_Instance;
        }
    }

    protected override void Awake()
    {
        m_Instance = this;
        Objects.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    private static TransitionController? Transition => WomEngine.Current?.Get<Menu>()?.GetController<TransitionController>();

    /// <summary>
    /// The level loop's way to change levels: covers the game with the transition screen, unloads the
    /// current level scene (if any), loads <paramref name="aSceneName"/> additively and keeps
    /// <paramref name="aCallback"/> for when the new level reports in.
    /// </summary>
    public void UnloadCurrentAndLoad(string aSceneName, LevelLoadedCallback aCallback)
    {
        var transition = Transition;
        if (transition == null)
        {
            // No transition screen to wait for: swap uncovered rather than never.
            Continue(aSceneName, aCallback);
            return;
        }
        void Handler()
        {
            transition.EventAnimationComplete -= Handler;
            Continue(aSceneName, aCallback);
        }
        transition.EventAnimationComplete += Handler;
        // An overlay on its way out does not cover anything for long: fade it in again and wait.
        if (transition.IsActive && !transition.IsFadingOut) Handler();
        else transition.Show();
    }

    private void Continue(string aSceneName, LevelLoadedCallback aCallback)
    {
        _nextScene = aSceneName;
        panelLoading?.SetActive(true);
        _levelLoadedCallback = aCallback;
        if (HasCurrentScene)
        {
            EventFinishUnloading += UnloadedHandler;
            StartRoutine(Unloading(CurrentScene));
        }
        else
        {
            AsyncLoading(aSceneName);
        }
    }

    private void UnloadedHandler(string aSceneName, float aProgress)
    {
        EventFinishUnloading -= UnloadedHandler;
        AsyncLoading(_nextScene);
    }

    /// <summary>Loads <paramref name="aSceneName"/> additively at once, without transition or unload.</summary>
    public void LoadScene(string aSceneName, LevelLoadedCallback aCallback)
    {
        _levelLoadedCallback = aCallback;
        AsyncLoading(aSceneName);
    }

    /// <summary>Unloads <paramref name="aSceneName"/> on its own, without transition or follow-up load.</summary>
    public void UnloadScene(string aSceneName) => StartRoutine(Unloading(aSceneName));

    private IEnumerator Unloading(string aSceneName)
    {
        _operation = SceneManager.UnloadSceneAsync(aSceneName);
        _operation.Priority = loadThreadPriority;
        _operation.AllowSceneActivation = false;
        _progress = 0f;
        EventBeginUnloading?.Invoke(aSceneName, 0f);
        while (true)
        {
            // A scene that was not loaded any more ends its unload at once.
            if (_operation.Progress >= 0.9f || _operation.IsDone)
            {
                _operation.AllowSceneActivation = true;
                yield return new WaitForSeconds(UnloadSettleSeconds);
                _progress = 1f;
                HasCurrentScene = false;
                CurrentScene = "";
                EventFinishUnloading?.Invoke(aSceneName, 1f);
                yield break;
            }
            yield return null;
            var progress = _operation.Progress;
            if (MathF.Abs(progress - _progress) > 1e-5f)
            {
                _progress = progress;
                EventProcessUnloading?.Invoke(aSceneName, progress);
            }
        }
    }

    /// <summary>
    /// Starts the additive load and marks the scene as the current one; the scene becomes active as
    /// soon as it has loaded. A scene the game does not have is refused with an error, leaving no
    /// current scene, so the next change can go ahead.
    /// </summary>
    private void AsyncLoading(string aSceneName)
    {
        if (!SceneManager.Exists(aSceneName))
        {
            A.Error("ScenesLoaderSystem: there is no scene \"" + aSceneName + "\" to load.", this);
            panelLoading?.SetActive(false);
            HasCurrentScene = false;
            CurrentScene = "";
            EventLoadFailed?.Invoke(aSceneName);
            return;
        }
        _operation = SceneManager.LoadSceneAsync(aSceneName, LoadSceneMode.Additive);
        // A scene whose content is broken loads empty (the error is logged) and never reports in:
        // whoever waits for it must hear of it. The empty scene stays current, so the next change unloads it.
        _operation.Completed += op =>
        {
            if (op.Failed) EventLoadFailed?.Invoke(aSceneName);
        };
        _operation.Priority = loadThreadPriority;
        _operation.AllowSceneActivation = false;
        _progress = 0f;
        EventBeginLoading?.Invoke(aSceneName, 0f);

        _operation.AllowSceneActivation = true;
        panelLoading?.SetActive(false);
        CurrentScene = aSceneName;
        _progress = 1f;
        HasCurrentScene = true;
        EventFinishLoading?.Invoke(aSceneName, 1f);
    }

    /// <summary>
    /// Called by a level's root when it starts: 0.5 s later the transition fades out and the stored
    /// callback, if any, runs once.
    /// </summary>
    public void LevelLoaded()
    {
        var engine = WomEngine.Current;
        if (engine == null)
        {
            A.Error("ScenesLoaderSystem: no root engine to finish the level load.", this);
            return;
        }
        // Halfway, on a light frame still behind the transition: the level's play goes without collections (what
        // the load made is old by then, and what the last level left goes now).
        engine.DelayedCall(HideDelaySeconds * 0.5f, static () => PlayHeap.Begin());
        engine.DelayedCall(HideDelaySeconds, () =>
        {
            Transition?.Hide();
            var callback = _levelLoadedCallback;
            _levelLoadedCallback = null;
            callback?.Invoke();
        });
    }
}
