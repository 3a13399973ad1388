/*
 * Checks how a game mode colours and dims the lights, fades the screams and ripens the banana
 * train. `Run` starts a play scene with stand-alone light, bloom and audio objects, and each test
 * moves the game clock or steps the game and then reads those objects back. Expected values are
 * worked out from the actual `GameTime`, because a run may stop slightly past the time asked for.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Tests.Play;

namespace Underline.Tests.Modes;

public class ModeLightingTests
{
    private static PlayScene Run(bool night, bool endless, Action<GameStatus>? more = null) => PlayScene.Start(gs =>
    {
        // The win row is put far away so that the level does not end during the longer runs.
        gs.winProgress = 10000;
        gs.nightTube = night;
        gs.endlessGame = endless;
        // An intensity of 0.3 lies outside the pulse's range of 0.15 to 0.25, so a light that is
        // left alone can be told from one that pulses.
        gs.scenery.mainLight = gs.GameObject.AddComponent(new Light { Color = Color.White, Intensity = 0.3f });
        gs.scenery.bloomLayer = new BloomSettings { Color = Color.White };
        gs.scenery.screamsAudio = gs.GameObject.AddComponent(new AudioSource { Volume = 0 });
        // Runs last, so a test can override anything set above.
        more?.Invoke(gs);
    });

    [Fact(DisplayName = "Plain levels: the key light breathes 0.2 ± 0.05 with the game clock, in its own colour")]
    public void PlainLevelsPulse()
    {
        var play = Run(night: false, endless: false);
        foreach (float t in new[] { 2f, 5f, 9.5f })
        {
            play.RunUntilGameTime(t);
            // At 2 s this is 0.2 + 0.05 * sin(1) = 0.242, and at 9.5 s it is close to the lowest
            // value, 0.15.
            Assert.Equal(0.2f + 0.05f * MathF.Sin(0.5f * play.GameTime), play.Status.scenery.mainLight!.Intensity, 4);
        }
        Assert.Equal(Color.White, play.Status.scenery.mainLight!.Color);
        Assert.Equal(Color.White, play.Status.scenery.bloomLayer!.Color);
    }

    [Theory(DisplayName = "Night tube, standard or endless, cycles bloom and light through the hues: one cycle per 10 s; the light does not pulse")]
    [InlineData(false)]
    [InlineData(true)]
    public void NightTubeCycles(bool endless)
    {
        var play = Run(night: true, endless: endless);
        var gs = play.Status;
        play.RunUntilGameTime(4f);
        // The colours shown are those of the hue before this frame's step.
        float hue = gs.bloomHue - 0.1f * play.Engine.Time.DeltaTime;
        Assert.Equal(0.1f * play.GameTime, gs.bloomHue, 2);
        // Bloom and light share one hue but not their strength: the bloom is pale, with saturation
        // 0.2 at full value, and the light is fully saturated at value 0.8.
        AssertColour(Color.FromHsv(hue, 0.2f, 1), gs.scenery.bloomLayer!.Color);
        AssertColour(Color.FromHsv(hue, 1, 0.8f), gs.scenery.mainLight!.Color);
        Assert.Equal(0.3f, gs.scenery.mainLight.Intensity);

        play.RunUntilGameTime(12f);
        // Twelve seconds at 0.1 a second would make 1.2 without wrapping. The bound is a little
        // above 1 because a step may pass the full turn before the hue is brought back.
        Assert.InRange(gs.bloomHue, 0, 1.05f);   // kept within one turn
    }

    [Fact(DisplayName = "Endless without the night tube: the light neither pulses nor changes colour")]
    public void EndlessKeepsItsLight()
    {
        var play = Run(night: false, endless: true);
        play.RunUntilGameTime(6f);
        Assert.Equal(0.3f, play.Status.scenery.mainLight!.Intensity);
        Assert.Equal(Color.White, play.Status.scenery.mainLight.Color);
        Assert.Equal(0, play.Status.bloomHue);
    }

    [Theory(DisplayName = "Screams swell toward the wanted volume, which dies away by 0.05 a second, not below 0")]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ScreamsFade(bool night, bool endless)
    {
        var play = Run(night, endless);
        var gs = play.Status;
        play.RunUntilGameTime(1f);
        gs.Scream(0.6f);
        float from = play.GameTime;
        play.RunUntilGameTime(5f);
        // About 4 s after the scream the wanted volume is near 0.6 - 0.05 * 4 = 0.4. The source's
        // own volume follows it with a delay, so that one is checked against a range.
        Assert.Equal(0.6f - 0.05f * (play.GameTime - from), gs.screamsAudioVolume, 2);
        Assert.InRange(gs.scenery.screamsAudio!.Volume, 0.3f, 0.6f);
        play.RunUntilGameTime(20f);
        // At 0.05 a second, 0.6 is used up after 12 s, around game time 13, so by 20 s a missing
        // lower limit would show as a negative volume.
        Assert.Equal(0, gs.screamsAudioVolume);
    }

    [Fact(DisplayName = "Plain levels leave the screams alone")]
    public void NoScreamsInPlainLevels()
    {
        var play = Run(night: false, endless: false, gs => gs.Scream(0.6f));
        play.RunUntilGameTime(3f);
        // The wanted volume neither fades nor reaches the audio source, which stays at the 0 it
        // was given in `Run`.
        Assert.Equal(0.6f, play.Status.screamsAudioVolume);
        Assert.Equal(0, play.Status.scenery.screamsAudio!.Volume);
    }

    /// <summary>
    /// Red rises evenly from 0.4 at row 50 to 1 at row 300: row 175 is halfway, 0.4 + 0.6 * 125 /
    /// 250 = 0.7, and row 299 gives 0.4 + 0.6 * 249 / 250 = 0.9976.
    /// </summary>
    [Theory(DisplayName = "The banana train is green until 50, ripens to yellow by 300, then keeps its colour")]
    [InlineData(0, 0, 0.4f)]
    [InlineData(50, 0, 0.4f)]
    [InlineData(175, 0, 0.7f)]
    [InlineData(25, 150, 0.7f)]     // rows driven before an endless turn count
    [InlineData(299, 0, 0.9976f)]
    public void BananaRipens(float progress, float offset, float red)
    {
        var play = Run(false, false, gs =>
        {
            gs.trainSelect = 1;
            // Starting from black makes it visible whether the colour was written, since the
            // ripening colours have green at 1.
            gs.scenery.bananaTrainMaterial = new Material("banana", Color.Black);
            gs.gameProgress = progress;
            gs.Turn.SetForFixture(progressOffset: offset);
        });
        play.RunGameSteps(2);
        var c = play.Status.scenery.bananaTrainMaterial!.Color;
        Assert.Equal(red, c.R, 3);
        Assert.Equal((1f, 0f, 1f), (c.G, c.B, c.A));
    }

    /// <summary>
    /// The first case is the banana train at exactly 300, where ripening has stopped. The second is
    /// another train at a row where the banana would still be ripening.
    /// </summary>
    [Theory(DisplayName = "From 300 on, or with another train, the banana colour is left as it is")]
    [InlineData(1, 300)]
    [InlineData(0, 100)]
    public void BananaLeftAlone(int train, float progress)
    {
        var play = Run(false, false, gs =>
        {
            gs.trainSelect = train;
            gs.scenery.bananaTrainMaterial = new Material("banana", Color.Black);
            gs.gameProgress = progress;
        });
        play.RunGameSteps(2);
        Assert.Equal(Color.Black, play.Status.scenery.bananaTrainMaterial!.Color);
    }

    private static void AssertColour(Color expected, Color actual)
    {
        // Two decimals absorb the rounding in the hue conversion and in taking the frame's step
        // back. Alpha is not compared.
        Assert.Equal(expected.R, actual.R, 2);
        Assert.Equal(expected.G, actual.G, 2);
        Assert.Equal(expected.B, actual.B, 2);
    }
}
