using System.Globalization;
using System.Xml;
using Underline.Play.Catalogue;

namespace Underline.Editor;

public sealed partial class CatalogueDocument
{
    /// <summary>The "stations" element new stations go into: the last one, made when the level has none.</summary>
    private XmlElement StationsOf(XmlElement level, List<IEdit> done)
    {
        var last = ChildElements(level, "stations").LastOrDefault();
        if (last != null) return last;
        var stations = Xml.CreateElement("stations");
        var edit = new ChildrenEdit(level, WithInserted(level, "stations", 0, stations));
        edit.Apply();
        done.Add(edit);
        return stations;
    }

    /// <summary>Adds a station at <paramref name="index"/> (0 to the station count) and gives it.</summary>
    public XmlElement AddStation(XmlElement level, int index, string name)
    {
        var done = new List<IEdit>();
        var station = Xml.CreateElement("station");
        station.SetAttribute("name", name);
        var all = Stations(level);
        index = Math.Clamp(index, 0, all.Count);
        // Beside an existing station it goes into that one's list; else at the end of the last.
        XmlElement parent;
        int at;
        if (index < all.Count)
        {
            parent = (XmlElement)all[index].ParentNode!;
            at = ChildElements(parent, "station").ToList().IndexOf(all[index]);
        }
        else if (all.Count > 0)
        {
            parent = (XmlElement)all[^1].ParentNode!;
            at = ChildElements(parent, "station").Count();
        }
        else
        {
            parent = StationsOf(level, done);
            at = 0;
        }
        var edit = new ChildrenEdit(parent, WithInserted(parent, "station", at, station));
        edit.Apply();
        done.Add(edit);
        History.Record(done.Count == 1 ? done[0] : new EditGroup(done.ToArray()));
        return station;
    }

    /// <summary>Takes a station away; the last station of a level stays (a level needs one).</summary>
    public bool RemoveStation(XmlElement level, int index)
    {
        var all = Stations(level);
        if (all.Count <= 1 || index < 0 || index >= all.Count) return false;
        var parent = (XmlElement)all[index].ParentNode!;
        History.Do(new ChildrenEdit(parent, Without(parent, all[index])));
        return true;
    }

    /// <summary>Moves station <paramref name="index"/> one place up (−1) or down (+1) within its list.</summary>
    public bool MoveStation(XmlElement level, int index, int step)
    {
        var all = Stations(level);
        int to = index + step;
        if (index < 0 || index >= all.Count || to < 0 || to >= all.Count) return false;
        var a = all[index];
        var b = all[to];
        if (a.ParentNode == b.ParentNode)
        {
            var parent = (XmlElement)a.ParentNode!;
            var nodes = parent.ChildNodes.Cast<XmlNode>().ToList();
            int ia = nodes.IndexOf(a), ib = nodes.IndexOf(b);
            (nodes[ia], nodes[ib]) = (nodes[ib], nodes[ia]);
            History.Do(new ChildrenEdit(parent, nodes));
            return true;
        }
        // Across two "stations" lists: the two stations change places.
        var pa = (XmlElement)a.ParentNode!;
        var pb = (XmlElement)b.ParentNode!;
        var na = pa.ChildNodes.Cast<XmlNode>().Select(n => n == a ? b : n).ToList();
        var nb = pb.ChildNodes.Cast<XmlNode>().Select(n => n == b ? a : n).ToList();
        var ea = new ChildrenEdit(pa, Array.Empty<XmlNode>());
        ea.Apply();
        var eb = new ChildrenEdit(pb, nb);
        eb.Apply();
        var ea2 = new ChildrenEdit(pa, na);
        ea2.Apply();
        History.Record(new EditGroup(ea, eb, ea2));
        return true;
    }

    /// <summary>The first id above every id the catalogue uses, so a new level keeps its progress apart.</summary>
    public int FreeId()
    {
        int max = 0;
        foreach (bool endless in new[] { false, true })
            foreach (var l in Levels(endless))
                if (Get(l, "id") is { } raw && LevelCatalogue.TryParsePlainInt(raw, out int id)) max = Math.Max(max, id);
        return max + 1;
    }

    /// <summary>
    /// Adds a level to a list: a copy of <paramref name="copyOf"/> under a new id and name, or a
    /// fresh one of three stations. It goes after the last level of its list and is given back.
    /// </summary>
    public XmlElement AddLevel(bool endless, XmlElement? copyOf, string name)
    {
        XmlElement level;
        if (copyOf != null)
        {
            level = (XmlElement)copyOf.CloneNode(deep: true);
            if (level.Name != LevelCatalogue.ListName(endless))
            {
                var renamed = Xml.CreateElement(LevelCatalogue.ListName(endless));
                foreach (XmlAttribute a in level.Attributes) renamed.SetAttribute(a.Name, a.Value);
                while (level.FirstChild != null) renamed.AppendChild(level.FirstChild);
                level = renamed;
            }
        }
        else
        {
            var fresh = new XmlDocument { PreserveWhitespace = true, XmlResolver = null };
            fresh.LoadXml(NewText(name));
            level = (XmlElement)Xml.ImportNode(fresh.DocumentElement!.SelectSingleNode("level")!, deep: true);
            if (endless)
            {
                var e = Xml.CreateElement(LevelCatalogue.EndlessList);
                foreach (XmlAttribute a in level.Attributes) e.SetAttribute(a.Name, a.Value);
                while (level.FirstChild != null) e.AppendChild(level.FirstChild);
                level = e;
            }
        }
        level.SetAttribute("name", name);
        level.SetAttribute("id", FreeId().ToString(CultureInfo.InvariantCulture));
        if (endless) level.SetAttribute("stationDistance", LevelRecord.EndlessStationDistance.ToString(CultureInfo.InvariantCulture));
        var nodes = Root.ChildNodes.Cast<XmlNode>().ToList();
        var list = Levels(endless);
        var standard = Levels(false);
        var endlessLevels = Levels(true);
        // Endless lines follow the standard levels, as the built-in catalogue has them.
        var after = list.Count > 0 ? list[^1] : endless && standard.Count > 0 ? standard[^1] : null;
        if (after != null) nodes.InsertRange(nodes.IndexOf(after) + 1, new XmlNode[] { Line(IndentOf(after)), level });
        else if (!endless && endlessLevels.Count > 0)
            nodes.InsertRange(nodes.IndexOf(endlessLevels[0]), new XmlNode[] { level, Line(IndentOf(endlessLevels[0])) });
        else
        {
            if (nodes.All(n => n is XmlWhitespace)) nodes.Clear();
            int lastElement = nodes.FindLastIndex(n => n is XmlElement or XmlComment);
            nodes.InsertRange(lastElement + 1, new XmlNode[] { Line(IndentUnit), level });
            if (nodes[^1] == level) nodes.Add(Line(""));
        }
        History.Do(new ChildrenEdit(Root, nodes));
        return level;
    }

    /// <summary>Takes a level away with the line it stood on; a catalogue keeps at least one standard level.</summary>
    public bool RemoveLevel(XmlElement level)
    {
        if (level.Name == LevelCatalogue.StandardList && Levels(false).Count <= 1) return false;
        History.Do(new ChildrenEdit(Root, Without(Root, level)));
        return true;
    }

    /// <summary>Moves a level one place up or down within its list; its id goes with it, and so does its progress.</summary>
    public bool MoveLevel(XmlElement level, int step)
    {
        var list = Levels(level.Name == LevelCatalogue.EndlessList);
        int i = list.IndexOf(level), to = i + step;
        if (i < 0 || to < 0 || to >= list.Count) return false;
        var nodes = Root.ChildNodes.Cast<XmlNode>().ToList();
        int ia = nodes.IndexOf(level), ib = nodes.IndexOf(list[to]);
        (nodes[ia], nodes[ib]) = (nodes[ib], nodes[ia]);
        History.Do(new ChildrenEdit(Root, nodes));
        return true;
    }
}
