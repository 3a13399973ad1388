/*
 * Builds the demo's interface as a tree of objects under one canvas: a top bar with counters, a
 * pause button, a result panel, a picture, two lamps and two steering arrows. BuildDemoUi creates
 * the canvas first, since the rest hangs from its transform, and passes that transform to the two
 * helpers. Ui makes each object below the canvas, and the caller then adds an image or text to it.
 * The counters and the result are fixed samples; only the pause button reacts, through the
 * engine's time scale and audio.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Demo;

public static partial class DemoScenes
{
    /// <summary>Height of the top bar, reference pixels.</summary>
    public const float TopBarHeight = 110f;
    /// <summary>The top bar's fill: a mid grey the window test looks for.</summary>
    public static readonly Color TopBarColor = new(0.42f, 0.44f, 0.48f, 1f);

    /// <summary>
    /// Runs place at once on the new UiRect, before returning, so the object already has its layout
    /// when the caller adds a picture or uses it as a parent.
    /// </summary>
    private static GameObject Ui(string name, Transform parent, Action<UiRect> place)
    {
        var obj = new GameObject(name, parent);
        place(obj.AddComponent(new UiRect()));
        return obj;
    }

    private static void BuildDemoUi(Scene scene)
    {
        var canvas = new GameObject(scene, "Canvas");
        canvas.AddComponent(new UiCanvas());
        var root = canvas.Transform;

        // Both anchors sit at y = 1 and span x from 0 to 1, so the width follows the parent
        // (SizeDelta.X = 0 adds nothing) while the height stays TopBarHeight, hanging down from
        // the top edge.
        var bar = Ui(TopBarName, root, r => { r.AnchorMin = new Vector2(0, 1); r.AnchorMax = Vector2.One; r.Pivot = new Vector2(0.5f, 1); r.SizeDelta = new Vector2(0, TopBarHeight); });
        bar.AddComponent(new UiImage { Sprite = "white", Color = TopBarColor });
        var title = Ui("Title", bar.Transform, r => r.Stretch(left: 40));
        title.AddComponent(new UiText { Text = "UNDERLINE DEMO", FontSize = 50, Align = TextAlign.Left, Color = LineColor });
        var coin = Ui("CoinIcon", bar.Transform, r => r.At(1, 0.5f, -330, 0, 70, 70));
        coin.AddComponent(new UiImage { Sprite = "coin" });
        var coins = Ui("Coins", bar.Transform, r => r.At(1, 0.5f, -290, 0, 120, 80, px: 0));
        coins.AddComponent(new UiText { Text = "42", FontSize = 50, Align = TextAlign.Left });
        var rider = Ui("PassengerIcon", bar.Transform, r => r.At(1, 0.5f, -130, 0, 70, 70));
        rider.AddComponent(new UiImage { Sprite = "passenger" });
        var riders = Ui("Passengers", bar.Transform, r => r.At(1, 0.5f, -90, 0, 90, 80, px: 0));
        riders.AddComponent(new UiText { Text = "7", FontSize = 50, Align = TextAlign.Left });

        BuildPauseButton(scene, root);
        BuildResultPanel(root);

        var paper = Ui("Newspaper", root, r => { r.At(0, 0, 230, 250, 320, 400); r.Rotation = 8; });
        paper.AddComponent(new UiImage { Sprite = "newspaper1" });
        var lamps = new[] { ("RedLamp", new Color(1f, 0.2f, 0.15f)), ("GreenLamp", new Color(0.2f, 1f, 0.35f)) };
        for (int i = 0; i < lamps.Length; i++)
        {
            int k = i;
            // Offsets from the right edge step by 110: -90 for the red lamp, -200 for the green.
            var lamp = Ui(lamps[i].Item1, root, r => r.At(1, 0, -90 - k * 110, 90, 90, 90));
            lamp.AddComponent(new UiImage { Sprite = "lamp", Color = lamps[i].Item2 });
        }
        var left = Ui("SteerLeft", root, r => r.At(0, 0.5f, 90, -60, 110, 110));
        left.AddComponent(new UiImage { Sprite = "arrowLeft", Color = Color.White.WithAlpha(0.6f) });
        var right = Ui("SteerRight", root, r => r.At(1, 0.5f, -90, -60, 110, 110));
        right.AddComponent(new UiImage { Sprite = "arrowRight", Color = Color.White.WithAlpha(0.6f) });
    }

    /// <summary>A round pause button that stops and restarts the demo's clock and sound.</summary>
    private static void BuildPauseButton(Scene scene, Transform root)
    {
        // The offset is -110 - 80 = -190, so the button moves down with the bar if TopBarHeight
        // grows.
        var button = Ui("PauseButton", root, r => r.At(0.5f, 1, 0, -TopBarHeight - 80, 120, 120));
        button.AddComponent(new UiImage { Sprite = "circle", Color = new Color(0, 0, 0, 0.45f) });
        var icon = Ui("PauseIcon", button.Transform, r => r.Stretch());
        // The icon stretches over the whole button, so it must not be a raycast target or it would
        // take the clicks meant for the button.
        var image = icon.AddComponent(new UiImage { Sprite = "pause", RaycastTarget = false });
        var click = button.AddComponent(new UiButton());
        click.AddClick(() =>
        {
            var time = scene.Engine.Time;
            // Any non-zero scale becomes 0, and resuming sets 1 rather than an earlier speed. The
            // sound and icon below read the new value, so this must come first.
            time.TimeScale = time.TimeScale == 0 ? 1 : 0;
            scene.Engine.Audio.Paused = time.TimeScale == 0;
            image.Sprite = time.TimeScale == 0 ? "play" : "pause";
        });
    }

    private static void BuildResultPanel(Transform root)
    {
        var panel = Ui("ResultPanel", root, r => r.At(0.5f, 0, 0, 200, 640, 300));
        panel.AddComponent(new UiImage { Sprite = "panel", Color = new Color(0, 0, 0, 0.5f) });
        var caption = Ui("Caption", panel.Transform, r => r.At(0.5f, 1, 0, -60, 600, 70));
        caption.AddComponent(new UiText { Text = "LEVEL COMPLETE\nWELL DRIVEN", FontSize = 40 });
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            // Star offsets are -150, 0 and 150, centred on the panel; the first two are gold and
            // the third grey.
            var star = Ui($"Star{i}", panel.Transform, r => r.At(0.5f, 0, (k - 1) * 150, 90, 120, 120));
            star.AddComponent(new UiImage { Sprite = "star", Color = i < 2 ? new Color(1f, 0.8f, 0.15f) : new Color(0.4f, 0.4f, 0.42f) });
        }
    }
}
