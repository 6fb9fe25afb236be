using System.Collections;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Ui;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.Core.Scenes;

/// <summary>
/// A fade-to-black loader that replaces all scenes by one: it darkens the screen, shows a clock while
/// black, loads the scene (objects kept across loads stay) and fades back. It survives scene loads and
/// is made from the resource "sliderFade" on first access; its object is inactive while idle.
/// </summary>
public class ClassFade : Behaviour
{
    public const string ResourcePath = "sliderFade";
    public const float FadeInStep = 0.08f;
    public const float FadeOutStep = 0.07f;
    public const int BlackFrames = 7;

    /// <summary>The clock picture, shown while the screen is black.</summary>
    public SceneObject? picClock;
    /// <summary>The full-screen black picture.</summary>
    public SceneObject? picBlack;
    /// <summary>The scene to load by name; empty means by build index (<see cref="CurIndScene"/>).</summary>
    public string nameCurLevel = "";
    public bool isFading;
    /// <summary>Fade to black before loading.</summary>
    public bool isNeedStartFading = true;

    private static ClassFade? m_Instance;

    /// <summary>The build index to load when <see cref="nameCurLevel"/> is empty.</summary>
    public static int CurIndScene;

    public static ClassFade Instance
    {
        get
        {
            if (m_Instance != null && m_Instance.IsAlive) return m_Instance;
            m_Instance = null;
            var template = ResourceStore.Load<SceneObject>(ResourcePath);
            var obj = template != null ? Objects.Instantiate(template) : null;
            m_Instance = obj?.GetComponent<ClassFade>();
            if (m_Instance == null)
            {
                A.Error("The resource \"" + ResourcePath + "\" has no ClassFade; fading without pictures.");
                m_Instance = (obj ?? new SceneObject(ResourcePath)).AddComponent<ClassFade>();
            }
            m_Instance.Awake();
            return m_Instance;
        }
    }

    public static bool Fading => Instance.isFading;

    protected override void Awake()
    {
        Objects.DontDestroyOnLoad(SceneObject);
        picClock?.SetActive(false);
        picBlack?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    /// <summary>Loads the scene <paramref name="nameLevel"/> through the fade; ignored while a fade runs.</summary>
    public static void LoadScene(string nameLevel, bool isNeedStartFading)
    {
        var fade = Instance;
        if (fade.isFading) return;
        fade.isNeedStartFading = isNeedStartFading;
        fade.nameCurLevel = nameLevel;
        fade.StartFading();
    }

    /// <summary>Loads the scene of build index <paramref name="indLevel"/> through the fade; ignored while a fade runs.</summary>
    public static void LoadLevelByInd(int indLevel, bool isNeedStartFading)
    {
        var fade = Instance;
        if (fade.isFading) return;
        fade.nameCurLevel = "";
        CurIndScene = indLevel;
        fade.isNeedStartFading = isNeedStartFading;
        fade.StartFading();
    }

    public static void ReloadScene() => LoadLevelByInd(SceneManager.GetActiveScene().BuildIndex, true);

    public static void LoadNextScene() => LoadLevelByInd(SceneManager.GetActiveScene().BuildIndex + 1, true);

    private void StartFading()
    {
        SceneObject.SetActive(true);
        isFading = true;
        StartRoutine(Fade());
    }

    private void SetBlackAlpha(float aAlpha)
    {
        var widget = picBlack?.GetComponent<UIWidget>();
        if (widget != null) widget.Alpha = aAlpha;
    }

    private IEnumerator Fade()
    {
        var alpha = 0f;
        picBlack?.SetActive(true);
        SetBlackAlpha(0f);
        if (isNeedStartFading)
        {
            while (alpha < 1f)
            {
                alpha += FadeInStep;
                SetBlackAlpha(alpha);
                yield return new WaitForEndOfFrame();
            }
            SetBlackAlpha(1f);
            picClock?.SetActive(true);
            yield return new WaitForEndOfFrame();
        }
        alpha = 1f;
        SetBlackAlpha(alpha);

        Time.TimeScale = 1f;
        if (!string.IsNullOrEmpty(nameCurLevel)) SceneManager.LoadScene(nameCurLevel);
        else SceneManager.LoadScene(CurIndScene);
        yield return new WaitForEndOfFrame();

        picBlack?.SetActive(true);
        SetBlackAlpha(1f);
        for (var i = 1; i <= BlackFrames; i++) yield return new WaitForEndOfFrame();
        picClock?.SetActive(false);

        while (alpha > 0f)
        {
            alpha -= FadeOutStep;
            SetBlackAlpha(alpha);
            yield return new WaitForEndOfFrame();
        }
        isFading = false;
        picClock?.SetActive(false);
        picBlack?.SetActive(false);
        SceneObject.SetActive(false);
    }
}
