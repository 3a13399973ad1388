using System.Numerics;
using Underline.Platform;

namespace Underline.Track;

public sealed partial class proceduralTrack
{
    /// <summary>Other lines seen on the way back face the other way.</summary>
    private const float ReversedLineRotation = 180f;

    /// <summary>Endless lines: the forward grid positions (the generated array itself).</summary>
    public Vector3[] forwardVertices = Array.Empty<Vector3>();
    /// <summary>Endless lines: the grid positions reversed, for the way back.</summary>
    public Vector3[] backwardVertices = Array.Empty<Vector3>();
    /// <summary>Endless lines: the forward normals.</summary>
    public Vector3[] forwardNormals = Array.Empty<Vector3>();
    /// <summary>Endless lines: the reversed normals.</summary>
    public Vector3[] backwardNormals = Array.Empty<Vector3>();
    /// <summary>Endless lines: the forward sideways offsets.</summary>
    public int[] forwardOffsets = Array.Empty<int>();
    /// <summary>Endless lines: the reversed sideways offsets.</summary>
    public int[] backwardsOffsets = Array.Empty<int>();
    /// <summary>Endless lines: the forward other-line entries.</summary>
    public Vector2[] forwardsOtherTubeLinesTransforms = Array.Empty<Vector2>();
    /// <summary>Endless lines: the reversed other-line entries.</summary>
    public Vector2[] backwardsOtherTubeLinesTransforms = Array.Empty<Vector2>();
    /// <summary>Endless lines: the forward other-line colours.</summary>
    public Color[] forwardsOtherTubeLineColors = Array.Empty<Color>();
    /// <summary>Endless lines: the reversed other-line colours.</summary>
    public Color[] backwardsOtherTubeLineColors = Array.Empty<Color>();
    /// <summary>Endless lines: the forward right railing heights.</summary>
    public float[] forwardsFadeEdgeRigthArray = Array.Empty<float>();
    /// <summary>Endless lines: the forward left railing heights.</summary>
    public float[] forwardsFadeEdgeLeftArray = Array.Empty<float>();
    /// <summary>Endless lines: the reversed right railing heights.</summary>
    public float[] backwardsFadeEdgeRigthArray = Array.Empty<float>();
    /// <summary>Endless lines: the reversed left railing heights.</summary>
    public float[] backwardsFadeEdgeLeftArray = Array.Empty<float>();
    /// <summary>Endless lines: the forward station names.</summary>
    public string[] stationNamesForwards = Array.Empty<string>();
    /// <summary>Endless lines: the reversed station names.</summary>
    public string[] stationNamesBackwards = Array.Empty<string>();

    /// <summary>
    /// Endless lines are driven both ways: the forward set is the generated arrays themselves, the
    /// backward set the same data reversed (rows and columns, so left and right change sides).
    /// </summary>
    private void BuildDirectionSets()
    {
        forwardVertices = vertices;
        forwardNormals = normals;
        stationNamesForwards = stationNames;
        forwardOffsets = offsets;
        forwardsFadeEdgeLeftArray = fadeEdgeLeftArray;
        forwardsFadeEdgeRigthArray = fadeEdgeRigthArray;
        forwardsOtherTubeLinesTransforms = otherTubeLinesTransforms;
        forwardsOtherTubeLineColors = otherTubeLinesColors;

        backwardVertices = Reversed(vertices);
        backwardNormals = Reversed(normals);
        stationNamesBackwards = Reversed(stationNames);
        int n = stations;
        backwardsOffsets = new int[n + 1];
        for (int j = 0; j < n; j++) backwardsOffsets[j] = offsets[n - 1 - j];
        // The fades of the way back are the other side's, row for row from the far end.
        backwardsFadeEdgeLeftArray = Reversed(fadeEdgeRigthArray);
        backwardsFadeEdgeRigthArray = Reversed(fadeEdgeLeftArray);
        backwardsOtherTubeLinesTransforms = Reversed(otherTubeLinesTransforms);
        for (int j = 0; j < backwardsOtherTubeLinesTransforms.Length; j++)
            backwardsOtherTubeLinesTransforms[j].Y += ReversedLineRotation;
        backwardsOtherTubeLineColors = Reversed(otherTubeLinesColors);
    }

    private static T[] Reversed<T>(T[] forward)
    {
        var a = (T[])forward.Clone();
        Array.Reverse(a);
        return a;
    }
}
