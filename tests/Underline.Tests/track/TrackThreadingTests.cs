using Underline.Platform;
using Underline.Track;

namespace Underline.Tests.Track;

public class TrackThreadingTests
{
    /// <summary>
    /// Curves, hills and nested stations vary the geometry, so that equal hashes say more than they
    /// would on a straight, flat line.
    /// </summary>
    private const string Line =
        "<station name=\"A\" curve=\"0.3\" falloff=\"0.02\"/>" +
        "<station name=\"B\" hill=\"0.1\" curve=\"-0.4\"><station offset=\"8\"/></station>" +
        "<station name=\"C\" curve=\"0.2\"><station offset=\"8\"/></station>" +
        "<station name=\"\"/><station name=\"E\" hill=\"-0.1\"/><station name=\"F\"/>";

    /// <summary>What the train and the player see of one track after the pipeline settled.</summary>
    private static string Snapshot(proceduralTrack t) => string.Join("|",
        t.offsetRender, t.renderDistance, Hash(t.mesh!.Vertices, t.mesh.VertexCount), t.mesh.IndexCount, Hash(t.mesh.Uvs, t.mesh.VertexCount),
        Hash(t.trackRendererMesh!.Vertices, t.trackRendererMesh.VertexCount), Hash(t.trackRendererMesh.Normals, t.trackRendererMesh.VertexCount),
        t.trackRendererMesh.IndexCount, Hash(t.railingsRendererMesh!.Vertices, t.railingsRendererMesh.VertexCount),
        string.Join(",", t.railingsRendererMesh.Triangles.Take(Math.Min(60, t.railingsRendererMesh.IndexCount))),
        t.railingsRendererMesh.IndexCount);

    /// <summary>The part of a window array in use (the arrays are reused and may be longer).</summary>
    private static int Hash<T>(T[] values, int count) where T : struct
    {
        var h = new HashCode();
        foreach (var v in values.AsSpan(0, count)) h.Add(v);
        return h.ToHashCode();
    }

    private static int Hash(Mesh m, bool withNormals) =>
        Hash(m.Vertices, m.VertexCount) ^ (withNormals ? Hash(m.Normals, m.VertexCount) : 0) ^ Hash(m.Triangles, m.IndexCount);

    /// <summary>
    /// A seeded drive along the grid: mostly forward, with stretches of wrong-way driving long
    /// enough to rebuild the window behind the train; a snapshot after every settled step.
    /// </summary>
    private static List<string> Drive(bool threads, int seed)
    {
        var s = TrackScene.Start(Line, threads: threads);
        // The random numbers are drawn in the same order with and without threads, so one seed
        // gives both runs the same rows and the same choice of track.
        var rng = new Random(seed);
        var log = new List<string>();
        float row = 0;
        int backward = 0;
        while (row < s.Status.length - 5)
        {
            // About one step in forty starts a stretch of 20 to 89 backward steps of 1 to 3 rows
            // each; forward steps cover 1 to 11 rows.
            if (backward == 0 && rng.Next(40) == 0) backward = rng.Next(20, 90);
            float step = backward > 0 ? -rng.Next(1, 4) : rng.Next(1, 12);
            // The counter grows with each backward step and drops to 0 on the last one. A stretch
            // of 20 therefore brings it to 19.
            if (backward > 0 && --backward == 0) s.Status.wrongDirectionCounter = 0;
            else if (backward > 0) s.Status.wrongDirectionCounter++;
            row = Math.Clamp(row + step, 0, s.Status.length - 1);
            // About a third of the contacts come from the offset track. Settling before the
            // snapshot is what makes the worker run repeatable; without it the log would depend on
            // thread timing.
            s.Hit(row, rng.Next(3) == 0 ? s.Offset : s.Main).Settle();
            log.Add(Snapshot(s.Main) + "#" + Snapshot(s.Offset));
            Invariants(s.Main, row, s.Status.length);
        }
        return log;
    }

    private static void Invariants(proceduralTrack t, float row, int length)
    {
        Assert.InRange(t.offsetRender, 0, length);
        Assert.InRange(t.offsetRender + t.renderDistance, 0, length);
        // A window of n rows needs n + 1 rows of vertices, six in each. The visible slab has a top
        // and a bottom layer, hence twice as many.
        Assert.Equal((t.renderDistance + 1) * 6, t.mesh!.VertexCount);
        Assert.Equal(2 * t.mesh.VertexCount, t.trackRendererMesh!.VertexCount);
        Assert.Equal((float)t.offsetRender, t.mesh.Uvs[0].X);
        _ = row;
    }

    [Theory(DisplayName = "Workers and the main thread build the same meshes")]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(57)]
    public void WorkersAndTheMainThreadBuildTheSameMeshes(int seed)
    {
        var onMain = Drive(threads: false, seed);
        var onWorkers = Drive(threads: true, seed);

        Assert.True(onMain.Count > 100);
        // A log line begins with Main's offsetRender, so the text before the first bar is the
        // window start. Changing the order of the fields in Snapshot would break this parse.
        var starts = onMain.Select(l => int.Parse(l[..l.IndexOf('|')])).ToList();
        // A start lower than the one before can only come from a rebuild behind the train. Without
        // this check a seed that never triggers one would pass unnoticed.
        Assert.Contains(starts.Zip(starts.Skip(1)), p => p.Second < p.First);  // the drive rebuilt behind the train
        Assert.Equal(onMain, onWorkers);
    }

    [Fact(DisplayName = "Driving forward the collider always reaches more than 110 rows beyond the train")]
    public void DrivingForwardTheColliderAlwaysReachesBeyondTheTrain()
    {
        var s = TrackScene.Start(Line, threads: true);
        for (float row = 1; row < s.Status.winProgress - 110; row += 2.5f)
        {
            s.Hit(row).Settle();
            var uv = s.Main.mesh!.Uvs;
            int lastCollidingRow = (int)uv[s.Main.mesh.Triangles.Take(s.Main.mesh.IndexCount).Max()].X;
            Assert.InRange(row, s.Main.offsetRender, lastCollidingRow - 110);
        }
    }

    [Theory(DisplayName = "A combo that lands far past where the next window starts still has the collider's reserve ahead of it")]
    [InlineData(40)]
    [InlineData(65)] // the longest seen on the standard levels
    public void ACombosLandingKeepsTheColliderReserve(int jumpRows)
    {
        var s = TrackScene.Start(Line, threads: true);
        // Row 99 is just short of the point where the first window is replaced, so the jump starts
        // from the oldest collider possible.
        s.Hit(99).Settle();

        // The first touch after the jump starts the next window; the old collider must carry the
        // train on until the new one is handed over, without the frame waiting for the worker.
        float landing = 99 + jumpRows;
        s.Hit(landing);
        // Read before any frame has handed over a new collider. One that ends at row 215 leaves 76
        // rows for a landing at 139 and 51 for one at 164.
        Assert.True(s.Main.colliderEndRow - landing > 30, $"{s.Main.colliderEndRow - landing} rows of collider left");
        s.Settle();
    }

    [Fact(DisplayName = "A worker launch sets its running flag before the next check")]
    public void AWorkerLaunchSetsItsRunningFlagBeforeTheNextCheck()
    {
        var s = TrackScene.Start(Line, threads: true);

        s.Hit(150);
        // A quick worker may already have finished, in which case its result is waiting for a
        // frame. Either flag proves the launch, so the check doesn't depend on timing.
        Assert.True(s.Main.collisionThreadRunning || s.Main.collisionGeoUpdated);
        int start = s.Main.offsetRender;
        // Row 400 is far enough on to ask for another window. The start must stay, because no
        // frame has yet taken over the first one.
        s.Hit(400);
        Assert.Equal(start, s.Main.offsetRender);
        s.Settle();
    }

    [Theory(DisplayName = "Windows take turns with two sets of arrays: a shown window is never written to, and the next but one reuses its arrays")]
    [InlineData(true)]
    [InlineData(false)]
    public void WindowArraysTakeTurns(bool threads)
    {
        var s = TrackScene.Start(Line, threads: threads);
        var shown = new List<(Mesh Slab, Mesh Collider, int SlabHash, int ColliderHash)>();
        for (float row = 1; row < s.Status.winProgress - 120; row += 3)
        {
            s.Hit(row).Settle();
            var slab = s.Main.trackRendererMesh!;
            var collider = s.Main.mesh!;
            if (shown.Count == 0 || !ReferenceEquals(shown[^1].Slab, slab))
                shown.Add((slab, collider, Hash(slab, withNormals: true), Hash(collider, withNormals: false)));
            var live = shown[^1];
            // What is shown and collided with stays as it was handed over while the next window is built.
            Assert.Equal(live.SlabHash, Hash(slab, withNormals: true));
            Assert.Equal(live.ColliderHash, Hash(collider, withNormals: false));
        }
        Assert.True(shown.Count >= 5, $"only {shown.Count} windows");
        for (int k = 2; k < shown.Count; k++)
        {
            Assert.NotSame(shown[k - 1].Slab.Vertices, shown[k].Slab.Vertices);
            // Shorter windows too: they use the front of the arrays.
            Assert.Same(shown[k - 2].Slab.Vertices, shown[k].Slab.Vertices);
        }
    }
}
