/*
 * Checks how knocks put spots on the banana train, how its colour pulses and how vomit decals get
 * their look. The spot tests start from Spots, which steps a headless scene once and opens the
 * pause between knocks; they then knock through createLeftSpot or createRightSpot and move the
 * pause by FixedUpdate or by writing spotCounter. Vomit is checked twice: thirty bare decals in an
 * empty scene, then the decals that start in the loaded game scene of a level.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Tests.Platform;
using Underline.Train;
using Underline.Obstacles;

namespace Underline.Tests.Train;

public class BananaDecorationTests
{
    private static bananaSpotCreator Spots(out HeadlessHost host)
    {
        bananaSpotCreator spots = null!;
        host = TestScenes.Host(s => spots = TrainRig.SpotTemplate().Instantiate(new GameObject(s, "train").Transform).GetComponent<bananaSpotCreator>()!);
        host.Step();
        spots.spotCounter = 100; // long since the last knock
        return spots;
    }

    private static int Shown(SpriteRenderer[] side) => side.Count(r => r.Enabled);

    /// <summary>
    /// A knock that shows a spot restarts the count: had it stayed at 100, the second knock after
    /// 10 steps would show too. The cases put the limit between 20 steps, still too soon, and 21.
    /// </summary>
    [Theory(DisplayName = "Two knocks show one spot when 10 steps apart and two when 21 steps apart")]
    [InlineData(10, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    public void SpotTiming(int stepsApart, int spots)
    {
        var s = Spots(out _);
        s.createLeftSpot();
        for (int i = 0; i < stepsApart; i++) s.FixedUpdate();
        s.createRightSpot(); // the pause is shared by both sides
        Assert.Equal(spots, Shown(s.leftSpots) + Shown(s.rightSpots));
    }

    [Fact(DisplayName = "With every left spot shown, left knocks do nothing and right knocks still show right spots")]
    public void SideRunsOut()
    {
        var s = Spots(out _);
        for (int i = 0; i < 5; i++)
        {
            s.createLeftSpot();
            // 21 is the lowest count that lets a knock through, so the pause blocks neither the
            // next left knock nor the right one after the loop. Knocks four and five then do
            // nothing for lack of spots.
            s.spotCounter = 21;
        }
        Assert.Equal(3, s.spotCountLeft);
        Assert.All(s.leftSpots, r => Assert.True(r.Enabled));
        s.createRightSpot();
        Assert.Equal(1, s.spotCountRight);
        Assert.True(s.rightSpots[0].Enabled);
    }

    [Fact(DisplayName = "The spot counter counts physics steps")]
    public void CounterCountsSteps()
    {
        var s = Spots(out var host);
        s.spotCounter = 0;
        host.Engine.Time.TimeScale = 3;
        host.Advance(1);
        Assert.InRange(s.spotCounter, 149, 151); // 150 steps a real second at three times speed
    }

    /// <summary>
    /// The points fit 0.8 + 0.2 × sin(seconds / 2): at π the sine is 1 and red 1, at 3π it is −1
    /// and red 0.6.
    /// </summary>
    [Theory(DisplayName = "The banana colour's red swings between 0.6 and 1")]
    [InlineData(0f, 0.8f)]
    [InlineData(MathF.PI, 1f)]
    [InlineData(3 * MathF.PI, 0.6f)]
    public void ColourPulse(float seconds, float red) => Assert.Equal(red, bananaTrainColor.Red(seconds), 4);

    [Fact(DisplayName = "A vomit decal picks one of its first three pictures and lies flat, turned at random, slid a little sideways")]
    public void VomitLook()
    {
        var decals = new List<vomitCreation>();
        TestScenes.Host(s =>
        {
            for (int i = 0; i < 30; i++)
            {
                var o = new GameObject(s, "vomit" + i);
                o.AddComponent<SpriteRenderer>();
                // The fourth picture makes the list longer than the three in use, so a draw over
                // its whole length would show up as "never".
                decals.Add(o.AddComponent(new vomitCreation { vomitSprites = new[] { "a", "b", "c", "never" } }));
            }
        }).Step();
        Assert.All(decals, d =>
        {
            Assert.Contains(d.vomitRenderer!.Sprite, new[] { "a", "b", "c" });
            Assert.True(MathF.Abs(d.Transform.Up.Y) < 1e-3f); // pitched 90°: it lies flat, its own up in the ground plane
            Assert.InRange(d.Transform.LocalPosition.Length(), 0, 0.3001f);
            Assert.Equal(0, d.Transform.LocalPosition.Y, 4);
        });
        Assert.Equal(3, decals.Select(d => d.vomitRenderer!.Sprite).Distinct().Count());
        Assert.True(decals.Select(d => d.Transform.LocalEulerAngles.Y).Distinct().Count() > 20);
    }
}

/// <summary>The vomit obstacles of the real game scene.</summary>
public class VomitObstacleTests
{
    [Theory(DisplayName = "In the game every vomit obstacle takes its own splash shape, turn and slide when it starts")]
    [InlineData(19)]  // plain obstacles: two splashes per vomit obstacle
    [InlineData(10)]  // night tube litter: one
    public void VomitDiffers(int level)
    {
        var settings = Settings.InMemory();
        Underline.Play.Recordings.HeadlessRun.SelectStandardLevel(settings, level);
        var host = new HeadlessHost(Underline.Scenes.SceneCatalog.Register, settings, seed: 2);
        host.Load(SceneIds.Game);
        host.Steps(3);
        var decals = host.Scene.FindComponents<vomitCreation>().Where(d => d.IsActiveAndEnabled).ToList();
        // With fewer than two decals the comparison of turns at the end would pass without proving
        // anything.
        Assert.True(decals.Count >= 2, $"{decals.Count} vomit decals started");
        Assert.All(decals, d =>
        {
            Assert.Contains(d.vomitMesh!.Mesh, d.vomitMeshes);
            Assert.Equal(3, d.vomitMeshes.Length);
            Assert.True(MathF.Abs(MathX.Rotate(d.Transform.LocalRotation, System.Numerics.Vector3.UnitY).Y - 1) < 1e-3f); // a splash mesh keeps lying flat on its obstacle
        });
        Assert.Equal(decals.Count, decals.Select(d => d.Transform.LocalEulerAngles.Y).Distinct().Count());
    }
}
