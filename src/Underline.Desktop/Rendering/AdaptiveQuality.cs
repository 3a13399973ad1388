using Underline.Platform;

namespace Underline.Desktop.Rendering;

/// <summary>
/// The host's side of the graphics choice: the command line's choice if it made one, else the
/// player's stored one (read every frame, so a change in the options shows at once), and the
/// automatic choice fed with each frame's timings.
/// </summary>
public sealed class AdaptiveQuality
{
    private readonly QualityChoice? forced;
    private readonly string choiceKey;
    private readonly int[] framesAt = new int[RenderQuality.Ladder.Length];

    /// <param name="choiceKey">The setting the game's options store the player's choice under.</param>
    public AdaptiveQuality(QualityChoice? forced, string choiceKey, string rendererName, double targetFps)
    {
        this.forced = forced;
        this.choiceKey = choiceKey;
        RendererName = rendererName;
        Governor = new QualityGovernor(forced ?? QualityChoice.Auto, RenderQuality.StartRung(rendererName), targetFps, RenderQuality.IsSoftware(rendererName));
    }

    public string RendererName { get; }
    public QualityGovernor Governor { get; }
    public RenderQuality Current => Governor.Quality;
    /// <summary>Frames drawn at each rung of the ladder.</summary>
    public IReadOnlyList<int> FramesAt => framesAt;

    /// <summary>The quality to draw this frame with, after a look at the stored choice.</summary>
    public RenderQuality BeginFrame(Settings settings)
    {
        var choice = forced ?? RenderQuality.ChoiceFromSetting(settings.GetInt(choiceKey));
        if (choice != Governor.Choice) Governor.Choose(choice);
        framesAt[Governor.Rung]++;
        return Governor.Quality;
    }

    /// <summary>The frame took <paramref name="busySeconds"/> to make and show, <paramref name="frameSeconds"/> in all.</summary>
    public void EndFrame(double busySeconds, double frameSeconds) => Governor.Observe(busySeconds, frameSeconds);

    /// <summary>One line for --stats: the choice, the level in use, how often it changed and where the frames went.</summary>
    public string Describe()
    {
        var g = Governor;
        var shares = new List<string>();
        int total = 0;
        foreach (int n in framesAt) total += n;
        for (int i = 0; i < framesAt.Length; i++)
            if (framesAt[i] > 0) shares.Add($"{RenderQuality.Ladder[i].Name} {100.0 * framesAt[i] / Math.Max(total, 1):F0} %");
        string source = forced != null ? "command line" : "options";
        return $"quality: {g.Choice.ToString().ToLowerInvariant()} ({source}), now {g.Quality.Name}, {g.Changes} automatic changes, " +
               $"target {g.TargetFps:F0} fps; frames: {string.Join(", ", shares)}; renderer \"{RendererName}\"";
    }
}
