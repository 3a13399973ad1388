using System.Numerics;
using Underline.Platform;
using Underline.Track;
using Underline.Play.Catalogue;

namespace Underline.Menu;

/// <summary>
/// The route panel of level select: a small top-down picture of the selected level's line, drawn
/// from the grid the game generates for it. It sits in a corner clear of the level select's
/// panel of texts (top left on wide screens; on narrow ones above the texts when the window is
/// tall enough, else bottom left under the name list), fades out
/// when the selection changes and in again with the new route as the titles do.
/// </summary>
public sealed class RoutePreview : Component
{
    public static readonly Color PanelColor = new(0, 0, 0, 0.5f);
    public static readonly Color CaptionColor = new(1, 1, 1, 0.6f);
    /// <summary>Line height of the caption, reference pixels (a multiple of the font's 10-pixel base at 1080 lines).</summary>
    public const float CaptionSize = 30f;
    /// <summary>Border between the panel's edge and the picture, reference pixels.</summary>
    public const float Inset = 10f;
    /// <summary>Share of the screen height kept free at the screen's edges.</summary>
    public const float EdgeMargin = 0.02f;
    /// <summary>Wide screens: the panel's height (screen heights) and shape.</summary>
    public const float WideHeight = 0.3f, WideAspect = 1.6f;
    /// <summary>Narrow screens: the band under the name list, screen heights, and the panel's shape.</summary>
    public const float NarrowHeight = 0.1f, NarrowAspect = 2.4f;
    /// <summary>The corner buttons' share of a narrow screen's bottom edge, reference pixels from the right.</summary>
    public const float CornerButtonsWidth = 440f;
    /// <summary>Share of the remaining fade done per frame of 1/60 s.</summary>
    public const float FadeRate = 0.15f;

    /// <summary>The menu whose selection is shown.</summary>
    public menu menu = null!;
    /// <summary>Half the width of the level select's panel of texts around the view's centre, screen heights, before the wall is fitted to the window.</summary>
    public float clearHalfWidth = 0.45f;
    /// <summary>How far above the view's centre that panel reaches, screen heights, before the wall is fitted to the window.</summary>
    public float clearTop = 0.43f;
    public UiRect panel = null!;
    public UiGroup group = null!;
    public UiPicture picture = null!;
    /// <summary>The count of stops under the picture.</summary>
    public UiText caption = null!;

    /// <summary>The level whose route is shown: endless or not, and its index in its list; null for none.</summary>
    public (bool endless, int index)? shown;

    private readonly Dictionary<(bool, int, int), RouteMap?> maps = new();
    private readonly Dictionary<(bool, int), LevelRecord?> records = new();
    private bool narrow;
    private int shape;

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        Place(Input.ScreenWidth, Input.ScreenHeight);
        var wanted = Wanted();
        bool showing = wanted != null && wanted == shown;
        // The titles change while they are invisible; the route waits for them.
        float target = showing && menu.timePassed > menu.TextRefreshTime && picture.Picture != null ? 1 : 0;
        group.Alpha = MathX.Lerp(group.Alpha, target, MathX.Clamp01(FadeRate * dt * Time.FrameUnitsPerSecond));
        if (!showing && group.Alpha < 0.02f)
        {
            group.Alpha = 0;
            shown = wanted;
            picture.Picture = wanted is { } w ? MapOf(w.endless, w.index)?.Picture : null;
            caption.Text = wanted is { } c && RecordOf(c.endless, c.index) is { } r ? Caption(r) : "";
        }
        else if (showing && picture.Picture == null && wanted is { } w) picture.Picture = MapOf(w.endless, w.index)?.Picture;
    }

    /// <summary>The level level select has selected, while it is the screen shown.</summary>
    private (bool endless, int index)? Wanted()
    {
        if (menu.state != menu.StateLevelSelect) return null;
        return menu.endlessMode ? (true, menu.levelSelect - 1) : (false, menu.levelSelect);
    }

    /// <summary>The route of a level, drawn once per shape; null when its record cannot be read in full.</summary>
    public RouteMap? MapOf(bool endless, int index)
    {
        var key = (endless, index, shape);
        if (maps.TryGetValue(key, out var map)) return map;
        var record = RecordOf(endless, index);
        map = record == null ? null : RouteMap.Draw(proceduralTrack.Plan(record), PictureAspect);
        maps[key] = map;
        return map;
    }

    /// <summary>The full record of a level, read once; null when it cannot be read.</summary>
    private LevelRecord? RecordOf(bool endless, int index)
    {
        if (records.TryGetValue((endless, index), out var record)) return record;
        var nodes = endless ? menu.levelNodesEndless : menu.levelNodes;
        record = index >= 0 && index < nodes.Count
            && LevelCatalogue.TryRead(nodes[index], Resources.SourceOf(LevelCatalogue.ResourceName), endless, index, out var r, out _) ? r : null;
        records[(endless, index)] = record;
        return record;
    }

    private static string Caption(LevelRecord r) => r.StationCount == 1 ? "1 STATION" : $"{r.StationCount} STATIONS";

    /// <summary>Width over height of the picture inside the panel at the current placement.</summary>
    private float PictureAspect
    {
        get
        {
            var size = panel.SizeDelta - new Vector2(2 * Inset, 2 * Inset + CaptionSize);
            return size.X / MathF.Max(size.Y, 1);
        }
    }

    /// <summary>Half the width the level select's texts take now, screen heights: the wall shrinks on windows too narrow for it.</summary>
    public float ClearHalfWidth(int screenWidth, int screenHeight) => clearHalfWidth * Fit(screenWidth, screenHeight);

    /// <summary>How far above the centre the texts reach now, screen heights.</summary>
    public float ClearTop(int screenWidth, int screenHeight) => clearTop * Fit(screenWidth, screenHeight);

    private float Fit(int screenWidth, int screenHeight) =>
        menu.levelSelectFit is { } fit ? WallFit.ScaleFor(screenWidth, screenHeight, fit.designHalfWidth) : 1f;

    /// <summary>Places the panel for a screen size, in the canvas's reference pixels.</summary>
    public void Place(int screenWidth, int screenHeight)
    {
        var canvas = UiCanvas.CanvasRect(screenWidth, screenHeight);
        float w = canvas.Width, h = canvas.Height, m = EdgeMargin * h;
        int before = shape;
        narrow = screenWidth < menu.NarrowScreenAspect * screenHeight;
        float pw, ph;
        if (!narrow)
        {
            ph = WideHeight * h;
            pw = MathF.Min(WideAspect * ph, w / 2 - ClearHalfWidth(screenWidth, screenHeight) * h - 2 * m);
            ph = MathF.Min(ph, pw / WideAspect);
            panel.At(0, 1, m, -m, pw, ph, 0, 1);
        }
        else
        {
            // Tall windows leave a band above the shrunk texts; else the route goes under the name list.
            float above = (0.5f - ClearTop(screenWidth, screenHeight)) * h - 2 * m;
            if (above >= NarrowHeight * h)
            {
                ph = above;
                pw = MathF.Min(NarrowAspect * ph, w - 2 * m);
                ph = MathF.Min(ph, pw / NarrowAspect);
                panel.At(0.5f, 1, 0, -m, pw, ph, 0.5f, 1);
            }
            else
            {
                ph = NarrowHeight * h;
                pw = MathF.Min(NarrowAspect * ph, w - CornerButtonsWidth - 2 * m);
                ph = MathF.Min(ph, pw / NarrowAspect);
                panel.At(0, 0, m, m, pw, ph, 0, 0);
            }
        }
        // Pictures are drawn for the panel's shape, in steps of a twentieth.
        shape = (int)MathF.Round(PictureAspect * 20);
        if (before != shape && shown is { } s) picture.Picture = MapOf(s.endless, s.index)?.Picture;
    }
}
