using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.Desktop.Tests;

/// <summary>What the window journeys share: the start they give the program and how they read its screen.</summary>
internal static class JourneyChecks
{
    /// <summary>
    /// A data folder whose store holds the coins given. Closed before the program starts: an open store holds
    /// the folder, and the program would be a second copy.
    /// </summary>
    public static void SeedCoins(string folder, int coins)
    {
        using var log = new Log(console: TextWriter.Null);
        using var store = PreferenceStore.Open(folder, log);
        store.SetInt(CoinManager.PPK_TOTALCOINS, coins);
        Assert.True(store.Save());
    }

    // A full-screen house ad lays a near-black veil (alpha 190 of 255) over everything around its card, so
    // the screen's left edge, bright in every game screen, turns dark: even under white the veiled pixel's
    // channels sum to at most 0.255 * 765 + 0.745 * 38, about 223.
    public static bool IsAdCovering(RgbImage picture)
    {
        for (var k = 1; k <= 3; k++)
        {
            var (r, g, b) = picture.GetPixel(4, picture.Height * k / 4);
            if (r + g + b > 230)
            {
                return false;
            }
        }

        return true;
    }
}
