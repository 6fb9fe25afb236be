using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Framework.Inject;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Core.Ui;

/// <summary>
/// A headless world with a UI root the size of a fake 1000 x 500 window (one UI pixel per window
/// pixel), an injection container and a text loader with a small sheet.
/// </summary>
internal sealed class UiScene : IDisposable
{
    public UiScene()
    {
        UIScreen.HeadlessSize = new Vector2(1000, 500);
        Host = new HeadlessHost();
        Root = new SceneObject("UI Root").AddComponent<UIRoot>();
        Root.manualWidth = 1000;
        Root.manualHeight = 500;
        Root.UpdateSize();
        Text = new SceneObject("Text").AddComponent<TextLoader>();
        Text.localization = new Brombelle_Localization
        {
            dataArray = new[]
            {
                new Brombelle_LocalizationData { ID = "1", Key = "play", English = "Play", German = "Spielen" },
                new Brombelle_LocalizationData { ID = "2", Key = "level", English = "Level" },
            },
        };
        Container = new WomInjectContainer();
        Container.RegisterSingleton<TextLoader>(Text);
        WomInject.SetInjector(Container);
    }

    public HeadlessHost Host { get; }
    public UIRoot Root { get; }
    public TextLoader Text { get; }
    public WomInjectContainer Container { get; }

    /// <summary>An inactive object under the root with a widget of type <typeparamref name="T"/>; activate it once it is set up.</summary>
    public T Widget<T>(string aName, int aWidth = 100, int aHeight = 100, Transform? aParent = null) where T : UIWidget, new()
    {
        var obj = new SceneObject(aName);
        obj.SetActive(false);
        obj.Transform.SetParent(aParent ?? Root.Transform, false);
        var w = obj.AddComponent<T>();
        w.Width = aWidth;
        w.Height = aHeight;
        return w;
    }

    /// <summary>A window point for a point of the root's space.</summary>
    public Vector2 Screen(float aX, float aY) => Root.RootToScreen(new Vector2(aX, aY));

    public void Dispose() => Host.Dispose();
}
