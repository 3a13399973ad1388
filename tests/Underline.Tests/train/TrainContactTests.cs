/*
 * Checks what a contact does to the train: ramp jumps, combos and their pay, coin milestones,
 * landings, scraping and the wrong tube line. Running gives a train past the start sequence; a
 * test then steps it and reports a contact after the step, and the outcome depends on the counts
 * the steps have raised. speedRampCounter runs since the last ramp, collisionCounter since the
 * last contact that resets it, and speedRampMult holds the boost a contact leaves. While an
 * announcement shows, milestones and the carriage pop-up wait for a quiet track contact.
 */
using System.Numerics;
using Underline.Train;

namespace Underline.Tests.Train;

public class TrainContactTests
{
    /// <summary>
    /// Leans toward +x, so the surface climbs for a train running toward −x; after normalising, y
    /// is about 0.93.
    /// </summary>
    private static readonly Vector3 RampUp = Vector3.Normalize(new Vector3(0.4f, 1, 0));

    /// <summary>A rig past the start sequence, rolling on the track.</summary>
    private static TrainRig Running(int trainSelect = 0, Action<TrainRig>? configure = null)
    {
        var rig = TrainRig.Build(trainSelect, configure);
        // Past the first 11 s, in which no bonus label is shown.
        rig.PassSeconds(12);
        rig.Velocity = new Vector3(-12, 0, 0);
        rig.StepOnTrack(10); // long enough since any ramp for the next one to throw
        return rig;
    }

    /// <summary>Steps in the air (no contact), then a step that ends on a ramp.</summary>
    private static void FlyOntoRamp(TrainRig rig, int airSteps, string ramp = ControlSphere.SpeedRampName, Vector3? normal = null)
    {
        // The contact belongs to the end of one further step, so the train has made airSteps + 1
        // steps since its last contact when it comes.
        rig.Step(airSteps);
        rig.Step();
        rig.Touch(ramp, normal ?? RampUp);
    }

    [Theory(DisplayName = "A jump needs four steps since the last ramp contact")]
    [InlineData(3, 0f)]
    [InlineData(4, 7f)]
    public void JumpNeedsFourSteps(int stepsSinceRamp, float boost)
    {
        var rig = Running();
        // The count is written directly, so no step adds to it before the touch. Four is the
        // lowest count that throws.
        rig.Train.speedRampCounter = stepsSinceRamp;
        rig.Touch(ControlSphere.SpeedRampName, RampUp);
        Assert.Equal(boost, rig.Train.speedRampMult);
        Assert.Equal(0, rig.Train.speedRampCounter);
    }

    [Fact(DisplayName = "Sliding along a ramp for several steps scores one jump")]
    public void SlidingScoresOnce()
    {
        var rig = Running();
        for (int i = 0; i < 12; i++)
        {
            // Each touch puts the ramp count back to 0 and one step raises it to 1, short of the 4
            // a jump needs, so the first touch alone pays.
            rig.Step();
            rig.Touch(ControlSphere.SpeedRampName, RampUp);
        }
        Assert.Equal(1, rig.Train.doubleJumpCount);
        Assert.Equal(10, rig.Status.coins);
        Assert.Equal(1, rig.Whoosh.PlayCount);
    }

    [Fact(DisplayName = "A mostly sideways ramp normal gives ramp sparks but no jump, and still resets the ramp count")]
    public void SidewaysRampNoJump()
    {
        var rig = Running();
        // Ten steps satisfy the ramp count, which leaves the normal, with y about 0.45, as the
        // reason for no jump.
        rig.Step(10);
        rig.Touch(ControlSphere.SpeedRampName, Vector3.Normalize(new Vector3(0, 0.45f, 0.89f)));
        Assert.Equal(0, rig.Train.speedRampMult);
        Assert.Equal(0, rig.Train.speedRampCounter);
        Assert.Equal(0, rig.Train.doubleJumpCount);
        Assert.Equal(100, rig.Sparks.Rate);
        Assert.Equal(2.5f, rig.Sparks.StartSpeed);
        Assert.Equal(0, rig.Status.coins);
    }

    [Theory(DisplayName = "A first jump pays by ramp size and shows its bonus label")]
    [InlineData(ControlSphere.SpeedRampName, 10)]
    [InlineData(ControlSphere.SmallSpeedRampName, 5)]
    public void FirstJumpBonus(string ramp, int coins)
    {
        var rig = Running();
        FlyOntoRamp(rig, 5, ramp);
        Assert.Equal(coins, rig.Status.coins);
        Assert.Equal(7, rig.Train.speedRampMult);
        Assert.Equal("+" + coins, rig.Status.hud.popUpJumpCoins!.Text);
        Assert.True(rig.Status.hud.popUpJumpCoinsScript!.Enabled);
        Assert.Equal(3, rig.TrainSound.Pitch);
    }

    [Fact(DisplayName = "No bonus label in the first 11 s of game clock; the coins are paid all the same")]
    public void NoBonusLabelDuringStart()
    {
        // Built without Running, whose 12 s would already be past the limit.
        var rig = TrainRig.Build();
        rig.PassSeconds(10);
        rig.Train.speedRampCounter = 10;
        rig.Touch(ControlSphere.SpeedRampName, RampUp);
        Assert.Equal(10, rig.Status.coins);
        Assert.False(rig.Status.hud.popUpJumpCoinsScript!.Enabled);
        Assert.Equal("", rig.Status.hud.popUpJumpCoins!.Text);
    }

    [Fact(DisplayName = "With the first bonus label showing, the second one takes the next bonus")]
    public void SecondBonusLabel()
    {
        var rig = Running();
        // Enabled means the label is on screen, and writing to it now would overwrite a bonus the
        // player is still reading.
        rig.Status.hud.popUpJumpCoins!.Enabled = true;
        FlyOntoRamp(rig, 5, ControlSphere.SmallSpeedRampName);
        Assert.Equal("+5", rig.Status.hud.popUpJumpCoins2!.Text);
        Assert.True(rig.Status.hud.popUpJumpCoins2Script!.Enabled);
    }

    [Theory(DisplayName = "Two ramp jumps with nothing but ramps between them make a combo")]
    [InlineData(0, "DOUBLE\nTUBE JUMP!")]
    [InlineData(1, "DOUBLE\nBANANA JUMP!")]
    [InlineData(2, "keep")] // the repair train's label keeps its text
    public void DoubleJump(int train, string text)
    {
        var rig = Running(train);
        // A marker that shows whether the combo wrote to the label; for train 2 ComboText gives
        // null and the text must stay.
        rig.Train.popUpJump!.Text = "keep";
        FlyOntoRamp(rig, 5);
        Assert.Equal(10, rig.Status.coins);
        rig.Status.hud.popUpJumpCoins!.Enabled = true; // "+10" is showing
        rig.Step(); // the boost of the first jump
        // A track contact in these 20 steps would end the combo, so the train stays in the air
        // throughout.
        FlyOntoRamp(rig, 20);
        Assert.Equal(2, rig.Train.doubleJumpCount);
        Assert.Equal(30, rig.Status.coins);
        // A combo jump boosts less than the 7 of a first jump.
        Assert.Equal(3, rig.Train.speedRampMult);
        Assert.Equal(text, rig.Train.popUpJump.Text);
        Assert.Equal("+20", rig.Status.hud.popUpJumpCoins2!.Text); // the first label still shows "+10"
        Assert.True(rig.Train.popUpJumpScript!.Enabled); // the combo label fades in anew
        Assert.False(rig.Status.hud.popUpCarriageScript!.Enabled);
    }

    [Theory(DisplayName = "Combo words by jump count")]
    [InlineData(3, 0, "TRIPLE\nTUBE JUMP!")]
    [InlineData(4, 1, "QUADRUPLE\nBANANA JUMP!")]
    [InlineData(5, 0, "QUINTUPLE\nTUBE JUMP!")]
    [InlineData(6, 0, null)] // beyond five the label keeps its text
    [InlineData(2, 2, null)]
    public void ComboWords(int jumps, int train, string? text) => Assert.Equal(text, ControlSphere.ComboText(jumps, train));

    [Fact(DisplayName = "A track contact between two ramp jumps makes the second a first jump again")]
    public void TrackBreaksCombo()
    {
        var rig = Running();
        FlyOntoRamp(rig, 5);
        rig.StepOnTrack(3);
        FlyOntoRamp(rig, 5);
        Assert.Equal(1, rig.Train.doubleJumpCount);
        // 10 + 10: a combo would have paid 10 + 20.
        Assert.Equal(20, rig.Status.coins);
        Assert.Equal(7, rig.Train.speedRampMult);
    }

    [Fact(DisplayName = "Engineering works throw the train with a boost of 8")]
    public void EngineeringWorksBoost()
    {
        var rig = Running(configure: r => r.Status.engineeringWorks = true);
        FlyOntoRamp(rig, 5);
        Assert.Equal(8, rig.Train.speedRampMult);
    }

    [Fact(DisplayName = "Coin milestones 25, 50, 100 on quiet track contacts, one milestone a contact")]
    public void CoinMilestones()
    {
        var rig = Running();
        rig.Status.Score.SetForFixture(coins: 120);
        var shown = new List<string>();
        var boosts = new List<float>();
        // 120 coins reach three milestones, so the fourth contact must find nothing left to
        // announce.
        for (int i = 0; i < 4; i++)
        {
            rig.StepOnTrack();
            shown.Add(rig.Train.popUpCoins!.Text);
            boosts.Add(rig.Train.speedRampMult);
            // Hidden by hand, since a label still showing would hold the next milestone back.
            rig.Train.popUpCoins.Enabled = false; // the label has faded out
            rig.Train.popUpCoinsScript!.Enabled = false;
        }
        // The last entry repeats because the text stays on the hidden label; the boost of 0 tells
        // that no new milestone came.
        Assert.Equal(new[] { "25 COINS!", "50 COINS!", "100 COINS!", "100 COINS!" }, shown);
        Assert.Equal(new[] { 4f, 4f, 4f, 0f }, boosts);
        Assert.Equal(100, rig.Train.lastCoinSpeedUp);
    }

    [Fact(DisplayName = "A showing announcement holds the milestone back")]
    public void MilestoneWaitsForQuiet()
    {
        var rig = Running();
        rig.Status.Score.SetForFixture(coins: 30);
        rig.Status.hud.popUpCarriage!.Enabled = true;
        rig.StepOnTrack();
        // The milestone is put off, not lost: lastCoinSpeedUp stays at 0 until a quiet contact
        // takes it.
        Assert.Equal(0, rig.Train.lastCoinSpeedUp);
        rig.Status.hud.popUpCarriage.Enabled = false;
        rig.StepOnTrack();
        Assert.Equal(25, rig.Train.lastCoinSpeedUp);
    }

    [Fact(DisplayName = "The hundred-coin milestone gives a second push of 2 twenty steps later")]
    public void SecondPush()
    {
        var rig = Running();
        // Marks 25 and 50 as taken, so that the first contact goes straight to 100.
        rig.Train.lastCoinSpeedUp = 50;
        rig.Status.Score.SetForFixture(coins: 100);
        rig.StepOnTrack();
        Assert.Equal(4, rig.Train.speedRampMult);
        var pushes = new List<(int, float)>();
        // Runs ten steps past the expected push, so a late or repeated one would be caught in the
        // list.
        for (int step = 1; step <= 30; step++)
        {
            rig.StepOnTrack();
            if (rig.Train.speedRampMult > 0) pushes.Add((step, rig.Train.speedRampMult));
        }
        Assert.Equal(new[] { (20, 2f) }, pushes);
    }

    [Fact(DisplayName = "A milestone that is not a hundred gives no second push")]
    public void NoSecondPushAtFifty()
    {
        var rig = Running();
        rig.Train.lastCoinSpeedUp = 25;
        rig.Status.Score.SetForFixture(coins: 55);
        rig.StepOnTrack();
        // Removes the boost of the 50 milestone itself, so that whatever appears later would be a
        // second push.
        rig.Train.speedRampMult = 0;
        for (int step = 0; step < 40; step++)
        {
            rig.Step();
            rig.TouchTrack();
            Assert.Equal(0, rig.Train.speedRampMult);
        }
    }

    [Fact(DisplayName = "A quiet track contact shows a waiting carriage pop-up")]
    public void CarriagePopUpWaitsForQuiet()
    {
        var rig = Running();
        rig.Status.showPopUpCarriage = true;
        rig.Train.popUpJump!.Enabled = true;
        rig.StepOnTrack();
        Assert.True(rig.Status.showPopUpCarriage);
        rig.Train.popUpJump.Enabled = false;
        rig.StepOnTrack();
        Assert.False(rig.Status.showPopUpCarriage);
        Assert.True(rig.Status.hud.popUpCarriageScript!.Enabled);
    }

    [Theory(DisplayName = "A landing after five or more steps in the air plays the impact and shows landing sparks")]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(30, true)]
    public void Landing(int airSteps, bool lands)
    {
        // Train 1 is the banana train, whose spots let the landing be seen as a knock too.
        var rig = Running(trainSelect: 1);
        var spots = rig.Train.bananaTrainSpots!;
        // Over 20, or the pause between spots would swallow the landing's knock.
        spots.spotCounter = 100;
        rig.Impact.Volume = 0;
        rig.Step(airSteps);
        // The step that ends in the contact, so five air steps make six since the last one.
        rig.Step();
        rig.TouchTrack();
        Assert.Equal(lands ? 0.4f : 0f, rig.Impact.Volume);
        Assert.Equal(lands ? 1 : 0, spots.spotCountLeft + spots.spotCountRight);
        if (lands)
        {
            Assert.Equal(50, rig.Sparks.Rate);
            Assert.Equal(32, rig.Train.coinSpeedUpCounter);
            Assert.True(rig.SparksLight.Enabled);
        }
    }

    [Fact(DisplayName = "Scraping something other than the track makes sparks and noise; three points on the track scrape too")]
    public void Scraping()
    {
        var rig = Running();
        rig.Impact.Volume = 0;
        rig.Touch("cone", Vector3.UnitZ);
        Assert.Equal(0.4f, rig.Impact.Volume);
        Assert.Equal(1.4f, rig.Sparks.StartSpeed);
        Assert.Equal(0, rig.Train.doubleJumpCount);
        rig.Impact.Volume = 0;
        rig.Touch(ControlSphere.MainTrackName, Vector3.UnitY, points: 3);
        Assert.Equal(0.4f, rig.Impact.Volume);
    }

    [Fact(DisplayName = "Touching another tube line keeps the air count and the last height, and marks the wrong line")]
    public void TubeLine()
    {
        var rig = Running();
        rig.TouchTrack();
        float lastY = rig.Train.lastY;
        rig.Step(3);
        // A drop of 4, so that a tube line contact that stored the height would be noticed.
        rig.Train.Transform.Position += new Vector3(0, -4, 0);
        rig.Touch(ControlSphere.TubeLineName, Vector3.UnitY);
        Assert.Equal(3, rig.Train.collisionCounter);
        Assert.Equal(lastY, rig.Train.lastY);
        Assert.True(rig.Train.wrongDirection);
        Assert.Equal(Underline.Platform.SimulationSpace.World, rig.Sparks.SimulationSpace);
        // Returning to the track undoes all three: the wrong line mark, the air count and the
        // space of the sparks.
        rig.TouchTrack();
        Assert.False(rig.Train.wrongDirection);
        Assert.Equal(0, rig.Train.collisionCounter);
        Assert.Equal(Underline.Platform.SimulationSpace.Local, rig.Sparks.SimulationSpace);
    }

    [Fact(DisplayName = "Ground steering force on contact, air steering force and no sparks when it ends")]
    public void ContactEnd()
    {
        var rig = Running();
        Assert.Equal(rig.Status.controlSphereSensitivity, rig.Train.controlForce);
        // Given a rate by hand, or the check for 0 could pass with no sparks there to begin with.
        rig.Sparks.Rate = 30;
        rig.Train.OnContactEnd(rig.Contact(ControlSphere.MainTrackName, Vector3.UnitY));
        Assert.Equal(TrainSetup.ControlForceAir, rig.Train.controlForce);
        Assert.Equal(0, rig.Sparks.Rate);
    }

    [Fact(DisplayName = "The surface normal is smoothed by 2 % a contact")]
    public void NormalSmoothing()
    {
        var rig = Running();
        rig.Train.contactNormal = Vector3.UnitY;
        // A normal of length 3 is brought to length 1 first: 0.98 × (0, 1, 0) + 0.02 × (0, 0, 1).
        // Unscaled, z would come out as 0.06.
        rig.Touch(ControlSphere.MainTrackName, Vector3.UnitZ * 3);
        Assert.Equal(new Vector3(0, 0.98f, 0.02f), rig.Train.contactNormal);
    }
}
