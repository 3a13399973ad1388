namespace Underline.Platform;

/// <summary>Plays one named clip; the host turns its state into sound.</summary>
public sealed class AudioSource : Component
{
    private bool playing;
    private double played;

    public string Clip { get; set; } = "";
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Bumped by every Play, so the host restarts the sound even if it was playing.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => playing;

    /// <summary>Seconds of the clip played so far (at its pitch).</summary>
    public double PlayedSeconds => played;

    public void Play()
    {
        playing = true;
        played = 0;
        PlayCount++;
        // A source played before it is attached starts sounding once it is.
        if (GameObject != null) Audio.Started(this);
    }

    /// <summary>Listed among the sources the audio system advances.</summary>
    internal bool Sounding { get; set; }

    public void Stop() => playing = false;

    /// <summary>Advances playback by real time; a clip that is not looping ends at its length.</summary>
    internal void Advance(double realSeconds)
    {
        if (!playing || !IsActiveAndEnabled) return;
        played += realSeconds * Math.Abs(Pitch);
        if (!Loop && played >= AudioClips.Length(Clip)) playing = false;
    }

    protected internal override void Awake()
    {
        Audio.Register(this);
        if (playing) Audio.Started(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => playing = false;

    protected internal override void OnDestroy() => Audio.Unregister(this);
}
