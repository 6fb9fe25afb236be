/*
 * Builds one template hierarchy, times single Objects.Instantiate calls on it through
 * BenchUtil.Median, and reports the median.
 */
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;

namespace Quendrix.Bench;

/// <summary>Cloning a 200-object template with components and references inside it.</summary>
public static class InstantiateBench
{
    private sealed class Part : Behaviour
    {
        public Transform? Root;
        public Part? Neighbour;
        public List<Transform> Links = new();
        public float Health = 10f;
        public string Label = "part";
    }

    public static void Run()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("Template");
        var parts = new List<Part>();
        var parent = template.Transform;
        // With the root, these 199 children make the 200 objects of the reported name.
        for (var i = 0; i < 199; i++)
        {
            var o = new SceneObject("p" + i);
            // Multiples of ten hang from the root, the rest from the object before: p0 to p9 form
            // a chain ten deep, p190 to p198 one of nine.
            o.Transform.SetParent(i % 10 == 0 ? template.Transform : parent, false);
            parent = o.Transform;
            var p = o.AddComponent<Part>();
            p.Root = template.Transform;
            // Null for p0; p10's crosses chains to p9.
            if (parts.Count > 0) p.Neighbour = parts[^1];
            p.Links.Add(o.Transform);
            p.Links.Add(template.Transform);
            parts.Add(p);
        }
        var made = new List<SceneObject>();
        var ms = BenchUtil.Median(() =>
        {
            var c = Objects.Instantiate(template);
            // Kept so that destruction stays out of the timing; 70 clones pile up, warm-up
            // included.
            made.Add(c);
        }, warmup: 10, runs: 60);
        foreach (var m in made) Objects.DestroyImmediate(m);
        BenchUtil.Report("instantiate.objects_200", ms, "ms");
    }
}
