using System.Globalization;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Services.Ads;

/// <summary>
/// The local ad network. Starting and loading take real time; a load finds an ad by the load
/// script or the fill rate. A shown ad plays on the game's ad screen, when there is one and a
/// person watches (a window without the autotest bot): a rewarded ad earns its reward when its
/// countdown ends and may be closed at any time (early: no reward); an interstitial may be closed
/// once its countdown ends. Otherwise the show script decides after a short real-time wait. The
/// banner is a strip at the bottom of the window. Every notice is raised from the frame loop.
/// </summary>
public sealed class AdSimulator : IAdNetwork
{
    public const string NetworkName = "Simulator";
    public const string Version = "sim-1.0";
    public const int NoFillCode = 204;
    public const int NotLoadedCode = -1;
    public const int AlreadyShowingCode = -23;

    private sealed class Slot
    {
        public bool Loaded;
        public bool Loading;
        public string UnitId = "";
    }

    private sealed class Showing
    {
        public AdFormat Format;
        public string UnitId = "";
        public string Placement = "";
        public float Started;
        public float Total;
        public bool Overlay;
        public bool Earned;
        public bool OnScreen;
        public string Outcome = "complete";
    }

    private readonly Slot[] _slots = { new(), new() };
    private readonly List<(float Due, long Order, Action Run)> _due = new();
    private long _order;
    private Random _random;
    private bool _started;
    private bool _initializing;
    private Showing? _showing;
    private IAdSimulatorScreen? _screen;
    private AdBannerStrip? _banner;
    private string? _bannerUnit;
    private bool _bannerLoaded;
    private bool _bannerVisible;
    private Color _bannerColor = new(0, 0, 0, 0);

    public AdSimulator(AdSimulatorSettings? aSettings = null)
    {
        Settings = aSettings ?? new AdSimulatorSettings();
        _random = new Random(Settings.Seed);
    }

    public AdSimulatorSettings Settings { get; }

    /// <summary>The autotest bot plays: nobody watches, so ads resolve by script even in a window.</summary>
    public bool ScriptRequested { get; set; }

    /// <summary>
    /// The game is shown on a screen (the program's window): only then is the banner strip made, and do ads of the
    /// automatic presentation show as an overlay. Off by default: tests and headless runs show nothing.
    /// </summary>
    public bool OnScreen { get; set; }

    /// <summary>The game's ad screen; without one every show resolves by script.</summary>
    public IAdSimulatorScreen? Screen
    {
        get => _screen;
        set
        {
            if (_screen != null) { _screen.CloseClicked -= OnCloseClicked; _screen.AdClicked -= OnAdClicked; }
            _screen = value;
            if (_screen != null) { _screen.CloseClicked += OnCloseClicked; _screen.AdClicked += OnAdClicked; }
        }
    }

    public string SdkVersion => Version;
    public bool IsStarted => _started;
    public bool IsShowing => _showing != null;

    /// <summary>Whether the banner strip is on screen now.</summary>
    public bool IsBannerVisible => _bannerUnit != null && _bannerLoaded && _bannerVisible && _bannerColor.A > 0f && _showing is not { Overlay: true };

    /// <summary>The banner's background colour as the game last set it.</summary>
    public Color BannerBackground => _bannerColor;

    public event Action? Initialized;
    public event Action<AdFormat, string, string>? Loaded;
    public event Action<AdFormat, string, int, string>? LoadFailed;
    public event Action<AdFormat, string, string>? Displayed;
    public event Action<AdFormat, string, int, string>? DisplayFailed;
    public event Action<AdFormat, string>? Hidden;
    public event Action<AdFormat, string, string>? Clicked;
    public event Action<string, string, int>? RewardReceived;
    public event Action<string>? BannerLoaded;
    public event Action<string, int, string>? BannerLoadFailed;
    public event Action<string>? BannerExpanded;
    public event Action<string>? BannerCollapsed;

    public void SetSdkKey(string aKey)
    {
        // The key identifies the app to a real network; the simulator needs none and keeps none.
    }

    public void SetVerboseLogging(bool aOn) => Verbose = aOn;

    public bool Verbose { get; private set; }

    public void Initialize()
    {
        EnsureTicking();
        if (_started || _initializing) return;
        if (!Settings.Enabled)
        {
            Log.Info("[AdSimulator] switched off: no ads this run.");
            return;
        }
        _initializing = true;
        Log.Info("[AdSimulator] starting (" + Settings + ").");
        After(Settings.InitSeconds, () =>
        {
            _initializing = false;
            _started = true;
            Initialized?.Invoke();
        });
    }

    public void ShowMediationDebugger()
    {
        foreach (AdFormat f in Enum.GetValues<AdFormat>())
        {
            var s = _slots[(int)f];
            Log.Info($"[AdSimulator] {f}: {(s.Loaded ? "loaded" : s.Loading ? "loading" : "empty")}");
        }
        Log.Info($"[AdSimulator] banner: {(_bannerUnit == null ? "none" : _bannerLoaded ? (_bannerVisible ? "shown" : "hidden") : "loading")}");
    }

    public void Load(AdFormat aFormat, string aUnitId)
    {
        EnsureTicking();
        if (!_started) return;
        var slot = _slots[(int)aFormat];
        slot.UnitId = aUnitId;
        if (slot.Loading) return;
        slot.Loading = true;
        After(Settings.LoadSeconds, () =>
        {
            slot.Loading = false;
            if (slot.Loaded)
            {
                // A network keeps the ad it has; the load reports it again.
                Loaded?.Invoke(aFormat, aUnitId, NetworkName);
                return;
            }
            if (NextLoad(aFormat.ToString(), out var code, out var message))
            {
                slot.Loaded = true;
                Note($"{aFormat} loaded");
                Loaded?.Invoke(aFormat, aUnitId, NetworkName);
            }
            else
            {
                Note($"{aFormat} load failed: {code} {message}");
                LoadFailed?.Invoke(aFormat, aUnitId, code, message);
            }
        });
    }

    public bool IsLoaded(AdFormat aFormat, string aUnitId) => _slots[(int)aFormat].Loaded;

    public void Show(AdFormat aFormat, string aUnitId, string aPlacement)
    {
        EnsureTicking();
        var slot = _slots[(int)aFormat];
        if (_showing != null || !slot.Loaded)
        {
            var code = _showing != null ? AlreadyShowingCode : NotLoadedCode;
            Note($"{aFormat} show at `{aPlacement}` failed: {(code == NotLoadedCode ? "nothing loaded" : "another ad is on screen")}");
            After(0, () => DisplayFailed?.Invoke(aFormat, aUnitId, code, NetworkName));
            return;
        }
        var outcome = AdSimulatorSettings.Next(Settings.ShowScript, aFormat.ToString()) ?? "complete";
        slot.Loaded = false;
        if (outcome.Equals("fail", StringComparison.OrdinalIgnoreCase))
        {
            Note($"{aFormat} show at `{aPlacement}` failed by script");
            After(0, () => DisplayFailed?.Invoke(aFormat, aUnitId, NotLoadedCode, NetworkName));
            return;
        }
        var overlay = UsesOverlay;
        var show = new Showing
        {
            Format = aFormat,
            UnitId = aUnitId,
            Placement = aPlacement,
            Total = overlay ? (aFormat == AdFormat.Rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds) : Settings.ScriptSeconds,
            Overlay = overlay,
            Outcome = outcome.ToLowerInvariant(),
        };
        _showing = show;
        Note($"{aFormat} shows at `{aPlacement}`" + (overlay ? " on the ad screen" : $" by script ({show.Outcome})"));
        After(0, () =>
        {
            show.Started = Time.RealTime;
            show.OnScreen = true;
            RefreshBanner(); // a full-screen ad covers the banner
            if (show.Overlay)
            {
                _screen!.Open(Title(show), aFormat == AdFormat.Rewarded);
                _screen.SetProgress(0, show.Total);
            }
            Displayed?.Invoke(aFormat, aUnitId, NetworkName);
        });
    }

    /// <summary>The ad screen's title for a show.</summary>
    public static string TitleFor(AdFormat aFormat, string aPlacement) =>
        (aFormat == AdFormat.Rewarded ? "Rewarded ad" : "Interstitial ad") + " - " + aPlacement;

    private static string Title(Showing s) => TitleFor(s.Format, s.Placement);

    private bool UsesOverlay => _screen != null && Settings.Presentation switch
    {
        AdPresentation.Overlay => true,
        AdPresentation.Script => false,
        _ => OnScreen && !ScriptRequested,
    };

    public void CreateBanner(string aUnitId)
    {
        EnsureTicking();
        if (!_started) return;
        _bannerUnit = aUnitId;
        _bannerLoaded = false;
        After(Settings.LoadSeconds, () =>
        {
            if (_bannerUnit != aUnitId) return;
            if (NextLoad("Banner", out var code, out var message))
            {
                _bannerLoaded = true;
                RefreshBanner();
                BannerLoaded?.Invoke(aUnitId);
            }
            else
            {
                Note($"Banner load failed: {code} {message}");
                BannerLoadFailed?.Invoke(aUnitId, code, message);
            }
        });
    }

    public void ShowBanner(string aUnitId) { _bannerVisible = true; RefreshBanner(); }

    public void HideBanner(string aUnitId) { _bannerVisible = false; RefreshBanner(); }

    public void DestroyBanner(string aUnitId)
    {
        _bannerUnit = null;
        _bannerLoaded = false;
        RefreshBanner();
    }

    public void SetBannerBackgroundColor(string aUnitId, Color aColor) { _bannerColor = aColor; RefreshBanner(); }

    /// <summary>Pressing the banner strip expands it, pressing again collapses it.</summary>
    internal void OnBannerPressed(bool aExpanded)
    {
        if (_bannerUnit == null) return;
        if (aExpanded) BannerExpanded?.Invoke(_bannerUnit);
        else BannerCollapsed?.Invoke(_bannerUnit);
    }

    /// <summary>Runs what is due at <paramref name="aNow"/> (real seconds) and moves the ad screen on.</summary>
    public void Tick(float aNow)
    {
        for (var guard = 0; guard < 64; guard++)
        {
            var i = NextDue(aNow);
            if (i < 0) break;
            var run = _due[i].Run;
            _due.RemoveAt(i);
            try { run(); }
            catch (Exception e) { Log.Error("[AdSimulator] a notice handler failed: " + e); }
        }
        var s = _showing;
        if (s is not { OnScreen: true }) return;
        var elapsed = aNow - s.Started;
        if (s.Overlay)
        {
            _screen?.SetProgress(System.Math.Min(elapsed, s.Total), s.Total);
            if (elapsed >= s.Total && !s.Earned)
            {
                s.Earned = true;
                if (s.Format == AdFormat.Rewarded) RewardReceived?.Invoke(s.UnitId, "reward", 1);
                _screen?.SetCloseAllowed(true, s.Format == AdFormat.Rewarded);
            }
            return;
        }
        if (elapsed < s.Total) return;
        if (s.Format == AdFormat.Rewarded && s.Outcome != "close") RewardReceived?.Invoke(s.UnitId, "reward", 1);
        Finish(s);
    }

    private void OnCloseClicked()
    {
        var s = _showing;
        if (s is not { Overlay: true }) return;
        // An interstitial cannot be closed before its countdown ends.
        if (s.Format == AdFormat.Interstitial && !s.Earned) return;
        Note(s.Format + (s.Earned || s.Format == AdFormat.Interstitial ? " closed" : " closed early: no reward"));
        _screen?.Close();
        Finish(s);
    }

    private void OnAdClicked()
    {
        if (_showing is { Overlay: true } s) Clicked?.Invoke(s.Format, s.UnitId, NetworkName);
    }

    private void Finish(Showing s)
    {
        _showing = null;
        RefreshBanner();
        Hidden?.Invoke(s.Format, s.UnitId);
    }

    private bool NextLoad(string aFormat, out int aCode, out string aMessage)
    {
        aCode = 0;
        aMessage = "";
        var scripted = AdSimulatorSettings.Next(Settings.LoadScript, aFormat);
        var ok = scripted == null
            ? Settings.FillRate >= 1 || _random.NextDouble() < Settings.FillRate
            : scripted.Equals("ok", StringComparison.OrdinalIgnoreCase);
        if (ok) return true;
        aCode = NoFillCode;
        aMessage = "No Fill";
        var parts = scripted?.Split(':', 3);
        if (parts is { Length: >= 2 } && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var c)) aCode = c;
        if (parts is { Length: 3 }) aMessage = parts[2];
        return false;
    }

    private void After(float aSeconds, Action aRun)
    {
        EnsureTicking();
        _due.Add((Time.RealTime + aSeconds, _order++, aRun));
    }

    private int NextDue(float aNow)
    {
        var best = -1;
        for (var i = 0; i < _due.Count; i++)
        {
            if (_due[i].Due > aNow) continue;
            if (best < 0 || _due[i].Due < _due[best].Due || _due[i].Due == _due[best].Due && _due[i].Order < _due[best].Order) best = i;
        }
        return best;
    }

    private void RefreshBanner()
    {
        if (!IsBannerVisible)
        {
            _banner?.SetVisible(false, _bannerColor);
            return;
        }
        if (!OnScreen && Settings.Presentation != AdPresentation.Overlay) return;
        if (_banner == null || !_banner.IsAlive) _banner = AdBannerStrip.Create(this);
        _banner.SetVisible(true, _bannerColor);
    }

    // A new world is a new run of the game: the ads, notices and banner of the old one are gone,
    // and the network starts again when the new run asks it to.
    private void ForgetRun()
    {
        _due.Clear();
        foreach (var slot in _slots)
        {
            slot.Loaded = false;
            slot.Loading = false;
        }
        _started = false;
        _initializing = false;
        _showing = null;
        _bannerUnit = null;
        _bannerLoaded = false;
        _bannerVisible = false;
        _banner = null;
        Screen = null;
    }

    private void Note(string aLine)
    {
        Log.Info("[AdSimulator] " + aLine);
    }

    private Ticker? _ticker;
    private World? _tickerWorld;

    private void EnsureTicking()
    {
        var w = World.Current;
        if (_ticker != null && ReferenceEquals(_tickerWorld, w)) return;
        if (_ticker != null) ForgetRun();
        _ticker = new Ticker(this);
        _tickerWorld = w;
        w.AddModule(_ticker);
    }

    /// <summary>Moves the simulator on once per frame, before the updates.</summary>
    internal sealed class Ticker(AdSimulator aOwner) : IFrameModule
    {
        public void PreUpdate() => aOwner.Tick(Time.RealTime);
    }
}
