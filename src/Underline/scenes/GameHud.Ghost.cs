using Underline.Platform;
using Underline.Play;

namespace Underline.Scenes;

/// <summary>The ghost's figure and the replay badge: small labels under the line's name, where nothing else sits.</summary>
public sealed partial class GameHud
{
    /// <summary>Below the line panel at the top left, in reference pixels.</summary>
    private const float UnderLinePanelY = -132, UnderLinePanelWidth = 600, UnderLinePanelHeight = 56;

    /// <summary>The "12 AHEAD OF GHOST" figure, hidden until the ghost runs.</summary>
    public UiText BuildGhostGap()
    {
        var label = Label(root, "ghostGap", "", Small, Info, At(0, 1, 40, UnderLinePanelY, UnderLinePanelWidth, UnderLinePanelHeight, 0, 1), TextAlign.Left);
        label.Enabled = false;
        return label;
    }

    /// <summary>The "REPLAY" badge on a panel of its own.</summary>
    public ReplayBadge BuildReplayBadge()
    {
        Picture(root, "replayPanel", "panel", PanelBlack, At(0, 1, 20, UnderLinePanelY + 4, 460, UnderLinePanelHeight + 8, 0, 1));
        var label = Label(root, "replayLabel", "REPLAY", Small, Gold, At(0, 1, 40, UnderLinePanelY, 420, UnderLinePanelHeight, 0, 1), TextAlign.Left);
        return label.GameObject.AddComponent(new ReplayBadge { label = label });
    }
}
