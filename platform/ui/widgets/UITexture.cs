using System.Numerics;
using Quendrix.Platform.Rendering;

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
        var r = LocalRect;
        ctx.AddTexture(tex, new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax));
    }
}
