using System.Numerics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Rendering.Backend;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>A widget that shows a whole texture (a picture or a camera's render texture), tinted by its colour.</summary>
public class UITexture : UIWidget
{
    /// <summary>The texture shown; nothing is drawn without one.</summary>
    public Texture? mainTexture;

    protected internal override bool Draws => mainTexture is { IsDestroyed: false };

    internal override void Fill(UIDrawContext ctx)
    {
        var tex = mainTexture;
        if (tex == null || tex.IsDestroyed) return;
        var renderer = World.Current.GetModule<RenderModule>();
        if (renderer == null) return;
        var id = renderer.Textures.Get(tex);
        if (id == 0) return;
        var r = LocalRect;
        // The renderer's textures keep their first row at the bottom, as OpenGL does.
        ctx.AddTexturedQuad(new Raylib_cs.Texture2D { Id = id, Width = tex.Width, Height = tex.Height, Mipmaps = 1 },
            new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(0, 1), new Vector2(1, 0), ctx.Tint);
    }
}
