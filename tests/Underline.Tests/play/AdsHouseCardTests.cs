/*
 * Runs the house advertisement service in a headless host and checks its cards, their timing and
 * how input passes through them. Started brings the service up through a scene's script with a
 * given level catalogue, while CardOverButton initializes it directly and opens a card over a
 * scene with a button and an input probe. The service must be initialized before Show has any
 * effect. The input tests then act on the host's input and compare what closed the card with what
 * the game saw.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Tests.Platform;
using Underline.Play.Catalogue;

namespace Underline.Tests.Play;

/// <summary>The desktop's house cards: what they promote, how long they stay, and that the game gets no input under them.</summary>
public class AdsHouseCardTests
{
    /// <summary>Records what the game sees of the input in each frame.</summary>
    private sealed class InputProbe : Component
    {
        /// <summary>
        /// Axis and Touches hold the latest frame only, while Back stays true once the key has been
        /// seen, so a test can check it after several steps.
        /// </summary>
        public float Axis;
        public int Touches;
        public bool Back;

        protected internal override void Update()
        {
            Axis = Input.HorizontalAxis;
            Touches = Input.TouchCount;
            Back |= Input.BackKeyDown;
        }
    }

    private static (HeadlessHost Host, HouseAds Ads) Started(string catalogue, bool testMode = true)
    {
        var host = new HeadlessHost(sm => sm.Register(0, "ads", s => new GameObject(s, "ads").AddComponent(new InitializeAdsScript { testMode = testMode })),
            resources: new Resources().With(LevelCatalogue.ResourceName, catalogue));
        host.Load(0);
        // The service is started by the scene's script, so the scene is loaded and stepped before
        // the caller uses it.
        host.Step();
        return (host, (HouseAds)host.Engine.Ads);
    }

    [Fact(DisplayName = "Line cards promote the catalogue's lines in turn, in their colours; ad2 promotes the endless mode")]
    public void CardsPromoteLinesAndEndless()
    {
        var catalogue = CatalogueFixtures.Catalogue(
            CatalogueFixtures.Level(CatalogueFixtures.RequiredWith("name=\"Amber Line\" id=\"1\" r=\"255\" g=\"0\" b=\"0\"")),
            CatalogueFixtures.Level(CatalogueFixtures.RequiredWith("name=\"Blue Line\" id=\"2\" r=\"0\" g=\"0\" b=\"255\"")));
        var (_, ads) = Started(catalogue);
        Assert.True(ads.TestMode);
        Assert.Equal(BuildSettings.AdsGameId, ads.GameId);

        var cards = new List<HouseAdCard>();
        foreach (var placement in new[] { "start", "ad2", "ad1", "ad1" })
        {
            ads.Show(placement);
            // The card is taken while it is open, before Close ends the showing.
            cards.Add(ads.Card!);
            ads.Close();
        }
        Assert.Equal(new HouseAdCard("start", "AMBER LINE", HouseAds.NewPlayerBody, new Color(1, 0, 0), false), cards[0]);
        Assert.Equal(new HouseAdCard("ad2", HouseAds.EndlessTitle, HouseAds.EndlessBody, HouseAds.EndlessColour, true), cards[1]);
        // The ad2 card in between does not use up a line's turn: start shows the first line, the
        // next ad1 the second, and the last ad1 wraps round to the first.
        Assert.Equal(new HouseAdCard("ad1", "BLUE LINE", HouseAds.LineBody, new Color(0, 0, 1), false), cards[2]);
        Assert.Equal("AMBER LINE", cards[3].Title);
        Assert.Null(ads.Showing);
    }

    [Fact(DisplayName = "Without readable lines a line card still has a title; before the service starts nothing shows")]
    public void NoLines()
    {
        // No scene and no catalogue are given, so there are no lines to promote and the service is
        // not initialized until the call below.
        var host = new HeadlessHost(_ => { });
        var ads = (HouseAds)host.Engine.Ads;
        ads.Show("ad1");
        Assert.Null(ads.Card);
        ads.Initialize("1", testMode: false);
        ads.Show("ad1");
        Assert.Equal(HouseAds.AnyLineTitle, ads.Card!.Title);
        Assert.False(ads.TestMode);
    }

    [Fact(DisplayName = "A card counts down its seconds and closes by itself")]
    public void CardCloses()
    {
        var (host, ads) = Started(CatalogueFixtures.Catalogue(CatalogueFixtures.Level()));
        ads.Show("ad1");
        host.Advance(2);
        // 3 seconds left after 2 puts a card's time at 5 seconds. The further 3.1 take it to 5.1,
        // just past the end, where the counter must read exactly 0 and not go below.
        Assert.Equal(3f, ads.SecondsLeft, 1);
        Assert.Equal("ad1", ads.Showing);
        host.Advance(3.1);
        Assert.Null(ads.Showing);
        Assert.Equal(0f, ads.SecondsLeft);
    }

    private static (HeadlessHost Host, HouseAds Ads, InputProbe Probe, Func<int> Clicks) CardOverButton()
    {
        // The click handler raises this local, so it is handed out as a function; returned as a
        // number it would stay at the 0 it had when the tuple was made.
        var clicks = 0;
        InputProbe probe = null!;
        var host = TestScenes.Host(s =>
        {
            probe = new GameObject(s, "probe").AddComponent<InputProbe>();
            var canvas = new GameObject(s, "canvas");
            canvas.AddComponent<UiCanvas>();
            var button = new GameObject("button", canvas.Transform);
            // The button fills its canvas, so a click in the middle of the screen lands on it.
            button.AddComponent<UiRect>().Stretch();
            button.AddComponent(new UiImage());
            button.AddComponent<UiButton>().AddClick(() => clicks++);
        });
        var ads = (HouseAds)host.Engine.Ads;
        ads.Initialize("1", testMode: true);
        ads.Show("ad2");
        return (host, ads, probe, () => clicks);
    }

    [Theory(DisplayName = "Any key or click closes the card and still reaches the game: the choosing key is never swallowed")]
    [InlineData("enter")]  // the end screen's choice
    [InlineData("r")]      // retry
    [InlineData("click")]  // a click on a button of the game
    [InlineData("touch")]
    public void AnyInputClosesAndPasses(string what)
    {
        var (host, ads, probe, clicks) = CardOverButton();
        var input = host.Engine.Input;
        bool keyReached = false;
        host.Step();
        Assert.NotNull(ads.Showing);
        switch (what)
        {
            case "enter":
            case "r":
                var key = what == "enter" ? Key.Enter : Key.R;
                input.PressKey(key);
                // The key cases call CoverInput directly instead of stepping the host, then ask
                // the same input whether the key press is still there.
                ads.CoverInput(input);
                keyReached = input.GetKeyDown(key);
                break;
            case "click":
                input.MousePosition = new(960, 540);
                // Press and release go in separate steps, and the button counts its click by the
                // end of the second. One click in total shows that the press which met the card
                // was not lost.
                input.MouseButtonDown = true;
                host.Step();
                input.MouseButtonUp = true;
                host.Step();
                Assert.Equal(1, clicks());
                keyReached = true;
                break;
            default:
                input.AddTouch(new Touch(1, new(900, 500), TouchPhase.Began));
                host.Step();
                // The probe's count comes from the very frame in which the touch began, so the
                // touch reached the game without a delay.
                keyReached = probe.Touches == 1;
                break;
        }
        Assert.Null(ads.Showing);
        Assert.True(keyReached, "the input that closed the card did not reach the game");
    }

    [Fact(DisplayName = "Steering goes on under the card; the back key only closes it and does not leave the scene")]
    public void BackKeyOnlyCloses()
    {
        var (host, ads, probe, _) = CardOverButton();
        var input = host.Engine.Input;
        input.HorizontalAxis = 1;
        host.Step();
        Assert.Equal(1f, probe.Axis);
        // An axis value is not a key press or a click: it reaches the game and leaves the card
        // open.
        Assert.NotNull(ads.Showing);
        input.BackKeyDown = true;
        input.PressKey(Key.Escape);
        host.Step();
        Assert.Null(ads.Showing);
        // Unlike the other keys, back is withheld from the game while it closes the card.
        // Probe.Back would have kept any frame in which it got through.
        Assert.False(probe.Back);
    }
}
