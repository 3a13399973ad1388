using Underline.Platform;
using Underline.Play;
using Underline.Train;

namespace Underline.Scenes;

public static partial class GameScene
{
    /// <summary>The recorder of the run, built last so that no other component's order changes.</summary>
    private static void BuildRunRecording(Scene scene, GameStatus status, ControlSphere player, RunRecorder.RunStart? start)
    {
        if (start == null) return;
        new GameObject(scene, "runRecorder").AddComponent(new RunRecorder { gameStatus = status, train = player, start = start });
    }
}
