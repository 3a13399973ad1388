using Underline.Platform;

namespace Underline.Play;

public sealed partial class RunHud
{
    /// <summary>The dark panel behind the captions, the end screens and the pause.</summary>
    public UiImage? endPanel;
    /// <summary>Enlarges the panel's screens on narrow windows; the panel takes the same factor.</summary>
    public EndScreenZoom? endScreenZoom;
    /// <summary>The pause's choices (go on, retry, menu) with their hints, shown only in a pause.</summary>
    public UiGroup? pauseMenu;
    /// <summary>Go on, retry and menu of the pause, left to right.</summary>
    public UiText[] pauseChoices = Array.Empty<UiText>();
    /// <summary>The keys' highlight on the first end screen, the second, and the pause.</summary>
    public UiImage? firstScreenHighlight, secondScreenHighlight, pauseHighlight;
    /// <summary>The key hints of the first end screen (the second's and the pause's show with their groups).</summary>
    public UiText? firstScreenHints;
    /// <summary>The retry button of the second end screen: caption and image.</summary>
    public UiText? GameOverMenu2RetryText;
    public UiImage? GameOverMenu2RetryImage;
    /// <summary>Points caption and number.</summary>
    public UiText? resultText, resultNumbers;
    /// <summary>Highscore caption and number.</summary>
    public UiText? highscoreText, highscoreNumbers;
    /// <summary>Passenger and coin numbers.</summary>
    public UiText? passengerNumbers, coinNumbers;
    /// <summary>Star images.</summary>
    public UiImage[] stars = Array.Empty<UiImage>();
    /// <summary>Button of the first end screen that leads to the second.</summary>
    public UiImage? nextButton;
    /// <summary>Label of that button.</summary>
    public UiText? nextText;
    /// <summary>First and second end screen.</summary>
    public UiGroup? GameOverMenu1, GameOverMenu2;
    /// <summary>Message of the second end screen: highscore or unlock.</summary>
    public UiText? GameOverMenu2Text;
    /// <summary>Label of the second end screen's next-level button.</summary>
    public UiText? GameOverMenu2NextText;
    /// <summary>Image of the next-level button.</summary>
    public UiImage? GameOverMenu2NextImage;
    /// <summary>Label of the second end screen's menu button.</summary>
    public UiText? GameOverMenu2MenuText;
    /// <summary>Image of the menu button.</summary>
    public UiImage? GameOverMenu2MenuImage;
    /// <summary>The three newspapers of the first screen.</summary>
    public UiImage[] newspapers = Array.Empty<UiImage>();
    /// <summary>Passenger and coin icons.</summary>
    public UiImage? passengersImage, coinsImage;
    /// <summary>The plus sign between passengers and coins.</summary>
    public UiText? plusText;
    /// <summary>Hint line: points for the next star, or how an endless highscore ranks.</summary>
    public UiText? topPercentageText;
}
