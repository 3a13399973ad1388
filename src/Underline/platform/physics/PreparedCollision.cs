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
    private readonly Mesh mesh;
    // Held while the tree is built: whoever comes second waits on it until the tree is there.
    private readonly Lock gate = new();
    private bool built;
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
            TryBuild();
            fault?.Throw();
            return tree!;
        }
    }

    /// <summary>Builds the tree unless it is built; while another thread builds it, waits for that.</summary>
    private void TryBuild()
    {
        lock (gate)
        {
            if (built) return;
            try
            {
                tree = new TriangleTree(mesh, Scale, storage);
            }
            catch (Exception e)
            {
                // Rethrown to the physics that takes the tree, not left to end the process on a pool thread.
                fault = ExceptionDispatchInfo.Capture(e);
            }
            built = true;
        }
    }
}
