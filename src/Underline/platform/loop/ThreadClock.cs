using System.Runtime.InteropServices;

namespace Underline.Platform;

/// <summary>
/// Processor time of the calling thread: unlike the wall clock it leaves out the time other
/// processes took the core, so a frame's own work can be told apart from a busy machine's.
/// </summary>
public static class ThreadClock
{
    private static readonly int ClockId = OperatingSystem.IsLinux() ? 3 : OperatingSystem.IsMacOS() ? 16 : -1;
    private static bool Broken;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The system has a per-thread processor clock.</summary>
    public static bool IsAvailable => !double.IsNaN(Milliseconds());

    /// <summary>Milliseconds of processor time of the calling thread; NaN where the system has no such clock.</summary>
    public static double Milliseconds()
    {
        if (ClockId < 0 || Broken) return double.NaN;
        try
        {
            return ClockGetTime(ClockId, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Broken = true;
            return double.NaN;
        }
    }
}
