using Underline.Platform;

namespace Underline.Track;

public sealed partial class proceduralTrack
{
    /// <summary>Length of the ray that reads the row under a contact.</summary>
    private const float ContactRayLength = 5f;
    /// <summary>After a reversal, hits are only counted from this one on (endless levels).</summary>
    private const int HitsBeforeMeasuring = 6;

    private static readonly int TrackLayerMask = 1 << Layers.Track;

    /// <summary>Progress measured on this track, in rows.</summary>
    public float gameProgress;
    /// <summary>Progress in rows at the previous contact.</summary>
    public float previousGameProgress;
    /// <summary>Contacts since the last reversal, capped at 6.</summary>
    public int turnDirectionCounter;

    /// <summary>
    /// Something touches the track: a short ray across the surface at the contact reads the row
    /// number from the hit's texture coordinate.
    /// </summary>
    protected internal override void OnContactStay(Collision contact)
    {
        if (contact.ContactCount == 0) return;
        var point = contact.GetContact(0);
        if (!Physics.Raycast(point.Point - point.Normal, point.Normal, ContactRayLength, TrackLayerMask, out var hit)) return;
        TrackHit(hit.TextureCoord.X);
    }

    /// <summary>A ray hit the track at row coordinate <paramref name="progress"/>.</summary>
    internal void TrackHit(float progress)
    {
        var status = gameStatus;
        bool accepted = true;
        if (status.endlessGame)
        {
            turnDirectionCounter = Math.Min(turnDirectionCounter + 1, HitsBeforeMeasuring);
            accepted = !turnDirectionUpdate && turnDirectionCounter == HitsBeforeMeasuring && !turnDirectionUpdateInternal;
        }
        if (accepted) MeasureProgress(progress);
        if (turnDirectionUpdate)
        {
            RequestReversal();
            otherTrack.RequestReversal();
        }
        checkUpdate();
        otherTrack.checkUpdate();
    }

    private void MeasureProgress(float p)
    {
        var status = gameStatus;
        gameProgress = p;
        status.trueGameProgress = p;
        if (p < previousGameProgress) status.drivingInWrongDirection = true;
        else if (p > previousGameProgress) status.drivingInWrongDirection = false;
        previousGameProgress = p;
        if (p > otherTrack.gameProgress)
        {
            // The train belongs to the track that last carried it forward.
            status.gameProgress = p;
            otherTrack.gameProgress = p;
            status.isOnOffsetTrack = offsetGrid;
        }
    }

    private void RequestReversal()
    {
        turnDirectionUpdate = false;
        turnDirectionCounter = 0;
        turnDirectionUpdateInternal = true;
    }

    /// <summary>Draws the material as an opaque surface.</summary>
    public static void ToOpaqueMode(Material material) =>
        SetBlending(material, "", BlendOne, BlendZero, zWrite: 1, alphaBlend: false, queue: -1);

    /// <summary>Draws the material blended by its alpha, after the opaque geometry.</summary>
    public static void ToFadeMode(Material material) =>
        SetBlending(material, "Transparent", BlendSrcAlpha, BlendOneMinusSrcAlpha, zWrite: 0, alphaBlend: true, queue: Material.TransparentQueue);

    private static void SetBlending(Material material, string renderType, int src, int dst, int zWrite, bool alphaBlend, int queue)
    {
        material.SetOverrideTag("RenderType", renderType);
        material.SetInt("_SrcBlend", src);
        material.SetInt("_DstBlend", dst);
        material.SetInt("_ZWrite", zWrite);
        material.DisableKeyword("_ALPHATEST_ON");
        if (alphaBlend) material.EnableKeyword("_ALPHABLEND_ON");
        else material.DisableKeyword("_ALPHABLEND_ON");
        material.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        material.RenderQueue = queue;
    }

    private const int BlendZero = 0;
    private const int BlendOne = 1;
    private const int BlendSrcAlpha = 5;
    private const int BlendOneMinusSrcAlpha = 10;
}
