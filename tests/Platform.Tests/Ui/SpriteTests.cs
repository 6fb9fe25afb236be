/*
 * Checks the sprite recipes from YAML text to pixels: that the default set draws properly, that
 * sets follow the content folder in use, that broken recipes are reported with file, line and key,
 * and that shorthands and colour names resolve. The last tests cover UISprite's radial fill,
 * comparing the area of its polygon with a count of sample points made by SweptArea. Pixel data is
 * read as four bytes per pixel, row by row, with alpha last.
 */
using System.Numerics;
using Quendrix.Platform.Content;
using Quendrix.Platform.Tests.Content;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public class SpriteTests
{
    [Fact]
    public void EverySpriteOfTheSetDrawsSomethingAtItsResolution()
    {
        var set = UISpriteSets.Default;
        // Without a lower limit, an empty set would pass the loop below unchecked.
        Assert.True(set.Count >= 40, $"the set has only {set.Count} sprites");
        foreach (var name in set.Names)
        {
            var s = set.Find(name)!;
            var (rgba, w, h) = s.Pixels;
            // The pixels may be finer than the nominal size, as with "round", 64 wide but drawn at
            // 128.
            Assert.True(w >= s.Width && h >= s.Height, name);
            Assert.True(Enumerable.Range(0, w * h).Any(i => rgba[i * 4 + 3] > 200), $"{name} is empty");
            // Border holds left, bottom, right, top, so X + Z is taken from the width and Y + W
            // from the height.
            Assert.True(s.Border.X + s.Border.Z < s.Width && s.Border.Y + s.Border.W < s.Height, $"{name}'s borders leave no middle");
            if (name.StartsWith("bonus_level_") && name.EndsWith("_gray")) // the grey twins
                Assert.True(Enumerable.Range(0, w * h).All(i => rgba[i * 4] == rgba[i * 4 + 1] && rgba[i * 4 + 1] == rgba[i * 4 + 2]), $"{name} has colour");
        }
    }

    [Fact]
    public void ShapesAreSolidInsideClearOutsideAndSmoothOnTheEdge()
    {
        var (rgba, w, h) = UISpriteSets.Default.Find("round")!.Pixels; // 64 x 64 rounded square, radius 20, drawn at 128 x 128
        int Alpha(int x, int y) => rgba[(y * w + x) * 4 + 3];
        Assert.Equal(255, Alpha(w / 2, h / 2));
        Assert.Equal(0, Alpha(1, 1)); // the rounded corner is cut away
        // The radius of 20 is 40 pixels at this scale, so row 10 cuts through the corner curves
        // and must meet partly covered pixels.
        var edge = Enumerable.Range(0, w).Select(x => Alpha(x, 10)).Where(a => a is > 0 and < 255).ToList();
        Assert.NotEmpty(edge); // anti-aliased, not a hard step
    }

    [Fact]
    public void SpritesComeFromTheContentFolderInUse()
    {
        Assert.Null(UISpriteSets.Find(UISpriteSets.DefaultSet, "only_elsewhere"));
        // The temporary folder is in use only until the block ends, so the lookups after it must
        // find the first folder's sprites again.
        using (new TempContent().Write("sprites/extra.yaml", "sprites:\n  only_elsewhere:\n    size: 8\n    layers:\n      - {shape: rect, fill: \"#FFFFFF\"}\n"))
        {
            Assert.NotNull(UISpriteSets.Find(UISpriteSets.DefaultSet, "only_elsewhere"));
            Assert.Null(UISpriteSets.Find(UISpriteSets.DefaultSet, "round")); // nothing kept from the other folder
        }
        Assert.Null(UISpriteSets.Find(UISpriteSets.DefaultSet, "only_elsewhere"));
        Assert.NotNull(UISpriteSets.Find(UISpriteSets.DefaultSet, "round"));
    }

    [Theory]
    [InlineData("layers:\n      - {shape: rect, rect: [0, 0, 8, 8], colour: \"#fff\"}", 6, "sprites.bad.layers[0].colour", "no field 'colour'")]
    [InlineData("layers:\n      - {shape: cirle, center: [4, 4], radius: 3}", 6, "sprites.bad.layers[0].shape", "Unknown shape 'cirle'")]
    [InlineData("layers:\n      - {shape: rect, fill: gild}", 6, "sprites.bad.layers[0].fill", "a colour this file names; got 'gild'")]
    [InlineData("layers:\n      - {shape: rect, outline: {width: 2, colour: gold}}", 6, "sprites.bad.layers[0].outline.colour", "a width and a color")]
    [InlineData("border: [1, 2]", 5, "sprites.bad.border", "[left, bottom, right, top]")]
    [InlineData("sizes: [8, 8]", 5, "sprites.bad.sizes", "no field 'sizes'")]
    public void BrokenRecipesNameTheFileLineAndKey(string sprite, int line, string field, string what)
    {
        var yaml = "colors:\n  gold: \"#F5B82E\"\nsprites:\n  bad:\n    " + sprite + "\n";
        var e = Assert.Throws<ContentException>(() => ContentLoader.BindText<SpriteSheet>(yaml, "sprites/bad.yaml"));
        Assert.Equal(("sprites/bad.yaml", line, field), (e.File, e.Line, e.Field));
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void RecipesUseTheFilesColourNamesAndShorthands()
    {
        // The colours come after the sprite that uses them, and "rim" points to "ink", so names
        // must resolve whatever their order and through one another. Single numbers spread out:
        // size 16 is 16 by 16, border 2 is all four sides, center 8 is (8, 8).
        var yaml = "sprites:\n  dot:\n    size: 16\n    border: 2\n    layers:\n      - {shape: star, center: 8, points: 7, fill: gold, outline: {width: 1, color: rim}}\ncolors:\n  gold: \"#F5B82E\"\n  ink: [0, 0, 0, 1]\n  rim: ink\n";
        var dot = ContentLoader.BindText<SpriteSheet>(yaml, "sprites/ok.yaml").Sprites["dot"];
        Assert.Equal(("dot", 16, 16, new Vector4(2)), (dot.Name, dot.Width, dot.Height, dot.Border));
        var l = dot.Layers[0];
        Assert.Equal((new Vector2(8), 7, 1f), (l.Center, l.Count, l.OutlineWidth));
        Assert.Equal(Quendrix.Platform.Math.Color.TryParseHex("#F5B82E", out var gold) ? gold : default, l.Fill);
        Assert.Equal(Quendrix.Platform.Math.Color.Black, l.OutlineColor);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.4f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void RadialFillCoversItsShareOfTheRectangle(float fill)
    {
        // Twice as wide as high, so a share of the angle is not the same share of the area: fill
        // 0.125 sweeps 45 degrees, a triangle of 50 * 50 / 2 = 1250, not an eighth of 20000.
        var r = new UIRectangle(-100, -50, 200, 100);
        foreach (var ccw in new[] { false, true })
        {
            var pts = UISprite.RadialPolygon(r, fill, ccw);
            var area = 0f;
            var c = r.Center;
            // Sums the triangles between the centre and each pair of neighbouring points. The
            // absolute value makes the sum the same for either direction.
            for (var i = 0; i + 1 < pts.Count; i++)
                area += MathF.Abs(Cross(pts[i] - c, pts[i + 1] - c)) / 2f;
            // The swept share of the angle, measured on the rectangle: exact at corners, close elsewhere.
            var angleArea = SweptArea(r, fill);
            // SweptArea only measures clockwise, but the rectangle is symmetric about its vertical
            // axis, so one value serves both directions.
            Assert.Equal(angleArea, area, 0);
            Assert.Equal(r.Center.Y + r.Height / 2, pts[0].Y); // starts at twelve o'clock
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float SweptArea(UIRectangle r, float fill)
    {
        // Numerical area of the rectangle's points whose clockwise angle from up is below fill * 360.
        var n = 0;
        const int grid = 400;
        for (var i = 0; i < grid; i++)
        for (var j = 0; j < grid; j++)
        {
            // The half step samples the middle of each grid cell, so no sample falls on the
            // centre, where the angle is undefined.
            var x = r.X + (i + 0.5f) * r.Width / grid - r.Center.X;
            var y = r.Y + (j + 0.5f) * r.Height / grid - r.Center.Y;
            // With x passed first, the angle is 0 straight up and grows clockwise: (1, 0) gives a
            // quarter turn. The left half comes out negative and is shifted by a full turn.
            var a = MathF.Atan2(x, y);
            if (a < 0) a += 2 * MathF.PI;
            if (a < fill * 2 * MathF.PI) n++;
        }
        // Each sample stands for an equal part of the area, 20000 / 160000 = 0.125 for the
        // rectangle tested.
        return n * (r.Width * r.Height) / (grid * grid);
    }
}
