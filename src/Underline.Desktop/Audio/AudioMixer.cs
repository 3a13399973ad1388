using System.Runtime.InteropServices;
using Raylib_cs;
using Underline.Platform;

namespace Underline.Desktop.Audio;

/// <summary>
/// Turns the state of the scene's audio sources into raylib sounds. Every clip is synthesised
/// once at start-up; each source plays through its own alias of its clip, so sources never cut
/// each other off. Without an audio device nothing is loaded and the game runs silently.
/// </summary>
public sealed unsafe class AudioMixer : IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public string Clip = "";
        public int PlayCount;
        public bool Paused;
    }

    private readonly Dictionary<string, Sound> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioSource> present = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();

    /// <summary>Opens the audio device and synthesises the clips; false (silent) when there is no device.</summary>
    public bool Start(TextWriter log)
    {
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.WriteLine("No audio device: the game runs without sound.");
            return false;
        }
        foreach (var name in AudioClips.All) clips[name] = Load(SoundSynth.Make(name));
        Enabled = true;
        return true;
    }

    public bool Enabled { get; private set; }

    /// <summary>Sounds started (plays, loop restarts) since start-up.</summary>
    public long SoundsStarted { get; private set; }

    private static Sound Load(float[] samples)
    {
        var pcm = SoundSynth.ToPcm16(samples);
        fixed (byte* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound copies the samples into its own buffer.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>Mirrors every source of <paramref name="system"/> once a frame, after the engine ran.</summary>
    public void Update(AudioSystem system)
    {
        if (!Enabled) return;
        present.Clear();
        foreach (var src in system.Sources)
        {
            present.Add(src);
            if (!clips.TryGetValue(src.Clip, out var clip)) continue;
            if (!voices.TryGetValue(src, out var v))
            {
                if (!src.IsPlaying) continue;
                v = new Voice { Sound = Raylib.LoadSoundAlias(clip), Clip = src.Clip, PlayCount = src.PlayCount - 1 };
                voices[src] = v;
            }
            else if (v.Clip != src.Clip)
            {
                Raylib.UnloadSoundAlias(v.Sound);
                v.Sound = Raylib.LoadSoundAlias(clip);
                v.Clip = src.Clip;
                v.PlayCount = src.PlayCount - 1;
            }
            Mirror(src, v, system);
        }
        foreach (var src in voices.Keys)
            if (!present.Contains(src)) gone.Add(src);
        foreach (var src in gone)
        {
            var v = voices[src];
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            voices.Remove(src);
        }
        gone.Clear();
    }

    private void Mirror(AudioSource src, Voice v, AudioSystem system)
    {
        bool shouldPlay = src.IsPlaying && src.IsActiveAndEnabled;
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(src.Volume * system.Volume, 0f, 1f));
        Raylib.SetSoundPitch(v.Sound, Math.Max(0.01f, MathF.Abs(src.Pitch)));
        if (!shouldPlay)
        {
            if (Raylib.IsSoundPlaying(v.Sound) || v.Paused) Raylib.StopSound(v.Sound);
            v.Paused = false;
            v.PlayCount = src.PlayCount;
            return;
        }
        if (system.Paused)
        {
            if (Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.PauseSound(v.Sound);
                v.Paused = true;
            }
            return;
        }
        if (v.Paused)
        {
            Raylib.ResumeSound(v.Sound);
            v.Paused = false;
        }
        if (v.PlayCount != src.PlayCount)
        {
            v.PlayCount = src.PlayCount;
            Raylib.PlaySound(v.Sound);
            SoundsStarted++;
        }
        else if (src.Loop && !Raylib.IsSoundPlaying(v.Sound))
        {
            Raylib.PlaySound(v.Sound);
            SoundsStarted++;
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        voices.Clear();
        foreach (var c in clips.Values) Raylib.UnloadSound(c);
        clips.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Enabled = false;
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
