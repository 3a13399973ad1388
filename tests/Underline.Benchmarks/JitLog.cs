/*
 * Times each JIT compilation by listening to the runtime's own events. A method's start event is
 * stored under its method ID, and the load event with the same ID turns it into a finished entry
 * with a duration. Events and printing can be on different threads, so both collections are
 * touched only under the lock on the dictionary.
 */
using System.Diagnostics.Tracing;

namespace Underline.Benchmarks;

/// <summary>The game's methods (and the library's made for the game's types) the JIT compiled while it listened, with how long each took.</summary>
internal sealed class JitLog : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private readonly Dictionary<long, (string Name, DateTime Start)> started = new();
    private readonly List<(string Name, double Ms)> done = new();

    /// <summary>
    /// Can be called from the base constructor for sources that already exist. That works because
    /// C# runs the field initialisers before the base constructor.
    /// </summary>
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload == null) return;
        lock (started)
        {
            // A start at 10.0 ms and a load at 12.5 ms give 2.5 ms. A load without a recorded
            // start is left out, and a method compiled again gets a second entry.
            if (e.EventName == "MethodJittingStarted_V1")
                started[Convert.ToInt64(e.Payload[0])] = ($"{e.Payload[4]}.{e.Payload[5]}", e.TimeStamp);
            else if (e.EventName?.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) == true
                     && started.Remove(Convert.ToInt64(e.Payload[0]), out var s))
                done.Add((s.Name, (e.TimeStamp - s.Start).TotalMilliseconds));
        }
    }

    public void Print(TextWriter o, int top)
    {
        // Events arrive on their own thread, a little late.
        Thread.Sleep(200);
        lock (started)
        {
            // Count and sum cover all methods. Threads compile side by side, so the sum can exceed
            // the elapsed time.
            o.WriteLine($"jit log: {done.Count} methods, {done.Sum(d => d.Ms):F1} ms on all threads; the game's slowest:");
            foreach (var (name, ms) in done.Where(d => d.Name.Contains("Underline", StringComparison.Ordinal)).OrderByDescending(d => d.Ms).Take(top)) o.WriteLine($"  {ms,8:F2} ms {name}");
        }
    }
}
