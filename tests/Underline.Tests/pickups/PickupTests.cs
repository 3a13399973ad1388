/*
 * Tests coins, the clam card and hit objects by calling their trigger handler directly, without
 * moving anything into them. The fixture builds one scene with a hand-made status object and its
 * pop-ups; a test adds coins or cones, sets progress or the end of the run on the status, and
 * steps the host where the result needs frames. Scores are read back from that shared status, so
 * pickups within one fixture add up.
 */
using System.Numerics;
using Underline.Pickups;
using Underline.Platform;
using Underline.Play;
using Underline.Obstacles;

namespace Underline.Tests.Pickups;

/// <summary>Coins and obstacle pickups against a bare level controller and its pop-ups.</summary>
public class PickupTests
{
    private sealed class Fixture
    {
        public HeadlessHost Host = null!;
        public GameStatus Status = null!;
        public GameObject Parent = null!;

        public Fixture()
        {
            // The scene builder runs during Load(0) below, and that is what fills Status and
            // Parent. Until then they are null, so coins and cones can only be made once the
            // constructor is done.
            Host = new HeadlessHost(sm => sm.Register(0, "pickups", s =>
            {
                Status = new GameStatus(); // only its counters and pop-ups are used here, so it stays unattached
                var canvas = new GameObject(s, "canvas");
                canvas.AddComponent<UiCanvas>();
                // Text and fade script share an index and an object. A text's Enabled flag is what
                // marks a pop-up as busy, so they all start disabled, that is, free.
                Status.hud.popUpCoins = new UiText[3];
                Status.hud.popUpCoinsScript = new TextFadeInAndOut[3];
                for (int i = 0; i < 3; i++)
                {
                    var label = new GameObject($"coin{i}", canvas.Transform);
                    Status.hud.popUpCoins[i] = label.AddComponent(new UiText { Enabled = false });
                    Status.hud.popUpCoinsScript[i] = label.AddComponent(new TextFadeInAndOut { Enabled = false });
                }
                var jump = new GameObject("jump", canvas.Transform);
                Status.hud.popUpJumpCoins = jump.AddComponent(new UiText { Enabled = false });
                Status.hud.popUpJumpCoinsScript = jump.AddComponent(new TextFadeInAndOut { Enabled = false });
                var jump2 = new GameObject("jump2", canvas.Transform);
                Status.hud.popUpJumpCoins2 = jump2.AddComponent(new UiText { Enabled = false });
                Status.hud.popUpJumpCoins2Script = jump2.AddComponent(new TextFadeInAndOut { Enabled = false });
                Parent = new GameObject(s, "originShift");
            }));
            Host.Load(0);
            Host.Engine.Time.TimeScale = 3;
        }

        public CoinBehaviour Coin(int position, bool clamCard = false, bool invisible = false)
        {
            var obj = new GameObject("coin", Parent.Transform);
            // The collider goes on before the behaviour, which finds it by itself: colliderCoin is
            // read by a test but not set here.
            obj.AddComponent(new BoxCollider { IsTrigger = true });
            var r = obj.AddComponent(new MeshRenderer());
            var coin = obj.AddComponent(new CoinBehaviour { gameStatus = Status, coinRenderer = new[] { r }, clamCard = clamCard });
            coin.position = position;
            coin.invisible = invisible;
            coin.Enabled = true;
            return coin;
        }

        public coneBehaviour Cone(bool isBad = false, bool fivePoints = false, bool move = true, bool beerCan = false)
        {
            var obj = new GameObject("cone", Parent.Transform);
            // A resting place away from the origin, so that a cone put back at zero would fail the
            // return test.
            obj.Transform.LocalPosition = new Vector3(3, 1, 2);
            obj.AddComponent(new BoxCollider { IsTrigger = true });
            return obj.AddComponent(new coneBehaviour { gameStatus = Status, isBad = isBad, fivePoints = fivePoints, move = move, beerCan = beerCan });
        }

        /// <summary>
        /// Passes the object's own collider as the one that touched it. The call gets through even
        /// when that collider is switched off, so a repeated hit tests the pickup's own state.
        /// </summary>
        public void Hit(Component c) => c.OnTriggerEnter(c.GetComponent<Collider>()!);
    }

    [Fact(DisplayName = "A collected coin scores 1 and counts as passed exactly once")]
    public void CollectedCoinCountsOnce()
    {
        var f = new Fixture();
        var coin = f.Coin(200);
        f.Hit(coin);
        f.Hit(coin); // a second contact while rising is ignored
        Assert.Equal(1, f.Status.coins);
        f.Host.Advance(2);
        Assert.False(coin.Enabled);
        Assert.Equal(1, f.Status.passedCoins);
        f.Status.gameProgress = 400; // the missed-coin rule must not count it again
        f.Host.Advance(0.5);
        Assert.Equal(1, f.Status.passedCoins);
    }

    /// <summary>
    /// For a coin at row 200 the limit is 215: progress 215 leaves it lying and enabled, 215.5
    /// counts it as passed and disables it.
    /// </summary>
    [Theory(DisplayName = "A coin left lying is given up once progress is strictly past its row + 15")]
    [InlineData(215f, false)]
    [InlineData(215.5f, true)]
    public void MissedCoin(float progress, bool passed)
    {
        var f = new Fixture();
        var coin = f.Coin(200);
        f.Status.gameProgress = progress;
        f.Host.Steps(2);
        Assert.Equal(passed ? 1 : 0, f.Status.passedCoins);
        Assert.Equal(!passed, coin.Enabled);
    }

    [Fact(DisplayName = "The clam card adds 11 and shows +10 in the first free bonus pop-up")]
    public void ClamCard()
    {
        var f = new Fixture();
        f.Status.hud.popUpJumpCoins!.Enabled = true; // busy
        f.Hit(f.Coin(200, clamCard: true));
        Assert.Equal(11, f.Status.coins);
        Assert.Equal(100, f.Status.clamCardCounter);
        Assert.Equal("+10", f.Status.hud.popUpJumpCoins2!.Text);
        Assert.True(f.Status.hud.popUpJumpCoins2Script!.Enabled);
    }

    [Fact(DisplayName = "An invisible clam card cannot be collected but counts as passed")]
    public void InvisibleClamCard()
    {
        var f = new Fixture();
        var card = f.Coin(200, clamCard: true, invisible: true);
        Assert.False(card.colliderCoin!.Enabled);
        Assert.False(card.coinRenderer[0].Enabled);
        // One past the limit of 200 + 15, so the card is given up like a missed coin; without this
        // a hidden card would leave the passed count short.
        f.Status.gameProgress = 216;
        f.Host.Steps(2);
        Assert.Equal(1, f.Status.passedCoins);
    }

    [Fact(DisplayName = "With every coin pop-up busy a coin still scores; after game over coins are not collected")]
    public void BusyPopUpsAndGameOver()
    {
        var f = new Fixture();
        // Only the texts are enabled, so a fade script found running afterwards would mean that a
        // busy pop-up was reused.
        foreach (var p in f.Status.hud.popUpCoins) p.Enabled = true;
        f.Hit(f.Coin(200));
        Assert.Equal(1, f.Status.coins);
        Assert.All(f.Status.hud.popUpCoinsScript, s => Assert.False(s.Enabled));
        f.Status.End.SetForFixture(over: true);
        f.Hit(f.Coin(300));
        Assert.Equal(1, f.Status.coins);
        f.Hit(f.Cone()); // obstacles still score after the end
        Assert.Equal(2, f.Status.coins);
    }

    /// <summary>
    /// The rows work out as 3 − 5 stopped at 0, 12 − 5 = 7, 12 + 5 = 17, and 12 + 1 = 13 for a
    /// plain object.
    /// </summary>
    [Theory(DisplayName = "Obstacle scores: bad items cost 5 down to 0, five-point items win over nothing")]
    [InlineData(3, true, false, 0)]
    [InlineData(12, true, true, 7)]   // bad wins when both flags are set
    [InlineData(12, false, true, 17)]
    [InlineData(12, false, false, 13)]
    public void ObstacleScores(int coins, bool bad, bool five, int expected)
    {
        var f = new Fixture();
        f.Status.Score.SetForFixture(coins: coins);
        f.Hit(f.Cone(isBad: bad, fivePoints: five));
        Assert.Equal(expected, f.Status.coins);
        Assert.Equal(bad, f.Status.droveThroughVomit);
    }

    [Fact(DisplayName = "A hit object flies for 41 frames and comes back exactly to its resting place")]
    public void ConeFlightAndReturn()
    {
        var f = new Fixture();
        var cone = f.Cone();
        f.Host.Step();
        var rest = cone.Transform.LocalPosition;
        var restRot = cone.Transform.LocalRotation;
        f.Hit(cone);
        f.Hit(cone); // ignored while flying
        Assert.Equal(1, f.Status.coins);
        // Forty steps leave the flight unfinished and the next one ends it, which pins its length
        // at 41. The comparisons after it are exact, so the return must restore the stored place;
        // undoing the movement bit by bit could leave a rounding error.
        f.Host.Steps(40);
        Assert.True(cone.triggered);
        Assert.NotEqual(rest, cone.Transform.LocalPosition);
        f.Host.Step();
        Assert.False(cone.triggered);
        Assert.Equal(rest, cone.Transform.LocalPosition);
        Assert.Equal(restRot, cone.Transform.LocalRotation);
        Assert.True(cone.colliderCoin!.Enabled);
    }
}
