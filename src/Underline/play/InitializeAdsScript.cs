using Underline.Platform;
using Underline.Play.Catalogue;

namespace Underline.Play;

/// <summary>Starts the advertising service and shows placements on request.</summary>
public sealed class InitializeAdsScript : Component
{
    /// <summary>The service's game identifier, a build setting.</summary>
    public string gameId = BuildSettings.AdsGameId;
    public bool testMode;

    protected internal override void Start()
    {
        if (!Engine.Ads.IsInitialized) InitializeAds();
        if (Engine.Ads is HouseAds { Lines.Count: 0 } house) house.Lines = new LinesOnDemand(CatalogueLines);
    }

    /// <summary>
    /// The catalogue's lines, read when a card first asks for them: reading every record of the
    /// catalogue is too much work for the first frame of a level.
    /// </summary>
    private sealed class LinesOnDemand(Func<List<HouseAdLine>> read) : IReadOnlyList<HouseAdLine>
    {
        private List<HouseAdLine>? lines;

        private List<HouseAdLine> Lines => lines ??= read();

        public HouseAdLine this[int index] => Lines[index];
        public int Count => Lines.Count;
        public IEnumerator<HouseAdLine> GetEnumerator() => Lines.GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public void InitializeAds()
    {
        if (!Engine.Ads.IsInitialized) Engine.Ads.Initialize(gameId, testMode);
    }

    public void videoAd(string placement) => Engine.Ads.Show(placement);

    /// <summary>The standard lines of the catalogue that the house cards promote; broken records are left out.</summary>
    private List<HouseAdLine> CatalogueLines()
    {
        var lines = new List<HouseAdLine>();
        if (!LevelCatalogue.TryLoad(Resources, out var document, out var source, out _)) return lines;
        var records = LevelCatalogue.SelectLevels(document, endless: false);
        for (int i = 0; i < records.Count; i++)
            if (LevelCatalogue.TryRead(records[i], source, false, i, out var level, out _))
                lines.Add(new HouseAdLine(level.Name, level.LineColor));
        return lines;
    }
}
