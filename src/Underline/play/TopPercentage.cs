namespace Underline.Play;

/// <summary>
/// The "TOP n% OF ALL PLAYERS!" figure of endless points against the level's three star
/// thresholds: reaching star1 is top 75 %, star2 top 20 %, star3 top 1 %, nothing top 99 %.
/// Shared by the menu's endless list and the results of an endless run.
/// </summary>
public static class TopPercentage
{
    public static int Of(int points, int star1, int star2, int star3)
    {
        // Single precision throughout, as the figure has always been computed.
        float t = points, s1 = star1, s2 = star2, s3 = star3;
        float x;
        if (t < s1) x = t / (s1 / 25f);
        else if (t < s2) x = (t - s1) / (s2 - s1) * 55f + 25f;
        else if (t < s3) x = (t - s2) / (s3 - s2) * 19f + 80f;
        else return 1;
        // Misordered or zero thresholds can give any x; bound it before the cut toward zero.
        if (float.IsNaN(x)) x = 0;
        x = Math.Clamp(x, -1f, 101f);
        return Math.Clamp(100 - (int)x, 1, 99);
    }
}
