namespace Underline.Platform;

/// <summary>Plays one named clip; the mixer turns its state into sound.</summary>
public sealed class AudioSource : Component
{
    private bool playing;
    private bool fresh;
    private double played;

    public string Clip { get; set; } = "";
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Bumped by every Play, so the mixer restarts the sound even if it was playing.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Bumped when a sounding play is cut short (Stop, or the source switched off): the mixer fades it out.</summary>
    public int StopCount { get; private set; }

    public bool IsPlaying => playing;

    /// <summary>Seconds of the clip played so far (at its pitch).</summary>
    public double PlayedSeconds => played;

    public void Play()
    {
        playing = true;
        fresh = true;
        played = 0;
        PlayCount++;
        // A source played before it is attached starts sounding once it is.
        if (GameObject != null) Audio.Started(this);
    }

    /// <summary>Listed among the sources the audio system advances.</summary>
    internal bool Sounding { get; set; }

    /// <summary>Among the sources of the active scene (false once destroyed or its scene is gone).</summary>
    internal bool Registered { get; set; }

    /// <summary>The play count the mixer last started a voice for.</summary>
    internal int HeardPlayCount { get; set; }

    public void Stop() => Cut();

    private void Cut()
    {
        if (!playing) return;
        playing = false;
        StopCount++;
    }

    /// <summary>
    /// Advances playback by real time; a clip that is not looping ends at its length. The frame
    /// a source is played in does not count: the mixer starts its sound at that frame's end.
    /// </summary>
    internal void Advance(double realSeconds)
    {
        if (!playing || !IsActiveAndEnabled) return;
        if (fresh)
        {
            fresh = false;
            return;
        }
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

    protected internal override void OnDisable() => Cut();

    protected internal override void OnDestroy() => Audio.Unregister(this);
}
