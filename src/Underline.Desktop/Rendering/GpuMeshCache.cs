using Underline.Platform;

namespace Underline.Desktop.Rendering;

/// <summary>Puts meshes on the GPU and takes them off again.</summary>
public interface IMeshUploader<THandle> where THandle : struct
{
    /// <summary>The uploaded mesh, or null when it has nothing to draw.</summary>
    THandle? Upload(Mesh mesh);
    void Release(THandle handle);
}

/// <summary>
/// The GPU copies of the scene's meshes. A mesh is uploaded when first drawn and again only
/// when its version changed; the old copy is freed at once. Every frame the renderer marks the
/// meshes the scene still refers to; <see cref="Sweep"/> frees the copies of all others
/// (replaced meshes, destroyed objects, the previous scene), so GPU memory follows the scene.
/// </summary>
public sealed class GpuMeshCache<THandle> : IDisposable where THandle : struct
{
    private sealed class Entry
    {
        public int Version;
        public THandle? Handle;
        public long MarkedFrame;
    }

    private readonly IMeshUploader<THandle> uploader;
    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = new();
    private long frame;

    public GpuMeshCache(IMeshUploader<THandle> uploader) => this.uploader = uploader;

    /// <summary>Meshes that have a GPU copy now.</summary>
    public int LiveCount { get; private set; }
    public int PeakLiveCount { get; private set; }
    public long Uploads { get; private set; }
    public long Releases { get; private set; }

    /// <summary>The scene still refers to <paramref name="mesh"/>: keep its copy this frame.</summary>
    public void Keep(Mesh mesh)
    {
        if (entries.TryGetValue(mesh, out var e)) e.MarkedFrame = frame;
    }

    /// <summary>The current GPU copy of <paramref name="mesh"/>, uploading it if it is new or changed.</summary>
    public THandle? Get(Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version };
            entries[mesh] = e;
            Store(e, mesh);
        }
        else if (e.Version != mesh.Version)
        {
            Free(e);
            e.Version = mesh.Version;
            Store(e, mesh);
        }
        e.MarkedFrame = frame;
        return e.Handle;
    }

    /// <summary>Frees the copies of meshes not kept or drawn since the last sweep.</summary>
    public void Sweep()
    {
        foreach (var (mesh, e) in entries)
            if (e.MarkedFrame != frame) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            Free(entries[mesh]);
            entries.Remove(mesh);
        }
        stale.Clear();
        frame++;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }

    private void Store(Entry e, Mesh mesh)
    {
        e.Handle = uploader.Upload(mesh);
        if (e.Handle == null) return;
        Uploads++;
        LiveCount++;
        PeakLiveCount = Math.Max(PeakLiveCount, LiveCount);
    }

    private void Free(Entry e)
    {
        if (e.Handle is not { } h) return;
        uploader.Release(h);
        e.Handle = null;
        Releases++;
        LiveCount--;
    }
}
