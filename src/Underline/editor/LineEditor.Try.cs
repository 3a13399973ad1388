using System.Globalization;
using System.Xml;
using Underline.Platform;
using Underline.Play;
using Underline.Play.Recordings;
using Underline.Play.Catalogue;
using Underline.Play.Options;

namespace Underline.Editor;

public sealed partial class LineEditor
{
    /// <summary>
    /// "TRY": rides the level under edit in the game scene, from its start or from the station under
    /// edit, and the game's way back leads here again. From the start the ride is the catalogue's
    /// own, so its progress and stars go to the catalogue's store as with --levels; from a station it
    /// is a practice ride of the line's rest, kept in memory only.
    /// </summary>
    private void Try(bool fromStation)
    {
        var doc = Doc;
        if (!HasLevel) return;
        var result = CheckNow();
        if (!result.Passed)
        {
            Tell("FIX THE FAULTS FIRST: " + EditorChecks.WordsOf(result.Errors[0]), fault: true);
            return;
        }
        var level = CurrentLevel();
        bool endless = session.Endless;
        int index = session.Level;
        int k = session.Station;
        string text, source, what;
        Settings store;
        if (fromStation && k > 0)
        {
            text = FromStation(level, endless, k);
            source = $"{doc.Path} (from station {k + 1})";
            store = Settings.InMemory();
            what = $"STATION {k + 1} OF \"{CatalogueDocument.Get(level, "name")}\"";
            index = 0;
        }
        else
        {
            text = doc.Text;
            source = doc.Path;
            store = OpenStore(doc.Path);
            what = $"\"{CatalogueDocument.Get(level, "name")}\"";
        }
        bool had = Resources.TryGetOverride(LevelCatalogue.ResourceName, out var priorText, out var priorSource);
        session.Trying = new TryState(Engine.Settings, had, priorText, priorSource, what);
        Resources.With(LevelCatalogue.ResourceName, text, source);
        Engine.UseSettings(store);
        if (LevelCatalogue.TryParse(text, source, out var tried, out _))
        {
            if (endless)
            {
                HeadlessRun.SelectEndlessLevel(store, index + 1);
                store.SetInt(SettingsKeys.LevelCount, LevelCatalogue.SelectLevels(tried, endless: true).Count + 1);
            }
            else
            {
                HeadlessRun.SelectStandardLevel(store, index + 1);
                store.SetInt(SettingsKeys.LevelCount, LevelCatalogue.SelectLevels(tried, endless: false).Count);
            }
        }
        SceneManager.BackScene = SceneIds.Editor;
        SceneManager.LoadScene(SceneIds.Game);
    }

    /// <summary>The catalogue's own progress store, as --levels opens it; in memory when there is no data folder.</summary>
    private Settings OpenStore(string path)
    {
        if (DataDirectory is not { } dir) return Settings.InMemory();
        try
        {
            return Settings.OpenFile(CustomCatalogue.StorePath(dir, path), Engine.Log, SettingsKeys.MergePolicy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Log.WriteLine($"Cannot keep the progress of {path} ({e.Message}); this ride's lasts only until the game closes.");
            return Settings.InMemory();
        }
    }

    /// <summary>
    /// A catalogue of the line's rest from station <paramref name="k"/>: the stations before it left
    /// out, the speed it would have gathered by then given from the start. An endless line takes a
    /// standard copy beside it, since the menu's lists need one more standard level than endless ones.
    /// </summary>
    public static string FromStation(XmlElement level, bool endless, int k)
    {
        var xml = new XmlDocument { XmlResolver = null };
        var root = xml.CreateElement("levels");
        xml.AppendChild(root);
        var cut = (XmlElement)xml.ImportNode(level, deep: true);
        var stations = CatalogueDocument.Stations(cut);
        for (int i = 0; i < k && i < stations.Count - 1; i++) stations[i].ParentNode!.RemoveChild(stations[i]);
        float speed = CatalogueDocument.Get(level, "speed") is { } s && LevelCatalogue.TryParseLenientFloat(s, out float v) ? v : 10f;
        float gain = CatalogueDocument.Get(level, "acceleration") is { } a && LevelCatalogue.TryParseLenientFloat(a, out float g) ? g : 1.1f;
        cut.SetAttribute("speed", MathF.Min(LevelRecord.MaxSpeed, speed + gain * k).ToString("0.##", CultureInfo.InvariantCulture));
        if (endless)
        {
            var standard = xml.CreateElement(LevelCatalogue.StandardList);
            foreach (XmlAttribute attr in cut.Attributes) standard.SetAttribute(attr.Name, attr.Value);
            standard.RemoveAttribute("stationDistance");
            foreach (XmlNode n in cut.ChildNodes) standard.AppendChild(n.CloneNode(deep: true));
            standard.SetAttribute("id", "-1");
            root.AppendChild(standard);
        }
        root.AppendChild(cut);
        return xml.OuterXml;
    }

    /// <summary>Back from a ride: the store and the catalogue the editor took over are given back.</summary>
    private void ComeBackFromRide()
    {
        if (session.Trying is not { } t) return;
        session.Trying = null;
        Engine.UseSettings(t.PlayerSettings);
        if (t.HadCatalogue) Resources.With(LevelCatalogue.ResourceName, t.CatalogueText, t.CatalogueSource);
        else Resources.Without(LevelCatalogue.ResourceName);
        SceneManager.BackScene = null;
        session.Notice = $"BACK FROM THE RIDE OF {t.What}";
    }

    /// <summary>Writes the catalogue; false (told) when the file cannot be written, and the document stays as it is.</summary>
    private bool Save()
    {
        var doc = Doc;
        try
        {
            doc.Save();
            Tell($"SAVED {doc.Path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Tell($"CANNOT SAVE {doc.Path}: {e.Message}", fault: true);
            return false;
        }
    }

    /// <summary>"SHOW FILE": names the file and puts its path on the clipboard, to share it.</summary>
    private void ShowFile()
    {
        var path = Doc.Path;
        Application.CopyToClipboard(path);
        Tell($"{path}   (THE PATH IS ON THE CLIPBOARD{(Doc.History.Dirty ? "; SAVE TO SHARE THE CHANGES" : "")})");
    }
}
