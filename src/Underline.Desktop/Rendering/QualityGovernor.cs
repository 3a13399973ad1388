namespace Underline.Desktop.Rendering;

/// <summary>
/// Picks the rung of <see cref="RenderQuality.Ladder"/> the view is drawn at. A fixed choice
/// stays put; Auto starts where <see cref="RenderQuality.StartRung"/> says and then follows the
/// measured frames in one-second windows: two windows in a row whose typical frame misses the
/// target step down; after a quiet spell of windows with room for the next rung's cost it steps up.
/// A frame's cost is taken as a fixed part (the game, the interface, the passes over the whole
/// window) plus a part that grows with the view's pixels: guessed at first, then fitted from the
/// frames measured at two rungs in the last half minute. A step up that has to be taken back soon doubles the wait
/// before the next try, so the level never see-saws from second to second.
/// </summary>
public sealed class QualityGovernor
{
    /// <summary>Length of one judged window, seconds.</summary>
    public const double WindowSeconds = 1.0;
    /// <summary>Frames right after a change (new targets, warm caches) are not judged, seconds.</summary>
    public const double SettleSeconds = 0.5;
    /// <summary>Nor are the first frames after a choice is made (start-up, the code of play still compiling), seconds.</summary>
    public const double StartSettleSeconds = 2.0;
    /// <summary>Quick windows in a row before the first step up.</summary>
    public const int FirstUpWindows = 4;
    /// <summary>Most quick windows in a row ever waited for.</summary>
    public const int MaxUpWindows = 64;
    /// <summary>A step down this soon after a step up counts as a failed try, seconds.</summary>
    public const double FailedTrySeconds = 10.0;
    /// <summary>Windows in a row that must miss before a step down: one slow second (another program's burst) is not enough.</summary>
    public const int MissWindows = 2;
    /// <summary>A window misses when its median frame takes longer than this share of the target period.</summary>
    public const double MissShare = 1.05;
    /// <summary>A window is quick when its slow frames, scaled to the next rung's cost, fit in this share of the period.</summary>
    public const double UpShare = 0.85;
    /// <summary>A rung's measured frames count this long; older ones (another scene, another load on the machine) are forgotten, seconds.</summary>
    public const double MeasurementLifeSeconds = 30.0;
    /// <summary>Frames whose slow ones fit in this share of the period try a rung not measured lately, whatever the estimate.</summary>
    public const double ExploreShare = 0.7;
    /// <summary>Rough cost of four samples a pixel against one, for estimating the next rung.</summary>
    public const double MsaaCost = 2.0;
    /// <summary>Rough cost of a level whose present pass smooths the edges against one that does not.</summary>
    public const double SmoothingCost = 1.1;
    /// <summary>Share of a frame's cost taken as fixed until frames at two rungs tell better.</summary>
    public const double GuessedFixedShare = 0.3;

    private readonly List<double> window = new(256);
    private double windowAge;
    private double settle;
    private int quickWindows;
    private int missedWindows;
    private int upWindows = FirstUpWindows;
    private double sinceStepUp = double.PositiveInfinity;
    /// <summary>The median frame last measured at each rung, seconds (NaN: not yet), and when, seconds since the start.</summary>
    private readonly double[] measured = new double[RenderQuality.Ladder.Length];
    private readonly double[] measuredAt = new double[RenderQuality.Ladder.Length];
    private double clock;

    public QualityGovernor(QualityChoice choice, int autoStartRung, double targetFps, bool softwareRenderer = true)
    {
        SoftwareRenderer = softwareRenderer;
        Array.Fill(measured, double.NaN);
        AutoStartRung = Math.Clamp(autoStartRung, 0, RenderQuality.Ladder.Length - 1);
        TargetFps = targetFps > 0 ? targetFps : 60;
        Choose(choice);
    }

    /// <summary>Whether the view is drawn on the processor (multisampling is not used, edges are smoothed instead).</summary>
    public bool SoftwareRenderer { get; }
    public QualityChoice Choice { get; private set; }
    public int AutoStartRung { get; }
    public double TargetFps { get; set; }
    public int Rung { get; private set; }
    public RenderQuality Quality => RenderQuality.Ladder[Rung];
    /// <summary>Changes made by the automatic choice since the start.</summary>
    public int Changes { get; private set; }

    /// <summary>The player (or the command line) chose; Auto starts again from its starting rung.</summary>
    public void Choose(QualityChoice choice)
    {
        Choice = choice;
        Rung = choice == QualityChoice.Auto ? AutoStartRung : RenderQuality.RungOf(choice);
        Reset();
        settle = StartSettleSeconds;
    }

    /// <summary>
    /// One frame: <paramref name="busySeconds"/> is the time it took to make and show it (no
    /// waiting for the frame cap), <paramref name="frameSeconds"/> the time since the frame before.
    /// Returns whether the rung changed.
    /// </summary>
    public bool Observe(double busySeconds, double frameSeconds)
    {
        if (Choice != QualityChoice.Auto) return false;
        sinceStepUp += frameSeconds;
        clock += frameSeconds;
        if (settle > 0)
        {
            settle -= frameSeconds;
            return false;
        }
        window.Add(busySeconds);
        windowAge += frameSeconds;
        if (windowAge < WindowSeconds) return false;

        double period = 1.0 / TargetFps;
        window.Sort();
        double median = window[(window.Count - 1) / 2];
        double slow = window[(int)Math.Ceiling(0.9 * window.Count) - 1];
        window.Clear();
        windowAge = 0;
        measured[Rung] = median;
        measuredAt[Rung] = clock;

        if (median > period * MissShare && Rung < RenderQuality.Ladder.Length - 1)
        {
            quickWindows = 0;
            if (++missedWindows < MissWindows) return false;
            if (sinceStepUp < FailedTrySeconds) upWindows = Math.Min(upWindows * 2, MaxUpWindows);
            return Step(+1);
        }
        // A rung never measured is tried once its estimate fits, or, when the frames leave much
        // room, after a spell twice as long: its frames then show how much of the cost is fixed.
        missedWindows = 0;
        bool fits = Rung > 0 && Estimate(Rung, slow, Rung - 1) < period * UpShare;
        bool explore = Rung > 0 && !Known(Rung - 1) && slow < period * ExploreShare;
        if (fits || explore)
        {
            if (++quickWindows < (fits ? upWindows : upWindows * 2)) return false;
            sinceStepUp = 0;
            return Step(-1);
        }
        quickWindows = 0;
        return false;
    }

    /// <summary>The cost of a rung's pixels, against one sample a pixel at the window's size, on a software renderer or a graphics card.</summary>
    public static double PixelCost(int rung, bool softwareRenderer)
    {
        var q = RenderQuality.Ladder[rung];
        bool msaa = q.MultisamplesOn(softwareRenderer);
        return q.RenderScale * q.RenderScale * (msaa ? MsaaCost : 1) * (q.SmoothsWith(msaa) ? SmoothingCost : 1);
    }

    /// <summary>
    /// The cost of a frame at rung <paramref name="to"/>, given one of <paramref name="cost"/>
    /// seconds at rung <paramref name="from"/>: its fixed part as the frames measured at another
    /// rung show it (or a guessed share), its pixel part scaled by the pixels drawn.
    /// </summary>
    public double Estimate(int from, double cost, int to)
    {
        double cf = PixelCost(from), fixedPart = cost * GuessedFixedShare;
        for (int k = 0; k < measured.Length; k++)
        {
            if (k == from || !Known(k)) continue;
            double ck = PixelCost(k);
            if (Math.Abs(ck - cf) < 1e-6) continue;
            double perPixel = (measured[from] - measured[k]) / (cf - ck);
            // Timings that say a dearer rung is quicker are noise: keep the guess.
            if (perPixel > 0) fixedPart = Math.Clamp(measured[from] - perPixel * cf, 0, 1) / Math.Max(measured[from], 1e-9) * cost;
            if (Math.Abs(k - from) == 1) break; // a neighbour's frames tell the most
        }
        fixedPart = Math.Clamp(fixedPart, 0, cost);
        return fixedPart + (cost - fixedPart) * PixelCost(to) / cf;
    }

    private bool Known(int rung) => !double.IsNaN(measured[rung]) && clock - measuredAt[rung] <= MeasurementLifeSeconds;

    /// <summary>Estimated drawing cost of rung <paramref name="to"/> against rung <paramref name="from"/>, by pixels alone.</summary>
    public static double CostRatio(int from, int to, bool softwareRenderer) => PixelCost(to, softwareRenderer) / PixelCost(from, softwareRenderer);

    private double PixelCost(int rung) => PixelCost(rung, SoftwareRenderer);

    private bool Step(int by)
    {
        Rung += by;
        Changes++;
        Reset();
        return true;
    }

    private void Reset()
    {
        window.Clear();
        windowAge = 0;
        quickWindows = 0;
        missedWindows = 0;
        settle = SettleSeconds;
    }
}
