/*
 * Starts the HUD's pop-ups by enabling their fader scripts, and reports from the Enabled flags
 * which ones are showing. Nothing is queued: a coin or bonus announcement that finds no free label
 * is dropped. HUD references are tested for null before use, so a missing label or fader is
 * skipped.
 */
using Underline.Platform;

namespace Underline.Play;

/// <summary>The announcements of a run: pop-up labels and their faders, shown by the game step, the train and the pickups.</summary>
public sealed partial class GameStatus
{

    public override void ShowCoinPopUp(GameRandom random)
    {
        int n = hud.popUpCoins.Length;
        if (n == 0) return;
        // Tries the three slots from a random start, wrapping round: r = 2 tries 2, 0, 1. An empty
        // label array returns before the draw, leaving the random sequence unadvanced.
        int r = random.Range(0, 3);
        for (int i = 0; i < 3; i++)
        {
            int k = (r + i) % 3;
            if (k >= n || k >= hud.popUpCoinsScript.Length) continue;
            if (hud.popUpCoins[k].Enabled) continue;
            hud.popUpCoinsScript[k].Enabled = true;
            return;
        }
    }

    /// <summary>
    /// The second label serves when the first is missing or still enabled, so two bonuses can
    /// overlap.
    /// </summary>
    public override void ShowBonusPopUp(int bonus)
    {
        if (hud.popUpJumpCoins != null && !hud.popUpJumpCoins.Enabled)
        {
            hud.popUpJumpCoins.Text = "+" + bonus;
            if (hud.popUpJumpCoinsScript != null) hud.popUpJumpCoinsScript.Enabled = true;
        }
        else if (hud.popUpJumpCoins2 != null && !hud.popUpJumpCoins2.Enabled)
        {
            hud.popUpJumpCoins2.Text = "+" + bonus;
            if (hud.popUpJumpCoins2Script != null) hud.popUpJumpCoins2Script.Enabled = true;
        }
    }

    public override void ShowBadCoinsPopUp()
    {
        // The first fader's state guards both, so a repeat during the announcement changes
        // nothing.
        if (hud.popUpBadCoinsScript == null || hud.popUpBadCoinsScript.Enabled) return;
        hud.popUpBadCoinsScript.Enabled = true;
        if (hud.popUpBadCoinsScript2 != null) hud.popUpBadCoinsScript2.Enabled = true;
    }

    public override void HideCarriagePopUp()
    {
        if (hud.popUpCarriage != null) hud.popUpCarriage.Enabled = false;
        if (hud.popUpCarriageScript != null) hud.popUpCarriageScript.Enabled = false;
    }

    public override void ShowCarriagePopUp()
    {
        // The turning announcement takes precedence over this one.
        if (!popUpTubeTurningEnabled && hud.popUpCarriageScript != null) hud.popUpCarriageScript.Enabled = true;
    }

    /// <summary>
    /// Coin pop-ups and the turning announcement do not count here.
    /// </summary>
    public override bool ShowsBonusPopUp =>
        Shows(hud.popUpJumpCoins) || Shows(hud.popUpJumpCoins2) || Shows(hud.popUpCarriage) || Shows(hud.popUpBadCoinsScript);

    public override bool ShowsTurningAnnouncement => hud.popUpTubeTurningText != null && hud.popUpTubeTurningText.Enabled;

    private static bool Shows(Component? label) => label != null && label.Enabled;
}
