namespace Underline.Desktop.Rendering;

/// <summary>The player's graphics choice, as the settings store keeps it.</summary>
public enum QualityChoice { Auto = 0, High = 1, Medium = 2, Low = 3 }

/// <summary>
/// One whole set of the 3D view's costly parts. Fog, lighting and shadows are the look and stay
/// at every level; edge smoothing, glow resolution and the view's pixel count are what give way.
/// </summary>
/// <param name="Name">Shown by --stats.</param>
/// <param name="Msaa">
/// Draw the view with four samples a pixel on a graphics card. A software rasteriser, where four
/// samples double the frame, smooths the edges instead (as does a driver that refuses them).
/// </param>
/// <param name="BloomDownscale">The glow is worked on at 1 / this of the view's size; 0: no glow.</param>
/// <param name="RenderScale">The view's size as a share of the window's; the interface always draws at full size.</param>
/// <param name="SmoothEdges">Without multisampling, smooth the view's edges in the pass that stretches it over the window.</param>
public readonly record struct RenderQuality(string Name, bool Msaa, int BloomDownscale, float RenderScale, bool SmoothEdges = false)
{
    public static readonly RenderQuality High = new("high", true, 8, 1f);
    // The smoothing costs a software rasteriser about a tenth more a frame (a graphics card next
    // to nothing), less than multisampling but too much for the cheap levels.
    public static readonly RenderQuality Medium = new("medium", false, 8, 0.85f, SmoothEdges: true);
    public static readonly RenderQuality Low = new("low", false, 8, 0.7f);
    /// <summary>Below the player's choices: only the automatic choice goes this far, when even Low cannot keep up.</summary>
    public static readonly RenderQuality Lowest = new("lowest", false, 0, 0.5f);

    /// <summary>From best to cheapest.</summary>
    public static readonly RenderQuality[] Ladder = { High, Medium, Low, Lowest };

    /// <summary>Index in <see cref="Ladder"/> of a fixed choice (Auto starts elsewhere, see <see cref="StartRung"/>).</summary>
    public static int RungOf(QualityChoice choice) => choice switch
    {
        QualityChoice.Medium => 1,
        QualityChoice.Low => 2,
        _ => 0,
    };

    /// <summary>The settings value read as a choice; anything unknown is Auto.</summary>
    public static QualityChoice ChoiceFromSetting(int value) =>
        value is >= (int)QualityChoice.Auto and <= (int)QualityChoice.Low ? (QualityChoice)value : QualityChoice.Auto;

    /// <summary>
    /// Where the automatic choice starts: software rasterisers draw every pixel on the processor,
    /// so they start one below the best and climb if there is time to spare; a graphics card starts at the best.
    /// </summary>
    public static int StartRung(string rendererName) => IsSoftware(rendererName) ? 1 : 0;

    public static bool IsSoftware(string rendererName)
    {
        string n = rendererName.ToLowerInvariant();
        return n.Contains("llvmpipe") || n.Contains("softpipe") || n.Contains("swrast") || n.Contains("software")
               || n.Contains("swiftshader") || n.Contains("lavapipe") || n.Contains("gdi generic");
    }

    /// <summary>Whether the view is drawn with four samples a pixel on this renderer.</summary>
    public bool MultisamplesOn(bool softwareRenderer) => Msaa && !softwareRenderer;

    /// <summary>Whether the present pass smooths the edges, given whether the view came out multisampled.</summary>
    public bool SmoothsWith(bool multisampled) => SmoothEdges || (Msaa && !multisampled);

    /// <summary>The view's pixel size for a window, never below 1 × 1.</summary>
    public (int Width, int Height) ViewSize(int windowWidth, int windowHeight) =>
        (Math.Max(1, (int)MathF.Round(windowWidth * RenderScale)), Math.Max(1, (int)MathF.Round(windowHeight * RenderScale)));
}
