using Underline.Platform;

namespace Underline.Play;

public sealed partial class RunHud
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
}
