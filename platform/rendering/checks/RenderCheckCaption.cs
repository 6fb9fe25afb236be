/*
 * Draws the caption anew in each LateUpdate and takes its position from the current screen height,
 * so it stays 24 pixels below the top after a resize.
 */
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering.Checks;

/// <summary>Draws the render check's caption each frame.</summary>
public sealed class RenderCheckCaption : Behaviour
{
    protected internal override void LateUpdate() =>
        DebugText.Draw(RenderCheckScene.Caption, RenderCheckScene.CaptionTopLeft(Screen.Height), RenderCheckScene.CaptionSize, Color.White);
}
