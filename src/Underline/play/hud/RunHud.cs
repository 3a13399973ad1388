using Underline.Platform;

namespace Underline.Play;

/// <summary>
/// The heads-up display of a run as the scene's HUD builder made it: the counters, arrows,
/// buttons, captions, start screen and signal display that the game step shows. The level
/// controller holds one and animates it; split by concern: the pop-ups (RunHud.PopUps.cs) and
/// the end and pause screens (RunHud.EndScreens.cs).
/// </summary>
public sealed partial class RunHud
{
    /// <summary>HUD counters of coins and passengers.</summary>
    public UiText? pointsText, passengersText;
    /// <summary>HUD speed display.</summary>
    public UiText? speedText;
    /// <summary>Large caption: end, pause and signal-failure texts.</summary>
    public UiText? gameOverText;
    /// <summary>Right steering arrow.</summary>
    public UiImage? rightImage;
    /// <summary>The right arrow's rectangle.</summary>
    public UiRect? rightImageRect;
    /// <summary>Left steering arrow.</summary>
    public UiImage? leftImage;
    /// <summary>The left arrow's rectangle.</summary>
    public UiRect? leftImageRect;
    /// <summary>Grey HUD bar; it grows into a veil over the screen at the end and in a pause.</summary>
    public UiImage? greyBackground;
    /// <summary>Retry, menu and pause buttons.</summary>
    public UiImage? reload, menu, pauseButton;
    /// <summary>Status line under the caption: severe delays, or a good service on the line.</summary>
    public UiText? delays;
    /// <summary>Label with the name of the line the train is on.</summary>
    public UiText? line;
    /// <summary>Top HUD: counters, speed and line label.</summary>
    public UiGroup? topMenu;
    /// <summary>Start screen: line name and level number; removed after the start sequence.</summary>
    public UiText? startLine, startLevel;
    /// <summary>Start screen background.</summary>
    public UiImage? startBackground;
    /// <summary>Display pieces kept only in their mode: engineering works and night tube (standard levels), endless.</summary>
    public GameObject[] engineeringWorksUI = Array.Empty<GameObject>(), nightTubeUI = Array.Empty<GameObject>(), endlessGameUI = Array.Empty<GameObject>();
    /// <summary>Countdown label and the explanation text of the hold.</summary>
    public UiText? signalFailureCountdown, signalFailureContinues;
    /// <summary>The countdown widget.</summary>
    public CountdownBehaviour? signalFailureCountdownBehaviour;
    /// <summary>Signal lamps.</summary>
    public UiImage[] greenLights = Array.Empty<UiImage>(), redLights = Array.Empty<UiImage>();
}
