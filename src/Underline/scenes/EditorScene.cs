using Underline.Editor;
using Underline.Platform;

namespace Underline.Scenes;

/// <summary>
/// Builds the line editor's scene: the dark board of the menu with one canvas the editor draws
/// its screens on, and the camera the host renders the board with.
/// </summary>
public static class EditorScene
{
    public static readonly Color Board = Color.FromBytes(0x0B, 0x0F, 0x1A);

    public static void Build(Scene scene)
    {
        scene.Environment.Fog = false;
        scene.Environment.Background = Board;
        var cameraObject = new GameObject(scene, "editorCamera");
        scene.MainCamera = cameraObject.AddComponent(new Camera { FieldOfView = MenuScene.FieldOfView, Near = 0.1f, Far = 100f });
        var canvas = new GameObject(scene, "editorCanvas");
        canvas.AddComponent(new UiCanvas { SortOrder = 0 });
        bool window = !scene.Engine.Launch.Headless;
        var editor = canvas.AddComponent(new LineEditor { checkInBackground = window, rideInCheck = window });
        editor.ui = new EditorUi(canvas.Transform);
    }
}
