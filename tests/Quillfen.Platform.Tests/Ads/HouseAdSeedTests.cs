using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Ads;

/// <summary>Under an engine seed the networks' fills repeat run after run, each network its own sequence.</summary>
public sealed class HouseAdSeedTests
{
    private static readonly HouseAdSettings Coin = new() { LoadSeconds = 0f, FillRate = 0.5f };

    /// <summary>Fill or not and the line of each of a run of interstitial loads of the first network, then of the second's placement.</summary>
    private static (string A, string B) Fills(int seed)
    {
        using var runner = new HeadlessRunner(seed: seed);
        var engine = runner.Engine;
        var a = HouseAdNetworkA.For(engine);
        var b = HouseAdNetworkB.For(engine);
        a.Configure(Coin);
        b.Configure(new HouseAdSettings { LoadSeconds = 0f, FillRate = 0.5f, RetrySeconds = 0f });
        a.Initialize("app");
        b.Initialize("game", testMode: false);
        // The ads never draw from the game's generator, so the game's sequence stays what it was.
        var gameBefore = engine.Random.State;
        Assert.NotEqual(a.Source.RandomState, b.Source.RandomState);
        var fillsA = new System.Text.StringBuilder();
        for (var i = 0; i < 48; i++)
        {
            var ad = a.CreateInterstitial("unit");
            ad.Load(HouseAdRequest.Empty);
            runner.Step();
            fillsA.Append(ad.IsLoaded() ? 'Y' : 'n');
            ad.Destroy();
        }

        var fillsB = new System.Text.StringBuilder();
        for (var i = 0; i < 48; i++)
        {
            var ready = b.IsReady("placement");
            fillsB.Append(ready ? 'Y' : 'n');
            if (ready)
            {
                b.Show("placement");
                runner.Step();
                runner.StepSeconds(b.Settings.VideoSeconds + 0.1f);
            }

            runner.Step();
        }

        Assert.Equal(gameBefore, engine.Random.State);
        return (fillsA.ToString(), fillsB.ToString());
    }

    [Fact]
    public void Two_engines_with_one_seed_get_the_same_fills_and_each_network_its_own()
    {
        var first = Fills(11);
        var again = Fills(11);
        var other = Fills(12);

        Assert.Equal(first, again);
        Assert.NotEqual(first.A, other.A);
        Assert.NotEqual(first.A, first.B);
        Assert.Contains('Y', first.A);
        Assert.Contains('n', first.A);
    }
}
