using Quendrix.Platform.Rendering.Backend;
using Quendrix.Platform.Scene;
using Raylib_cs;
using Transform = Quendrix.Platform.Scene.Transform;

namespace Quendrix.Platform.Ui.Backend;

/// <summary>
/// Draws every widget tree of the world's event system after the 3D scene with Raylib's 2D batch: roots in the
/// order they woke, each tree a node before its children and children by depth, alpha multiplied down the tree,
/// clipping panels cutting their children with the scissor. The window host installs it; the layout is kept up
/// to date by the event system whether anything draws it or not.
/// </summary>
public sealed class UIRenderer : IFrameModule
{
    private readonly RaylibUIDrawContext _ctx = new();
    private UIRectangle? _scissor;

    /// <summary>Quads drawn in the last frame.</summary>
    public int LastPrimitiveCount { get; private set; }

    public void Render()
    {
        if (UIEventSystem.Current is not { } events) return;
        _ctx.Scene = World.Current.GetModule<RenderModule>();
        Draw(events.Roots);
    }

    private void Draw(IReadOnlyList<UIRoot> roots)
    {
        _ctx.ResetCounters();
        Rlgl.DrawRenderBatchActive();
        // Whatever the 3D pass left behind, the UI draws in window pixels over the whole window.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        var size = UIScreen.Size;
        Rlgl.SetMatrixProjection(System.Numerics.Matrix4x4.Transpose(
            System.Numerics.Matrix4x4.CreateOrthographicOffCenter(0, size.X, size.Y, 0, -1, 1)));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var root in roots.ToArray())
        {
            if (!root.IsActiveAndEnabled) continue;
            _ctx.BeginRoot(root);
            DrawNode(root.Transform, 1f, null);
        }
        SetScissor(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.EnableBackfaceCulling();
        LastPrimitiveCount = _ctx.Primitives;
    }

    private void DrawNode(Transform t, float parentAlpha, UIRectangle? clip)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var w = o.GetComponent<UIWidget>();
        var alpha = parentAlpha;
        if (w is { Enabled: true })
        {
            alpha *= w.Alpha;
            if (alpha <= 0.002f) return;
            if (w.Draws)
            {
                _ctx.SetWidget(w, alpha);
                w.Fill(_ctx);
            }
        }
        var childClip = clip;
        if (w is UIPanel { Enabled: true, clipping: UIClipping.Rect } panel)
        {
            var root = w.Root;
            var r = root == null ? panel.RectIn(null) : panel.RectIn(root.Transform);
            childClip = clip?.Intersect(r) ?? r;
            SetScissor(childClip);
        }
        var kids = UITree.SortedChildren(t);
        try
        {
            foreach (var k in kids) DrawNode(k, alpha, childClip);
        }
        finally { UITree.Return(kids); }
        if (childClip != clip) SetScissor(clip);
    }

    private void SetScissor(UIRectangle? rootRect)
    {
        if (rootRect == _scissor) return;
        Rlgl.DrawRenderBatchActive();
        _scissor = rootRect;
        if (rootRect == null)
        {
            Raylib.EndScissorMode();
            return;
        }
        var r = rootRect.Value;
        var a = _ctx.RootToWindow(new System.Numerics.Vector2(r.X, r.YMax));
        var b = _ctx.RootToWindow(new System.Numerics.Vector2(r.XMax, r.Y));
        var x = (int)MathF.Floor(a.X);
        var y = (int)MathF.Floor(a.Y);
        Raylib.BeginScissorMode(x, y, System.Math.Max(0, (int)MathF.Ceiling(b.X) - x), System.Math.Max(0, (int)MathF.Ceiling(b.Y) - y));
    }
}
