using System.Numerics;
using Underline.Platform;

namespace Underline.Track;

public sealed partial class proceduralTrack
{
    /// <summary>Platforms stand this many quad widths either side of the centre line (the edges are at 2.5).</summary>
    private const float PlatformOffsetQuads = 2.2f;

    private void PlacePlatforms()
    {
        if (stationLeft != null) SetLocalX(stationLeft, -PlatformOffsetQuads * widthMult);
        if (stationRight != null) SetLocalX(stationRight, PlatformOffsetQuads * widthMult);
    }

    private static void SetLocalX(GameObject obj, float x)
    {
        var p = obj.Transform.LocalPosition;
        obj.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    private void FindSign()
    {
        stationName = station?.GetComponentInChildren<TextLabel3D>();
        finishMaterial = finishLine?.GetComponentInChildren<MeshRenderer>()?.Material;
    }
}
