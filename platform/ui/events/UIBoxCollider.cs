using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// The hit area that makes a widget take the pointer. By default it covers the widget on the same
/// object; without a widget (or with <see cref="autoSize"/> off) it is <see cref="size"/> around
/// <see cref="center"/> in the object's space. Disabling it stops the object taking touches without
/// changing how it looks.
/// </summary>
public sealed class UIBoxCollider : Behaviour
{
    public bool autoSize = true;
    public Vector2 center;
    public Vector2 size = new(100, 100);
    /// <summary>Extra pixels around the widget's rectangle (may be negative).</summary>
    public float padding;

    /// <summary>The hit rectangle in the object's own space.</summary>
    public UIRectangle LocalRect
    {
        get
        {
            var w = SceneObject.GetComponent<UIWidget>();
            var r = autoSize && w != null ? w.LocalRect : new UIRectangle(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
            return padding == 0 ? r : new UIRectangle(r.X - padding, r.Y - padding, r.Width + 2 * padding, r.Height + 2 * padding);
        }
    }

    protected internal override void OnEnable() => UIEventSystem.Ensure();
}
