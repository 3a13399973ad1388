using Underline.Platform;
using Underline.Play;

namespace Underline.Pickups;

/// <summary>The pop-ups that coins and obstacle pickups share.</summary>
internal static class Pickup
{
    /// <summary>Shows "+1" in the first free of the three coin pop-ups, starting at a random one.</summary>
    public static void ShowCoinPopUp(GameStatus gs, GameRandom random)
    {
        int n = gs.popUpCoins.Length;
        if (n == 0) return;
        int r = random.Range(0, 3);
        for (int i = 0; i < 3; i++)
        {
            int k = (r + i) % 3;
            if (k >= n || k >= gs.popUpCoinsScript.Length) continue;
            if (gs.popUpCoins[k].Enabled) continue;
            gs.popUpCoinsScript[k].Enabled = true;
            return;
        }
    }

    /// <summary>Shows "+" and the bonus in the first free of the two bonus pop-ups.</summary>
    public static void ShowBonusPopUp(GameStatus gs, int bonus)
    {
        if (gs.popUpJumpCoins != null && !gs.popUpJumpCoins.Enabled)
        {
            gs.popUpJumpCoins.Text = "+" + bonus;
            if (gs.popUpJumpCoinsScript != null) gs.popUpJumpCoinsScript.Enabled = true;
        }
        else if (gs.popUpJumpCoins2 != null && !gs.popUpJumpCoins2.Enabled)
        {
            gs.popUpJumpCoins2.Text = "+" + bonus;
            if (gs.popUpJumpCoins2Script != null) gs.popUpJumpCoins2Script.Enabled = true;
        }
    }
}
