using Quendrix.Platform.Math;

namespace Quendrix.Platform.Particles;

/// <summary>
/// Colour and opacity over a normalised time 0..1, each blended linearly between its keys and
/// held beyond the first and last. Without colour keys the colour is white; without alpha keys
/// the alpha is 1.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public List<GradientColorKey> ColorKeys = new();
    public List<GradientAlphaKey> AlphaKeys = new();

    public Gradient()
    {
    }

    /// <summary>From one colour (alpha included) to another.</summary>
    public static Gradient Between(Color from, Color to) => new()
    {
        ColorKeys = { new GradientColorKey(0f, from), new GradientColorKey(1f, to) },
        AlphaKeys = { new GradientAlphaKey(0f, from.A), new GradientAlphaKey(1f, to.A) },
    };

    /// <summary>Adds colour keys at even times and answers the gradient.</summary>
    public Gradient Colors(params Color[] colors)
    {
        ColorKeys.Clear();
        for (var i = 0; i < colors.Length; i++)
            ColorKeys.Add(new GradientColorKey(colors.Length == 1 ? 0f : (float)i / (colors.Length - 1), colors[i]));
        return this;
    }

    /// <summary>Sets alpha keys at even times and answers the gradient.</summary>
    public Gradient Alphas(params float[] alphas)
    {
        AlphaKeys.Clear();
        for (var i = 0; i < alphas.Length; i++)
            AlphaKeys.Add(new GradientAlphaKey(alphas.Length == 1 ? 0f : (float)i / (alphas.Length - 1), alphas[i]));
        return this;
    }

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        c.A = EvaluateAlpha(t);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var keys = ColorKeys;
        if (keys.Count == 0) return Color.White;
        if (t <= keys[0].Time || keys.Count == 1) return keys[0].Color;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = AlphaKeys;
        if (keys.Count == 0) return 1f;
        if (t <= keys[0].Time || keys.Count == 1) return keys[0].Alpha;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * (t - a.Time) / span;
        }
        return keys[^1].Alpha;
    }
}
