namespace Underline.Desktop.Rendering;

/// <summary>
/// Picks the rung of <see cref="RenderQuality.Ladder"/> the view is drawn at. A fixed choice
/// stays put; Auto starts where <see cref="RenderQuality.StartRung"/> says and then follows the
/// measured frames in one-second windows: a window whose typical frame misses the target steps
/// down at once; a run of windows with room for the next rung's extra pixels steps up. A step up
/// that has to be taken back soon doubles the wait before the next try, so the level never
/// see-saws from second to second.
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
    /// <summary>A window misses when its median frame takes longer than this share of the target period.</summary>
    public const double MissShare = 1.05;
    /// <summary>A window is quick when its slow frames, scaled to the next rung's cost, fit in this share of the period.</summary>
    public const double UpShare = 0.85;
    /// <summary>Rough cost of four samples a pixel against one, for estimating the next rung.</summary>
    public const double MsaaCost = 2.0;
    /// <summary>Rough cost of a level with the edge-smoothing pass against one without.</summary>
    public const double SmoothingCost = 1.25;

    private readonly List<double> window = new(256);
    private double windowAge;
    private double settle;
    private int quickWindows;
    private int upWindows = FirstUpWindows;
    private double sinceStepUp = double.PositiveInfinity;

    public QualityGovernor(QualityChoice choice, int autoStartRung, double targetFps)
    {
        AutoStartRung = Math.Clamp(autoStartRung, 0, RenderQuality.Ladder.Length - 1);
        TargetFps = targetFps > 0 ? targetFps : 60;
        Choose(choice);
    }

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

        if (median > period * MissShare && Rung < RenderQuality.Ladder.Length - 1)
        {
            if (sinceStepUp < FailedTrySeconds) upWindows = Math.Min(upWindows * 2, MaxUpWindows);
            return Step(+1);
        }
        if (Rung > 0 && slow * CostRatio(Rung, Rung - 1) < period * UpShare)
        {
            if (++quickWindows < upWindows) return false;
            sinceStepUp = 0;
            return Step(-1);
        }
        quickWindows = 0;
        return false;
    }

    /// <summary>Estimated drawing cost of rung <paramref name="to"/> against rung <paramref name="from"/>.</summary>
    public static double CostRatio(int from, int to)
    {
        static double Cost(RenderQuality q) => q.RenderScale * q.RenderScale * (q.Msaa ? MsaaCost : 1) * (q.SmoothEdges ? SmoothingCost : 1);
        return Cost(RenderQuality.Ladder[to]) / Cost(RenderQuality.Ladder[from]);
    }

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
        settle = SettleSeconds;
    }
}
