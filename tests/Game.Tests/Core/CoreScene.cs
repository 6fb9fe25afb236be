using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Platform.Content;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Core;

using Game = Quendrix.Game.Core.Game;

/// <summary>The main scene's core objects built in code, woken in the order the scene file gives.</summary>
internal sealed class CoreScene
{
    public SettingsGame Settings = null!;
    public SceneObject UIRoot = null!;
    public SceneObject TransitionView = null!;
    public Game Game = null!;
    public TextLoader Text = null!;
    public Distributor Distributor = null!;
    public GameManager Manager = null!;

    /// <summary>A fresh in-memory preference store for one test.</summary>
    public static PreferenceStore FreshPrefs()
    {
        var store = PreferenceStore.InMemory();
        Prefs.Use(store);
        return store;
    }

    /// <param name="aWithUIRoot">
    /// Whether the scene has its "UI Root": with the transition overlay "TransitionView" and an inactive
    /// child holding an inactive grandchild.
    /// </param>
    /// <param name="aConfigure">Runs before the Game object wakes.</param>
    public static CoreScene Build(bool aWithUIRoot = true, Action<CoreScene>? aConfigure = null)
    {
        var scene = new CoreScene();
        scene.Settings = new SceneObject("SettingsGame").AddComponent<SettingsGame>();
        if (aWithUIRoot)
        {
            scene.UIRoot = new SceneObject("UI Root");
            var panel = new SceneObject("Panel");
            panel.Transform.SetParent(scene.UIRoot.Transform, false);
            var inner = new SceneObject("Inner");
            inner.Transform.SetParent(panel.Transform, false);
            inner.SetActive(false);
            panel.SetActive(false);
            GameContent.SetRoot(null);
            scene.TransitionView = Objects.Instantiate(Resources.Load<SceneObject>("UI/Views/TransitionView")!);
            scene.TransitionView.Name = "TransitionView";
            scene.TransitionView.Transform.SetParent(scene.UIRoot.Transform, false);
        }
        var gameObject = new SceneObject("Game");
        gameObject.SetActive(false);
        scene.Game = gameObject.AddComponent<Game>();
        scene.Text = gameObject.AddComponent<TextLoader>();
        scene.Distributor = gameObject.AddComponent<Distributor>();
        var manager = new SceneObject("GameManager");
        manager.SetActive(false);
        scene.Manager = manager.AddComponent<GameManager>();
        aConfigure?.Invoke(scene);
        gameObject.SetActive(true);
        manager.SetActive(true);
        return scene;
    }
}
