using Raylib_cs;
using Underline.Desktop.Ui;
using Underline.Menu;
using Underline.Platform;
using Underline.Scenes;
using Underline.Track;
using Underline.Play.Catalogue;

namespace Underline.Desktop;

/// <summary>The level makers' commands: play a catalogue file, check one, draw a level's route.</summary>
public static class LevelsCommands
{
    /// <summary>Size of a --preview picture, pixels.</summary>
    public const int PreviewWidth = 800, PreviewHeight = 500;
    /// <summary>Background of a --preview picture: the tunnel's dark.</summary>
    public static readonly Underline.Platform.Color PreviewBackground = new(0.043f, 0.059f, 0.102f, 1f);

    /// <summary>
    /// --check-levels: every fault and warning in file order, one a line, then the summary and
    /// what the rides were (or, with --json, one JSON document); 0 when there is no fault.
    /// </summary>
    public static int Check(string path, TextWriter output, bool json = false)
    {
        if (!CustomCatalogue.TryLoad(path, out var text, out var error))
        {
            if (json) output.WriteLine(LevelCheckJson.Unreadable(path, error));
            else output.WriteLine(error);
            return Program.ExitFailed;
        }
        var result = LevelCheck.Check(text, path, rides: true);
        if (json) output.WriteLine(LevelCheckJson.Write(result, path));
        else
        {
            foreach (var p in result.Problems) output.WriteLine(p);
            output.WriteLine(result.Summary(path));
            if (result.RideNote is { } note) output.WriteLine(note);
        }
        return result.Passed ? Program.ExitOk : Program.ExitFailed;
    }

    /// <summary>
    /// --levels: reads and checks the file before anything opens; its faults end the start with
    /// every message, its warnings are told and the game goes on with the file as its catalogue.
    /// </summary>
    public static bool Prepare(HostOptions options, Resources resources, TextWriter log)
    {
        string path = options.LevelsPath!;
        if (!CustomCatalogue.TryLoad(path, out var text, out var error))
        {
            log.WriteLine($"Underline: {error}");
            return false;
        }
        var result = LevelCheck.Check(text, path);
        foreach (var p in result.Problems) log.WriteLine(p);
        if (!result.Passed)
        {
            log.WriteLine($"Underline: {path} cannot be played: {result.Summary(path)}");
            return false;
        }
        resources.With(LevelCatalogue.ResourceName, text, path);
        return true;
    }

    /// <summary>
    /// --preview N FILE.png: the route of standard level N (endless level N for eN) of the catalogue in
    /// <paramref name="resources"/> (the built-in one, or --levels FILE); a number beyond the list
    /// is a usage error.
    /// </summary>
    public static int Preview(HostOptions options, Resources resources, TextWriter log)
    {
        if (!LevelCatalogue.TryLoad(resources, out var document, out var source, out var error))
        {
            log.WriteLine($"Underline: {error}");
            return Program.ExitFailed;
        }
        bool endless = options.PreviewEndless;
        var nodes = LevelCatalogue.SelectLevels(document, endless);
        int n = options.PreviewLevel!.Value;
        HostOptions.CheckLevelNumber("--preview", n, nodes.Count, endless ? "endless" : "standard");
        if (!LevelCatalogue.TryRead(nodes[n - 1], source, endless, n - 1, out var record, out error))
        {
            log.WriteLine(error);
            return Program.ExitFailed;
        }
        var map = RouteMap.Draw(proceduralTrack.Plan(record), PreviewWidth / (float)PreviewHeight);
        return SavePng(map.Picture, options.PreviewPath!, log) ? Program.ExitOk : Program.ExitFailed;
    }

    private static bool SavePng(VectorPicture picture, string path, TextWriter log)
    {
        var bytes = PicturePainter.Paint(picture, PreviewWidth, PreviewHeight, PreviewBackground);
        return RgbaImage.Export(RgbaImage.From(bytes, PreviewWidth, PreviewHeight), path, $"Underline: cannot write the picture to {path}", log);
    }
}
