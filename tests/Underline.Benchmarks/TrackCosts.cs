using System.Diagnostics;
using Underline.Platform;
using Underline.Scenes;
using Underline.Play.Catalogue;

namespace Underline.Benchmarks;

/// <summary>
/// Track costs on this machine: building both grids of the longest shipped level, and what one
/// window step costs the main thread with the background workers on and off.
/// </summary>
internal static class TrackCosts
{
    public static int Run()
    {
        if (!LevelCatalogue.TryLoad(new Resources(), out var doc, out var source, out var error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        var levels = new List<LevelRecord>();
        foreach (bool endless in new[] { false, true })
        {
            var nodes = LevelCatalogue.SelectLevels(doc, endless);
            for (int i = 0; i < nodes.Count; i++)
            {
                if (!LevelCatalogue.TryRead(nodes[i], source, endless, i, out var level, out error))
                {
                    Console.Error.WriteLine(error);
                    return 1;
                }
                levels.Add(level);
            }
        }
        var longest = levels.MaxBy(l => l.StationDistance * (l.StationNames.Length + 1))!;
        int rows = longest.StationDistance * (longest.StationNames.Length + 1) + 100;
        Console.WriteLine($"longest level: {longest.Name} \"{longest.Subtitle}\", {longest.StationNames.Length} stations, {rows + 1} rows");

        const int runs = 30;
        var generate = new List<double>();
        for (int i = 0; i < runs + 5; i++)
        {
            double ms = TrackBench.Build(longest, threads: false).GenerateBoth();
            if (i >= 5) generate.Add(ms);
        }
        Report("Generate, both tracks (grid + first window + hand-overs)", generate);

        // A collider given a window's mesh, read by the physics at once (a ray cast): the collision
        // tree built there, or prepared on the pool the moment before.
        var sample = TrackBench.Build(longest, threads: false);
        sample.GenerateBoth();
        var collider = sample.Main.GetComponent<MeshCollider>()!;
        foreach (var window in new[] { sample.Main.mesh!, sample.Main.railingsRendererMesh! })
        {
            foreach (bool prepared in new[] { false, true })
            {
                var take = new List<double>();
                for (int i = 0; i < 10 * runs + 20; i++)
                {
                    var mesh = new Mesh(window.Name) { Vertices = window.Vertices, Uvs = window.Uvs, Triangles = window.Triangles };
                    var w = Stopwatch.StartNew();
                    if (prepared) MeshCollider.Prepare(mesh);
                    collider.Mesh = mesh;
                    sample.Host.Scene.Physics.Raycast(System.Numerics.Vector3.Zero, -System.Numerics.Vector3.UnitY, 1, Layers.All, out _);
                    if (i >= 20) take.Add(w.Elapsed.TotalMilliseconds);
                }
                Report($"collider takes one window's {window.Name} ({window.Triangles.Length / 3} triangles){(prepared ? ", prepared" : "")}", take);
            }
        }

        foreach (bool threads in new[] { false, true })
        {
            var checks = new List<double>();
            var frames = new List<double>();
            long idleBytes = 0;
            for (int run = 0; run < 6; run++)
            {
                var b = TrackBench.Build(longest, threads);
                b.GenerateBoth();
                b.Host.Step();
                for (int row = 101; row < b.Status.winProgress - 110; row += 100)
                {
                    var w = Stopwatch.StartNew();
                    b.Reach(row + 0.5f);
                    double check = w.Elapsed.TotalMilliseconds;
                    b.WaitForWorkers();
                    w.Restart();
                    b.Host.Step();  // collision hand-over (and, without workers, the slab)
                    double frame = w.Elapsed.TotalMilliseconds;
                    b.WaitForWorkers();
                    w.Restart();
                    b.Host.Step();  // visible hand-over of the slab and the railings
                    b.Host.Step();  // the physics rebuilds the colliders handed over last frame
                    frame += w.Elapsed.TotalMilliseconds;
                    if (run > 0)
                    {
                        checks.Add(check);
                        frames.Add(frame);
                    }
                }
                long before = GC.GetAllocatedBytesForCurrentThread();
                b.Host.Steps(600);
                idleBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            string mode = threads ? "workers on " : "workers off";
            Report($"{mode}: checkUpdate of both tracks at a window step", checks);
            Report($"{mode}: frames that hand the new windows over and rebuild the colliders", frames);
            Report($"{mode}: main thread per window step, both tracks", checks.Zip(frames, (a, c) => a + c).ToList());
            Console.WriteLine($"{mode}: bytes allocated by 600 frames without a hand-over: {idleBytes}");
        }

        // What level select does on the main thread when the selection changes (before the host paints it),
        // and what a level maker waits for in a check of a whole catalogue.
        var preview = new List<double>();
        for (int i = 0; i < runs + 5; i++)
        {
            var w = Stopwatch.StartNew();
            Underline.Menu.RouteMap.Draw(Underline.Track.proceduralTrack.Plan(longest), 1.6f);
            if (i >= 5) preview.Add(w.Elapsed.TotalMilliseconds);
        }
        Report("route preview of the longest level (both grids and the picture)", preview);
        var text = new Resources().LoadText(LevelCatalogue.ResourceName);
        var catalogueChecks = new List<double>();
        for (int i = 0; i < 12; i++)
        {
            var w = Stopwatch.StartNew();
            LevelCheck.Check(text, source);
            if (i >= 2) catalogueChecks.Add(w.Elapsed.TotalMilliseconds);
        }
        Report($"level check of the shipped catalogue ({levels.Count} levels)", catalogueChecks);
        // The level maker's full check rides every level with the autopilot: per level ridden.
        var rideChecks = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            var w = Stopwatch.StartNew();
            var ridden = LevelCheck.Check(text, source, rides: true).Ridden;
            rideChecks.Add(w.Elapsed.TotalMilliseconds / Math.Max(1, ridden));
        }
        Report("level check with rides of the shipped catalogue, per level ridden", rideChecks);
        return 0;
    }

    /// <summary>
    /// Needs at least one value and sorts the caller's own list in place. Of 30 values it prints
    /// index 15, the upper of the two middle ones, as the median and index 27 as p90; of 10 values,
    /// p90 is index 9, the largest.
    /// </summary>
    private static void Report(string what, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine($"{what}: median {ms[ms.Count / 2]:F3} ms, p90 {ms[(int)(ms.Count * 0.9)]:F3} ms, n {ms.Count}");
    }
}
