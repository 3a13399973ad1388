/*
 * Runs a hit-and-reset cycle for an object on the track. Awake stores its resting pose and random
 * drift, OnTriggerEnter settles the score once per hit, and Update moves the object and then
 * restores it. The triggered flag links the two: a hit sets it and disables the collider, and the
 * reset undoes both. gameStatus must be assigned before the first hit, because scores, pop-ups and
 * effects go through it.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Play.Run;

namespace Underline.Obstacles;

/// <summary>
/// Something on the track the train can run through: a cone, a bad item that costs points, a
/// five-point item or a beer can. A hit scores, shows a pop-up, sounds and (for moving kinds)
/// sends it tumbling; 41 frames later it is back in its place.
/// </summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class coneBehaviour : Component
#pragma warning restore IDE1006
{
    /// <summary>Frames a hit object stays out of play.</summary>
    private const int FlightFrames = 40;
    private const float RestSpeedY = 0.3f;

    public bool triggered;
    public float speedY = RestSpeedY;
    public float speedX;
    public int frames;
    public Vector3 startPosition;
    public Quaternion startRotation;
    public RunState gameStatus = null!;
    public Collider? colliderCoin;
    public AudioSource? audioSource;
    /// <summary>
    /// When false the object stays where it is after a hit, but Update still counts the frames that
    /// keep it out of play.
    /// </summary>
    public bool move = true;
    public bool isBad;
    public bool fivePoints;
    public bool beerCan;
    public bool vomit;
    public Vector3 rotationVector;

    protected internal override void Awake()
    {
        colliderCoin = GetComponentInChildren<Collider>();
        // Drawn once and kept through resets, so every flight of this object drifts to the same
        // side.
        speedX = Random.Range(-0.2f, 0.2f);
        rotationVector = new Vector3(0.001f * Random.Range(-1f, 1f), 0.001f, 0.001f * Random.Range(-1f, 1f));
        startPosition = Transform.LocalPosition;
        startRotation = Transform.LocalRotation;
        if (!beerCan) audioSource = GetComponentInChildren<AudioSource>();
        if (vomit && audioSource != null)
        {
            audioSource.Pitch = Random.Range(0.9f, 1.1f);
            audioSource.Volume = 0.25f;
        }
        // Runs after the vomit settings, so an object with both flags ends with these values.
        if (move && !beerCan && audioSource != null)
        {
            audioSource.Pitch = Random.Range(0.7f, 0.9f);
            audioSource.Volume = 0.11f;
        }
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (triggered) return;
        if (beerCan)
        {
            if (gameStatus.impactSound != null) gameStatus.impactSound.Volume = 0.4f;
        }
        else audioSource?.Play();

        // Tested before fivePoints, so an object with both flags set costs points.
        if (isBad)
        {
            gameStatus.Score.LoseCoins(5);
            gameStatus.DriveThroughVomit();
            gameStatus.ShowBadCoinsPopUp();
        }
        else if (fivePoints)
        {
            gameStatus.Score.AddCoins(5);
            gameStatus.StartClamCardEffect(10);
            gameStatus.ShowBonusPopUp(5);
        }
        else
        {
            gameStatus.Score.AddCoins(1);
            gameStatus.ShowCoinPopUp(Random);
        }
        gameStatus.updateCoinsDisplay();
        triggered = true;
        if (colliderCoin != null) colliderCoin.Enabled = false;
    }

    protected internal override void Update()
    {
        if (!triggered) return;
        frames += 1;
        float dt = Time.DeltaTime;
        if (move)
        {
            Transform.LocalPosition += new Vector3(speedX * dt * Time.FrameUnitsPerSecond, speedY * dt * Time.FrameUnitsPerSecond, 0);
            Transform.LocalRotation *= MathX.FromToRotation(Vector3.UnitY, rotationVector * dt * Time.FrameUnitsPerSecond);
        }
        // Drops by a fixed step per update: from 0.3 it reaches about 0 after 30 updates, then the
        // climb turns into a fall.
        speedY -= 0.01f;
        // First true when frames reaches 41; the pose restored here overrides the move made above
        // in the same update.
        if (frames > FlightFrames)
        {
            triggered = false;
            frames = 0;
            Transform.LocalPosition = startPosition;
            Transform.LocalRotation = startRotation;
            speedY = RestSpeedY;
            if (colliderCoin != null) colliderCoin.Enabled = true;
        }
    }
}
