/*
 * Checks the geometry cut from the track grid for one window: array sizes, the shortened collider,
 * the railings and where the window ends. Most tests set offsetRender by hand, call collisionGeo
 * to cut the surface and then, where needed, RenderExtrudedMesh to build slab and railings. That
 * order matters, because collisionGeo settles renderDistance, which the later sizes depend on. The
 * arrays hold the whole window; AssignCollisionData decides how much of it the collider mesh uses.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Tests.Track;

public class TrackWindowTests
{
    private const string ThreeStations = "<station name=\"A\"/><station name=\"B\"/><station name=\"C\"/>";

    [Fact(DisplayName = "A window of 300 rows gives the mesh sizes and a short collider")]
    public void AWindowOf300RowsGivesTheMeshSizesAndAShortCollider()
    {
        var t = TrackScene.Start(ThreeStations).Main;

        Assert.Equal(300, t.renderDistance);
        // 300 rows need 301 cross-sections of 6 vertices, which makes 1806, and 5 quads of 6
        // indices per row, which makes 9000. The slab doubles the vertices and has 12 quads per
        // row: 5 on top, 5 below and 2 at the sides. Railings use 4 vertices per cross-section,
        // 1204 in all.
        Assert.Equal(1806, t.collisionArrays.VertexCount);
        Assert.Equal(9000, t.collisionArrays.IndexCount);
        Assert.Equal(3612, t.extrudedArrays.VertexCount);
        Assert.Equal(12 * 6 * 300, t.extrudedArrays.IndexCount);
        Assert.Equal(1204, t.railingsArrays.VertexCount);
        Assert.Equal(6450, t.mesh!.IndexCount);
        Assert.Equal(1806, t.mesh.VertexCount);
        Assert.Equal(3612, t.trackRendererMesh!.VertexCount);
        Assert.Equal(t.railingsArrays.IndexCount, t.railingsRendererMesh!.IndexCount);
        // Collider and renderer must hold the very mesh instances the track keeps, otherwise a
        // newly handed-over window would be built but not shown or collided with.
        Assert.Same(t.mesh, t.GetComponent<MeshCollider>()!.Mesh);
        Assert.Same(t.trackRendererMesh, t.trackRenderComponent!.Mesh);
        Assert.Equal("Procedural Grid", t.mesh.Name);
        Assert.Equal("Procedural Railings Mesh", t.railingsRendererMesh!.Name);
        Assert.Same(t.railingsRendererMesh, t.railingsRenderer!.GetComponent<MeshCollider>()!.Mesh);
        Assert.Equal(Layers.Railings, t.railingsRenderer.Layer); // solid, but out of the progress rays
    }

    [Theory(DisplayName = "The collider is cut to 215 rows away from the end")]
    [InlineData(-106, 6450)]
    [InlineData(-105, 9000)]  // within 105 rows of the win the whole window collides
    public void TheColliderIsCutTo215RowsAwayFromTheEnd(int beforeWin, int indices)
    {
        var s = TrackScene.Start(ThreeStations);
        s.Main.gameProgress = s.Status.winProgress + beforeWin;

        s.Main.AssignCollisionData();

        Assert.Equal(indices, s.Main.mesh!.IndexCount);
        // The cut affects the mesh's index count only; the arrays still describe the whole window.
        Assert.Equal(9000, s.Main.collisionArrays.IndexCount);
    }

    [Fact(DisplayName = "The window shrinks at the end of the grid and stays short")]
    public void TheWindowShrinksAtTheEndOfTheGridAndStaysShort()
    {
        var s = TrackScene.Start(ThreeStations);
        var t = s.Main;
        // Only 50 rows are left from here, so the window has 51 cross-sections and its last vertex
        // is the last one of the grid.
        t.offsetRender = s.Status.length - 50;

        t.collisionGeo();
        Assert.Equal(50, t.renderDistance);
        Assert.Equal(51 * 6, t.collisionArrays.VertexCount);
        Assert.Equal(t.vertices[^1], t.verticesCollision[t.collisionArrays.VertexCount - 1]);

        // There is room for 300 rows again at row 100, but renderDistance keeps the reduced value
        // as its new upper limit.
        t.offsetRender = 100;
        t.collisionGeo();
        Assert.Equal(50, t.renderDistance);
    }

    [Fact(DisplayName = "Railing posts carry their row and height in the texture coordinates")]
    public void RailingPostsCarryTheirRowAndHeightInTheTextureCoordinates()
    {
        var s = TrackScene.Start("<station name=\"A\" curve=\"0.4\"/><station name=\"B\"/>");
        var t = s.Main;
        t.offsetRender = 120;
        t.collisionGeo();
        t.RenderExtrudedMesh();
        // Railing vertices lie in runs of one per cross-section, so index 0 is the foot of the
        // first left post and index b is its top.
        int b = t.renderDistance + 1;
        float h = t.fadeEdgeLeftArray[120];

        Assert.Equal(new Vector2(120, 0), t.uvsCollision[0]);
        // The first coordinate is the row times 0.7: 120 gives 84. Post height and the top's
        // second coordinate both scale with the fade h, so at h = 1 the post is 0.65 tall and its
        // top reads 0.8.
        Assert.Equal(new Vector2(84, 0.635f), t.uvsRailings[0]);
        Assert.Equal(new Vector2(84, 0.65f + 0.15f * h), t.uvsRailings[b]);
        Assert.Equal(0.65f * h, t.verticesRailings[b].Y - t.verticesRailings[0].Y, 4);
        // The foot stands 0.025 inside the outer vertex.
        Assert.Equal(0.025f, Vector3.Distance(t.verticesRailings[0], t.verticesCollision[0]), 4);
        int n = t.collisionArrays.VertexCount;
        // The second half of the slab's vertices is the top surface lowered by extrude. A stride
        // of 13 is one more than two cross-sections of 6, so the samples pass through all six
        // positions across the track.
        for (int j = 0; j < n; j += 13)
            Assert.Equal(t.verticesCollision[j] - new Vector3(0, t.extrude, 0), t.verticesExtruded[n + j]);
    }

    [Fact(DisplayName = "Railings fade out over 40 rows and panels below a hundredth are left out")]
    public void RailingsFadeOutOver40RowsAndPanelsBelowAHundredthAreLeftOut()
    {
        // Without railings the fade still runs down from 1 over the lead-in: rows 0..38 stand taller
        // than 0.01 (0.65 × 0.025 at row 38), row 39 not.
        var t = TrackScene.Start(ThreeStations, railings: 0).Main;

        Assert.Equal((39 + 38) * 2 * 6, t.railingsArrays.IndexCount);
        // Each vertex run is 301 long, so the remainder is the row. Row 39 may still appear, as
        // the far end of the panel that starts at row 38.
        Assert.All(t.trianglesRailings.Take(t.railingsArrays.IndexCount), i => Assert.True(i % 301 <= 39));

        // Row 120 is well past the 40-row lead-in, so no post is tall enough and no panel remains.
        t.offsetRender = 120;
        t.collisionGeo();
        t.RenderExtrudedMesh();
        Assert.Equal(0, t.railingsArrays.IndexCount);
    }

    [Theory(DisplayName = "Railings cover most of the window and all of it near the end")]
    [InlineData(0, 240)]     // normal running: the first 80 % of the window
    [InlineData(800, 300)]   // near the win: the whole window
    public void RailingsCoverMostOfTheWindowAndAllOfItNearTheEnd(int progress, int rows)
    {
        var s = TrackScene.Start("<station name=\"A\"/><station name=\"B\"/><station name=\"C\"/><station name=\"D\"/>");
        var t = s.Main;
        t.gameProgress = progress;
        t.offsetRender = 250;
        t.collisionGeo();
        t.RenderExtrudedMesh();

        // The remainder by the number of cross-sections turns a vertex index into a row within the
        // window, whichever run it belongs to.
        int lastRow = t.trianglesRailings.Take(t.railingsArrays.IndexCount).Max(i => i % (t.renderDistance + 1));
        Assert.Equal(rows, lastRow);
    }

    [Fact(DisplayName = "Going back on a short endless line the window still ends at the last row")]
    public void GoingBackOnAShortEndlessLineTheWindowStillEndsAtTheLastRow()
    {
        // One station 150 rows apart: 400 rows; the way back starts its window at row 117.
        var s = TrackScene.Start("<station name=\"A\"/>", endless: true);
        var t = s.Main;
        // On the way back collisionGeo picks the start itself and overwrites the 0 set below. From
        // row 117 a window of 300 would end at 417, beyond the 400 rows, so it is cut to 283.
        s.Status.Turn.SetForFixture(forwardDirection: false);
        t.offsetRender = 0;
        t.renderDistance = 300;

        t.collisionGeo();

        Assert.Equal(400 - 163 - 120, t.offsetRender);
        Assert.Equal(400 - t.offsetRender, t.renderDistance);
        Assert.Equal(t.vertices[^1], t.verticesCollision[t.collisionArrays.VertexCount - 1]);
    }

    [Fact(DisplayName = "Going forward on an endless line the window ends 120 rows past the win")]
    public void GoingForwardOnAnEndlessLineTheWindowEnds120RowsPastTheWin()
    {
        var s = TrackScene.Start("<station name=\"A\"/><station name=\"B\"/><station name=\"C\"/>", endless: true);
        var t = s.Main;
        t.offsetRender = 300;

        t.collisionGeo();

        // The window's end row is fixed at winProgress + 120, so its length is whatever remains
        // after the start row, 300.
        Assert.Equal(s.Status.winProgress + 120 - 300, t.renderDistance);
    }
}
