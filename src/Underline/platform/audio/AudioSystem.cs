namespace Underline.Platform;

/// <summary>The listener: global volume and pause, and the sources of the active scene.</summary>
public sealed class AudioSystem
{
    private readonly Engine engine;
    private readonly List<AudioSource> sources = new();
    /// <summary>The sources started since they were last found silent: only these can advance.</summary>
    private readonly List<AudioSource> sounding = new();

    internal AudioSystem(Engine engine) => this.engine = engine;

    /// <summary>Global volume, 0 to 1; the mixer follows changes smoothly.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>
    /// The player's volume setting, 0 to 1, applied by the mixer over everything (the game's
    /// own fades of <see cref="Volume"/> stay as they are under it).
    /// </summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>While paused no source advances and the mixer fades every sound out and holds it.</summary>
    public bool Paused { get; set; }

    /// <summary>
    /// Level of the music, 0 to 1, in place of <see cref="Volume"/> (the music is the player's own
    /// choice, and the end screen's piece plays on through the run's fade), under <see cref="MasterVolume"/>.
    /// </summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Both speakers play the same mix (the player's choice, for one ear or one speaker).</summary>
    public bool Mono { get; set; }

    /// <summary>Where the sounds are heard from: the active scene's camera (null: everything centred).</summary>
    public Transform? Listener => engine.Scene?.MainCamera is { } cam && !cam.IsDestroyed ? cam.Transform : null;

    /// <summary>Seconds of real time since the engine started (what the mixer times streaks of sounds by).</summary>
    public double Now => engine.Time.RealNow;

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>The sources that may have begun a play since the mixer last looked (the mixer reads, never changes it).</summary>
    internal List<AudioSource> SoundingSources => sounding;

    internal void Register(AudioSource s)
    {
        sources.Add(s);
        s.Registered = true;
    }

    internal void Unregister(AudioSource s)
    {
        sources.Remove(s);
        s.Registered = false;
        if (s.Sounding) Quiet(s);
    }

    internal void OnSceneChanged()
    {
        foreach (var s in sources) s.Registered = false;
        sources.Clear();
        foreach (var s in sounding) s.Sounding = false;
        sounding.Clear();
    }

    /// <summary>A source started playing.</summary>
    internal void Started(AudioSource s)
    {
        if (s.Sounding) return;
        s.Sounding = true;
        sounding.Add(s);
    }

    private void Quiet(AudioSource s)
    {
        s.Sounding = false;
        sounding.Remove(s);
    }

    internal void Update()
    {
        if (Paused) return;
        double dt = engine.Time.UnscaledDeltaTime;
        // Sources advance independently of one another: walked backward, the silent ones drop out in place.
        for (int i = sounding.Count - 1; i >= 0; i--)
        {
            var s = sounding[i];
            s.Advance(dt);
            if (s.IsPlaying) continue;
            s.Sounding = false;
            sounding.RemoveAt(i);
        }
    }
}
