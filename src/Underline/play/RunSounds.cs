using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Play;

/// <summary>
/// The sounds that tell the player how the run goes and how it went: the deep rumble that
/// follows the train's speed, the oncoming train passing, the crash of a lost run and its sting
/// in place of the end-of-line chime, the end screen's music, and the music under play when the
/// player asks for it. Only listens to the run: it changes nothing the run depends on.
/// </summary>
public sealed class RunSounds : Component
{
    /// <summary>Pitch of the speed rumble at rest and its rise per unit of speed.</summary>
    public const float SpeedPitchBase = 0.7f, SpeedPitchPerSpeed = 0.03f, SpeedPitchTop = 1.5f;
    /// <summary>Beyond this distance, metres, the oncoming train is not heard; its level at the closest.</summary>
    public const float OncomingHeardMetres = 45f, OncomingVolume = 0.55f;
    /// <summary>Level of the menu's theme when it follows the end piece, against the piece.</summary>
    public const float AfterPieceVolume = 0.6f;

    public GameStatus gameStatus = null!;
    public AudioSource? speedRumble, crash, playMusic, winMusic, loseMusic, afterMusic;

    private bool lost, ended, pieceStarted, afterStarted;
    private AudioSource? oncoming;

    protected internal override void Start()
    {
        if (playMusic != null && !PlayerOptions.MusicInPlay(Settings)) playMusic.Enabled = false;
    }

    protected internal override void Update()
    {
        var gs = gameStatus;
        // The end screen's music plays through the run's own fade to silence, under the player's choice of mute.
        Audio.MusicVolume = (gs.mute ? 0 : gs.gameOver ? 1 : Audio.Volume) * PlayerOptions.MusicPercent(Settings) / 100f;
        if (speedRumble != null)
            speedRumble.Pitch = Math.Clamp(SpeedPitchBase + SpeedPitchPerSpeed * gs.speed, SpeedPitchBase, SpeedPitchTop);
        Oncoming();
        if (gs.gameOver && !ended)
        {
            ended = true;
            lost = !gs.won;
            if (lost)
            {
                crash?.Play();
                // The announcement of a lost run is the sting, not the end-of-line chime.
                if (gs.scenery.terminatesHere != null) gs.scenery.terminatesHere.Clip = AudioClips.Sting;
            }
            if (playMusic != null) playMusic.Enabled = false;
        }
        if (!ended) return;
        var announcement = gs.scenery.terminatesHere;
        bool announced = announcement == null || (announcement.PlayCount > 0 && !announcement.IsPlaying);
        if (!pieceStarted && announced)
        {
            pieceStarted = true;
            (lost ? loseMusic : winMusic)?.Play();
        }
        var piece = lost ? loseMusic : winMusic;
        if (pieceStarted && !afterStarted && piece != null && !piece.IsPlaying && afterMusic != null)
        {
            afterStarted = true;
            afterMusic.Volume = AfterPieceVolume;
            afterMusic.Play();
        }
    }

    /// <summary>The computer-driven train is heard as it nears the camera and fades as it goes.</summary>
    private void Oncoming()
    {
        var other = gameStatus.kiTube01;
        oncoming ??= other?.GetComponent<AudioSource>();
        var sound = oncoming;
        var cam = GameObject.Scene.MainCamera;
        if (other == null || sound == null || cam == null) return;
        float d = MathX.Magnitude(other.Transform.Position - cam.Transform.Position);
        float near = Math.Clamp(1 - d / OncomingHeardMetres, 0, 1);
        sound.Volume = OncomingVolume * near * near;
    }
}
