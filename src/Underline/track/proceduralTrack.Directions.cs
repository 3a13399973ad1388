using System.Numerics;
using Underline.Platform;

namespace Underline.Track;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class proceduralTrack
#pragma warning restore IDE1006
{
    /// <summary>Other lines seen on the way back face the other way.</summary>
    private const float ReversedLineRotation = 180f;

    /// <summary>The per-row data of one way along an endless line, taken as a whole at each turn.</summary>
    public sealed record DirectionSet(
        Vector3[] Vertices, Vector3[] Normals, string[] StationNames, int[] Offsets,
        float[] FadeEdgeRigth, float[] FadeEdgeLeft, Vector2[] OtherTubeLinesTransforms, Color[] OtherTubeLinesColors)
    {
        public static readonly DirectionSet Empty = new(
            Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<string>(), Array.Empty<int>(),
            Array.Empty<float>(), Array.Empty<float>(), Array.Empty<Vector2>(), Array.Empty<Color>());
    }

    /// <summary>Endless lines: the way out (the generated arrays themselves).</summary>
    public DirectionSet forwardSet = DirectionSet.Empty;
    /// <summary>Endless lines: the way back (the same data reversed).</summary>
    public DirectionSet backwardSet = DirectionSet.Empty;

#pragma warning disable IDE1006 // the game's own names, kept as views of the two sets
    /// <summary>Endless lines: the forward grid positions (the generated array itself).</summary>
    public Vector3[] forwardVertices => forwardSet.Vertices;
    /// <summary>Endless lines: the grid positions reversed, for the way back.</summary>
    public Vector3[] backwardVertices => backwardSet.Vertices;
    /// <summary>Endless lines: the forward normals.</summary>
    public Vector3[] forwardNormals => forwardSet.Normals;
    /// <summary>Endless lines: the reversed normals.</summary>
    public Vector3[] backwardNormals => backwardSet.Normals;
    /// <summary>Endless lines: the forward sideways offsets.</summary>
    public int[] forwardOffsets => forwardSet.Offsets;
    /// <summary>Endless lines: the reversed sideways offsets.</summary>
    public int[] backwardsOffsets => backwardSet.Offsets;
    /// <summary>Endless lines: the forward other-line entries.</summary>
    public Vector2[] forwardsOtherTubeLinesTransforms => forwardSet.OtherTubeLinesTransforms;
    /// <summary>Endless lines: the reversed other-line entries.</summary>
    public Vector2[] backwardsOtherTubeLinesTransforms => backwardSet.OtherTubeLinesTransforms;
    /// <summary>Endless lines: the forward other-line colours.</summary>
    public Color[] forwardsOtherTubeLineColors => forwardSet.OtherTubeLinesColors;
    /// <summary>Endless lines: the reversed other-line colours.</summary>
    public Color[] backwardsOtherTubeLineColors => backwardSet.OtherTubeLinesColors;
    /// <summary>Endless lines: the forward right railing heights.</summary>
    public float[] forwardsFadeEdgeRigthArray => forwardSet.FadeEdgeRigth;
    /// <summary>Endless lines: the forward left railing heights.</summary>
    public float[] forwardsFadeEdgeLeftArray => forwardSet.FadeEdgeLeft;
    /// <summary>Endless lines: the reversed right railing heights.</summary>
    public float[] backwardsFadeEdgeRigthArray => backwardSet.FadeEdgeRigth;
    /// <summary>Endless lines: the reversed left railing heights.</summary>
    public float[] backwardsFadeEdgeLeftArray => backwardSet.FadeEdgeLeft;
    /// <summary>Endless lines: the forward station names.</summary>
    public string[] stationNamesForwards => forwardSet.StationNames;
    /// <summary>Endless lines: the reversed station names.</summary>
    public string[] stationNamesBackwards => backwardSet.StationNames;
#pragma warning restore IDE1006

    /// <summary>
    /// Endless lines are driven both ways: the forward set is the generated arrays themselves, the
    /// backward set the same data reversed (rows and columns, so left and right change sides).
    /// </summary>
    private void BuildDirectionSets()
    {
        forwardSet = new DirectionSet(vertices, normals, stationNames, offsets,
            fadeEdgeRigthArray, fadeEdgeLeftArray, otherTubeLinesTransforms, otherTubeLinesColors);

        int n = stations;
        var backOffsets = new int[n + 1];
        for (int j = 0; j < n; j++) backOffsets[j] = offsets[n - 1 - j];
        var backLines = Reversed(otherTubeLinesTransforms);
        for (int j = 0; j < backLines.Length; j++) backLines[j].Y += ReversedLineRotation;
        // The fades of the way back are the other side's, row for row from the far end.
        backwardSet = new DirectionSet(Reversed(vertices), Reversed(normals), Reversed(stationNames), backOffsets,
            Reversed(fadeEdgeLeftArray), Reversed(fadeEdgeRigthArray), backLines, Reversed(otherTubeLinesColors));
    }

    /// <summary>Makes one way's set the track's current arrays.</summary>
    private void TakeArrays(DirectionSet d)
    {
        vertices = d.Vertices;
        normals = d.Normals;
        stationNames = d.StationNames;
        offsets = d.Offsets;
        fadeEdgeRigthArray = d.FadeEdgeRigth;
        fadeEdgeLeftArray = d.FadeEdgeLeft;
        otherTubeLinesTransforms = d.OtherTubeLinesTransforms;
        otherTubeLinesColors = d.OtherTubeLinesColors;
    }

    private static T[] Reversed<T>(T[] forward)
    {
        var a = (T[])forward.Clone();
        Array.Reverse(a);
        return a;
    }
}
