/*
 * Checks when GpuMeshStore uploads a mesh and when it frees the copy, through a driver that only
 * hands out numbers and records them. Live holds the handles not yet freed and Uploads the
 * history, so the tests read the store's behaviour from these two after changing, destroying,
 * unlinking or losing a mesh.
 */
using System.Runtime.CompilerServices;
using Quendrix.Platform.Host;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tests.Rendering;

public class GpuBookkeepingTests
{
    private sealed class CountingDriver : IGpuMeshDriver
    {
        public readonly HashSet<int> Live = new();
        public readonly List<(int Handle, int? Previous)> Uploads = new();
        private int _next;

        public object Upload(Mesh mesh, object? previous)
        {
            // A re-upload replaces the old copy, so the previous handle stops being live here
            // without a call to Release.
            if (previous is int p) Live.Remove(p);
            var h = ++_next;
            Live.Add(h);
            Uploads.Add((h, previous as int?));
            return h;
        }

        public void Release(object handle) => Assert.True(Live.Remove((int)handle), $"handle {handle} freed twice");
    }

    [Fact]
    public void UploadsOnlyWhenTheMeshChangedAndFreesOnDestroy()
    {
        var driver = new CountingDriver();
        var store = new GpuMeshStore(driver);
        var mesh = Primitives.Box();

        var first = store.Get(mesh);
        // Upload boxes a new int per call, so getting the same object proves the stored handle
        // came back.
        Assert.Same(first, store.Get(mesh));
        Assert.Single(driver.Uploads);

        mesh.MarkChanged();
        var second = store.Get(mesh);
        Assert.Equal(2, driver.Uploads.Count);
        Assert.Equal((int)first, driver.Uploads[1].Previous);
        Assert.Single(driver.Live);

        mesh.Destroy();
        Assert.Empty(driver.Live);
        Assert.Equal(0, store.LiveCount);
        Assert.False(store.Has(mesh));
        Assert.Throws<InvalidOperationException>(() => store.Get(mesh));
        _ = second;
    }

    [Fact]
    public void TheLastFilterLettingGoFreesTheCopyButKeepsTheData()
    {
        using var host = new HeadlessHost();
        var driver = new CountingDriver();
        var store = new GpuMeshStore(driver);
        var mesh = Primitives.Box();
        var a = new SceneObject("a");
        a.AddComponent<MeshFilter>().SharedMesh = mesh;
        a.AddComponent<MeshRenderer>();
        var b = Objects.Instantiate(a);
        store.Get(mesh);

        Objects.Destroy(a);
        host.Step();
        // The clone b still uses the mesh, so the copy has to survive.
        Assert.Single(driver.Live);

        // No step follows this time: swapping the mesh must free the copy at once.
        b.GetComponent<MeshFilter>()!.SharedMesh = Primitives.Box();
        Assert.Empty(driver.Live);
        Assert.False(mesh.IsDestroyed);
        Assert.Equal(24, mesh.VertexCount);

        // Drawn again later, it is simply uploaded again.
        store.Get(mesh);
        Assert.Single(driver.Live);
        store.ReleaseAll();
        Assert.Empty(driver.Live);
    }

    [Fact]
    public void CopiesOfMeshesThatWereCollectedAreSweptAway()
    {
        var driver = new CountingDriver();
        var store = new GpuMeshStore(driver);
        UploadAndForget(store);
        Assert.Single(driver.Live);
        // The second collection takes what finalizers had still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(1, store.Sweep());
        Assert.Empty(driver.Live);
    }

    /// <summary>
    /// Inlined, the mesh could stay reachable from the caller's stack, and the collection would
    /// miss it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadAndForget(GpuMeshStore store) => store.Get(Primitives.Sphere());
}
