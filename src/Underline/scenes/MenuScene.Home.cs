using System.Numerics;
using Underline.Menu;
using Underline.Platform;
using Underline.Scenes.Models;

namespace Underline.Scenes;

public static partial class MenuScene
{
    public const string Title = "UNDERLINE";

    /// <summary>
    /// The home screen: the title, the announcement, and the four choices on the heights the
    /// menu reads (levels 0.34–0.48 of the screen, endless 0.25–0.34, options 0.16–0.25, my lines 0.1–0.16), in
    /// front of the swaying map whose lines light up in turn.
    /// </summary>
    private static void BuildHome(Scene scene, menu m)
    {
        var home = new GameObject(scene, "homeScreen").Transform;
        var wall = Wall.Home(TextDepth);

        // The title block stands on a panel, so the map's lines and dots do not run through it.
        Panel(home, "titlePanel", wall, 0, 0.225f, 0.88f, 0.3f);
        // On a narrow window the long texts shrink to its width; the choices are narrow enough.
        Label(home, "title", wall, 0, 0.3f, 0.075f, Title, Color.White).FitToView = true;
        m.tagline = Label(home, "tagline", wall, 0, 0.2f, 0.022f, menu.Tagline(11), new Color(1, 1, 1, 0.6f));
        m.tagline.FitToView = true;
        m.newUnlockText = Label(home, "newUnlockText", wall, 0, 0.1f, 0.03f, "", Gold);
        m.newUnlockText.FitToView = true;

        Panel(home, "levelsPanel", wall, 0, -0.09f, 0.5f, 0.12f);
        Label(home, "levels", wall, 0, -0.09f, 0.045f, "LEVELS", Color.White);
        Panel(home, "endlessPanel", wall, 0, -0.205f, 0.5f, 0.075f);
        m.endlessChoice = Label(home, "endless", wall, 0, -0.205f, 0.032f, "ENDLESS", Color.White);
        Panel(home, "optionsPanel", wall, 0, -0.295f, 0.5f, 0.075f);
        Label(home, "options", wall, 0, -0.295f, 0.032f, "OPTIONS", new Color(1, 1, 1, 0.8f));
        Panel(home, "myLinesPanel", wall, 0, -0.37f, 0.5f, 0.06f);
        Label(home, "myLines", wall, 0, -0.37f, 0.028f, menu.MyLinesText, new Color(1, 1, 1, 0.8f));

        var version = Label(home, "version", wall, 0, 0, VersionLabel.Size, VersionLabel.Text, new Color(1, 1, 1, 0.35f), TextAlign.Left);
        // At the very edge of the home view it would peek in at the edge of the neighbouring walls' views.
        version.HideWhenCut = true;
        version.GameObject.AddComponent(new VersionLabel { screenHeight = wall.ScreenHeight, depth = wall.Depth, maxAspect = MaxAspect });

        var map = new GameObject(scene, "homeMap");
        map.Transform.LocalPosition = new Vector3(0, 0, HomeMapDepth);
        map.Transform.LocalScale = new Vector3(HomeMapScale);
        map.AddComponent(new rotateMap());
        var pulse = map.AddComponent(new MapAnimateLineVisibility { restFactor = HomeLineRest });
        pulse.tubeLineObjects = LineMapModel.Build(map.Transform, "homeMap");
        m.homeMap = pulse;
        map.AddComponent(new MapBoardFade
        {
            board = map.Transform.Find("homeMapBoard")?.GameObject.GetComponent<MeshRenderer>(),
            view = m.cameraObject?.Transform,
            boardColor = LineMapModel.BoardColor,
            backdrop = scene.Environment.Background,
        });
    }
}
