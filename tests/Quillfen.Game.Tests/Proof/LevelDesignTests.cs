using System.Diagnostics;
using Xunit.Abstractions;

namespace Quillfen.Game.Tests;

/// <summary>
/// The shipped levels are playable: a good player (the skilled auto-player) finishes nearly all early
/// levels and most later ones, over many seeds and every environment. A band that falls short points at
/// the level data; the failure names each lost run with its speed, arc and where it ended.
/// </summary>
public sealed class LevelDesignTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 10, 0.9)]
    [InlineData(11, 20, 0.6)]
    [InlineData(21, 30, 0.6)]
    public void The_skilled_auto_player_finishes_the_levels_of_a_band(int from, int to, double required)
    {
        var seeds = ProofCounts.LevelSeeds;
        var environments = Enum.GetValues<PlatformType>();
        var failures = new List<LevelOutcome>();
        var clock = Stopwatch.StartNew();
        var played = 0;
        var swipes = 0;
        var landings = 0;
        for (var level = from; level <= to; level++)
        {
            for (var s = 0; s < seeds; s++)
            {
                using var world = new ProofWorld((level * 1000) + s, level, environments[(level + s) % environments.Length], AutoPlayerMode.Skilled);
                var outcome = world.Play();
                played++;
                swipes += world.AutoPlayer.Swipes;
                landings += outcome.PassedPlatforms;
                if (!outcome.Completed)
                {
                    failures.Add(outcome);
                }
            }
        }

        var rate = (played - failures.Count) / (double)played;
        output.WriteLine($"levels {from}-{to}, {seeds} seeds each: {played - failures.Count}/{played} completed ({rate:P1}), {swipes} swipes for {landings} landings, {clock.Elapsed.TotalSeconds:0.0} s");
        foreach (var f in failures)
        {
            output.WriteLine("  " + f);
        }

        // Every landing came from a swipe through the pointer; a swipe more is one that ended in a fall.
        Assert.InRange(swipes, landings, landings + played);
        Assert.True(rate >= required, $"levels {from}-{to}: {rate:P1} completed, {required:P0} required{Environment.NewLine}{string.Join(Environment.NewLine, failures)}");
    }
}
