using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Core.Utils;

/// <summary>References of the main scene's interface: the preloader screen and the debug objects.</summary>
public class UIManager : Behaviour
{
    /// <summary>The instance, set when its object wakes.</summary>
    public static UIManager? Manager { get; private set; }

    /// <summary>The start-up preloader; the start-up promo decision hides it.</summary>
    public SceneObject? preloaderScreen;

    /// <summary>The level caption.</summary>
    public UILabel? textLevel;

    public SceneObject[] arrDebugObjects = Array.Empty<SceneObject>();

    // The HUD coin counter is the level world's own singleton (CoinsSystem.GetI): the level loop
    // shows it from there, so this core component never names a world type.

    protected override void Awake() => Manager = this;
}
