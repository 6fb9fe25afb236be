using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// One edge anchor of a widget: the edge sits at <see cref="relative"/> across the target's rectangle
/// (0 = its left or bottom edge, 1 = its right or top edge) plus <see cref="absolute"/> UI pixels
/// (growing right and up). Without a target the edge is free.
/// </summary>
[Serializable]
public sealed class UIAnchor
{
    public Transform? target;
    public float relative;
    public int absolute;

    public UIAnchor() { }

    public UIAnchor(Transform? target, float relative, int absolute)
    {
        this.target = target;
        this.relative = relative;
        this.absolute = absolute;
    }

    public bool IsSet => target != null && target.IsAlive;

    public void Set(Transform? t, float rel, int abs)
    {
        target = t;
        relative = rel;
        absolute = abs;
    }

    public void Clear() => Set(null, 0f, 0);
}
