using Underline.Platform;

namespace Underline.Play.Run;

/// <summary>
/// What the track, the trains and the pickups ask of the run's display. The level controller
/// shows it on the heads-up display; a run without one (a route plan, a test's bare run) shows
/// nothing and every label counts as hidden.
/// </summary>
public partial class RunState
{
    /// <summary>Puts the coin count on the display.</summary>
    public virtual void updateCoinsDisplay() { }

    /// <summary>Puts the passenger count on the display.</summary>
    public virtual void updatePassengersDisplay() { }

    /// <summary>Shows "+1" in a free coin pop-up, starting at a random one (one draw of <paramref name="random"/> when there are pop-ups).</summary>
    public virtual void ShowCoinPopUp(GameRandom random) { }

    /// <summary>Shows "+" and the bonus in the first free bonus pop-up.</summary>
    public virtual void ShowBonusPopUp(int bonus) { }

    /// <summary>Shows the coin-loss pop-ups, unless they show already.</summary>
    public virtual void ShowBadCoinsPopUp() { }

    /// <summary>Hides the carriage announcement: a combo takes its place.</summary>
    public virtual void HideCarriagePopUp() { }

    /// <summary>Shows the carriage announcement, unless the turning announcement holds the screen.</summary>
    public virtual void ShowCarriagePopUp() { }

    /// <summary>A bonus, carriage or coin-loss pop-up shows: the track is not quiet for the train's own announcements.</summary>
    public virtual bool ShowsBonusPopUp => false;

    /// <summary>The endless line's turning announcement shows.</summary>
    public virtual bool ShowsTurningAnnouncement => false;

    /// <summary>Reads the steering of the input as it stands into <see cref="moveHorizontal"/>.</summary>
    public virtual void ReadSteering() { }
}
