/*
 * Times the renderer against a bare draw loop over the same meshes and prints the medians through
 * BenchUtil. Run needs a display: without one it starts the program again under Xvfb and passes on
 * what that child prints, a path RenderLevelBench uses too. With one, BuildScene fills the scene
 * that host.RunFrame draws. The order of the measurements matters, since the still frames and the
 * baseline must come before the step that turns the objects.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Quendrix.Platform.Host.Window;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Rendering.Backend;
using Quendrix.Platform.Scene;

namespace Quendrix.Bench;

/// <summary>
/// Rendering in a 1280x720 window (under Xvfb when there is no display): 500 lit, fogged meshes of
/// about 200 triangles drawn through scene objects and the renderer, the same meshes drawn by a
/// bare Raylib loop with one draw call each (the baseline), the same scene with every object
/// moving, and re-uploading a changed 10,000-triangle mesh.
/// </summary>
public static class RenderBench
{
    private const int Count = 500;

    public static void Run()
    {
        if (!WindowHost.DisplayPresent(out _))
        {
            RunUnderXvfb();
            return;
        }
        using var host = WindowHost.TryOpen(new WindowOptions { Width = 1280, Height = 720, Resizable = false }, out var error);
        if (host == null)
        {
            Console.WriteLine($"render: skipped ({error})");
            return;
        }
        var objects = BuildScene();
        // BuildScene must have run: it tags the camera object that this lookup relies on.
        var camera = Camera.Main!;
        const float dt = 1f / 60f;
        for (var i = 0; i < 30; i++) host.RunFrame(dt);

        var frame = BenchUtil.Median(() => host.RunFrame(dt), warmup: 10, runs: 60);
        // Read before the later measurements, so the reported draw calls are those of the still
        // scene.
        var stats = host.Renderer.LastFrame;

        using var baseline = new BaselineMeshLoop(host.Renderer);
        // Mesh, matrix and color are looked up here, outside the timed call, so the raw figure
        // holds no scene lookups.
        foreach (var o in objects)
            baseline.Add(o.GetComponent<MeshFilter>()!.SharedMesh!, o.Transform.LocalToWorldMatrix,
                o.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        var raw = BenchUtil.Median(() => baseline.DrawFrame(camera), warmup: 10, runs: 60);

        // The turn accumulates from frame to frame, and writing the 500 rotations is part of the
        // time measured.
        var spin = QMath.Euler(0f, 1f, 0f);
        var moving = BenchUtil.Median(() =>
        {
            foreach (var o in objects) o.Transform.LocalRotation *= spin;
            host.RunFrame(dt);
        }, warmup: 10, runs: 60);

        // 2 * 100 * (51 - 1) = 10,000 triangles. The first upload stays untimed, so the median
        // covers only repeats.
        var big = Primitives.Sphere(1f, 100, 51);
        host.Renderer.UploadNow(big);
        var upload = BenchUtil.Median(() =>
        {
            big.MarkChanged();
            host.Renderer.UploadNow(big);
        }, warmup: 5, runs: 31);

        BenchUtil.Report("render.frame_500_meshes", frame, "ms");
        BenchUtil.Report("render.raw_500_meshes", raw, "ms");
        BenchUtil.Report("render.frame_to_raw_ratio", frame / raw, "x");
        BenchUtil.Report("render.frame_500_moving", moving, "ms");
        BenchUtil.Report("render.upload_10000", upload, "ms");
        BenchUtil.Report("render.draw_calls_500", stats.DrawCalls, "calls");
    }

    /// <summary>500 spheres, cylinders and capsules of about 200 triangles in five materials, in front of a camera, with light and fog.</summary>
    private static List<SceneObject> BuildScene()
    {
        // The camera is about 33 units from the nearest object and 73 from the farthest, so the
        // whole grid lies between fog start and fog end.
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 20f;
        RenderSettings.FogEndDistance = 90f;
        RenderSettings.FogColor = new Color(0.7f, 0.75f, 0.82f);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 14f, -30f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 12f));
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        Mesh[] shapes =
        {
            Primitives.Sphere(0.6f, 12, 9),      // 192 triangles
            Primitives.Cylinder(0.5f, 1.2f, 50), // 200
            Primitives.Capsule(0.5f, 1.6f, 12, 4), // 192
        };
        var materials = new[] { Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.Magenta }
            .Select((c, i) => new Material("Standard", c) { Name = "m" + i }).ToArray();
        // The fixed seed gives every run the same rotations, which keeps results comparable.
        var rng = new Random(11);
        var list = new List<SceneObject>(Count);
        for (var i = 0; i < Count; i++)
        {
            var o = new SceneObject("o" + i);
            // Neighbours differ in both mesh and material; the 3 shapes and 5 materials pair up in
            // 15 ways before repeating.
            o.AddComponent<MeshFilter>().SharedMesh = shapes[i % shapes.Length];
            o.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
            // Rows of 25, two units apart: object 27 stands at x = -20, z = 2, and the last, 499,
            // at x = 24, z = 38.
            o.Transform.Position = new Vector3(-24f + 2f * (i % 25), 0.6f, 2f * (i / 25));
            o.Transform.Rotation = QMath.Euler(0f, rng.Next(360), 0f);
            list.Add(o);
        }
        return list;
    }

    /// <summary>Runs this benchmark (or the one named, with its argument) again inside a virtual X server.</summary>
    internal static void RunUnderXvfb(string bench = "render", string? argument = null)
    {
        // Takes the first match in PATH order, or null when no folder has it.
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            Console.WriteLine("render: skipped (no display, and xvfb-run is not installed)");
            return;
        }
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true };
        // "-a" picks a free display number; the screen size after "-s" is one argument and matches
        // the window.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }) psi.ArgumentList.Add(a);
        var exe = Environment.ProcessPath!;
        psi.ArgumentList.Add(exe);
        // Under the dotnet host the process path is dotnet itself, so the assembly must come
        // before the benchmark's name.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        psi.ArgumentList.Add(bench);
        if (argument != null) psi.ArgumentList.Add(argument);
        using var p = Process.Start(psi)!;
        // Drains the output before waiting: a child blocked on a full pipe would never exit.
        for (var line = p.StandardOutput.ReadLine(); line != null; line = p.StandardOutput.ReadLine()) Console.WriteLine(line);
        p.WaitForExit();
    }
}
