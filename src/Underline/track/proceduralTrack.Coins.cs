using Underline.Pickups;
using Underline.Platform;

namespace Underline.Track;

#pragma warning disable IDE1006 // the game's own name
public sealed partial class proceduralTrack
#pragma warning restore IDE1006
{
    private const int CoinPoolSize = 100;
    /// <summary>No coin lies at or before this row: the train is still getting going.</summary>
    private const int FirstCoinRow = 110;
    /// <summary>Rows between two runs of coins (plus 60 in the rare case of a draw of exactly 1).</summary>
    private const int CoinRunGap = 15, CoinRunLongGap = 60;
    /// <summary>Rows from one coin to the next, and the extra rows when a run changes column.</summary>
    private const int CoinStep = 2, CoinColumnChangeStep = 2;
    /// <summary>Coins float this far along the surface normal.</summary>
    private const float CoinLift = 0.5f;
    /// <summary>The clam card keeps this many rows clear on either side of it.</summary>
    private const int ClamCardSpace = 20;
    private const int PassedCoinsBeforeMore = 20;
    private const int CoinsPerBatch = 25;

    /// <summary>Template of the clam card pickup.</summary>
    public Template? clamCard;
    /// <summary>Row cursor of coin placement.</summary>
    public int coinPosition = 30;
    /// <summary>Column cursor of coin placement.</summary>
    public int coinZPosition = 2;
    /// <summary>Pool of 100 coins.</summary>
    public CoinBehaviour[] coins = Array.Empty<CoinBehaviour>();
    /// <summary>Next slot of the coin pool.</summary>
    public int coinSelector;
    /// <summary>Pool slot that holds the clam card.</summary>
    public int clamCardRandPosition;

    private void FillCoinPool()
    {
        clamCardRandPosition = Random.Range(0, CoinPoolSize);
        var coinTemplate = gameStatus.coin;
        if (coinTemplate == null) return;
        var pool = new CoinBehaviour[CoinPoolSize];
        for (int j = 0; j < CoinPoolSize; j++)
        {
            var template = j == clamCardRandPosition && gameStatus.clamCard && clamCard != null ? clamCard : coinTemplate;
            var status = gameStatus;
            var obj = template.Instantiate(status.originShift.Transform, clone =>
            {
                foreach (var c in clone.GetComponentsInChildren<CoinBehaviour>()) c.gameStatus = status;
            });
            var coin = obj.GetComponent<CoinBehaviour>() ?? obj.AddComponent(new CoinBehaviour { gameStatus = status, Enabled = false });
            pool[j] = coin;
        }
        coins = pool;
    }

    /// <summary>Lays out <paramref name="count"/> more coin positions in short runs that wander across the middle columns.</summary>
    public void produceCoins(int count)
    {
        if (coins.Length == 0) return;
        int done = 0;
        while (done < count)
        {
            int run = Math.Min(3 + (int)(4 * Random.Value), count - done);
            coinPosition += CoinRunGap + CoinRunLongGap * (int)Random.Value;
            for (int i = 0; i < run; i++, done++) LayCoin();
        }
    }

    private void LayCoin()
    {
        if (Random.Value > 0.5f)
        {
            int old = coinZPosition;
            coinZPosition = Math.Clamp(old + (int)MathF.Round((Random.Value - 0.5f) * 2), 1, 4);
            if (coinZPosition != old) coinPosition += CoinColumnChangeStep;
        }
        coinPosition += CoinStep;
        var coin = coins[coinSelector];
        if (coinPosition <= FirstCoinRow || coinPosition >= gameStatus.winProgress || coin.Enabled) return;

        if (coinSelector == clamCardRandPosition) PlaceClamCard(coin);
        else coin.Transform.LocalPosition = Vertex(coinPosition, coinZPosition) + CoinLift * Normal(coinPosition, coinZPosition);
        coin.position = coinPosition;
        if (offsetGrid)
        {
            int sd = stationDistance;
            float from = gameStatus.forwardDirection ? coinPosition - sd / 2f : coinPosition + BackwardStationShift - sd - sd / 2f;
            int e = (int)MathF.Floor(MathF.Max(from / sd, 0));
            // No coins show where the offset track lies on the main track.
            coin.invisible = offsets[Math.Min(e, offsets.Length - 1)] == 0;
            coin.offset = true;
        }
        coin.Enabled = true;
        coinSelector = (coinSelector + 1) % CoinPoolSize;
    }

    /// <summary>The clam card sits off the line of coins, pulled toward an outer column, with room on either side.</summary>
    private void PlaceClamCard(CoinBehaviour card)
    {
        int z = Random.Range(2, 4);
        int p0 = coinPosition;
        coinZPosition = z;
        coinPosition = p0 + ClamCardSpace;
        card.invisible = false;
        for (int j = 0; j < obstacleCount; j++)
            if (tempObstaclePositions[j] > coinPosition - ClamCardClearance && tempObstaclePositions[j] < coinPosition + ClamCardClearance)
                card.invisible = true;
        card.Transform.LocalPosition = 0.7f * Vertex(p0, z) + 0.3f * Vertex(coinPosition, z == 3 ? 4 : 1) + CoinLift * Normal(p0, z);
        coinPosition += ClamCardSpace;
    }

    private System.Numerics.Vector3 Vertex(int row, int column) => vertices[RowStride * row + column];
    private System.Numerics.Vector3 Normal(int row, int column) => normals[RowStride * row + column];

    private void LayCoinsWhenPassed()
    {
        var status = gameStatus;
        int passed = offsetGrid ? status.passedCoinsOffset : status.passedCoins;
        if (passed <= PassedCoinsBeforeMore || status.gameOver) return;
        status.ResetPassedCoins(offsetGrid);
        produceCoins(CoinsPerBatch);
    }
}
