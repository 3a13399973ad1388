namespace Underline.Desktop;

/// <summary>Runs one step of a frame; an exception is logged (a few times per distinct message) and the game goes on.</summary>
public sealed class FrameGuard
{
    /// <summary>Times the same failure is printed before it is only counted.</summary>
    private const int RepeatsShown = 3;

    private readonly Dictionary<string, int> seen = new(StringComparer.Ordinal);
    private readonly TextWriter log;

    public FrameGuard(TextWriter log) => this.log = log;

    public int Failures { get; private set; }

    public void Run(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>Runs <paramref name="step"/> with its argument: a caller that keeps the delegate makes no closure per call.</summary>
    public void Run<T>(Action<T> step, T argument)
    {
        try
        {
            step(argument);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void Report(Exception e)
    {
        Failures++;
        string key = e.GetType().Name + ": " + e.Message;
        seen.TryGetValue(key, out int n);
        seen[key] = ++n;
        if (n <= RepeatsShown) log.WriteLine($"error in frame: {e}");
        else if (n == RepeatsShown + 1) log.WriteLine($"this error repeats and is no longer shown: {key}");
    }
}
