using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Underline.Platform;

/// <summary>
/// The collision tree of a mesh for one version of it and one lossy scale, built on the thread pool
/// from the moment it is asked for. Whoever needs it first and finds it not started builds it on
/// the spot, so a busy pool never makes the physics wait longer than building it would.
/// </summary>
internal sealed class PreparedCollision
{
    private const int Waiting = 0, Building = 1, Built = 2;

    private readonly Mesh mesh;
    private readonly ManualResetEventSlim built = new();
    private int state;
    private TriangleTree? tree;
    private ExceptionDispatchInfo? fault;
    private readonly TriangleTree.Storage? storage;

    public PreparedCollision(Mesh mesh, Vector3 scale, TriangleTree.Storage? storage = null)
    {
        this.mesh = mesh;
        this.storage = storage;
        MeshVersion = mesh.Version;
        Scale = scale;
    }

    public int MeshVersion { get; }
    public Vector3 Scale { get; }

    public void Start() => ThreadPool.UnsafeQueueUserWorkItem(static p => p.TryBuild(), this, preferLocal: false);

    /// <summary>Builds the tree on the calling thread now, unless a thread has begun it.</summary>
    public void BuildHere() => TryBuild();

    /// <summary>The tree, built here if no thread has begun it, else waited for.</summary>
    public TriangleTree Tree
    {
        get
        {
            if (!TryBuild()) built.Wait();
            fault?.Throw();
            return tree!;
        }
    }

    private bool TryBuild()
    {
        if (Interlocked.CompareExchange(ref state, Building, Waiting) != Waiting) return false;
        try
        {
            tree = new TriangleTree(mesh, Scale, storage);
        }
        catch (Exception e)
        {
            // Rethrown to the physics that takes the tree, not left to end the process on a pool thread.
            fault = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            Volatile.Write(ref state, Built);
            built.Set();
        }
        return true;
    }
}
