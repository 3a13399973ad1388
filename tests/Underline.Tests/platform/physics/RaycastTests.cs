/*
 * Casts rays at a flat track strip and checks the collider, distance, point, normal and texture
 * coordinate they report. Scene builds the strip with a box floating over it, and the tests vary
 * the ray or its layer mask to tell the two apart. The contact test builds its own longer strip
 * instead, where RowReader casts from inside a physics callback and the test compares its readings
 * with the train's position. Hits can be predicted by hand because the strip is flat at y = 0 and
 * its texture coordinates are linear in x and z.
 */
using System.Numerics;
using Underline.Platform;
using static Underline.Tests.Platform.Physics.PhysicsScenes;

namespace Underline.Tests.Platform.Physics;

/// <summary>Ray casts by layer, with the hit triangle's interpolated texture coordinates.</summary>
public sealed class RaycastTests
{
    /// <summary>
    /// Leaves out the Default layer, so the box in Scene cannot stop a ray cast with this mask.
    /// </summary>
    private static readonly int TrackMask = Layers.Mask("Track");

    /// <summary>A flat strip (layer Track) with a Default-layer box floating above row 5.</summary>
    private static (HeadlessHost Host, GameObject Track, GameObject Box) Scene()
    {
        GameObject track = null!, box = null!;
        var host = Host(scene =>
        {
            track = MeshObject(scene, Strip.Flat(12).Whole());
            box = new GameObject(scene, "box");
            // With the size below, the box fills x −6 to −4, y 1.5 to 2.5 and z −1 to 1, clear of
            // the track at y = 0.
            box.Transform.Position = new Vector3(-5, 2, 0);
            box.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2) });
        });
        return (host, track, box);
    }

    // Row r lies at x = −(r + 1), column c at z = 2c − 5; the texture coordinate is (row, column / 10).
    [Theory(DisplayName = "a ray down onto the track reads the row and column interpolated at the hit")]
    [InlineData(-4f, -1f, 3f, 0.20f)]
    [InlineData(-4.25f, -1f, 3.25f, 0.20f)]
    [InlineData(-7.5f, 0.5f, 6.5f, 0.275f)]
    [InlineData(-1.1f, 0.9f, 0.1f, 0.295f)]
    public void TextureCoordinateAtTheHit(float x, float z, float row, float column)
    {
        // For x = −7.5, z = 0.5 the row is 7.5 − 1 = 6.5 and the column (0.5 + 5) / 2 = 2.75,
        // which is stored as 0.275.
        var (host, track, _) = Scene();
        Assert.True(host.Scene.Physics.Raycast(new Vector3(x, 3, z), -Vector3.UnitY, 10, TrackMask, out var hit));
        Assert.Same(track.GetComponent<MeshCollider>(), hit.Collider);
        Assert.Equal(row, hit.TextureCoord.X, 4);
        Assert.Equal(column, hit.TextureCoord.Y, 4);
        Assert.Equal(3f, hit.Distance, 4);
        Assert.Equal(new Vector3(x, 0, z), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    /// <summary>
    /// Each entry gives a label, the mask and the name of the object expected to be hit; null means
    /// the ray must miss.
    /// </summary>
    public static TheoryData<string, int, string?> Masks => new()
    {
        { "the Track layer passes under the box", Layers.Mask("Track"), "track" },
        { "the Default layer stops at the box", Layers.Mask("Default"), "box" },
        { "both layers: the nearer hit, the box", Layers.Mask("Track", "Default"), "box" },
        { "no layer hits nothing", 0, null },
    };

    [Theory(DisplayName = "a ray only hits colliders on the layers of its mask")]
    [MemberData(nameof(Masks))]
    public void LayersFilter(string why, int mask, string? expected)
    {
        var (host, _, _) = Scene();
        // From y = 5 the box top is 2.5 away and the track 5, so with both layers in the mask the
        // nearer box must win.
        bool hit = host.Scene.Physics.Raycast(new Vector3(-5, 5, 0.3f), -Vector3.UnitY, 10, mask, out var h);
        Assert.Equal(expected != null, hit);
        if (expected != null) Assert.Equal(expected, h.Collider.GameObject.Name);
        _ = why;
    }

    [Fact(DisplayName = "rays hit front faces only, stop at their length and hit a surface they start on")]
    public void FacesLengthAndStart()
    {
        var (host, _, _) = Scene();
        var physics = host.Scene.Physics;
        // The strip's triangles face up, so a ray rising from y = −1 meets only their backs.
        Assert.False(physics.Raycast(new Vector3(-3.3f, -1, 0.2f), Vector3.UnitY, 5, TrackMask, out _), "hit the back face");
        // The surface is 1 unit below the start, just 0.01 beyond this ray's length.
        Assert.False(physics.Raycast(new Vector3(-3.3f, 1, 0.2f), -Vector3.UnitY, 0.99f, TrackMask, out _), "reached past its length");
        Assert.True(physics.Raycast(new Vector3(-3.3f, 0, 0.2f), -Vector3.UnitY, 20, TrackMask, out var onSurface));
        Assert.Equal(0f, onSurface.Distance, 4);
        Assert.Equal(2.3f, onSurface.TextureCoord.X, 4);
    }

    /// <summary>The track's contact handler: a short ray through the contact, as the track reads the train's row.</summary>
    private sealed class RowReader : Component
    {
        public readonly List<float> Rows = new();

        protected internal override void OnContactStay(Collision contact)
        {
            // The start is one unit back against the normal, and the ray runs along it. As only
            // front faces are hit, it finds the track when the normal points down into it, which
            // puts the start above the surface.
            var c = contact.GetContact(0);
            if (Physics.Raycast(c.Point - c.Normal, c.Normal, 5, Layers.Mask("Track"), out var hit)) Rows.Add(hit.TextureCoord.X);
        }
    }

    [Fact(DisplayName = "the track's contact handler casts through the contact and reads the row under the train")]
    public void CastFromTheContactHandler()
    {
        var strip = Strip.Flat(60);
        GameObject track = null!, train = null!;
        var host = Host(scene =>
        {
            track = MeshObject(scene, strip.Whole());
            track.AddComponent<RowReader>();
            train = Sphere(scene, OnRow(strip, 3));
            train.AddComponent(new StripDriver { Strip = strip, Speed = 10, Row = 3 });
        });
        var rows = track.GetComponent<RowReader>()!.Rows;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            // The first steps are passed over; from the second physics step on a reading must
            // exist, since rows[^1] throws on an empty list.
            if (host.Engine.PhysicsSteps < 2) continue;
            // Row r lies at x = −(r + 1), so the train's position gives the row as −x − 1,
            // fractions included.
            Assert.Equal(-train.Transform.Position.X - 1, rows[^1], 3);
        }
        // The train starts at row 3, so this shows that it really travelled and the comparisons
        // were not made at a standstill.
        Assert.True(rows[^1] > 20);
    }

    [Fact(DisplayName = "a look from outside the steps sees the world as the last step left it: a box moved since is hit where it was, until the next step")]
    public void AsSteppedSeesTheLastStep()
    {
        var (host, _, box) = Scene();
        host.Advance(0.1f);
        var physics = host.Scene.Physics;
        // Moved with no step after it, so the stepped world still has the box at x = −5. The
        // stepped looks must come before the plain Raycast below, which brings the world up to
        // date.
        box.Transform.Position = new Vector3(-8, 2, 0);
        var down = -Vector3.UnitY;
        Assert.True(physics.RaycastStaticsAsStepped(new Vector3(-5, 5, 0.3f), down, 10, Layers.All, out var stale));
        Assert.Equal("box", stale.Collider.GameObject.Name);
        // The mask is narrowed to Default because the track also lies under x = −8 and would be
        // hit.
        Assert.False(physics.RaycastStaticsAsStepped(new Vector3(-8, 5, 0.3f), down, 10, Layers.Mask("Default"), out _));
        // The game's own ray brings the world up to date first.
        Assert.True(physics.Raycast(new Vector3(-8, 5, 0.3f), down, 10, Layers.Mask("Default"), out var fresh));
        Assert.Equal("box", fresh.Collider.GameObject.Name);
    }
}
