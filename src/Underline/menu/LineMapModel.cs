using System.Numerics;
using Underline.Platform;

namespace Underline.Menu;

/// <summary>
/// The network's line map as the menu draws it: eleven lines as thick coloured strokes with
/// white station dots on a dark board. Map units, x to the right and y up; the board lies in
/// the xy plane and the strokes rise toward −z, where the viewer is.
/// </summary>
public static class LineMapModel
{
    public const float StrokeWidth = 0.42f;
    public const float StrokeHeight = 0.12f;
    public const float DotRadius = 0.27f;
    public const float DotHeight = 0.16f;
    /// <summary>Stations along a line stand about this far apart.</summary>
    public const float StationSpacing = 3.2f;
    public static readonly Vector2 BoardSize = new(34, 20);
    public static readonly Color BoardColor = Color.FromBytes(0x13, 0x19, 0x26);
    public static readonly Color DotColor = new(0.95f, 0.95f, 0.95f);

    /// <summary>One line of the map: its own colour and its route.</summary>
    public sealed record Line(Color Color, Vector2[] Route);

    private static Vector2[] R(params float[] xy)
    {
        var p = new Vector2[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p;
    }

    /// <summary>The eleven lines, in the order the levels use them (level i on line i mod 11).</summary>
    public static readonly Line[] Lines =
    {
        new(Color.FromBytes(224, 41, 36), R(-15, 0.5f, -10, 0.5f, -7, 3.5f, 7, 3.5f, 10, 0.5f, 15, 0.5f)),
        new(Color.FromBytes(255, 209, 13), R(-5, 6.5f, 5, 6.5f, 8.5f, 3, 8.5f, -3, 5, -6.5f, -5, -6.5f, -8.5f, -3, -8.5f, 3, -5, 6.5f)),
        new(Color.FromBytes(26, 158, 77), R(-15, -4.5f, -11, -4.5f, -6, 0.5f, 6, 0.5f, 11, -4.5f, 15, -4.5f)),
        new(Color.FromBytes(38, 166, 230), R(-3, 8.5f, -3, -2, 0, -5, 0, -8.5f)),
        new(Color.FromBytes(245, 140, 184), R(-14, 8, -11, 8, -5, 2, -5, -2.5f, -1, -2.5f, 3, -6.5f, 13, -6.5f)),
        new(Color.FromBytes(173, 102, 46), R(-12, -8.5f, -12, -6, -6, 0, -6, 5, -3, 8)),
        new(Color.FromBytes(153, 64, 173), R(3, 8.5f, 3, 2, 6, -1, 13, -1, 15, 1)),
        new(Color.FromBytes(51, 97, 230), R(-15, 5, -9, 5, -7.5f, 6.5f, 0, 6.5f, 2.5f, 4, 2.5f, -3, 5, -5.5f, 5, -8.5f)),
        new(Color.FromBytes(179, 184, 194), R(-15, -7.5f, -3, -7.5f, 0, -4.5f, 10, -4.5f, 14, -8.5f)),
        new(Color.FromBytes(255, 133, 20), R(12, 8.5f, 12, 4, 9, 1, -2, 1, -2, -1, -10, -1, -13, 2, -13, 6)),
        new(Color.FromBytes(77, 209, 184), R(15, 7, 9, 7, 6, 4, 6, -2, 9, -5, 9, -8.5f)),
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

    /// <summary>
    /// Builds the board and the eleven line objects under <paramref name="parent"/>. Each line
    /// object sits at the map's origin (the menu lifts it along −z to highlight it) and carries
    /// its stroke renderer, with the station dots as a child.
    /// </summary>
    public static GameObject[] Build(Transform parent, string name)
    {
        var board = new GameObject(name + "Board", parent);
        var boardMesh = new MenuMeshBuilder();
        boardMesh.Box(new Vector3(0, 0, 0.1f), new Vector3(BoardSize.X, BoardSize.Y, 0.2f), Color.White);
        board.AddComponent(new MeshRenderer { Mesh = boardMesh.ToMesh(name + "Board"), Material = new Material(name + "Board", BoardColor) });

        var lines = new GameObject[Lines.Length];
        for (int i = 0; i < Lines.Length; i++)
        {
            var line = new GameObject($"{name}Line{i}", parent);
            var stroke = new MenuMeshBuilder();
            stroke.Stroke(Lines[i].Route, StrokeWidth, StrokeHeight, Color.White);
            line.AddComponent(new MeshRenderer { Mesh = stroke.ToMesh($"{name}Line{i}"), Material = new Material($"{name}Line{i}", Lines[i].Color) });

            var dots = new MenuMeshBuilder();
            foreach (var s in Stations(Lines[i].Route)) dots.Disc(s, DotRadius, 0, -DotHeight, Color.White, 12);
            new GameObject($"{name}Stations{i}", line.Transform)
                .AddComponent(new MeshRenderer { Mesh = dots.ToMesh($"{name}Stations{i}"), Material = new Material("station", DotColor) });
            lines[i] = line;
        }
        return lines;
    }
}
