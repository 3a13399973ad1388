using Underline.Platform;
using Underline.Track;

namespace Underline.Tests.Track;

public class TrackContactTests
{
    private const string Line = "<station name=\"A\"/><station name=\"B\"><station offset=\"8\"/></station>" +
                                "<station name=\"C\"><station offset=\"8\"/></station><station name=\"D\"/>";

    [Fact]
    public void Rolling_back_flags_the_wrong_way_while_the_furthest_progress_stays()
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
        s.Hit(499);
        Assert.False(s.Status.drivingInWrongDirection);
    }

    [Fact]
    public void The_train_belongs_to_the_track_that_last_carried_it_forward()
    {
        var s = TrackScene.Start(Line);
        s.Hit(700, s.Main);
        Assert.False(s.Status.isOnOffsetTrack);
        Assert.Equal(700, s.Offset.gameProgress);

        s.Hit(699, s.Offset);
        Assert.False(s.Status.isOnOffsetTrack);
        s.Hit(701, s.Offset);
        Assert.True(s.Status.isOnOffsetTrack);
        Assert.Equal((701f, 701f), (s.Status.gameProgress, s.Main.gameProgress));
    }

    [Fact]
    public void After_a_reversal_an_endless_track_measures_from_its_sixth_hit()
    {
        var s = TrackScene.Start(Line, endless: true);

        for (int i = 1; i <= 5; i++)
        {
            s.Hit(10 * i);
            Assert.Equal(0, s.Main.gameProgress);
        }
        s.Hit(60);
        Assert.Equal(60, s.Main.gameProgress);
        Assert.Equal(60, s.Status.trueGameProgress);
    }

    [Fact]
    public void A_pending_turn_request_is_handed_to_both_tracks_by_the_first_hit_of_either()
    {
        var s = TrackScene.Start(Line, endless: true);
        for (int i = 0; i < 6; i++) s.Hit(100 + i, s.Main).Hit(100 + i, s.Offset);
        Assert.Equal(6, s.Offset.turnDirectionCounter);
        s.Main.turnDirectionUpdate = true;
        s.Offset.turnDirectionUpdate = true;
        s.Status.turnGameProgress = 42;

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

    [Fact]
    public void Every_hit_runs_the_check_of_both_tracks()
    {
        var s = TrackScene.Start(Line);

        s.Hit(191, s.Offset);

        Assert.Equal(0, s.Offset.currentStationCount);
        Assert.Equal(0, s.Main.currentStationCount);
        Assert.Equal(1, s.Status.stations);
    }

    [Fact]
    public void A_contact_whose_ray_meets_no_track_changes_nothing()
    {
        var s = TrackScene.Start(Line);
        var other = new GameObject("train", s.Status.originShift.Transform).AddComponent<SphereCollider>();
        var far = new Collision(other, new[] { new ContactPoint(new System.Numerics.Vector3(-300, 80, 0), -System.Numerics.Vector3.UnitY) });

        s.Main.gameProgress = 195;  // a check would count the first station as reached

        s.Main.OnContactStay(far);

        Assert.Equal((195f, 0f, -1), (s.Main.gameProgress, s.Status.trueGameProgress, s.Main.currentStationCount));
    }

    [Fact]
    public void Fade_and_opaque_modes_switch_how_a_material_is_blended()
    {
        var m = new Material("sign", Color.White);

        proceduralTrack.ToFadeMode(m);
        Assert.True(m.IsTransparent);
        Assert.Equal((5, 10, 0, 3000), (m.GetInt("_SrcBlend"), m.GetInt("_DstBlend"), m.GetInt("_ZWrite"), m.RenderQueue));
        Assert.True(m.IsKeywordEnabled("_ALPHABLEND_ON"));

        proceduralTrack.ToOpaqueMode(m);
        Assert.False(m.IsTransparent);
        Assert.Equal((1, 0, 1, -1), (m.GetInt("_SrcBlend"), m.GetInt("_DstBlend"), m.GetInt("_ZWrite"), m.RenderQueue));
        Assert.False(m.IsKeywordEnabled("_ALPHABLEND_ON"));
    }

    [Fact]
    public void Vertex_colouring_paints_an_own_copy_of_a_shared_mesh()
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

        Assert.Empty(shared.Colors);
        Assert.NotSame(shared, paint.mesh);
        Assert.Equal(Enumerable.Repeat(new Color(1, 0, 0), 4), paint.mesh!.Colors);
        paint.myColor = Color.Black;
        paint.colorUpdate();
        Assert.Equal(Color.Black, paint.mesh.Colors[3]);
    }
}
