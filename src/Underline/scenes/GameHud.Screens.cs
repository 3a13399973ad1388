using System.Numerics;
using Underline.Platform;
using Underline.Play;

namespace Underline.Scenes;

/// <summary>The start screen, the big caption with its status line, the newspapers and the signal display.</summary>
public sealed partial class GameHud
{
    /// <summary>
    /// The newspapers lie at the sides, clear of the captions above and of the end screens'
    /// column in the middle, each slightly turned; the end animation moves the first down and
    /// the others outward and up, so these are their places less that move.
    /// </summary>
    private static readonly (Vector2 At, float Turn)[] NewspaperLayout =
    {
        (new Vector2(-750, -190), -4f),
        (new Vector2(620, -60), 5f),
        (new Vector2(-620, -40), -7f),
    };
    private static readonly Vector2 NewspaperSize = new(420, 294);
    /// <summary>Grey the end animation dims the newspapers to.</summary>
    private static readonly Color NewspaperGrey = new(0.5f, 0.5f, 0.5f, 0);

    private static readonly Color SignalRed = new(0.95f, 0.15f, 0.12f, 0);
    private static readonly Color SignalGreen = new(0.2f, 0.95f, 0.35f, 0);
    /// <summary>Horizontal places of the signal heads; each holds one red over one green lamp.</summary>
    private static readonly float[] SignalHeads = { -640, 640 };

    private void BuildNewspapers()
    {
        var papers = Node(root, "newspapers", r => r.Stretch()).Transform;
        gameStatus.newspaperTextures = new[] { "newspaper0", "newspaper1", "newspaper2", "newspaper3" };
        gameStatus.hud.newspapers = new UiImage[NewspaperLayout.Length];
        for (int i = 0; i < NewspaperLayout.Length; i++)
        {
            var (at, turn) = NewspaperLayout[i];
            gameStatus.hud.newspapers[i] = Picture(papers, "newspaper" + i, "newspaper" + i, NewspaperGrey,
                Centre(at.X, at.Y, NewspaperSize.X, NewspaperSize.Y), turn);
        }
    }

    private void BuildStartScreen()
    {
        gameStatus.hud.startBackground = Picture(root, "startBackground", "white", BarGrey.WithAlpha(0.5f), r => r.Stretch());
        var start = gameStatus.hud.startBackground.Transform;
        gameStatus.hud.startLine = Label(start, "startLine", "", Large, Info, Centre(0, 230, 1800, 110));
        gameStatus.hud.startLevel = Label(start, "startLevel", "", Medium, Info, Centre(0, 120, 800, 70));

        // Special conditions of the level, named under the level number; the set-up keeps only the matching one.
        gameStatus.hud.engineeringWorksUI = new[] { Label(start, "engineeringWorksBadge", "ENGINEERING WORKS", Small, new Color(1f, 0.62f, 0.12f), Centre(0, 55, 900, 40)).GameObject };
        gameStatus.hud.nightTubeUI = new[] { Label(start, "nightTubeBadge", "NIGHT TUBE", Small, new Color(0.78f, 0.56f, 1f), Centre(0, 5, 900, 40)).GameObject };
        gameStatus.hud.endlessGameUI = new[] { Label(start, "endlessGameBadge", "ENDLESS MODE", Small, new Color(0.45f, 0.9f, 1f), Centre(0, 55, 900, 40)).GameObject };

        var countdown = Label(root, "countdown", "3", Countdown, new Color(1, 1, 1, 0), Centre(0, -170, 600, 260));
        countdown.GameObject.AddComponent<CountdownBehaviour>();
    }

    /// <summary>The caption of the end, the pause and the signal failure, with the status line under it.</summary>
    private void BuildCaptions()
    {
        // Both stay inside the dark panel behind them.
        gameStatus.hud.gameOverText = Label(root, "gameOverText", "", Huge, new Color(1, 1, 1, 0), Centre(0, 360, EndPanelWidth - 40, 140));
        gameStatus.hud.gameOverText.Enabled = false;
        gameStatus.hud.delays = Label(root, "delays", "", Small, new Color(1, 1, 1, 0), Centre(0, 270, EndPanelWidth - 40, 40));
    }

    private void BuildSignalFailure()
    {
        var signal = Node(root, "signalFailure", r => r.Stretch()).Transform;
        gameStatus.hud.redLights = new UiImage[SignalHeads.Length];
        gameStatus.hud.greenLights = new UiImage[SignalHeads.Length];
        for (int i = 0; i < SignalHeads.Length; i++)
        {
            gameStatus.hud.redLights[i] = Lamp(signal, "redLight" + i, SignalRed, SignalHeads[i], 60);
            gameStatus.hud.greenLights[i] = Lamp(signal, "greenLight" + i, SignalGreen, SignalHeads[i], -70);
        }

        gameStatus.hud.signalFailureCountdown = Label(signal, "signalFailureCountdown", "3", Giant, new Color(1, 1, 1, 0), Centre(0, -60, 600, 200));
        gameStatus.hud.signalFailureCountdown.Enabled = false;
        gameStatus.hud.signalFailureCountdownBehaviour = gameStatus.hud.signalFailureCountdown.GameObject.AddComponent(new CountdownBehaviour { start = false });
        gameStatus.hud.signalFailureCountdownBehaviour.Enabled = false;

        gameStatus.hud.signalFailureContinues = Label(signal, "signalFailureContinues", "YOUR JOURNEY WILL CONTINUE SHORTLY", Small, new Color(1, 1, 1, 0), Centre(0, -230, EndPanelWidth - 80, 40));
        gameStatus.hud.signalFailureContinues.Enabled = false;
    }

    private static UiImage Lamp(Transform parent, string name, Color color, float x, float y)
    {
        var lamp = Picture(parent, name, "lamp", color, Centre(x, y, 120, 120));
        lamp.Enabled = false;
        return lamp;
    }
}
