using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Underline.Platform;

namespace Underline.Desktop.Audio;

/// <summary>
/// Plays the game's mixer through raylib: one stereo audio stream whose buffers the device's own
/// thread fills from <see cref="AudioMixer.Render"/> as it asks for them. A sound server may hold
/// the stream back for seconds (an idle output is suspended, the desktop's normal state) or go
/// away altogether; either way the game keeps handing the mixer its sounds, and while the device
/// asks for nothing the main thread runs the mix on by the clock, so whatever plays when the
/// device asks again is what the game is doing then. When the callbacks stay away the device is
/// opened afresh, and again every few seconds until it opens; a loss and a return are said once
/// each.
/// </summary>
public sealed unsafe class AudioDevice
{
    /// <summary>Longest the host waits for the device to close on exit, seconds; past it the system is left to close it.</summary>
    public const double CloseTimeoutSeconds = 1.0;
    /// <summary>
    /// raylib spreads a centred stream over two speakers at 0.6875 of its level each (its pan law,
    /// 0.5·p·(3 − p²) at p = ½); the stream is turned up by as much, so the device hears the mix
    /// at the level it was made at (the limiter keeps its peaks under full scale).
    /// </summary>
    private const float CentreGain = 1 / 0.6875f;
    /// <summary>No callback this long, seconds, and the main thread runs the mix on by itself.</summary>
    public const double StallSeconds = 0.25;
    /// <summary>Callbacks away this long after they came, seconds: the device is opened afresh.</summary>
    public const double ReopenAfterSeconds = 1.5;
    /// <summary>A device that never called back is opened afresh after this long, seconds (a server may take seconds to wake an output).</summary>
    public const double FirstCallbackSeconds = 5;
    /// <summary>Time between attempts to open a lost device, seconds.</summary>
    public const double RetrySeconds = 2;

    /// <summary>The mixer the device's thread reads (the callback is static; there is one device).</summary>
    private static AudioMixer? Feeding;
    /// <summary>When the device last asked for samples (stopwatch ticks), and how often it has since it was opened.</summary>
    private static long LastFill, Fills;

    private readonly Lock opening = new();
    /// <summary>The threads the audio library started for the open device.</summary>
    private int[] deviceThreads = [];
    private AudioStream stream;
    /// <summary>True while raylib's device is open (possibly silent).</summary>
    private bool open;
    /// <summary>A thread closing or opening the device; the main thread never waits for one.</summary>
    private Thread? worker;
    private long openedAt, lastAttempt, keptUntil;
    private bool lossSaid, reopening;
    private readonly float[] idle = new float[4096];
    /// <summary>Set by the worker when the device would not open.</summary>
    private volatile bool openFailed;

    /// <summary>The mixer, made (its clips synthesised) once the device has first opened.</summary>
    public AudioMixer? Mixer { get; private set; }

    /// <summary>True while the device is open and asking for samples.</summary>
    public bool Enabled => open && Volatile.Read(ref Fills) > 0 && Stopwatch.GetElapsedTime(Volatile.Read(ref LastFill)).TotalSeconds < ReopenAfterSeconds;

    /// <summary>Times the device came back after it was lost or held back (for the run's statistics).</summary>
    public int Reopened { get; private set; }

    /// <summary>Opens the audio device and starts the mixer's stream; false (silent) when there is no device.</summary>
    public bool Start(TextWriter log)
    {
        AlsaQuiet.Apply();
        PulseLatency.Apply();
        if (!Open())
        {
            log.WriteLine("No audio device: the game runs without sound.");
            return false;
        }
        return true;
    }

    /// <summary>Opens raylib's device and its stream; called on the main thread at start, then on the worker.</summary>
    private bool Open()
    {
        lock (opening)
        {
            // raylib warns in its own words when there is no device; the game says it once, itself.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            var before = DeviceThreads.List();
            Raylib.InitAudioDevice();
            bool ready = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // A device that failed to open has closed itself.
            if (!ready) return false;
            Mixer ??= new AudioMixer();
            Volatile.Write(ref Feeding, Mixer);
            Volatile.Write(ref Fills, 0);
            var s = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
            Raylib.SetAudioStreamCallback(s, &Fill);
            Raylib.SetAudioStreamVolume(s, CentreGain);
            Raylib.PlayAudioStream(s);
            deviceThreads = DeviceThreads.Since(before);
            stream = s;
            openedAt = Stopwatch.GetTimestamp();
            Volatile.Write(ref open, true);
            return true;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        try
        {
            var mixer = Volatile.Read(ref Feeding);
            if (mixer != null) mixer.Render(samples);
            else samples.Clear();
        }
        catch (Exception)
        {
            // Nothing may escape into the device's thread; a failing mix is heard as silence.
            samples.Clear();
        }
        Volatile.Write(ref LastFill, Stopwatch.GetTimestamp());
        Interlocked.Increment(ref Fills);
    }

    /// <summary>
    /// Hands the mixer the sources' state of this frame (on the main thread, after the engine
    /// ran); runs the mix on while the device asks for nothing, and reopens a device that went.
    /// </summary>
    public void Update(AudioSystem system, TextWriter log)
    {
        var mixer = Mixer;
        if (mixer == null) return;
        mixer.Sync(system);
        long now = Stopwatch.GetTimestamp();
        bool busy = worker is { IsAlive: true };
        bool isOpen = Volatile.Read(ref open);
        long fills = Volatile.Read(ref Fills);
        long lastFill = Volatile.Read(ref LastFill);
        double quiet = isOpen && fills > 0 ? Seconds(lastFill, now) : isOpen ? Seconds(openedAt, now) : double.MaxValue;
        if (isOpen && fills > 0 && quiet < StallSeconds)
        {
            if (lossSaid) log.WriteLine("The audio device is back: the game plays its sound again.");
            if (reopening) Reopened++;
            lossSaid = reopening = false;
            keptUntil = now;
            return;
        }
        KeepInStep(mixer, now, isOpen && fills > 0 ? lastFill : openedAt);
        if (openFailed && !lossSaid)
        {
            lossSaid = true;
            log.WriteLine("The audio device stopped: the game goes on without sound until it is back.");
        }
        if (busy) return;
        bool dueReopen = isOpen && quiet >= (fills > 0 ? ReopenAfterSeconds : FirstCallbackSeconds);
        bool dueRetry = !isOpen && Seconds(lastAttempt, now) >= RetrySeconds;
        if (!dueReopen && !dueRetry) return;
        lastAttempt = now;
        reopening = true;
        worker = new Thread(() =>
        {
            if (Volatile.Read(ref open)) CloseDevice();
            openFailed = !Open();
        }) { IsBackground = true, Name = "audio reopen" };
        worker.Start();
    }

    private static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;

    /// <summary>Renders, and drops, the samples of the time the device did not ask for, so the mix keeps the game's pace.</summary>
    private void KeepInStep(AudioMixer mixer, long now, long since)
    {
        long from = Math.Max(keptUntil, since);
        keptUntil = now;
        long frames = (long)(Seconds(from, now) * AudioMixer.SampleRate);
        // A long gap (a machine asleep) need not be rendered in full: the sounds of a second ago are over.
        frames = Math.Min(frames, AudioMixer.SampleRate);
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, idle.Length / AudioMixer.Channels);
            mixer.Render(idle.AsSpan(0, n * AudioMixer.Channels));
            frames -= n;
        }
    }

    /// <summary>Unloads the stream and closes raylib's device; a device that went away can keep this waiting.</summary>
    private void CloseDevice()
    {
        lock (opening)
        {
            Volatile.Write(ref open, false);
            Raylib.UnloadAudioStream(stream);
            using var wake = DeviceThreads.WakeWhile(deviceThreads);
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>
    /// Closes the device, waiting at most <see cref="CloseTimeoutSeconds"/>: a device that went away
    /// can leave its thread stuck, and quitting must not wait for it.
    /// </summary>
    public void Close(TextWriter log)
    {
        var pending = worker;
        Volatile.Write(ref Feeding, null);
        var closer = new Thread(() =>
        {
            pending?.Join();
            if (Volatile.Read(ref open)) CloseDevice();
        }) { IsBackground = true, Name = "audio close" };
        closer.Start();
        if (!closer.Join(TimeSpan.FromSeconds(CloseTimeoutSeconds)))
            log.WriteLine("The audio device did not close in time; it is left to the system.");
    }
}

/// <summary>
/// Wakes the audio library's own thread while its device closes. A PulseAudio connection that
/// died leaves that thread waiting in its event loop with nothing left that could wake it, and
/// closing the device waits for the thread for ever; a signal (handled, and ignored) ends the
/// wait, the thread sees that the device is closing and returns.
/// </summary>
internal static unsafe partial class DeviceThreads
{
    private const int SigUrg = 23;
    private const double WakeEverySeconds = 0.1;
    private static bool Handled;

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial nint Signal(int signum, delegate* unmanaged<int, void> handler);

    [LibraryImport("libc", EntryPoint = "syscall")]
    private static partial long Syscall(long number, long a, long b, long c);

    [LibraryImport("libc", EntryPoint = "getpid")]
    private static partial int GetPid();

    [UnmanagedCallersOnly]
    private static void Ignore(int signal) { }

    /// <summary>The process's threads now (none off Linux).</summary>
    public static int[] List()
    {
        if (!OperatingSystem.IsLinux()) return [];
        try
        {
            return Directory.GetDirectories("/proc/self/task")
                .Select(d => int.TryParse(Path.GetFileName(d), out var id) ? id : 0).Where(id => id > 0).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>The threads started since <paramref name="before"/> that carry the process's own name (the runtime names its threads).</summary>
    public static int[] Since(int[] before)
    {
        if (before.Length == 0) return [];
        try
        {
            string name = File.ReadAllText("/proc/self/comm").Trim();
            return List().Except(before)
                .Where(id => File.Exists($"/proc/self/task/{id}/comm") && File.ReadAllText($"/proc/self/task/{id}/comm").Trim() == name)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Signals the threads every tenth of a second until disposed.</summary>
    public static IDisposable? WakeWhile(int[] threads)
    {
        if (threads.Length == 0 || !Prepare()) return null;
        var done = new ManualResetEventSlim();
        int pid = GetPid();
        var waker = new Thread(() =>
        {
            while (!done.Wait(TimeSpan.FromSeconds(WakeEverySeconds)))
                foreach (var tid in threads)
                    if (Directory.Exists($"/proc/self/task/{tid}")) Syscall(234 /* tgkill */, pid, tid, SigUrg);
        }) { IsBackground = true, Name = "audio wake" };
        waker.Start();
        return new Stop(done, waker);
    }

    private static bool Prepare()
    {
        if (Handled) return true;
        try
        {
            Signal(SigUrg, &Ignore);
            Handled = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return true;
    }

    private sealed class Stop(ManualResetEventSlim done, Thread waker) : IDisposable
    {
        public void Dispose()
        {
            done.Set();
            waker.Join();
            done.Dispose();
        }
    }
}

/// <summary>
/// Asks a PulseAudio server for a deeper buffer than the device's default of about 20 ms: on a
/// busy machine the device's thread can be kept waiting that long, and each time the rumble
/// would drop out. A player's own PULSE_LATENCY_MSEC is kept.
/// </summary>
internal static partial class PulseLatency
{
    /// <summary>Buffer asked for, milliseconds: deep enough for a loaded machine, short enough that a coin sounds with its pick-up.</summary>
    public const int Milliseconds = 50;
    private const string Variable = "PULSE_LATENCY_MSEC";

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public static void Apply()
    {
        // The audio library reads the process's own environment, which .NET's copy does not change.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) != null) return;
        try
        {
            SetEnv(Variable, Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it the device keeps its default buffer.
        }
    }
}

/// <summary>
/// Keeps the ALSA library from printing its configuration complaints when the machine has no
/// sound card; the host says once, in one line, that it runs silently.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        set(&Ignore);
    }
}
