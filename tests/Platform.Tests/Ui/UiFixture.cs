/*
 * Sets up a fake window, a headless host and a UI root of the same size, and gives tests short
 * calls to add widgets and drive the pointer. Pointer calls turn root coordinates into window
 * points and then step the host once, so their effects can be asserted right after.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

/// <summary>A headless host with a UI root the size of a fake window (one UI pixel per window pixel).</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1000, int height = 500)
    {
        UIScreen.HeadlessSize = new Vector2(width, height);
        Host = new HeadlessHost();
        var o = new SceneObject("UI Root");
        Root = o.AddComponent<UIRoot>();
        Root.manualWidth = width;
        Root.manualHeight = height;
        // The manual sizes are set after the component is added, so they are applied here, before
        // anything converts coordinates.
        Root.UpdateSize();
    }

    public HeadlessHost Host { get; }
    public UIRoot Root { get; }
    public UIEventSystem Events => UIEventSystem.Current!;

    public T Add<T>(string name, Transform? parent = null, int w = 100, int h = 100, float x = 0, float y = 0) where T : UIWidget, new()
    {
        var o = new SceneObject(name);
        // Passing false keeps local values, so x and y count from the parent.
        o.Transform.SetParent(parent ?? Root.Transform, false);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        var wdg = o.AddComponent<T>();
        wdg.Width = w;
        wdg.Height = h;
        return wdg;
    }

    /// <summary>A window point for a point of the root's space.</summary>
    public Vector2 Screen(float x, float y) => Root.RootToScreen(new Vector2(x, y));

    public void Press(float x, float y)
    {
        Host.Pointer.Press(Screen(x, y));
        Host.Step();
    }

    public void Move(float x, float y)
    {
        Host.Pointer.Move(Screen(x, y));
        Host.Step();
    }

    public void Release()
    {
        Host.Pointer.Release();
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        // The size is static and would otherwise carry over into later tests.
        UIScreen.HeadlessSize = null;
    }
}
