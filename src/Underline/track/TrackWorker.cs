using System.Runtime.ExceptionServices;

namespace Underline.Track;

/// <summary>
/// A reusable background job of one track: one run at a time on the thread pool, no allocation per
/// launch. The main thread may wait for the run in progress (reversal, destruction).
/// </summary>
public sealed class TrackWorker : IThreadPoolWorkItem, IDisposable
{
    private readonly Action work;
    private readonly ManualResetEventSlim idle = new(initialState: true);
    private ExceptionDispatchInfo? fault;

    public TrackWorker(string name, Action work)
    {
        Name = name;
        this.work = work;
    }

    public string Name { get; }

    /// <summary>A run has been launched and has not returned yet.</summary>
    public bool IsBusy => !idle.IsSet;

    /// <summary>Starts one run; a run still in progress is waited for first.</summary>
    public void Launch()
    {
        idle.Wait();
        idle.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Blocks until the run in progress, if any, has returned.</summary>
    public void Wait() => idle.Wait();

    /// <summary>Rethrows, on the calling thread, what a finished run threw.</summary>
    public void ThrowIfFaulted()
    {
        var f = Interlocked.Exchange(ref fault, null);
        f?.Throw();
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Volatile.Write(ref fault, ExceptionDispatchInfo.Capture(e));
        }
        finally
        {
            idle.Set();
        }
    }

    /// <summary>Waits for the run in progress, then releases the wait handle.</summary>
    public void Dispose()
    {
        idle.Wait();
        idle.Dispose();
    }

    public override string ToString() => Name;
}
