using Underline.Platform;

namespace Underline.Play;

/// <summary>The announcements of a run: pop-up labels and their faders, shown by the game step, the train and the pickups.</summary>
public sealed partial class GameStatus
{
    /// <summary>Passenger announcement: "YOU HAVE PICKED UP n PASSENGERS!".</summary>
    public UiText? popUpPassengers;
    /// <summary>Fader of the passenger announcement.</summary>
    public TextFadeInAndOut? popUpPassengersScript;
    /// <summary>Coin pop-up labels.</summary>
    public UiText[] popUpCoins = Array.Empty<UiText>();
    /// <summary>Faders of the coin pop-ups, one per label.</summary>
    public TextFadeInAndOut[] popUpCoinsScript = Array.Empty<TextFadeInAndOut>();
    /// <summary>Carriage announcement label.</summary>
    public UiText? popUpCarriage;
    /// <summary>Fader of the carriage announcement.</summary>
    public TextFadeInAndOut? popUpCarriageScript;
    /// <summary>Faders of the two coin-loss pop-ups.</summary>
    public TextFadeInAndOut? popUpBadCoinsScript, popUpBadCoinsScript2;
    /// <summary>First jump-bonus label.</summary>
    public UiText? popUpJumpCoins;
    /// <summary>Fader of the first jump-bonus pop-up.</summary>
    public TextFadeInAndOut? popUpJumpCoinsScript;
    /// <summary>Second jump-bonus label.</summary>
    public UiText? popUpJumpCoins2;
    /// <summary>Fader of the second jump-bonus pop-up.</summary>
    public TextFadeInAndOut? popUpJumpCoins2Script;
    /// <summary>The turning announcement of the endless mode.</summary>
    public UiText? popUpTubeTurningText;
    /// <summary>Fader of the turning announcement.</summary>
    public TextFadeInAndOut? popUpTubeTurning;

    public override void ShowCoinPopUp(GameRandom random)
    {
        int n = popUpCoins.Length;
        if (n == 0) return;
        int r = random.Range(0, 3);
        for (int i = 0; i < 3; i++)
        {
            int k = (r + i) % 3;
            if (k >= n || k >= popUpCoinsScript.Length) continue;
            if (popUpCoins[k].Enabled) continue;
            popUpCoinsScript[k].Enabled = true;
            return;
        }
    }

    public override void ShowBonusPopUp(int bonus)
    {
        if (popUpJumpCoins != null && !popUpJumpCoins.Enabled)
        {
            popUpJumpCoins.Text = "+" + bonus;
            if (popUpJumpCoinsScript != null) popUpJumpCoinsScript.Enabled = true;
        }
        else if (popUpJumpCoins2 != null && !popUpJumpCoins2.Enabled)
        {
            popUpJumpCoins2.Text = "+" + bonus;
            if (popUpJumpCoins2Script != null) popUpJumpCoins2Script.Enabled = true;
        }
    }

    public override void ShowBadCoinsPopUp()
    {
        if (popUpBadCoinsScript == null || popUpBadCoinsScript.Enabled) return;
        popUpBadCoinsScript.Enabled = true;
        if (popUpBadCoinsScript2 != null) popUpBadCoinsScript2.Enabled = true;
    }

    public override void HideCarriagePopUp()
    {
        if (popUpCarriage != null) popUpCarriage.Enabled = false;
        if (popUpCarriageScript != null) popUpCarriageScript.Enabled = false;
    }

    public override void ShowCarriagePopUp()
    {
        if (!popUpTubeTurningEnabled && popUpCarriageScript != null) popUpCarriageScript.Enabled = true;
    }

    public override bool ShowsBonusPopUp =>
        Shows(popUpJumpCoins) || Shows(popUpJumpCoins2) || Shows(popUpCarriage) || Shows(popUpBadCoinsScript);

    public override bool ShowsTurningAnnouncement => popUpTubeTurningText != null && popUpTubeTurningText.Enabled;

    private static bool Shows(Component? label) => label != null && label.Enabled;
}
