using Underline.Platform;
using Underline.Play.Recordings;

namespace Underline.Scenes;

/// <summary>
/// The ghost's figure at the bottom right and the replay badge at the bottom left: below the
/// steering arrows and beside the speed panel, where no pop-up, caption or button comes.
/// </summary>
public sealed partial class GameHud
{
    /// <summary>Label boxes in reference pixels, from the bottom edge.</summary>
    private const float LowLabelY = 40, LowLabelHeight = 60, GhostGapWidth = 600, ReplayBadgeWidth = 400;

    /// <summary>The "1.2 S AHEAD OF GHOST" figure, hidden until the ghost runs.</summary>
    public UiText BuildGhostGap()
    {
        var label = Label(root, "ghostGap", "", Small, Info, At(1, 0, -40, LowLabelY, GhostGapWidth, LowLabelHeight, 1, 0), TextAlign.Right);
        label.Enabled = false;
        return label;
    }

    /// <summary>
    /// The marker that stands at the window's edge while the ghost is out of view: a dot and the
    /// word, anchored at the bottom-left so the ghost places it in reference pixels. Hidden at first.
    /// </summary>
    public (UiRect Marker, UiImage Dot, UiText Label) BuildGhostMarker()
    {
        var node = Node(root, "ghostMarker", At(0, 0, 0, 0, 160, 90));
        var dot = Picture(node.Transform, "ghostMarkerDot", "circle", Info, At(0.5f, 1, 0, 0, 36, 36, 0.5f, 1));
        var label = Label(node.Transform, "ghostMarkerText", "GHOST", Tiny, Info, At(0.5f, 0, 0, 0, 160, 40, 0.5f, 0));
        node.SetActive(false);
        return (node.GetComponent<UiRect>()!, dot, label);
    }

    /// <summary>The "REPLAY" badge on a panel of its own.</summary>
    public ReplayBadge BuildReplayBadge()
    {
        Picture(root, "replayPanel", "panel", PanelBlack, At(0, 0, 20, LowLabelY + 30, ReplayBadgeWidth, LowLabelHeight + 12, 0, 0));
        var label = Label(root, "replayLabel", "REPLAY", Small, Gold, At(0, 0, 44, LowLabelY + 36, ReplayBadgeWidth - 40, LowLabelHeight, 0, 0), TextAlign.Left);
        return label.GameObject.AddComponent(new ReplayBadge { label = label });
    }
}
