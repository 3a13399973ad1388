/*
 * Builds the play messages once, under a single full-size node, so that showing one later creates
 * nothing. Each label or picture passes through Fader, which leaves it switched off with its own
 * timing and movement until its fader is enabled. Most handles go to gameStatus.hud; the jump and
 * coin milestone labels are kept in TrainPopUpJump and TrainPopUpCoins instead. The backdrops come
 * last because they need the finished labels.
 */
using Underline.Platform;
using Underline.Play;

namespace Underline.Scenes;

/// <summary>The announcements that rise, fade or blink over the track during play.</summary>
public sealed partial class GameHud
{
    /// <summary>Reference pixels a rising pop-up climbs per counter unit.</summary>
    private const float CoinRise = 4f, BonusRise = 3f;
    /// <summary>Extra counter units a message stays at full strength before fading out.</summary>
    private const int MessageHold = 30, BannerHold = 10, BonusHold = 5;

    private void BuildPopUps()
    {
        var popUps = Node(root, "popUps", r => r.Stretch());
        // The inner call runs first, so the group is already on the node when the behaviour
        // receives it. One group covers all the pop-ups, and the wide message boxes let the
        // pointer through.
        popUps.AddComponent(new PopUpsHiddenWhilePaused { gameStatus = gameStatus, group = popUps.AddComponent(new UiGroup { BlocksRaycasts = false }) });
        var pops = popUps.Transform;

        gameStatus.hud.popUpCoins = new UiText[3];
        gameStatus.hud.popUpCoinsScript = new TextFadeInAndOut[3];
        // Three separate pop-ups, at x -110, 0 and 110, let up to three coins show at once.
        for (int i = 0; i < 3; i++)
        {
            var coin = Label(pops, "popUpCoins" + i, "+1", Medium, Gold, Centre(-110 + 110 * i, -120, 160, 70));
            gameStatus.hud.popUpCoins[i] = coin;
            gameStatus.hud.popUpCoinsScript[i] = Fader(coin, new TextFadeInAndOut { ySpeed = CoinRise });
        }

        gameStatus.hud.popUpJumpCoins = Label(pops, "popUpJumpCoins", "+10", Large, Gold, Centre(-300, -20, 300, 100));
        gameStatus.hud.popUpJumpCoinsScript = Fader(gameStatus.hud.popUpJumpCoins, new TextFadeInAndOut { ySpeed = BonusRise, extendFrameRange = BonusHold });
        gameStatus.hud.popUpJumpCoins2 = Label(pops, "popUpJumpCoins2", "+10", Large, Gold, Centre(300, -20, 300, 100));
        gameStatus.hud.popUpJumpCoins2Script = Fader(gameStatus.hud.popUpJumpCoins2, new TextFadeInAndOut { ySpeed = BonusRise, extendFrameRange = BonusHold });

        // Driving through something nasty costs coins: a red "-5" beside a red coin, rising together.
        var badText = Label(pops, "popUpBadCoins", "-5", Large, Loss, Centre(40, -20, 200, 100));
        gameStatus.hud.popUpBadCoinsScript = Fader(badText, new TextFadeInAndOut { ySpeed = BonusRise, extendFrameRange = BonusHold });
        var badCoin = Picture(pops, "popUpBadCoins2", "coin", Loss, Centre(-70, -20, 80, 80));
        // Text and coin have a fader each, so both must be enabled together and keep equal
        // settings, or they drift apart.
        gameStatus.hud.popUpBadCoinsScript2 = Fader(badCoin, new TextFadeInAndOut { ySpeed = BonusRise, extendFrameRange = BonusHold });

        // The banners at height 170 reach up to 270 at most, and the messages at 340 start no
        // lower than 285, so one of each can show without overlapping.
        TrainPopUpJump = Label(pops, "popUpJump", "DOUBLE\nTUBE JUMP!", Large, Info, Centre(0, 170, 1200, 200));
        // The returned fader is not stored; it is reached as a component on the label's object.
        Fader(TrainPopUpJump, new TextFadeInAndOut { extendFrameRange = BannerHold });
        TrainPopUpCoins = Label(pops, "popUpCoinsMilestone", "25 COINS!", Large, Gold, Centre(0, 170, 1200, 110));
        Fader(TrainPopUpCoins, new TextFadeInAndOut { extendFrameRange = BannerHold });

        gameStatus.hud.popUpCarriage = Label(pops, "popUpCarriage", "CARRIAGE ADDED!", Medium, Info, Centre(0, 170, 1200, 80));
        gameStatus.hud.popUpCarriageScript = Fader(gameStatus.hud.popUpCarriage, new TextFadeInAndOut { extendFrameRange = BannerHold });

        gameStatus.hud.popUpPassengers = Label(pops, "popUpPassengers", "YOU HAVE PICKED UP 1 PASSENGER!", Medium, Info, Centre(0, 340, 1600, 80));
        gameStatus.hud.popUpPassengersScript = Fader(gameStatus.hud.popUpPassengers, new TextFadeInAndOut { extendFrameRange = MessageHold });

        gameStatus.hud.popUpTubeTurningText = Label(pops, "popUpTubeTurning", "END OF THE LINE!", Large, Info, Centre(0, 340, 1600, 110));
        // Here the plain name holds the fader and the Text name the label, unlike the Script pairs
        // above. The first entry repeats the label's starting text, so change both together.
        gameStatus.hud.popUpTubeTurning = Fader(gameStatus.hud.popUpTubeTurningText, new TextFadeInAndOut
        {
            blink = true,
            textChange = ["END OF THE LINE!", "THE TRAIN TURNS AROUND!"],
        });

        // The messages across the middle sit on a panel: white or gold alone is lost on a pale track.
        foreach (var message in new[] { TrainPopUpJump, TrainPopUpCoins, gameStatus.hud.popUpCarriage, gameStatus.hud.popUpPassengers, gameStatus.hud.popUpTubeTurningText })
            message.Backdrop = PanelBlack;
    }
}
