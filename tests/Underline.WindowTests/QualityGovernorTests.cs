/*
 * Drives a QualityGovernor with synthetic frame timings and checks which rung of
 * RenderQuality.Ladder it settles on; rung 0 is the dearest level and a higher index a cheaper
 * one. Feed plays a stretch of equal frames and returns when the rung moved, while the test keeps
 * the running clock and passes it by reference, so several stretches form one timeline. Tests
 * whose load depends on the rung feed quarter-second slices and work out the load anew before
 * each. The last tests check the static rules of RenderQuality and, through AdaptiveQuality, how a
 * stored and a command-line choice combine.
 */
using Underline.Desktop.Rendering;

namespace Underline.WindowTests;

/// <summary>The automatic graphics choice, fed with made-up frame timings at a 60 fps target.</summary>
public class QualityGovernorTests
{
    /// <summary>
    /// In seconds, about 0.0167. Loads are written as shares of it: 1.5 is a 25 ms frame, and a
    /// share above 1 misses the target.
    /// </summary>
    private const double Period = 1.0 / 60;

    /// <summary>Feeds <paramref name="seconds"/> of frames that each take <paramref name="busyShare"/> of the period; returns the times (s) at which the rung changed.</summary>
    private static List<double> Feed(QualityGovernor g, double seconds, double busyShare, ref double clock)
    {
        var changes = new List<double>();
        // A frame lasts its busy time, or the period when the cap waits for the rest.
        double frame = Math.Max(busyShare, 1) * Period;
        // Counts frame time and not frames, so slow frames come fewer to the second: at a share of
        // 1.5 one second holds about 40 frames, at 0.7 about 60.
        for (double t = 0; t < seconds; t += frame)
        {
            clock += frame;
            // Busy time and whole frame time go in separately: at a share of 0.7 the frame still
            // lasts a full period, and only the busy time shows the room left. The clock has
            // already advanced, so a change is stamped with the end of the frame that caused it.
            if (g.Observe(busyShare * Period, frame)) changes.Add(clock);
        }
        return changes;
    }

    [Theory(DisplayName = "A fixed choice keeps its level, however slow or quick the frames")]
    [InlineData(QualityChoice.High, 0, 3.0)]
    [InlineData(QualityChoice.Medium, 1, 0.1)]
    [InlineData(QualityChoice.Low, 2, 3.0)]
    public void FixedChoice(QualityChoice choice, int rung, double busyShare)
    {
        // The automatic start rung, 3, differs from the rung expected in each case, so a fixed
        // choice that fell back to it would be noticed.
        var g = new QualityGovernor(choice, autoStartRung: 3, targetFps: 60);
        double clock = 0;
        Assert.Empty(Feed(g, 30, busyShare, ref clock));
        Assert.Equal(rung, g.Rung);
        Assert.Equal(0, g.Changes);
    }

    [Fact(DisplayName = "Auto steps down about two seconds after the frames miss the target, and goes on down to the cheapest level but no further")]
    public void StepsDownWhenSlow()
    {
        var g = new QualityGovernor(QualityChoice.Auto, autoStartRung: 0, targetFps: 60);
        double clock = 0;
        var changes = Feed(g, 30, 1.5, ref clock);
        // From rung 0 there are Length - 1 steps to the last rung. An exact count also shows that
        // the remaining slow seconds add no change once the bottom is reached.
        Assert.Equal(RenderQuality.Ladder.Length - 1, changes.Count);
        // Start-up is not judged, then two windows of slow frames.
        double judged = QualityGovernor.MissWindows * QualityGovernor.WindowSeconds;
        double first = QualityGovernor.StartSettleSeconds + judged;
        // A change is stamped at the end of a 25 ms frame and so cannot meet the sum exactly; the
        // tolerance amounts to a few such frames.
        Assert.InRange(changes[0], first - 0.05, first + 0.1);
        // Later steps are timed from the one before: after each change comes the settling pause,
        // and only then do the missed windows count afresh. Without that pause the steps would
        // follow one another too closely for this range.
        for (int i = 1; i < changes.Count; i++)
            Assert.InRange(changes[i] - changes[i - 1], QualityGovernor.SettleSeconds + judged - 0.05, QualityGovernor.SettleSeconds + judged + 0.2);
        Assert.Equal(RenderQuality.Ladder.Length - 1, g.Rung);
    }

    [Fact(DisplayName = "One slow second between quick ones (another program's burst) does not step the level down")]
    public void OneSlowSecondIsNotSlow()
    {
        var g = new QualityGovernor(QualityChoice.Auto, autoStartRung: 1, targetFps: 60);
        double clock = 0;
        Feed(g, 3, 0.7, ref clock);
        // The slow seconds add up to five, more than a step down needs, so they must not be summed
        // across the quick stretches between them. Each stretch is checked by itself because a
        // step down and back up would leave the final rung at 1 and go unseen.
        for (int i = 0; i < 5; i++)
        {
            Assert.Empty(Feed(g, 1, 1.5, ref clock));
            Assert.Empty(Feed(g, 1.5, 0.9, ref clock));
        }
        Assert.Equal(1, g.Rung);
    }

    [Fact(DisplayName = "A single long frame (a track hand-over) does not step the level down")]
    public void OneHitchIsNotSlow()
    {
        var g = new QualityGovernor(QualityChoice.Auto, autoStartRung: 1, targetFps: 60);
        // Frames 60, 180, 300, 420 and 540 take 200 ms, twelve periods each. A second holding one
        // of them has about 48 ordinary frames besides, and its mean frame time is then about 20
        // ms, over the 16.7 ms period; a lone hitch must not be taken for a slow spell all the
        // same.
        for (int i = 0; i < 600; i++)
            Assert.False(g.Observe(i % 120 == 60 ? 0.2 : 0.7 * Period, i % 120 == 60 ? 0.2 : Period));
        Assert.Equal(1, g.Rung);
    }

    [Theory(DisplayName = "Auto steps up only after several quick seconds, and only with room for the next level's cost")]
    [InlineData(2, 0.2, true, true)]    // plenty of room: low to medium
    [InlineData(2, 0.8, false, true)]   // medium's extra pixels would not fit
    [InlineData(1, 0.6, true, true)]    // a software rasteriser's high only smooths a few more pixels
    [InlineData(1, 0.75, false, true)]
    [InlineData(1, 0.75, false, false)] // a graphics card's high multisamples: much dearer than medium
    [InlineData(1, 0.45, true, false)]  // estimated too dear, but the room is wide enough to try it once
    [InlineData(1, 0.15, true, false)]
    public void StepsUpWhenQuick(int start, double busyShare, bool up, bool software)
    {
        // The last argument tells which kind of renderer prices the next level. The same start and
        // load can therefore be judged differently, as a software rasteriser and a graphics card
        // do not pay alike for the step from medium to high.
        var g = new QualityGovernor(QualityChoice.Auto, start, targetFps: 60, software);
        double clock = 0;
        // The load stays the same after a step, since it does not look at the rung, so a quick
        // case may climb more than one level. The checks below therefore ask only that the rung
        // rose and when the first step came.
        var changes = Feed(g, 20, busyShare, ref clock);
        Assert.Equal(up, changes.Count > 0);
        if (!up) return;
        // Up means a smaller index, because the ladder runs from the dearest level down.
        Assert.True(g.Rung < start);
        // Not before the start-up pause and the run of quick windows.
        Assert.True(changes[0] >= QualityGovernor.StartSettleSeconds + QualityGovernor.FirstUpWindows * QualityGovernor.WindowSeconds - 0.05,
            $"stepped up after {changes[0]:F2} s");
    }

    [Fact(DisplayName = "Frames that are mostly a fixed cost (interface, window-wide passes) let Auto climb to the top, where pixels alone would keep it low")]
    public void FixedCostIsLearnt()
    {
        var g = new QualityGovernor(QualityChoice.Auto, autoStartRung: 3, targetFps: 60, softwareRenderer: true);
        // Made-up costs, in periods: half a period whatever is drawn, and a little per pixel.
        double Busy(int rung) => 0.5 + 0.25 * QualityGovernor.PixelCost(rung, true);
        // Guards the test's own premise. Scaling the whole of low's load by the cost ratio must
        // give more than 0.85 of a period; were it less, the climb could succeed without anything
        // being learnt about the fixed half period, and the final assertion would prove nothing.
        Assert.True(0.85 < Busy(2) * QualityGovernor.CostRatio(2, 1, true), "the pixel count alone must not allow the climb from low");
        double clock = 0;
        while (clock < 60) Feed(g, 0.25, Busy(g.Rung), ref clock);
        // Busy(g.Rung) is evaluated before each slice, so after a step the old load lasts a
        // quarter of a second at most. Reaching 0 takes three steps up from rung 3.
        Assert.Equal(0, g.Rung);
    }

    [Fact(DisplayName = "Frames measured at two levels split the cost into its fixed part and its part per pixel, which then foretells a third level")]
    public void EstimateFromTwoRungs()
    {
        var g = new QualityGovernor(QualityChoice.Auto, autoStartRung: 3, targetFps: 60, softwareRenderer: true);
        // 6 ms fixed + 5 ms per unit of pixel cost.
        double Busy(int rung) => (0.006 + 0.005 * QualityGovernor.PixelCost(rung, true)) / Period;
        // Asked before any frame is observed, so the governor has only the one busy time passed in
        // and must assume how much of it is fixed.
        double guess = g.Estimate(3, Busy(3) * Period, 2);
        Assert.NotEqual(Busy(2) * Period, guess, 4); // one level alone: the fixed share is a guess
        // The 30 s limit keeps a governor that never steps up from looping for ever; the assertion
        // on the rung then reports it.
        double clock = 0;
        while (g.Rung == 3 && clock < 30) Feed(g, 0.25, Busy(3), ref clock);
        Assert.Equal(2, g.Rung);
        // Long enough to outlast the settling pause and one full window, so that rung 2 has a
        // measurement of its own to set beside that of rung 3. The extra 0.1 s covers the rounding
        // to whole frames.
        Feed(g, QualityGovernor.SettleSeconds + QualityGovernor.WindowSeconds + 0.1, Busy(2), ref clock);
        // Two points fix the line: the difference in time over the difference in pixel cost gives
        // 5 ms per unit, and what remains is the fixed 6 ms. A pixel cost of 1 would thus be
        // foretold as 11 ms. Six decimals of a second hold the estimate to about a microsecond.
        Assert.Equal(Busy(1) * Period, g.Estimate(2, Busy(2) * Period, 1), 6);
        Assert.Equal(Busy(0) * Period, g.Estimate(2, Busy(2) * Period, 0), 6);
    }

    [Fact(DisplayName = "A level measured too slow is tried again once that measurement is half a minute old (the machine may have calmed)")]
    public void OldMeasurementsAreForgotten()
    {
        var g = new QualityGovernor(QualityChoice.Auto, autoStartRung: 1, targetFps: 60, softwareRenderer: true);
        double clock = 0;
        Assert.NotEmpty(Feed(g, 5, 1.3, ref clock)); // medium misses: down to low
        Assert.Equal(2, g.Rung);
        // The end of the slow feed, not the moment of the step. Medium was measured somewhere in
        // the first 5 s, so the quiet feed below, ending 6 s short of the lifetime, stops while
        // that measurement is still valid.
        double measured = clock;
        // Low leaves room, but neither the estimate nor the old medium figures call for medium.
        var early = Feed(g, QualityGovernor.MeasurementLifeSeconds - 6, 0.6, ref clock);
        Assert.Empty(early);
        var later = Feed(g, 30, 0.6, ref clock);
        Assert.NotEmpty(later);
        // Feed returns clock times, so the start is subtracted to get an age. The 2 s allowance is
        // there because medium's measurement is older than the moment noted.
        Assert.True(later[0] - measured >= QualityGovernor.MeasurementLifeSeconds - 2, $"tried medium again after {later[0] - measured:F1} s");
    }

    [Fact(DisplayName = "A step up that has to be taken back makes the next try wait twice as long, so the level does not see-saw")]
    public void NoSeeSaw()
    {
        var g = new QualityGovernor(QualityChoice.Auto, autoStartRung: 2, targetFps: 60);
        double clock = 0;
        var ups = new List<double>();
        // Quick at low, too slow at medium: every step up fails.
        while (clock < 120)
        {
            // Follows the rung, so that medium is too slow each time it is tried and the governor
            // has to come back to low.
            double share = g.Rung == 2 ? 0.2 : 1.3;
            double before = clock;
            int rung = g.Rung;
            Feed(g, 0.25, share, ref clock);
            // Notes the start of the slice, so a try is dated up to a quarter of a second early;
            // that is small beside the gaps compared below.
            if (g.Rung < rung) ups.Add(before);
        }
        // At least two tries show that a failure does not bar the step for good; more than five in
        // two minutes would mean that the waits do not grow.
        Assert.InRange(ups.Count, 2, 5);
        // Starts at 2 because three tries are needed to compare two gaps. With tries at 10, 30 and
        // 68 s the gaps are 20 and 38 s, and 38 exceeds 1.8 × 20 - 1 = 35 even before the time
        // spent missing is taken off.
        for (int i = 2; i < ups.Count; i++)
            // The quiet spell doubles; the seconds spent failing and settling between tries do not.
            Assert.True(ups[i] - ups[i - 1] > 1.8 * (ups[i - 1] - ups[i - 2]) - 1 - QualityGovernor.MissWindows * QualityGovernor.WindowSeconds, $"tries at {string.Join(", ", ups.Select(u => u.ToString("F1")))} s");
    }

    [Fact(DisplayName = "Choosing again starts over: Auto from its starting level, a fixed choice at its own")]
    public void ChooseAgain()
    {
        var g = new QualityGovernor(QualityChoice.Auto, autoStartRung: 2, targetFps: 60);
        double clock = 0;
        Feed(g, 10, 2.0, ref clock);
        Assert.Equal(3, g.Rung);
        g.Choose(QualityChoice.High);
        Assert.Equal(0, g.Rung);
        g.Choose(QualityChoice.Auto);
        // Neither the 3 that Auto had reached nor the 0 of the fixed choice: nothing of the
        // earlier state may carry over.
        Assert.Equal(2, g.Rung);
    }

    /// <summary>
    /// Two of the graphics cards have LLVM or Mesa in their names, as some software rasterisers do,
    /// so neither word alone may decide. An empty name counts as a graphics card.
    /// </summary>
    [Theory(DisplayName = "Software rasterisers start Auto one below High, graphics cards at High")]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.6)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    public void StartRung(string renderer, bool cheaper) => Assert.Equal(cheaper ? 1 : 0, RenderQuality.StartRung(renderer));

    /// <summary>
    /// StoredAndCommandLineChoices stores a choice by casting QualityChoice to int, so the enum's
    /// numeric values and this mapping have to stay in step, or a saved choice would read back as
    /// another level.
    /// </summary>
    [Theory(DisplayName = "The stored choice reads as the player set it; anything else is Auto")]
    [InlineData(0, QualityChoice.Auto)]
    [InlineData(1, QualityChoice.High)]
    [InlineData(2, QualityChoice.Medium)]
    [InlineData(3, QualityChoice.Low)]
    [InlineData(4, QualityChoice.Auto)]
    [InlineData(-1, QualityChoice.Auto)]
    public void StoredChoice(int value, QualityChoice choice) => Assert.Equal(choice, RenderQuality.ChoiceFromSetting(value));

    [Theory(DisplayName = "Each level is no dearer than the one above it, and its view never shrinks to nothing")]
    [InlineData(1280, 720)]
    [InlineData(64, 64)]
    [InlineData(1, 1)]
    public void LadderGoesDown(int w, int h)
    {
        for (int i = 1; i < RenderQuality.Ladder.Length; i++)
        {
            Assert.True(QualityGovernor.CostRatio(i - 1, i, true) < 1, $"{RenderQuality.Ladder[i].Name} is not cheaper on a software rasteriser");
            Assert.True(QualityGovernor.CostRatio(i - 1, i, false) < 1, $"{RenderQuality.Ladder[i].Name} is not cheaper on a graphics card");
            // At 1 by 1 a view scaled down and cut to whole pixels would come out as 0, so the
            // size must be held at 1 or more.
            var (vw, vh) = RenderQuality.Ladder[i].ViewSize(w, h);
            Assert.True(vw >= 1 && vh >= 1 && vw <= w && vh <= h);
        }
        Assert.Equal((w, h), RenderQuality.High.ViewSize(w, h));
    }

    [Fact(DisplayName = "A change in the options takes effect on the next frame; a choice on the command line wins over the stored one")]
    public void StoredAndCommandLineChoices()
    {
        var settings = Underline.Platform.Settings.InMemory();
        // Null stands for no choice on the command line; the setting is then looked up at each
        // BeginFrame, which is why the SetInt calls below act without a new object.
        var fromOptions = new AdaptiveQuality(null, Underline.Play.Options.SettingsKeys.GraphicsQuality, "llvmpipe (LLVM 15.0.6, 256 bits)", 60);
        Assert.Equal(RenderQuality.Medium, fromOptions.BeginFrame(settings)); // Auto on a software rasteriser
        settings.SetInt(Underline.Play.Options.SettingsKeys.GraphicsQuality, (int)QualityChoice.High);
        Assert.Equal(RenderQuality.High, fromOptions.BeginFrame(settings));
        settings.SetInt(Underline.Play.Options.SettingsKeys.GraphicsQuality, (int)QualityChoice.Medium);
        Assert.Equal(RenderQuality.Medium, fromOptions.BeginFrame(settings));
        Assert.Contains("medium (options)", fromOptions.Describe());

        // The store still holds Medium, and Auto would start this renderer at High, so Low can
        // come only from the argument.
        var forced = new AdaptiveQuality(QualityChoice.Low, Underline.Play.Options.SettingsKeys.GraphicsQuality, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 60);
        Assert.Equal(RenderQuality.Low, forced.BeginFrame(settings));
        Assert.Contains("low (command line)", forced.Describe());
    }
}
