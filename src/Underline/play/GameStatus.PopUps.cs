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
    /// <summary>A carriage was added; the train shows the carriage announcement at the next quiet moment.</summary>
    public bool showPopUpCarriage;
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
}
