using System.Numerics;
using Underline.Platform;

namespace Underline.Menu;

/// <summary>
/// Fades a map's dark board into the backdrop as the camera turns away from the map's wall.
/// The home map sways, and its board reaches past its lines: tipped, a corner of it would
/// otherwise stand in the edge of the neighbouring walls' views (a dark sliver beside level
/// select on a wide window). Its lines stay clear of those views, so only the board fades.
/// </summary>
public sealed class MapBoardFade : Component
{
    /// <summary>Degrees between the camera's heading and the wall's at which the board starts to fade.</summary>
    public const float FadeFrom = 20f;
    /// <summary>Degrees at which it has gone (and is no longer drawn).</summary>
    public const float FadeTo = 60f;

    public MeshRenderer? board;
    /// <summary>The camera that turns between the walls.</summary>
    public Transform? view;
    /// <summary>The world direction the camera looks along to face the map's wall (unit).</summary>
    public Vector3 facing = Vector3.UnitZ;
    /// <summary>The board's own colour, shown while the wall is faced.</summary>
    public Color boardColor;
    /// <summary>The scene's backdrop, which the board fades into.</summary>
    public Color backdrop;

    /// <summary>The share of the board's colour shown with the camera along <paramref name="forward"/>: 1 facing the wall, 0 turned away.</summary>
    public float Share(Vector3 forward)
    {
        float cos = Vector3.Dot(Vector3.Normalize(forward), facing);
        float from = MathF.Cos(FadeFrom * MathX.Deg2Rad), to = MathF.Cos(FadeTo * MathX.Deg2Rad);
        return MathX.Clamp01((cos - to) / (from - to));
    }

    protected internal override void Start() => Apply();

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        if (board?.Material == null || view == null) return;
        float share = Share(view.Forward);
        board.Enabled = share > 0;
        board.Material.Color = Color.Lerp(backdrop, boardColor, share);
    }
}
