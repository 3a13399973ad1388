using System.Numerics;
using Underline.Platform;
using Underline.Track;

namespace Underline.Train;

/// <summary>What the player's train does with what it touches: sparks, jumps, combos, coin boosts.</summary>
public sealed partial class ControlSphere
{
    public const string MainTrackName = "testProceduralTrack";
    public const string OffsetTrackName = "offsetProceduralTrack";
    public const string SpeedRampName = "speedRamp";
    public const string SmallSpeedRampName = "speedRampSmall";
    public const string TubeLineName = "tubeLine";

    /// <summary>Steps since the last ramp contact a jump needs, so sliding along a ramp scores once.</summary>
    public const int JumpRampSteps = 4;
    /// <summary>Upward component of the ramp normal above which a touch throws the train.</summary>
    public const float JumpNormalUp = 0.5f;
    public const float JumpBoost = 7f;
    public const float EngineeringWorksJumpBoost = 8f;
    public const float ComboBoost = 3f;
    public const int ComboCoins = 20;
    public const int BigRampCoins = 10;
    public const int SmallRampCoins = 5;
    public const float CoinMilestoneBoost = 4f;
    /// <summary>The second push, twenty steps after a hundred-coin milestone.</summary>
    public const float SecondPushBoost = 2f;
    public const int SecondPushStep = 20;
    /// <summary>Game-clock seconds of the start sequence, during which no bonus label shows.</summary>
    public const float StartSequenceSeconds = 11f;
    /// <summary>Steps since the last contact that make a touch-down a landing (at least 5 in the air).</summary>
    public const int LandingSteps = 6;
    /// <summary>Length of the ray that re-reads the progress after a combo.</summary>
    public const float ProgressRayLength = 20f;

    private static readonly string[] ComboWords = { "DOUBLE", "TRIPLE", "QUADRUPLE", "QUINTUPLE" };

    /// <summary>The sparks under the train.</summary>
    public ParticleEmitter? sparks;
    /// <summary>The emitter whose rate is set (the platform keeps rate and main settings together).</summary>
    public ParticleEmitter? sparksEmitter;
    /// <summary>The emitter whose start speed, lifetime and simulation space are set.</summary>
    public ParticleEmitter? sparksMain;
    /// <summary>Flickering light that goes with the sparks.</summary>
    public Light? sparksLight;
    /// <summary>Speed boost in units per game-clock second for the next physics step, cleared when applied.</summary>
    public float speedRampMult;
    /// <summary>Physics steps since the last contact with a speed ramp.</summary>
    public int speedRampCounter;
    /// <summary>The last handled contact was with another line's tube.</summary>
    public bool wrongDirection;
    /// <summary>Boost and new-carriage sound.</summary>
    public AudioSource? whooshSound;
    /// <summary>Combo-jump pop-up label.</summary>
    public UiText? popUpJump;
    /// <summary>Fader of the combo-jump pop-up.</summary>
    public TextFadeInAndOut? popUpJumpScript;
    /// <summary>Coin-milestone pop-up label.</summary>
    public UiText? popUpCoins;
    /// <summary>Fader of the coin-milestone pop-up.</summary>
    public TextFadeInAndOut? popUpCoinsScript;
    /// <summary>Coin count at the last coin milestone.</summary>
    public int lastCoinSpeedUp;
    /// <summary>Physics steps since the last spark event.</summary>
    public int coinSpeedUpCounter;
    /// <summary>Speed ramps touched in a row with no other contact between them.</summary>
    public int doubleJumpCount;
    /// <summary>Height of the body at the last contact with anything but another line's tube.</summary>
    public float lastY;

    protected internal override void OnContactStay(Collision contact)
    {
        if (controlledByUser) CollisionBehaviour(contact);
    }

    protected internal override void OnContactEnd(Collision contact)
    {
        controlForce = controlForceAir;
        if (controlledByUser && sparksEmitter != null) sparksEmitter.Rate = 0;
    }

    private static bool IsTrack(string name) => name is MainTrackName or OffsetTrackName;
    private static bool IsRamp(string name) => name is SpeedRampName or SmallSpeedRampName;

    /// <summary>Handles one lasting contact of the player's train, once per physics step and collider.</summary>
    public void CollisionBehaviour(Collision contact)
    {
        string name = contact.GameObject.Name;
        var first = contact.GetContact(0);
        bool isTrack = IsTrack(name), isRamp = IsRamp(name);

        controlForce = controlForceGround;
        contactNormal += (MathX.Normalized(first.Normal) - contactNormal) * 0.02f;
        if (!carriageEmit)
        {
            if (sparks != null) sparks.Transform.Position = first.Point;
            if (sparksLight != null) sparksLight.Transform.Position = first.Point;
        }

        Scrape(contact, isTrack, isRamp);
        if (isRamp) HitRamp(name, first);
        else doubleJumpCount = 0;
        if (isTrack) TouchTrack(first);
        RecordGround(name);
    }

    private float StepTime => Time.TimeSinceLevelLoad;
    /// <summary>The sparks light's mean over its pulse, shown steadily with reduced flashing.</summary>
    public const float CalmSparksIntensity = 0.32f;

    private void Flicker()
    {
        if (sparksLight == null) return;
        sparksLight.Enabled = true;
        // Reduced flashing: the glow of the sparks holds at its mean instead of pulsing three times a second.
        sparksLight.Intensity = gameStatus.reducedFlashing ? CalmSparksIntensity : MathF.Abs(ExactMath.Sin(3f * StepTime)) * 0.5f;
    }

    private void SetSparks(float rate, float speed, float lifetime)
    {
        if (sparksEmitter != null) sparksEmitter.Rate = rate;
        if (sparksMain != null)
        {
            sparksMain.StartSpeed = speed;
            sparksMain.StartLifetime = lifetime;
        }
    }

    private void SideSpot(ContactPoint first)
    {
        if (bananaTrainSpots == null) return;
        var c = MathX.Cross(MathX.Normalized(first.Normal), MathX.Normalized(direction));
        if (c.Y < 0) bananaTrainSpots.createLeftSpot();
        else bananaTrainSpots.createRightSpot();
    }

    private void Scrape(Collision contact, bool isTrack, bool isRamp)
    {
        if (!isTrack || contact.ContactCount >= 3)
        {
            SetSparks(MathF.Abs(ExactMath.Sin(2f * StepTime)) * 30f, 1.4f, 1f);
            Flicker();
            if (isRamp) return;
            if (gameStatus.impactSound != null) gameStatus.impactSound.Volume = 0.4f;
            if (trainSelect == BananaTrain) SideSpot(contact.GetContact(0));
        }
        else if (coinSpeedUpCounter >= 41 && !carriageEmit && sparksEmitter != null) sparksEmitter.Rate = 0;
    }

    private void HitRamp(string name, ContactPoint first)
    {
        SetSparks(100, 2.5f, 2);
        if (speedRampCounter >= JumpRampSteps && first.Normal.Y > JumpNormalUp) Jump(name, first);
        speedRampCounter = 0;
    }

    private void Jump(string name, ContactPoint first)
    {
        var gs = gameStatus;
        speedRampMult = gs.engineeringWorks ? EngineeringWorksJumpBoost : JumpBoost;
        whooshSound?.Play();
        if (gs.trainSound != null) gs.trainSound.Pitch = 3;
        doubleJumpCount++;
        int bonus = 5;
        bool combo = doubleJumpCount >= 2;
        if (combo)
        {
            speedRampMult = ComboBoost;
            gs.Score.AddCoins(ComboCoins);
            bonus = ComboCoins;
            if (popUpJump != null) popUpJump.Enabled = false;
            if (popUpJumpScript != null) popUpJumpScript.Enabled = false;
            var text = ComboText(doubleJumpCount, trainSelect);
            if (text != null && popUpJump != null) popUpJump.Text = text;
            RereadProgress(first.Point);
        }
        else if (name == SmallSpeedRampName) gs.Score.AddCoins(SmallRampCoins);
        else
        {
            gs.Score.AddCoins(BigRampCoins);
            bonus = BigRampCoins;
        }
        gs.updateCoinsDisplay();
        if (StepTime > StartSequenceSeconds && (combo || !Shows(popUpCoins))) ShowJumpBonus(bonus, combo);
    }

    /// <summary>The combo label for a jump count, or null where the label keeps its text.</summary>
    public static string? ComboText(int jumps, int train)
    {
        if (jumps < 2 || jumps > 5) return null;
        string word = ComboWords[jumps - 2];
        return train switch
        {
            StandardTrain => word + "\nTUBE JUMP!",
            BananaTrain => word + "\nBANANA JUMP!",
            _ => null,
        };
    }

    private void ShowJumpBonus(int bonus, bool combo)
    {
        var gs = gameStatus;
        gs.ShowBonusPopUp(bonus);
        if (!combo) return;
        if (popUpCoins != null) popUpCoins.Enabled = false;
        if (popUpCoinsScript != null) popUpCoinsScript.Enabled = false;
        gs.HideCarriagePopUp();
        if (!Shows(popUpJump) && popUpJumpScript != null) popUpJumpScript.Enabled = true;
    }

    private static bool Shows(Component? label) => label != null && label.Enabled;

    /// <summary>A combo can carry the train past rows it never touched: read the row under the ramp.</summary>
    private void RereadProgress(Vector3 point)
    {
        if (!Physics.Raycast(point, -Vector3.UnitY, ProgressRayLength, Layers.Mask("Track"), out var hit)) return;
        proceduralTrack.RereadProgress(gameStatus, mainTrack, offsetTrack, hit.TextureCoord.X);
    }

    private void TouchTrack(ContactPoint first)
    {
        var gs = gameStatus;
        if (collisionCounter >= LandingSteps)
        {
            if (gs.impactSound != null) gs.impactSound.Volume = 0.4f;
            SideSpot(first);
            SetSparks(50, 2, 1);
            Flicker();
            coinSpeedUpCounter = 32;
        }
        if (gs.clamCardCounter >= 1)
        {
            Flicker();
            SetSparks(100, 2.5f, 2);
        }
        if (TrackIsQuiet()) PayCoinMilestone();
        if (coinSpeedUpCounter == SecondPushStep) speedRampMult = SecondPushBoost;
    }

    /// <summary>No announcement showing and the run goes on: the moment for a milestone or the carriage pop-up.</summary>
    private bool TrackIsQuiet()
    {
        var gs = gameStatus;
        return !Shows(popUpJump) && !gs.ShowsBonusPopUp && !Shows(popUpCoins) && !gs.gameOver;
    }

    private void PayCoinMilestone()
    {
        var gs = gameStatus;
        int step = lastCoinSpeedUp < 50 ? 24 : 49;
        if (gs.coins - lastCoinSpeedUp > step)
        {
            Flicker();
            SetSparks(100, 2.5f, 2);
            speedRampMult = CoinMilestoneBoost;
            whooshSound?.Play();
            if (gs.trainSound != null) gs.trainSound.Pitch = 3;
            lastCoinSpeedUp += step + 1;
            coinSpeedUpCounter = lastCoinSpeedUp % 100 == 0 ? 0 : 21;
            if (popUpCoins != null) popUpCoins.Text = lastCoinSpeedUp + " COINS!";
            if (popUpCoinsScript != null) popUpCoinsScript.Enabled = true;
        }
        else if (gs.showPopUpCarriage)
        {
            gs.showPopUpCarriage = false;
            gs.ShowCarriagePopUp();
        }
    }

    private void RecordGround(string name)
    {
        if (name != TubeLineName)
        {
            collisionCounter = 0;
            lastY = Transform.Position.Y;
            wrongDirection = false;
            if (sparksMain != null) sparksMain.SimulationSpace = SimulationSpace.Local;
        }
        else
        {
            wrongDirection = true;
            if (sparksMain != null) sparksMain.SimulationSpace = SimulationSpace.World;
        }
    }
}
