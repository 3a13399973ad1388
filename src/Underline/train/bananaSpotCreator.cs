using Underline.Platform;

namespace Underline.Train;

/// <summary>Shows the banana train's spots one by one as it takes knocks, at most one every 21 steps.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class bananaSpotCreator : Component
#pragma warning restore IDE1006
{
    /// <summary>Steps that must pass after a spot before the next one shows.</summary>
    public const int StepsBetweenSpots = 20;

    public SpriteRenderer[] leftSpots = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] rightSpots = Array.Empty<SpriteRenderer>();
    public int spotCountLeft;
    public int spotCountRight;
    public int spotCounter;

    protected internal override void FixedUpdate() => spotCounter++;

    public void createLeftSpot() => ShowNext(leftSpots, ref spotCountLeft);

    public void createRightSpot() => ShowNext(rightSpots, ref spotCountRight);

    private void ShowNext(SpriteRenderer[] spots, ref int shown)
    {
        if (shown >= spots.Length || spotCounter <= StepsBetweenSpots) return;
        spots[shown].Enabled = true;
        spotCounter = 0;
        shown++;
    }
}
