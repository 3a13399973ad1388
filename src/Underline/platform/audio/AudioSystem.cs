namespace Underline.Platform;

/// <summary>The listener: global volume and pause, and the sources of the active scene.</summary>
public sealed class AudioSystem
{
    private readonly Engine engine;
    private readonly List<AudioSource> sources = new();

    internal AudioSystem(Engine engine) => this.engine = engine;

    /// <summary>Global volume, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>While paused no source advances and the host holds every sound.</summary>
    public bool Paused { get; set; }

    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Register(AudioSource s) => sources.Add(s);
    internal void Unregister(AudioSource s) => sources.Remove(s);

    internal void OnSceneChanged() => sources.Clear();

    internal void Update()
    {
        if (Paused) return;
        double dt = engine.Time.UnscaledDeltaTime;
        foreach (var s in sources) s.Advance(dt);
    }
}
