namespace Underline.Platform;

// The writer: saves never wait on the thread that plays. A change is noted under the gate and the
// writer thread, one per store, takes the lock (waiting as long as another copy or program holds
// it), reads the file again, merges every change made so far and writes, in order.
public sealed partial class Settings
{
    /// <summary>Between attempts at a lock another program holds, milliseconds.</summary>
    private const int LockRetryMs = 20;

    /// <summary>Guards the changes and counts shared with the writer thread.</summary>
    private readonly object gate = new();
    /// <summary>How much each counting key (<see cref="SettingsMergePolicy.CountsEvents"/>) went up here since the last write.</summary>
    private readonly Dictionary<string, long> increments = new(StringComparer.Ordinal);
    private Thread? writer;
    /// <summary>Changes asked for, and changes the writer has dealt with (written, or failed and kept for the next).</summary>
    private long requested, handled;
    private SavesNotice runNotice;
    private bool lockFailureReported;

    /// <summary>Wakes the writer for the changes made so far; called under the gate or before the writer runs.</summary>
    private void RequestWrite()
    {
        lock (gate)
        {
            requested++;
            if (writer == null)
            {
                writer = new Thread(WriteLoop) { IsBackground = true, Name = "saves writer" };
                writer.Start();
                AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAtExit();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until every change made so far is on disk (or failed and was said);
    /// false when <paramref name="timeout"/> ran out first (default: 30 s).
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var until = Environment.TickCount64 + (long)(timeout ?? TimeSpan.FromSeconds(30)).TotalMilliseconds;
        lock (gate)
        {
            long wanted = requested;
            while (handled < wanted)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>How long a closing game waits for its last save while another program holds the lock.</summary>
    private static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    private void FlushAtExit()
    {
        if (Flush(ExitWait)) return;
        log.WriteLine($"Progress of this session could not be saved to {path}: {LockPath} is still held by another copy of the game or another program.");
    }

    private void WriteLoop()
    {
        while (true)
        {
            long target;
            lock (gate)
            {
                while (handled == requested) Monitor.Wait(gate);
                target = requested;
            }
            WriteOnce(ref target);
            lock (gate)
            {
                handled = Math.Max(handled, target);
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>One save: the lock, the file read again, this copy's changes merged in, the write.</summary>
    private void WriteOnce(ref long target)
    {
        using var held = WaitForLock();
        if (held == null && !lockFailureReported)
        {
            // As in a folder that cannot be written: the write goes on and says what it finds.
            lockFailureReported = true;
            log.WriteLine($"Cannot take the lock {LockPath}: {lockProblem ?? "it cannot be opened"}; progress is saved without it.");
        }
        if (!Saves) return;
        var disk = ReadDisk();
        if (disk == null)
        {
            Notify(SavesNotice.CannotSave);
            lock (gate) target = requested;
            return;
        }
        Dictionary<string, int> ours;
        HashSet<string> mine;
        Dictionary<string, long> counted;
        lock (gate)
        {
            // Everything changed until now goes into this write, even changes made while it waited.
            target = requested;
            ours = new Dictionary<string, int>(values, StringComparer.Ordinal);
            mine = new HashSet<string>(changed, StringComparer.Ordinal);
            counted = new Dictionary<string, long>(increments, StringComparer.Ordinal);
            changed.Clear();
            increments.Clear();
        }
        // The file gets both copies' changes; this store's own view stays as it was read plus its own
        // changes, so another copy's choices (the level it starts, its train) never become this one's.
        if (TryWrite(Merge(disk.Values, ours, mine, counted), disk.WholeLength)) return;
        lock (gate)
        {
            // Kept for the next change: what was changed and counted meanwhile adds to it.
            changed.UnionWith(mine);
            foreach (var (k, n) in counted) increments[k] = increments.GetValueOrDefault(k) + n;
        }
    }

    /// <summary>The lock, waited for on this thread; said once when another program holds it for long. Null when it cannot be had at all.</summary>
    private IDisposable? WaitForLock()
    {
        var started = Environment.TickCount64;
        bool said = false;
        while (true)
        {
            var held = TryLock(out bool busy);
            if (held != null || !busy)
            {
                if (said && held != null) log.WriteLine($"The lock {LockPath} was let go; progress is saved again.");
                return held;
            }
            if (!said && Environment.TickCount64 - started > LockWait.TotalMilliseconds)
            {
                said = true;
                log.WriteLine($"Another copy of the game or another program has held {LockPath} for {LockWait.TotalSeconds:F0} s; progress is saved when it lets go.");
            }
            Thread.Sleep(LockRetryMs);
        }
    }

    /// <summary>A notice raised while playing, for the home screen to show once.</summary>
    private void Notify(SavesNotice notice)
    {
        lock (gate)
        {
            if (runNotice == SavesNotice.None || notice == SavesNotice.CannotSave) runNotice = notice;
        }
    }
}
