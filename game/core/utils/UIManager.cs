using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Utils;

/// <summary>References of the main scene's interface: the preloader screen and the debug objects.</summary>
public class UIManager : Behaviour
{
    /// <summary>The instance, set when its object wakes.</summary>
    public static UIManager? Manager { get; private set; }

    /// <summary>The start-up preloader; the start-up promo decision hides it.</summary>
    public SceneObject? preloaderScreen;

    public SceneObject[] arrDebugObjects = Array.Empty<SceneObject>();

    // Land here with their types: the level caption `textLevel` (a rich-text label of the widget kit) and
    // `CoinsSystem coinsSystem` (the level world's coin wallet).

    protected override void Awake() => Manager = this;
}
