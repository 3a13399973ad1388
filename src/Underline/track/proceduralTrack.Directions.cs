using System.Numerics;
using Underline.Platform;

namespace Underline.Track;

public sealed partial class proceduralTrack
{
    /// <summary>Other lines seen on the way back face the other way.</summary>
    private const float ReversedLineRotation = 180f;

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
