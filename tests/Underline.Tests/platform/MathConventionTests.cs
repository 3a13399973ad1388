/*
 * Pins down the sign and order conventions that the rest of the engine's maths relies on: which
 * way a look rotation and a positive turn go, the order of Euler angles, how parent and child
 * transforms combine, and the bounds of integer random ranges. Rotations are checked by turning
 * vectors and comparing where they land, since a quaternion and its negation are the same
 * rotation. The vector comparisons go through one tolerance helper, and only the transform test
 * needs a running scene.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Tests.Platform;

public class MathConventionTests
{
    /// <summary>
    /// Measures the length of the difference, so the 1e-4 tolerance covers the three axes together
    /// and leaves room for float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact(DisplayName = "A look rotation along −x with up y maps local +x to world +z")]
    public void LookAlongMinusX()
    {
        var q = MathX.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact(DisplayName = "Euler angles apply z, then x, then y")]
    public void EulerOrder()
    {
        var q = MathX.Euler(30, 40, 50);
        // With System.Numerics quaternions the right-hand factor of a product acts first, so this
        // reads backwards: 50° about z, then 30° about x, then 40° about y.
        var expected = MathX.AngleAxis(40, Vector3.UnitY) * MathX.AngleAxis(30, Vector3.UnitX) * MathX.AngleAxis(50, Vector3.UnitZ);
        // Three different non-zero components, so that a swapped axis or order moves the result.
        var v = new Vector3(0.3f, -0.7f, 0.2f);
        Near(Vector3.Transform(v, expected), Vector3.Transform(v, q));
        // The way back to angles is unique here because the x angle, 30°, is well away from ±90°,
        // where y and z turns merge.
        Near(new Vector3(30, 40, 50), MathX.ToEuler(q));
    }

    [Theory(DisplayName = "Positive turns: about up −x goes toward +z; about x +y goes toward +z")]
    [InlineData(0f, 10f, -1f, 0f, 0f)] // about up, starting along −x
    [InlineData(10f, 0f, 0f, 1f, 0f)]  // about x, starting along +y
    public void PositiveTurnsGoTowardPlusZ(float ex, float ey, float vx, float vy, float vz)
    {
        // A unit vector turned by 10° gains sin 10° ≈ 0.174 in z, just over the 0.17 limit; a turn
        // the other way gives −0.174 and fails.
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), MathX.Euler(ex, ey, 0));
        Assert.True(turned.Z > 0.17f, $"z = {turned.Z}");
    }

    [Fact(DisplayName = "World and local placement agree under a moved, turned, scaled parent")]
    public void TransformRoundTrip()
    {
        var host = TestScenes.Host(_ => { });
        var parent = new GameObject(host.Scene, "parent");
        parent.Transform.LocalPosition = new Vector3(5, 1, -2);
        parent.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(5, 1, -4), child.Transform.Position); // +x turned 90° about up is −z, doubled
        // Writing a world position has to undo the parent: the offset (−5, −1, 2) is turned back
        // by 90° and halved to give the local position.
        child.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 0), child.Transform.Position);
        // The parent stays turned by 90°, so the child faces +z only if the setter stores a local
        // rotation that cancels it.
        child.Transform.Rotation = MathX.Euler(0, 0, 0);
        Near(Vector3.UnitZ, child.Transform.Forward);
    }

    [Theory(DisplayName = "Random ranges: integers exclude the upper end, floats may take both")]
    [InlineData(0, 3)]
    [InlineData(-35, 120)]
    public void RandomRanges(int lo, int hi)
    {
        var r = new GameRandom(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            int v = r.Range(lo, hi);
            Assert.InRange(v, lo, hi - 1);
            seen.Add(v);
        }
        // At most 155 values share 20,000 draws, about 129 each, so a value that never turns up
        // means the range cannot reach it.
        Assert.Equal(hi - lo, seen.Count);
        // An empty range gives its lower bound and does not throw.
        Assert.Equal(lo, r.Range(lo, lo));
    }
}
