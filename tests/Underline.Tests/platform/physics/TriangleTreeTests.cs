/*
 * Checks two shortcuts of the triangle tree: leaving a range unsorted when AlreadySorted accepts
 * it, and building trees in storage reserved beforehand. The first is tested from both sides, with
 * random ranges that it accepts and fixed ranges that it must refuse. The storage test compares
 * array references before and after two builds, so any reallocation shows.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Tests.Platform.Physics;

public sealed class TriangleTreeTests
{
    [Fact(DisplayName = "a range the tree build does not sort is one the sort would leave exactly as it is")]
    public void SkippedSortsChangeNothing()
    {
        // The fixed seed repeats the same ranges on each run.
        var rng = new Random(11);
        int skipped = 0;
        for (int trial = 0; trial < 20000; trial++)
        {
            int n = rng.Next(2, 65);
            // Rising keys with many ties, sometimes one out of place.
            var keys = new float[n];
            for (int i = 1; i < n; i++) keys[i] = keys[i - 1] + (rng.Next(3) == 0 ? 0 : rng.Next(1, 4));
            if (rng.Next(4) == 0) keys[rng.Next(n)] = rng.Next(-2, 200);
            // Refused ranges get sorted anyway, so only an accepted one could go wrong.
            if (!TriangleTree.AlreadySorted(keys, 0, n)) continue;
            skipped++;
            var items = Enumerable.Range(0, n).ToArray();
            // Array.Sort is not stable and may swap the items of equal keys, so rising keys alone
            // do not prove that the sort would change nothing.
            Array.Sort(keys, items, 0, n);
            Assert.Equal(Enumerable.Range(0, n), items);
        }
        // Keeps the test from passing because hardly any range was accepted.
        Assert.True(skipped > 1000);
    }

    /// <summary>
    /// The last row has 17 keys, one more than Array.Sort leaves to insertion sort, so its tie
    /// could be reordered.
    /// </summary>
    [Theory(DisplayName = "a range with a fall or a NaN in it is sorted")]
    [InlineData(new[] { 1f, 0f }, "falls")]
    [InlineData(new[] { 0f, float.NaN, 1f }, "NaN: the sort moves it to the front")]
    [InlineData(new[] { 0f, 1f, 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 13f, 14f, 15f }, "a tie in a range too long for the stable insertion sort")]
    public void OtherRangesAreSorted(float[] keys, string why)
    {
        Assert.False(TriangleTree.AlreadySorted(keys, 0, keys.Length), why);
    }

    [Fact(DisplayName = "a storage reserved for a tree's size keeps its arrays when that tree, or a smaller one, is built there")]
    public void ReservedStorageIsNotGrown()
    {
        var whole = Strip.Flat(40).Whole();
        // 39 gaps between rows with 5 quads of 2 triangles each make 390; the smaller strip below
        // has 90.
        int triangles = whole.IndexCount / 3;
        var storage = new TriangleTree.Storage();
        storage.Reserve(triangles);
        var (nodes, neighbour, a) = (storage.Nodes, storage.Neighbour, storage.A);

        var big = new TriangleTree(whole, Vector3.One, storage);
        var small = new TriangleTree(Strip.Flat(10).Whole(), Vector3.One, storage);

        Assert.Equal(triangles, big.TriangleCount);
        Assert.True(small.TriangleCount < triangles);
        Assert.Same(nodes, storage.Nodes);
        Assert.Same(neighbour, storage.Neighbour);
        Assert.Same(a, storage.A);
    }
}
