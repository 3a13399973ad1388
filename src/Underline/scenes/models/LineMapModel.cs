using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes.Models;

/// <summary>
/// The network's line map as the menu draws it: eleven lines as thick coloured strokes with
/// white station dots on a dark board. Map units, x to the right and y up; the board lies in
/// the xy plane and the strokes rise toward −z, where the viewer is.
/// </summary>
public static class LineMapModel
{
    public const float StrokeWidth = 0.42f;
    public const float StrokeHeight = 0.12f;
    public const float DotRadius = 0.17f;
    public const float DotHeight = 0.16f;
    public const int DotSides = 12;
    /// <summary>Stations along a line stand about this far apart.</summary>
    public const float StationSpacing = 4f;
    public static readonly Vector2 BoardSize = new(34, 20);
    public static readonly Color BoardColor = Color.FromBytes(0x06, 0x08, 0x0E);
    public static readonly Color DotColor = new(0.55f, 0.57f, 0.6f);

    /// <summary>One line of the map: its own colour and its route.</summary>
    public sealed record Line(Color Color, Vector2[] Route);

    private static Vector2[] R(params float[] xy)
    {
        var p = new Vector2[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p;
    }

    /// <summary>The eleven lines in the order the levels use them (level i on line i mod 11), in their catalogue colours.</summary>
    public static readonly Line[] Lines =
    {
        new(Color.FromBytes(240, 170, 30), R(-15, 0.5f, -10, 0.5f, -7, 3.5f, 7, 3.5f, 10, 0.5f, 15, 0.5f)),
        new(Color.FromBytes(200, 50, 160), R(-5, 6.5f, 5, 6.5f, 8.5f, 3, 8.5f, -3, 5, -6.5f, -5, -6.5f, -8.5f, -3, -8.5f, 3, -5, 6.5f)),
        new(Color.FromBytes(30, 160, 140), R(-15, -4.5f, -11, -4.5f, -6, 0.5f, 6, 0.5f, 11, -4.5f, 15, -4.5f)),
        new(Color.FromBytes(210, 40, 40), R(-3, 8.5f, -3, -2, 0, -5, 0, -8.5f)),
        new(Color.FromBytes(100, 150, 210), R(-14, 8, -11, 8, -5, 2, -5, -2.5f, -1, -2.5f, 3, -6.5f, 13, -6.5f)),
        new(Color.FromBytes(150, 100, 50), R(-12, -8.5f, -12, -6, -6, 0, -6, 5, -3, 8)),
        new(Color.FromBytes(40, 70, 200), R(3, 8.5f, 3, 2, 6, -1, 13, -1, 15, 1)),
        new(Color.FromBytes(165, 165, 150), R(-15, 5, -9, 5, -7.5f, 6.5f, 0, 6.5f, 2.5f, 4, 2.5f, -3, 5, -5.5f, 5, -8.5f)),
        new(Color.FromBytes(250, 125, 20), R(-15, -7.5f, -3, -7.5f, 0, -4.5f, 10, -4.5f, 14, -8.5f)),
        new(Color.FromBytes(110, 60, 190), R(12, 8.5f, 12, 4, 9, 1, -2, 1, -2, -1, -10, -1, -13, 2, -13, 6)),
        new(Color.FromBytes(60, 170, 60), R(15, 7, 9, 7, 6, 4, 6, -2, 9, -5, 9, -8.5f)),
    };

    /// <summary>The middle of a line's route (its points' bounding box), where the map pans to.</summary>
    public static Vector2 Centre(int line)
    {
        var route = Lines[line].Route;
        var min = route[0];
        var max = route[0];
        foreach (var p in route)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min + max) / 2;
    }

    /// <summary>Station positions: both ends and evenly spaced points in between.</summary>
    public static List<Vector2> Stations(Vector2[] route)
    {
        float total = 0;
        for (int i = 0; i + 1 < route.Length; i++) total += Vector2.Distance(route[i], route[i + 1]);
        int count = Math.Max(1, (int)MathF.Round(total / StationSpacing));
        bool closed = Vector2.Distance(route[0], route[^1]) < 1e-3f;
        var stations = new List<Vector2>();
        for (int k = 0; k <= count; k++)
        {
            if (closed && k == count) break;
            stations.Add(PointAt(route, total * k / count));
        }
        return stations;
    }

    private static Vector2 PointAt(Vector2[] route, float distance)
    {
        for (int i = 0; i + 1 < route.Length; i++)
        {
            float l = Vector2.Distance(route[i], route[i + 1]);
            if (distance <= l || i + 2 == route.Length) return Vector2.Lerp(route[i], route[i + 1], l > 0 ? MathX.Clamp01(distance / l) : 0);
            distance -= l;
        }
        return route[^1];
    }

    /// <summary>A thick polyline with round joints, rising from z = 0 toward −z.</summary>
    public static void Stroke(MeshBuilder b, IReadOnlyList<Vector2> points, float width, float height, Color color)
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var d = points[i + 1] - points[i];
            var mid = (points[i] + points[i + 1]) / 2;
            using (b.Place(new Vector3(mid, -height / 2), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X))))
                b.Box(Vector3.Zero, new Vector3(d.Length(), width, height), color);
        }
        foreach (var p in points) Dot(b, p, width / 2, height, color);
    }

    /// <summary>A round disc on the board, <paramref name="height"/> thick toward −z.</summary>
    public static void Dot(MeshBuilder b, Vector2 at, float radius, float height, Color color) =>
        b.Cylinder(new Vector3(at, 0), new Vector3(at, -height), radius, DotSides, color);

    /// <summary>
    /// Builds the board and the eleven line objects under <paramref name="parent"/>. Each line
    /// object sits at the map's origin (the menu lifts it along −z to highlight it) and carries
    /// its stroke renderer, with the station dots as a child.
    /// </summary>
    public static GameObject[] Build(Transform parent, string name)
    {
        var board = new GameObject(name + "Board", parent);
        var boardMesh = new MeshBuilder();
        boardMesh.Box(new Vector3(0, 0, 0.1f), new Vector3(BoardSize.X, BoardSize.Y, 0.2f), Color.White);
        board.AddComponent(new MeshRenderer { Mesh = boardMesh.ToMesh(name + "Board"), Material = Unlit(name + "Board", BoardColor) });

        var lines = new GameObject[Lines.Length];
        for (int i = 0; i < Lines.Length; i++)
        {
            var line = new GameObject($"{name}Line{i}", parent);
            var stroke = new MeshBuilder();
            Stroke(stroke, Lines[i].Route, StrokeWidth, StrokeHeight, Color.White);
            line.AddComponent(new MeshRenderer { Mesh = stroke.ToMesh($"{name}Line{i}"), Material = Unlit($"{name}Line{i}", Lines[i].Color) });

            var dots = new MeshBuilder();
            foreach (var s in Stations(Lines[i].Route)) Dot(dots, s, DotRadius, DotHeight, Color.White);
            new GameObject($"{name}Stations{i}", line.Transform)
                .AddComponent(new MeshRenderer { Mesh = dots.ToMesh($"{name}Stations{i}"), Material = Unlit("station", DotColor) });
            lines[i] = line;
        }
        return lines;
    }

    /// <summary>The map is drawn in its own colours, without light: the menu's light is the trains'.</summary>
    private static Material Unlit(string name, Color color) => new(name, color) { Unlit = true };
}
