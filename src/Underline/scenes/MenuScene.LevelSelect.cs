using System.Numerics;
using Underline.Menu;
using Underline.Platform;
using Underline.Scenes.Models;

namespace Underline.Scenes;

public static partial class MenuScene
{
    public static readonly Color NightTubeColor = new(0.65f, 0.7f, 1f, 0f);
    public static readonly Color BarrierOrange = new(1f, 0.45f, 0.05f, 0f);
    public static readonly Color EndlessLoopColor = new(0.75f, 0.75f, 0.8f);

    /// <summary>Radius of the loop round the play button in endless mode, screen heights.</summary>
    public const float EndlessLoopRadius = 0.118f;

    /// <summary>Half the width level select needs for its arrows, in screen heights.</summary>
    public const float LevelSelectHalfWidth = 0.72f;
    /// <summary>The dark panel behind the texts of level select: its height of centre and size, screen heights.</summary>
    public const float ScrimCentre = 0.06f;
    public static readonly Vector2 ScrimSize = new(0.9f, 0.74f);

    /// <summary>
    /// Level select, to the right of home: title, subtitle and stars above the play button,
    /// the arrows to both sides (the menu reads everything beyond 0.3 screen heights from the
    /// centre as a step), the notices below, the scrolling name list and the panning map behind.
    /// Its objects stand in world space, so the arrows' and the list's z runs across the screen.
    /// </summary>
    private static void BuildLevelSelect(Scene scene, menu m)
    {
        var screenObject = new GameObject(scene, "levelSelectScreen");
        m.levelSelectFit = screenObject.AddComponent(new WallFit { designHalfWidth = LevelSelectHalfWidth, depthAxis = Vector3.UnitX });
        var screen = screenObject.Transform;
        var wall = Wall.LevelSelect(TextDepth);
        // The map shows through dimmed behind the texts, so the selected line never runs across them.
        Panel(screen, "levelSelectScrim", wall, 0, ScrimCentre, ScrimSize.X, ScrimSize.Y, ScrimColor);

        m.level = Label(screen, "level", wall, 0, 0.37f, 0.06f, "", Color.White.WithAlpha(0));
        m.subtitle = Label(screen, "subtitle", wall, 0, 0.29f, 0.028f, "", Color.White.WithAlpha(0));
        for (int k = 0; k < 3; k++)
            m.stars[k] = Picture(screen, $"star{k}", wall, 0.11f * (k - 1), 0.195f, 0.09f, 0.09f, "star", Color.White.WithAlpha(0.3f)).GameObject;

        m.playButton = Picture(screen, "playButton", wall, 0, 0.01f, 0.2f, 0.2f, "play", Color.White);
        m.playText = Label(screen, "playText", wall, 0, -0.145f, 0.03f, "PLAY", Color.White).GameObject;
        m.lockedText = Label(screen, "lockedText", wall, 0, 0.01f, 0.05f, "LOCKED", Red).GameObject;
        m.lockedHint = Label(screen, "lockedHint", wall, 0, -0.285f, 0.02f, "", Color.White.WithAlpha(0));
        m.scoreForNextStar = Label(screen, "scoreForNextStar", wall, 0, -0.285f, 0.026f, "", Color.White.WithAlpha(0));

        var arrowSize = 0.14f / ArrowScale;
        m.leftImage = Picture(screen, "leftImage", wall, -0.62f, 0.01f, arrowSize, arrowSize, "arrowRight", Color.White.WithAlpha(0)).GameObject;
        m.leftImage.Transform.LocalScale = new Vector3(-ArrowScale, ArrowScale, ArrowScale);
        m.rightImage = Picture(screen, "rightImage", wall, 0.62f, 0.01f, arrowSize, arrowSize, "arrowRight", Color.White.WithAlpha(0)).GameObject;
        m.rightImage.Transform.LocalScale = new Vector3(ArrowScale);

        BuildLevelTypeNotices(screen, wall, m);
        BuildEndlessDecorations(screen, wall, m);
        BuildLineList(scene, m);
        BuildLevelMap(scene, m);
    }

    private static void BuildLevelTypeNotices(Transform screen, Wall wall, menu m)
    {
        m.engineeringWorksText = Label(screen, "engineeringWorksText", wall, 0, -0.215f, 0.03f, "ENGINEERING WORKS", Color.White.WithAlpha(0));
        var barrier = new List<SpriteRenderer>();
        foreach (float side in new[] { -0.34f, 0.34f })
        {
            // A striped works barrier on two legs.
            for (int i = 0; i < 5; i++)
                barrier.Add(Picture(screen, "barrierStripe", wall, side + 0.036f * (i - 2), 0.03f, 0.036f, 0.05f, "white",
                    i % 2 == 0 ? BarrierOrange : Color.White.WithAlpha(0)));
            foreach (float leg in new[] { -0.06f, 0.06f })
                barrier.Add(Picture(screen, "barrierLeg", wall, side + leg, -0.04f, 0.012f, 0.1f, "white", new Color(0.25f, 0.25f, 0.28f, 0)));
        }
        m.engineeringWorksImages = barrier.ToArray();

        m.nightTubeText = Label(screen, "nightTubeText", wall, 0, -0.215f, 0.03f, "NIGHT TUBE", NightTubeColor);
        m.nightTubeImages = new[]
        {
            Picture(screen, "moon", wall, -0.34f, 0.02f, 0.1f, 0.1f, "circle", new Color(0.88f, 0.9f, 1f, 0)),
            Picture(screen, "moonGlow", wall, -0.34f, 0.02f, 0.22f, 0.22f, "glow", new Color(0.6f, 0.55f, 1f, 0)),
            Picture(screen, "nightLamp", wall, 0.34f, 0.02f, 0.1f, 0.1f, "lamp", new Color(0.8f, 0.6f, 1f, 0)),
        };
    }

    private static void BuildEndlessDecorations(Transform screen, Wall wall, menu m)
    {
        m.highscoreText[0] = Label(screen, "highscoreCaption", wall, 0, 0.215f, 0.024f, "HIGHSCORE", Color.White.WithAlpha(0));
        m.highscoreText[1] = Label(screen, "highscoreValue", wall, 0, 0.16f, 0.04f, "", Color.White.WithAlpha(0));
        m.highscoreText[0].Enabled = m.highscoreText[1].Enabled = false;

        var headline = Label(screen, "endlessTitle", wall, 0, 0.37f, 0.06f, "ENDLESS", new Color(1, 1, 1, 0.5f));
        var note = Label(screen, "endlessNote", wall, 0, -0.215f, 0.026f, "TO THE END, TURN, AND BACK AGAIN", new Color(1, 1, 1, 0.6f));

        // A loop of track around the play button: the line driven back and forth.
        var loop = Place(screen, "endlessLoop", wall, 0, 0.01f);
        var mesh = new MeshBuilder();
        float h = wall.ScreenHeight;
        var route = new List<Vector2>();
        for (int k = 0; k <= 32; k++)
        {
            float a = MathF.Tau * k / 32;
            route.Add(new Vector2(EndlessLoopRadius * h * MathF.Cos(a), EndlessLoopRadius * h * MathF.Sin(a)));
        }
        LineMapModel.Stroke(mesh, route, 0.005f * h, 0.02f, Color.White);
        var loopRenderer = loop.AddComponent(new MeshRenderer { Mesh = mesh.ToMesh("endlessLoop"), Material = new Material("endlessLoop", EndlessLoopColor) { Unlit = true } });

        headline.Enabled = note.Enabled = loopRenderer.Enabled = false;
        m.endlessModeUI = new[] { headline.GameObject, note.GameObject, loop };
    }

    /// <summary>
    /// The line names in a row across the bottom: label i stands 10 further along −z (to the
    /// right here), so moving the list's parent by 10 per step keeps the selection centred.
    /// </summary>
    private static void BuildLineList(Scene scene, menu m)
    {
        var listWall = Wall.LevelSelect(LineListDepth);
        var list = new GameObject(scene, "lineTextParent");
        list.Transform.LocalPosition = listWall.At(0, LineListHeight);
        m.lineTextParent = list;
        float size = 0.022f * listWall.ScreenHeight;
        m.lineTextTemplate = new Template("lineText", parent =>
        {
            var label = new GameObject("lineText", parent);
            label.Transform.LocalRotation = listWall.Rotation;
            // A name the window's edge would cut fades out instead.
            label.AddComponent(new TextLabel3D { Text = "", Color = Color.White, Size = size, HideWhenCut = true, Shadow = true });
            return label;
        });
        m.lineTextObject = m.lineTextTemplate.Instantiate(list.Transform).GetComponent<TextLabel3D>()!;
    }

    /// <summary>
    /// The map behind level select. Its pan object moves in world space; the map under it faces
    /// the camera, so a line lifted along its local −z comes toward the viewer.
    /// </summary>
    private static void BuildLevelMap(Scene scene, menu m)
    {
        var mapWall = Wall.LevelSelect(LevelMapDepth);
        var pan = new GameObject(scene, "tubeMap");
        var map = new GameObject("levelMap", pan.Transform);
        map.Transform.LocalRotation = mapWall.Rotation;
        map.Transform.LocalScale = new Vector3(LevelMapScale);
        m.tubeLineObjects = LineMapModel.Build(map.Transform, "levelMap");
        m.tubeMapTransformationObject = pan;

        // Each target brings its line's middle to the centre of the view.
        m.tubeMapTransformations = new Vector3[menu.MapLineCount];
        for (int i = 0; i < menu.MapLineCount; i++)
            m.tubeMapTransformations[i] = mapWall.At(0, 0) - mapWall.Across(LineMapModel.Centre(i).X, LineMapModel.Centre(i).Y) * LevelMapScale;
        pan.Transform.LocalPosition = m.tubeMapTransformations[0];
    }
}
