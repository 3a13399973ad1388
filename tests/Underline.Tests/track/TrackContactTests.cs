/*
 * Checks how contacts with the track move the game's progress, direction flag, track ownership and
 * station counts, and also covers two rendering helpers: material blend modes and vertex colours.
 * The progress tests start a TrackScene, feed it readings through Hit or a hand-made Collision,
 * and then compare the shared Status with the fields of the main and offset tracks. Readings are
 * judged against earlier ones, so the order of the hits matters.
 */
using Underline.Platform;
using Underline.Track;

namespace Underline.Tests.Track;

public class TrackContactTests
{
    private const string Line = "<station name=\"A\"/><station name=\"B\"><station offset=\"8\"/></station>" +
                                "<station name=\"C\"><station offset=\"8\"/></station><station name=\"D\"/>";

    [Fact(DisplayName = "Rolling back flags the wrong way while the furthest progress stays")]
    public void RollingBackFlagsTheWrongWayWhileTheFurthestProgressStays()
    {
        var s = TrackScene.Start(Line);
        s.Hit(500);
        Assert.False(s.Status.drivingInWrongDirection);

        s.Hit(498);
        Assert.True(s.Status.drivingInWrongDirection);
        Assert.Equal(498, s.Status.trueGameProgress);
        Assert.Equal(500, s.Status.gameProgress);
        s.Hit(498);
        Assert.True(s.Status.drivingInWrongDirection);  // an equal reading changes nothing
        // 499 is above the last reading of 498, which clears the flag although the furthest
        // progress of 500 has not been regained.
        s.Hit(499);
        Assert.False(s.Status.drivingInWrongDirection);
    }

    [Fact(DisplayName = "The train belongs to the track that last carried it forward")]
    public void TheTrainBelongsToTheTrackThatLastCarriedItForward()
    {
        var s = TrackScene.Start(Line);
        s.Hit(700, s.Main);
        Assert.False(s.Status.isOnOffsetTrack);
        // The hit was on the main track, yet the offset track holds the same progress.
        Assert.Equal(700, s.Offset.gameProgress);

        // A lower reading on the offset track leaves ownership with the main track; the 701 that
        // follows exceeds 700 and moves it.
        s.Hit(699, s.Offset);
        Assert.False(s.Status.isOnOffsetTrack);
        s.Hit(701, s.Offset);
        Assert.True(s.Status.isOnOffsetTrack);
        Assert.Equal((701f, 701f), (s.Status.gameProgress, s.Main.gameProgress));
    }

    [Fact(DisplayName = "After a reversal an endless track measures from its sixth hit")]
    public void AfterAReversalAnEndlessTrackMeasuresFromItsSixthHit()
    {
        var s = TrackScene.Start(Line, endless: true);

        for (int i = 1; i <= 5; i++)
        {
            s.Hit(10 * i);
            Assert.Equal(0, s.Main.gameProgress);
        }
        // Hits 1 to 5 leave progress at 0 even though the readings rise; the sixth is taken as it
        // is, 60, not as a distance from an earlier hit.
        s.Hit(60);
        Assert.Equal(60, s.Main.gameProgress);
        Assert.Equal(60, s.Status.trueGameProgress);
    }

    [Fact(DisplayName = "A pending turn request is handed to both tracks by the first hit of either")]
    public void APendingTurnRequestIsHandedToBothTracksByTheFirstHitOfEither()
    {
        var s = TrackScene.Start(Line, endless: true);
        // Six hits on each track bring the counters to the point where readings are measured, so
        // the 0 expected further down shows a real reset.
        for (int i = 0; i < 6; i++) s.Hit(100 + i, s.Main).Hit(100 + i, s.Offset);
        Assert.Equal(6, s.Offset.turnDirectionCounter);
        s.Main.turnDirectionUpdate = true;
        s.Offset.turnDirectionUpdate = true;
        s.Status.Turn.SetForFixture(turnGameProgress: 42);

        s.Hit(300, s.Offset);

        Assert.Equal(42, s.Status.trueGameProgress);  // the hit itself measures nothing; both tracks turned
        foreach (var t in new[] { s.Main, s.Offset })
        {
            Assert.False(t.turnDirectionUpdate);
            Assert.False(t.turnDirectionUpdateInternal);
            Assert.Equal(0, t.turnDirectionCounter);
            Assert.Equal(42, t.gameProgress);
        }
    }

    [Fact(DisplayName = "Every hit runs the check of both tracks")]
    public void EveryHitRunsTheCheckOfBothTracks()
    {
        var s = TrackScene.Start(Line);

        s.Hit(191, s.Offset);

        // One hit brings both tracks to station index 0, while the shared total counts the station
        // once.
        Assert.Equal(0, s.Offset.currentStationCount);
        Assert.Equal(0, s.Main.currentStationCount);
        Assert.Equal(1, s.Status.stations);
    }

    [Fact(DisplayName = "A contact whose ray meets no track changes nothing")]
    public void AContactWhoseRayMeetsNoTrackChangesNothing()
    {
        var s = TrackScene.Start(Line);
        var other = new GameObject("train", s.Status.originShift.Transform).AddComponent<SphereCollider>();
        // The contact lies at X -300 and height 80 with its normal straight down, a place where
        // the ray finds no track.
        var far = new Collision(other, new[] { new ContactPoint(new System.Numerics.Vector3(-300, 80, 0), -System.Numerics.Vector3.UnitY) });

        s.Main.gameProgress = 195;  // a check would count the first station as reached

        s.Main.OnContactStay(far);

        Assert.Equal((195f, 0f, -1), (s.Main.gameProgress, s.Status.trueGameProgress, s.Main.currentStationCount));
    }

    [Fact(DisplayName = "Fade and opaque modes switch how a material is blended")]
    public void FadeAndOpaqueModesSwitchHowAMaterialIsBlended()
    {
        var m = new Material("sign", Color.White);

        proceduralTrack.ToFadeMode(m);
        Assert.True(m.IsTransparent);
        Assert.Equal((5, 10, 0, 3000), (m.GetInt("_SrcBlend"), m.GetInt("_DstBlend"), m.GetInt("_ZWrite"), m.RenderQueue));
        Assert.True(m.IsKeywordEnabled("_ALPHABLEND_ON"));

        // The same material goes back, so this shows that opaque mode undoes the blend factors,
        // depth writing, queue and keyword set by fade mode.
        proceduralTrack.ToOpaqueMode(m);
        Assert.False(m.IsTransparent);
        Assert.Equal((1, 0, 1, -1), (m.GetInt("_SrcBlend"), m.GetInt("_DstBlend"), m.GetInt("_ZWrite"), m.RenderQueue));
        Assert.False(m.IsKeywordEnabled("_ALPHABLEND_ON"));
    }

    [Fact(DisplayName = "Vertex colouring paints an own copy of a shared mesh")]
    public void VertexColouringPaintsAnOwnCopyOfASharedMesh()
    {
        var shared = new Mesh { Vertices = new System.Numerics.Vector3[4] };
        var host = new HeadlessHost(scenes => scenes.Register(1, "poster", scene =>
        {
            var obj = new GameObject(scene, "poster");
            obj.AddComponent<MeshRenderer>().Mesh = shared;
            obj.AddComponent(new vertexColor { myColor = new Color(1, 0, 0) });
        }));
        host.Load(1);
        host.Step();
        var paint = host.Scene.FindComponent<vertexColor>()!;

        // The shared mesh keeps its empty colour list, since the component paints its own mesh,
        // with one colour for each of the 4 vertices.
        Assert.Empty(shared.Colors);
        Assert.NotSame(shared, paint.mesh);
        Assert.Equal(Enumerable.Repeat(new Color(1, 0, 0), 4), paint.mesh!.Colors);
        paint.myColor = Color.Black;
        paint.ColorUpdate();
        Assert.Equal(Color.Black, paint.mesh.Colors[3]);
    }
}
