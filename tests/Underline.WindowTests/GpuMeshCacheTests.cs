/*
 * Runs GpuMeshCache against a fake uploader, so the life of GPU copies can be counted without a
 * GPU. A pass of a loop stands for one frame: Get or Keep marks the meshes in use, then Sweep
 * frees copies that were not marked. The tests check both the cache's own counters and the handles
 * the fake still holds.
 */
using System.Numerics;
using Underline.Desktop.Demo;
using Underline.Desktop.Rendering;
using Underline.Platform;

namespace Underline.WindowTests;

public class GpuMeshCacheTests
{
    /// <summary>Counts uploads and releases as a GPU would hold them.</summary>
    private sealed class FakeUploader : IMeshUploader<int>
    {
        /// <summary>
        /// Handles start at 1 and are never used twice, so Release can tell a second release, or a
        /// handle never given out, by its absence from Live.
        /// </summary>
        private int next;
        public HashSet<int> Live { get; } = new();
        public int Uploads { get; private set; }

        public int? Upload(Mesh mesh)
        {
            if (mesh.Triangles.Length == 0) return null;
            Uploads++;
            Live.Add(++next);
            return next;
        }

        public void Release(int handle) => Assert.True(Live.Remove(handle), $"handle {handle} released twice or never uploaded");
    }

    private static Mesh Cube() => new DemoMeshes().Box(Vector3.Zero, Vector3.One, Color.White).Build("cube");

    /// <summary>
    /// The peak is taken after Sweep, so the moment in which the new and the old copy exist
    /// together does not count. The last cube is still in use, hence 999 releases for 1,000
    /// uploads.
    /// </summary>
    [Fact(DisplayName = "A mesh replaced 1,000 times keeps one GPU copy; every old copy is freed")]
    public void ReplacedMeshesAreFreed()
    {
        var gpu = new FakeUploader();
        var cache = new GpuMeshCache<int>(gpu);
        var peak = 0;
        for (int frame = 0; frame < 1000; frame++)
        {
            cache.Get(Cube());
            cache.Sweep();
            peak = Math.Max(peak, gpu.Live.Count);
        }
        Assert.Equal(1, peak);
        Assert.Single(gpu.Live);
        Assert.Equal(1000, cache.Uploads);
        Assert.Equal(999, cache.Releases);
    }

    /// <summary>
    /// The first upload serves frames 0 to 19 and the change at frame 20 brings the second, making
    /// two in 50 frames. One live handle shows that the outdated copy was released.
    /// </summary>
    [Fact(DisplayName = "A mesh is uploaded again only when its version changes")]
    public void UploadOnlyOnVersionChange()
    {
        var gpu = new FakeUploader();
        var cache = new GpuMeshCache<int>(gpu);
        var mesh = Cube();
        for (int frame = 0; frame < 50; frame++)
        {
            if (frame == 20) mesh.MarkChanged();
            cache.Get(mesh);
            cache.Sweep();
        }
        Assert.Equal(2, gpu.Uploads);
        Assert.Single(gpu.Live);
    }

    /// <summary>
    /// Both meshes are fetched before the first Sweep; after that only one is kept, so the other
    /// goes. A third upload at the end would mean the kept copy had been lost.
    /// </summary>
    [Fact(DisplayName = "A mesh kept by a hidden renderer survives; one nobody refers to is freed")]
    public void KeptMeshesSurvive()
    {
        var gpu = new FakeUploader();
        var cache = new GpuMeshCache<int>(gpu);
        var hidden = Cube();
        var dropped = Cube();
        cache.Get(hidden);
        cache.Get(dropped);
        cache.Sweep();
        for (int frame = 0; frame < 10; frame++)
        {
            cache.Keep(hidden);
            cache.Sweep();
        }
        Assert.Equal(1, cache.LiveCount);
        cache.Get(hidden);
        Assert.Equal(2, gpu.Uploads); // still the first copy
    }

    [Fact(DisplayName = "An empty mesh takes no GPU copy and is not retried every frame")]
    public void EmptyMesh()
    {
        var gpu = new FakeUploader();
        var cache = new GpuMeshCache<int>(gpu);
        var empty = new Mesh("empty");
        for (int frame = 0; frame < 5; frame++)
        {
            Assert.Null(cache.Get(empty));
            cache.Sweep();
        }
        Assert.Equal(0, cache.LiveCount);
        Assert.Equal(0, gpu.Uploads);
    }

    /// <summary>
    /// No Sweep runs here, so the five copies are all live when Dispose is called.
    /// </summary>
    [Fact(DisplayName = "Disposing frees every copy")]
    public void DisposeFreesAll()
    {
        var gpu = new FakeUploader();
        var cache = new GpuMeshCache<int>(gpu);
        for (int i = 0; i < 5; i++) cache.Get(Cube());
        cache.Dispose();
        Assert.Empty(gpu.Live);
    }
}
