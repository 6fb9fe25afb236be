/*
 * Runs the settings screen between the engine, the view and the saved preferences. AddedToEngine
 * creates the view and hooks its events, so it has to come before Show for anything to appear.
 * Show reads the preferences into two fields and the toggles, each toggle event flips its field,
 * saves it and applies it at once, and Hide reports the closing through a callback. `IsAcive`
 * makes a second Show or Hide do nothing.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Haptics;
using Quendrix.Platform.App;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.Settings;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The settings screen opened by the HUD's settings button: sound and vibration switches kept in the
/// preferences, the privacy-policy page and the version. It works on real time, so a frozen game
/// clock does not freeze it.
/// </summary>
public class SettingsController : ISystem, IController
{
    public delegate void Callback();

    public const string ViewPath = "UI/Views/SettingsView";
    public const float InputLockSeconds = 0.25f;

    [Inject] public Game? Game { get; set; }

    private SettingsView? _view;
    private WomEngine? _engine;
    /// <summary>
    /// Working copies in the "on" sense, while the preferences store "off"; Show refreshes them
    /// each time it opens the screen.
    /// </summary>
    private bool _soundsEnabled = true;
    private bool _vibroEnabled = true;
    private Callback? _closeCallback;

    public bool IsAcive { get; private set; }
    public SettingsView? View => _view;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<SettingsView>(ViewPath, Game);
        if (_view != null)
        {
            _view.EventClose += CloseHandler;
            _view.EventPrivacyPolicy += PrivacyPolicyHandler;
            _view.EventSounds += SoundsHandler;
            _view.EventVibro += VibroHandler;
        }
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        if (_view != null)
        {
            _view.EventClose -= CloseHandler;
            _view.EventPrivacyPolicy -= PrivacyPolicyHandler;
            _view.EventSounds -= SoundsHandler;
            _view.EventVibro -= VibroHandler;
        }
        _view = null;
        _engine = null;
    }

    /// <summary>
    /// Holds one callback, and a later call replaces it. Hide uses it up, so it has to be set again
    /// for each opening.
    /// </summary>
    public SettingsController OnClose(Callback aCloseCallback)
    {
        _closeCallback = aCloseCallback;
        return this;
    }

    public virtual void Show()
    {
        if (IsAcive) return;
        if (_view != null)
        {
            if (_view.btnClose != null) _view.btnClose.Active = true;
            // A tap that opened the screen must not land on one of its buttons.
            SetColliders(false);
            // With no host to run the delay the buttons are enabled at once, since otherwise they
            // would stay dead.
            if (InputManager.Current is { } host) ClassDelay.DelaySecondCallBack(host, InputLockSeconds, () => SetColliders(true), true);
            else SetColliders(true);
        }
        IsAcive = true;
        _view?.Show();
        _soundsEnabled = !ClassSharePrefs.SoundOff;
        _vibroEnabled = !ClassSharePrefs.VibroOff;
        // Written only on a difference. The handlers flip their field instead of reading the
        // toggle, so a toggle event raised without a tap would turn the setting over.
        if (_view?.tglSounds is { } sounds && sounds.Value != _soundsEnabled) sounds.Value = _soundsEnabled;
        if (_view?.tglVibro is { } vibro && vibro.Value != _vibroEnabled) vibro.Value = _vibroEnabled;
    }

    public virtual void Hide()
    {
        A.Log("SettingsController Hide IsAcive=" + (IsAcive ? "True" : "False"));
        if (!IsAcive) return;
        IsAcive = false;
        // The field is emptied before the call, so a callback that registers a new one does not
        // lose it. `IsAcive` is already false by then, so a callback that calls Hide again returns
        // early.
        var callback = _closeCallback;
        _closeCallback = null;
        callback?.Invoke();
        _view?.Hide();
    }

    private void SetColliders(bool aOn)
    {
        // Also covers the delayed call from Show when it arrives after RemovedFromEngine has
        // dropped the view.
        if (_view == null) return;
        foreach (var o in new Component?[] { _view.btnClose, _view.btnPrivacyPolicy, _view.tglSounds, _view.tglVibro })
        {
            var collider = o?.GetComponent<UIBoxCollider>();
            if (collider != null) collider.Enabled = aOn;
        }
    }

    private void CloseHandler() => Hide();

    private void PrivacyPolicyHandler()
    {
        var url = SettingsGame.GetI?.PrivacyPolicyUrl ?? "";
        // Only an absolute http(s) address reaches the system browser; anything else is refused and logged.
        Application.OpenUrl(url);
    }

    private void SoundsHandler(SettingsToggle aToggle)
    {
        // One switch rules both effects and music. From sound on, a tap makes the field false and
        // `SoundOff` true, saves that and mutes both.
        _soundsEnabled = !_soundsEnabled;
        if (aToggle.Value != _soundsEnabled) aToggle.SetValue(_soundsEnabled);
        ClassSharePrefs.SoundOff = !_soundsEnabled;
        ClassSharePrefs.SaveAll();
        ClassSound.SetMute(ClassSharePrefs.SoundOff);
        ClassMusic.SetMute(ClassSharePrefs.SoundOff);
    }

    private void VibroHandler(SettingsToggle aToggle)
    {
        _vibroEnabled = !_vibroEnabled;
        // Brings the toggle into line with the field, which is what gets saved.
        if (aToggle.Value != _vibroEnabled) aToggle.SetValue(_vibroEnabled);
        ClassSharePrefs.VibroOff = !_vibroEnabled;
        ClassSharePrefs.SaveAll();
        VibroManager.GetI.isActive = !ClassSharePrefs.VibroOff;
    }
}
