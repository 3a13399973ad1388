/*
 * Measures what one physics step costs. One strip is built and shared by all rides; each ride then
 * sets up its own headless scene, resets the sphere's velocity before each step and times only the
 * step call. A step that follows a mesh swap or an origin shift is filed apart from the ordinary
 * ones. Ride returns five figures in the column order of the printed table, and the ride with the
 * lowest mean step supplies the whole row.
 */
using System.Diagnostics;
using System.Numerics;
using Underline.Platform;
using Underline.Tests.Platform.Physics;

// dotnet run -c Release --project tests/Underline.PhysicsBench [rides]
//
// A 0.5 sphere driven at 20 units per second along a long, curving, banked strip; the collision
// window (300 rows) is cut anew every 100 rows, the track is shifted back by its origin every 700
// units and a few dozen trigger boxes spin on it, as in the game. Times only the physics step;
// prints the best of several rides per sub-step count (a shared machine is noisy).
const float stepSeconds = 0.02f;
const int windowRows = 300, windowEvery = 100, windowBehind = 20, coinCount = 60;
int rides = args.Length > 0 ? int.Parse(args[0]) : 3;

var strip = Strip.Build(2400, row => (row / 200) % 2 == 0 ? 0 : 0.5f * MathF.Sin(row * 0.0157f), _ => 0);
Console.WriteLine($"window {windowRows} rows ({strip.Triangles(0, windowRows).Length / 3} triangles), {coinCount} spinning trigger boxes, sphere at 20 units/s");
Console.WriteLine("sub-steps | step mean µs | step p99 µs | window swap ms | origin shift ms | ray µs");
foreach (int sub in new[] { 1, 2, 4 })
{
    var results = new List<double[]>();
    for (int ride = 0; ride < rides; ride++) results.Add(Ride(sub));
    var best = results.OrderBy(r => r[0]).First();
    Console.WriteLine($"{sub,9} | {best[0],12:F2} | {best[1],11:F2} | {best[2],14:F3} | {best[3],15:F3} | {best[4],6:F3}");
}

double[] Ride(int subSteps)
{
    // Assigned inside the scene callback, so none of these may be used before host.Load(0) below.
    Scene scene = null!;
    GameObject origin = null!, track = null!, sphere = null!;
    var coins = new List<Transform>();
    var host = new HeadlessHost(sm => sm.Register(0, "bench", s =>
    {
        scene = s;
        s.Physics.SubSteps = subSteps;
        origin = new GameObject(s, "originShift");
        track = new GameObject("track", origin.Transform) { Layer = Layers.Track };
        track.AddComponent(new MeshCollider { Mesh = strip.Window(0, windowRows) });
        for (int i = 0; i < coinCount; i++)
        {
            var coin = new GameObject("coin", origin.Transform);
            coin.Transform.LocalPosition = strip.Centre(10 + 5 * i) + new Vector3(0, 0.8f, 0);
            coin.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 0.6f, 0.1f) });
            coins.Add(coin.Transform);
        }
        // Not a child of origin, so an origin shift has to move the sphere separately.
        sphere = new GameObject(s, "sphere");
        sphere.Transform.Position = strip.Centre(3) + Vector3.UnitY * 0.5f;
        sphere.AddComponent<Rigidbody>();
        sphere.AddComponent(new SphereCollider { Radius = 0.5f });
    }), frameSeconds: stepSeconds);
    host.Load(0);
    var physics = scene.Physics;
    var rb = sphere.GetComponent<Rigidbody>()!;
    var steps = new List<double>();
    var swaps = new List<double>();
    var shifts = new List<double>();
    var sw = new Stopwatch();
    int row = 3, windowStart = 0;
    Vector3 shift = Vector3.Zero;
    // Stops early enough that a window starting 20 rows behind the sphere and 300 rows long still
    // fits on the strip.
    for (int step = 0; row < strip.Rows - windowRows - 10; step++)
    {
        // The strip's own data never moves, so the accumulated shift is taken off before asking it
        // for a row.
        var local = sphere.Transform.Position - shift;
        row = strip.NearestRow(local, row);
        var side = strip.Side[row];
        var v = rb.Velocity - side * Vector3.Dot(rb.Velocity, side);
        // At rest, as on the first step, there is no direction to normalise, and Normalize would
        // give NaN.
        if (v.Length() < 1e-3f) v = strip.Forward[row];
        // Holds 20 units/s along the track and steers back to the centre line: 0.5 units off to
        // the side adds 1 unit/s the other way.
        rb.Velocity = Vector3.Normalize(v) * 20f - side * (2f * Vector3.Dot(local - strip.Centre(row), side));
        float spin = step * 3f;
        foreach (var c in coins) c.LocalRotation = MathX.Euler(0, spin, 0);

        bool swapped = false, shifted = false;
        // First true at row 120, which starts the new window at row 100, then at row 220, and so
        // on.
        if (row - windowStart >= windowEvery + windowBehind)
        {
            windowStart = row - windowBehind;
            track.GetComponent<MeshCollider>()!.Mesh = null;
            track.GetComponent<MeshCollider>()!.Mesh = strip.Window(windowStart, windowRows);
            swapped = true;
        }
        var p = sphere.Transform.Position;
        if (new Vector2(p.X, p.Z).Length() > 700)
        {
            // Y stays 0 so heights are kept; origin, sphere and shift must all move by the same
            // vector, or the sphere leaves the track.
            var by = -new Vector3(p.X, 0, p.Z);
            origin.Transform.Position += by;
            sphere.Transform.Position += by;
            shift += by;
            shifted = true;
        }
        sw.Restart();
        physics.Step(stepSeconds);
        sw.Stop();
        double us = sw.Elapsed.TotalMilliseconds * 1000;
        // A step with both a swap and a shift counts as a swap. Steps 0 to 200 are left out of the
        // ordinary figures as warm-up.
        if (swapped) swaps.Add(us / 1000);
        else if (shifted) shifts.Add(us / 1000);
        else if (step > 200) steps.Add(us);
    }
    var hits = 0;
    sw.Restart();
    const int rays = 20000;
    for (int i = 0; i < rays; i++)
        if (physics.Raycast(sphere.Transform.Position + Vector3.UnitY, -Vector3.UnitY, 5, Layers.Mask("Track"), out _)) hits++;
    sw.Stop();
    // A miss would mean the sphere had left the track, making the timings meaningless.
    if (hits != rays) throw new InvalidOperationException($"ray casts missed the track {rays - hits} times");
    // The 99th percentile is read by index, so the list must be sorted first: of 1000 steps it
    // takes index 990.
    steps.Sort();
    return new[]
    {
        steps.Average(), steps[(int)(steps.Count * 0.99)],
        swaps.Count > 0 ? swaps.Average() : double.NaN,
        shifts.Count > 0 ? shifts.Average() : double.NaN,
        sw.Elapsed.TotalMilliseconds * 1000 / rays,
    };
}
