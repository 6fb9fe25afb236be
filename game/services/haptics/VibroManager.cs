using Quendrix.Game.Core;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services;
using HapticsDevice = Quendrix.Platform.Services.Haptics;
using EngineLog = Quendrix.Platform.Diagnostics.Log;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.Services.Haptics;

/// <summary>
/// Short haptic pulses: success when a level is won, failure when it is lost, a heavy impact when a
/// target dies or something blows up. Made from its resource on first use and kept for the run.
/// <see cref="isActive"/> is the player's vibration switch.
/// </summary>
public class VibroManager : Behaviour
{
    public const string ResourcePath = "VibroManager";

    private static VibroManager? m_Instance;

    /// <summary>Haptics wanted by the player (the negation of the saved vibration-off switch).</summary>
    public bool isActive = true;

    public bool debugLog;

    [NonSerialized] public bool isSupported;

    public bool IsInitialized { get; set; }

    /// <summary>The manager; made from its resource (or, without one, on a new object) when none exists.</summary>
    public static VibroManager GetI
    {
        get
        {
            if (m_Instance != null && m_Instance.IsAlive) return m_Instance;
            m_Instance = null;
            var template = ResourceStore.Load<SceneObject>(ResourcePath);
            if (template != null)
            {
                var copy = Objects.Instantiate(template);
                copy.Name = template.Name;
                m_Instance ??= copy.GetComponent<VibroManager>();
                if (m_Instance == null) EngineLog.Warning("[VibroManager] The resource \"" + ResourcePath + "\" has no manager.");
            }
            m_Instance ??= new SceneObject(ResourcePath).AddComponent<VibroManager>();
            return m_Instance;
        }
    }

    protected override void Awake()
    {
        // The saved switch holds from the first pulse; the settings screen changes the flag later.
        isActive = !ClassSharePrefs.VibroOff;
        isSupported = HapticsDevice.IsSupported();
        m_Instance = this;
        Objects.DontDestroyOnLoad(SceneObject);
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    /// <summary>Starts the device's haptics engine; support is then assumed, and the device decides what a pulse does.</summary>
    public void Initialize()
    {
        HapticsDevice.InitializeEngine();
        isSupported = true;
        IsInitialized = true;
    }

    public void Release()
    {
    }

    /// <summary>Asks the device afresh whether it supports haptics.</summary>
    public bool IsSupported() => HapticsDevice.IsSupported();

    /// <summary>One pulse of the kind, unless the player switched haptics off.</summary>
    public void Haptic(HapticKind aKind)
    {
        if (!isActive || !isSupported) return;
        try
        {
            HapticsDevice.Play(Parse(aKind.ToString(), HapticType.Selection));
            if (debugLog) EngineLog.Info($"Haptic: <b>{aKind}</b>");
        }
        catch (Exception e)
        {
            EngineLog.Warning("[VibroManager] " + e.Message);
        }
    }

    /// <summary>A transient pulse of that intensity and sharpness; a developer path that ignores the player's switch.</summary>
    public void TransientHaptic(float aIntensity, float aSharpness)
    {
        if (!isSupported) return;
        try
        {
            HapticsDevice.PlayTransient(aIntensity, aSharpness);
        }
        catch (Exception e)
        {
            EngineLog.Warning("[VibroManager] " + e.Message);
        }
    }

    /// <summary>The value of <typeparamref name="T"/> named <paramref name="aValue"/>, or the default when none is.</summary>
    public static T Parse<T>(string aValue, T aDefaultValue) where T : struct, Enum =>
        Enum.IsDefined(typeof(T), aValue) ? Enum.Parse<T>(aValue) : aDefaultValue;
}
