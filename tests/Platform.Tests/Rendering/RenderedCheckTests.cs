using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Rendering.Checks;
using Quendrix.Tests.Shared;

namespace Quendrix.Platform.Tests.Rendering;

/// <summary>
/// The desktop renders the check scene under Xvfb; the screenshot must show what the camera maths
/// says is where: the boxes' colours where they project, the line above them, the far ball in fog,
/// the particle cloud, sky at the top, ground at the bottom, and the caption.
/// </summary>
public class RenderedCheckTests
{
    [RenderedFact]
    public void TheCheckSceneRendersLitFoggedAndTheRightWayUp()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quendrix-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var png = Path.Combine(dir, "check.png");
            var (code, output) = DesktopRun.RunWindowed("--test-scene", RenderCheckScene.Name, "--screenshot", "5", png,
                "--prefs", Path.Combine(dir, "prefs.txt"), "--width", "1280", "--height", "720");
            Assert.True(code == 0, $"the desktop exited with {code}:\n{output}");
            var shot = Texture2D.LoadFromFile(png);
            Assert.NotNull(shot);
            Check(shot!);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Check(Texture2D shot)
    {
        int w = shot.Width, h = shot.Height;
        Assert.True(w >= 640 && h >= 360, $"screenshot is {w}x{h}");
        var px = shot.GetPixels32();

        // Not blank: plenty of different colours.
        var distinct = px.Select(c => (c.R >> 4, c.G >> 4, c.B >> 4)).Distinct().Count();
        Assert.True(distinct > 30, $"only {distinct} colours");

        // The right way up: sky (blue over red) in the top row, ground (green over blue) in the bottom row.
        var top = Mean(px, w, h, w / 2, h - 3, 2);
        var bottom = Mean(px, w, h, w / 2, 2, 2);
        Assert.True(top.Z > top.X && top.Z > bottom.Z, $"top {top}, bottom {bottom}");
        Assert.True(bottom.Y > bottom.Z, $"bottom {bottom}");

        // Where the scene says things are, from the same camera maths the game uses.
        var (screenW, screenH) = (Screen.Width, Screen.Height);
        try
        {
            using var host = new HeadlessHost();
            Screen.SetSize(w, h);
            RenderCheckScene.Build();
            var cam = Camera.Main!;
            Vector2 At(Vector3 world) { var s = cam.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }

            var red = At(RenderCheckScene.RedBoxCenter);
            var blue = At(RenderCheckScene.BlueBoxCenter);
            Assert.True(red.X < blue.X, "the red box (-x) must be left of the blue one");
            var r = Mean(px, w, h, (int)red.X, (int)red.Y, 2);
            Assert.True(r.X > 100 && r.X > 2 * r.Y && r.X > 2 * r.Z, $"red box pixel {r} at {red}");
            var b = Mean(px, w, h, (int)blue.X, (int)blue.Y, 2);
            Assert.True(b.Z > 100 && b.Z > 2 * b.X && b.Z > 2 * b.Y, $"blue box pixel {b} at {blue}");

            // Lit: the red box's top (facing the sun) is much brighter than its side turned away from it.
            var yaw = QMath.Euler(0f, 20f, 0f);
            var topFace = Mean(px, w, h, At(RenderCheckScene.RedBoxCenter + new Vector3(0, 0.5f, 0)), 1);
            var shadedSide = Mean(px, w, h, At(RenderCheckScene.RedBoxCenter + Vector3.Transform(new Vector3(0.5f, 0, 0), yaw)), 1);
            Assert.True(topFace.X > 1.5f * shadedSide.X, $"top {topFace} vs shaded side {shadedSide}");

            var line = At((RenderCheckScene.LineStart + RenderCheckScene.LineEnd) * 0.5f);
            Assert.True(line.Y > red.Y, "the line (higher y) must be above the boxes");
            var l = Mean(px, w, h, (int)line.X - 150, (int)line.Y, 1);
            Assert.True(l.X > 180 && l.Y > 150 && l.Z < 100, $"line pixel {l} at {line}");

            // Fogged: the far yellow ball shows nearer the fog colour than its own.
            var ball = At(RenderCheckScene.FarBallCenter);
            var f = Mean(px, w, h, (int)ball.X, (int)ball.Y, 1) / 255f;
            var fog = ToVector(RenderCheckScene.FogColor);
            var yellow = ToVector(RenderCheckScene.Yellow);
            Assert.True(Vector3.Distance(f, fog) < Vector3.Distance(f, yellow), $"far ball {f}: fog {fog}, yellow {yellow}");
            Assert.True(f.X > f.Z, $"far ball {f} shows none of its yellow");

            // The particles: the window host's particle renderer draws the green cloud over the sky.
            var glow = At(RenderCheckScene.GlowCenter);
            var g = Mean(px, w, h, (int)glow.X, (int)glow.Y, 1);
            Assert.True(g.Y > 150 && g.Y > 1.5f * g.X && g.Y > 1.5f * g.Z, $"particle cloud pixel {g} at {glow}");

            // The caption: near-white text in its corner, none in the same band of sky further right.
            var corner = RenderCheckScene.CaptionTopLeft(h);
            var inText = CountWhite(px, w, (int)corner.X, (int)corner.Y - RenderCheckScene.CaptionSize, 200, RenderCheckScene.CaptionSize);
            var inSky = CountWhite(px, w, w - 260, (int)corner.Y - RenderCheckScene.CaptionSize, 200, RenderCheckScene.CaptionSize);
            Assert.True(inText > 150, $"caption area has {inText} white pixels");
            Assert.True(inSky < 5, $"sky area has {inSky} white pixels");
        }
        finally
        {
            Screen.SetSize(screenW, screenH);
        }
    }

    private static Vector3 ToVector(Color c) => new(c.R, c.G, c.B);

    /// <summary>Mean colour (0..255) of the square of radius <paramref name="r"/> around a screen point (origin bottom-left).</summary>
    private static Vector3 Mean(Color32[] px, int w, int h, int x, int y, int r)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var dy = -r; dy <= r; dy++)
            for (var dx = -r; dx <= r; dx++)
            {
                int xx = System.Math.Clamp(x + dx, 0, w - 1), yy = System.Math.Clamp(y + dy, 0, h - 1);
                var c = px[yy * w + xx];
                sum += new Vector3(c.R, c.G, c.B);
                n++;
            }
        return sum / n;
    }

    private static Vector3 Mean(Color32[] px, int w, int h, Vector2 at, int r) => Mean(px, w, h, (int)at.X, (int)at.Y, r);

    private static int CountWhite(Color32[] px, int w, int x0, int y0, int width, int height)
    {
        var n = 0;
        for (var y = y0; y < y0 + height; y++)
            for (var x = x0; x < x0 + width; x++)
            {
                var c = px[y * w + x];
                if (c.R > 225 && c.G > 225 && c.B > 225) n++;
            }
        return n;
    }
}
