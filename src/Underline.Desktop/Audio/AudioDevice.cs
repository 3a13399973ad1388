using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Underline.Platform;

namespace Underline.Desktop.Audio;

/// <summary>
/// Plays the game's mixer through raylib: one audio stream whose buffers the device's own thread
/// fills from <see cref="AudioMixer.Render"/> as it asks for them. Without a device, or once the
/// device stops asking, the game goes on silently and says so once.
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
    /// <summary>Silence from the device this long while open, seconds, means it has gone.</summary>
    private const double LostAfterSeconds = 1.5;

    /// <summary>The mixer the device's thread reads (the callback is static; there is one device).</summary>
    private static AudioMixer? feeding;
    /// <summary>When the device last asked for samples (stopwatch ticks).</summary>
    private static long lastFill;

    private AudioStream stream;
    private bool open;
    private bool lostReported;

    /// <summary>The mixer, made (its clips synthesised) once the device has opened.</summary>
    public AudioMixer? Mixer { get; private set; }

    /// <summary>True while the device is open and playing.</summary>
    public bool Enabled { get; private set; }

    /// <summary>Opens the audio device and starts the mixer's stream; false (silent) when there is no device.</summary>
    public bool Start(TextWriter log)
    {
        AlsaQuiet.Apply();
        PulseLatency.Apply();
        // raylib warns in its own words when there is no device; the game says it once, below.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.WriteLine("No audio device: the game runs without sound.");
            return false;
        }
        open = true;
        Mixer = new AudioMixer();
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        Volatile.Write(ref feeding, Mixer);
        Volatile.Write(ref lastFill, Stopwatch.GetTimestamp());
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.SetAudioStreamVolume(stream, CentreGain);
        Raylib.PlayAudioStream(stream);
        Enabled = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames);
        try
        {
            var mixer = Volatile.Read(ref feeding);
            if (mixer != null) mixer.Render(samples);
            else samples.Clear();
        }
        catch (Exception)
        {
            // Nothing may escape into the device's thread; a failing mix is heard as silence.
            samples.Clear();
        }
        Volatile.Write(ref lastFill, Stopwatch.GetTimestamp());
    }

    /// <summary>Hands the mixer the sources' state of this frame (on the main thread, after the engine ran).</summary>
    public void Update(AudioSystem system, TextWriter log)
    {
        if (!Enabled || Mixer == null) return;
        Mixer.Sync(system);
        if (lostReported || Stopwatch.GetElapsedTime(Volatile.Read(ref lastFill)).TotalSeconds < LostAfterSeconds) return;
        lostReported = true;
        Enabled = false;
        log.WriteLine("The audio device stopped: the game goes on without sound.");
    }

    /// <summary>
    /// Closes the device, waiting at most <see cref="CloseTimeoutSeconds"/>: a device that went away
    /// can leave its thread stuck, and quitting must not wait for it.
    /// </summary>
    public void Close(TextWriter log)
    {
        if (!open) return;
        open = false;
        Enabled = false;
        Volatile.Write(ref feeding, null);
        var s = stream;
        var closer = new Thread(() =>
        {
            Raylib.UnloadAudioStream(s);
            Raylib.CloseAudioDevice();
        }) { IsBackground = true, Name = "audio close" };
        closer.Start();
        if (!closer.Join(TimeSpan.FromSeconds(CloseTimeoutSeconds)))
            log.WriteLine("The audio device did not close in time; it is left to the system.");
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
