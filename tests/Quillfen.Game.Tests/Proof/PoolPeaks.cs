/*
 * Tallies active copies per kind on each sample and keeps the highest tally, then compares the
 * full pool lists, inactive copies included, with those peaks. Sample has to run throughout play,
 * since a peak it misses makes AssertBounded fail for a pool that grew rightly. Clear starts a new
 * measurement by forgetting the peaks but leaves the pools as they are.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>
/// The most copies of each kind in play at one time, sampled after the Updates and at the end of every
/// frame, against what the pools made: a pool reuses any free copy of the kind asked for, so it never
/// holds more than that peak.
/// </summary>
internal sealed class PoolPeaks
{
    private readonly Dictionary<string, int> peaks = [];
    /// <summary>
    /// Scratch tally of a single sample, emptied and refilled each time to spare a new dictionary
    /// per frame.
    /// </summary>
    private readonly Dictionary<string, int> now = [];

    public void Clear() => peaks.Clear();

    public void Sample()
    {
        var pool = PoolManager.Instance;
        var effects = EffectManager.Instance;
        // Without both managers nothing is counted, and the earlier peaks stand.
        if (pool is null || effects is null)
        {
            return;
        }

        now.Clear();
        foreach (var p in pool.ListPlatformControl)
        {
            Count($"platform {p.PlatformType} {p.PlatformSize}", p.SceneObject);
        }

        foreach (var t in pool.ListObstacleControl)
        {
            Count($"trap {t.ObstacleType}", t.SceneObject);
        }

        foreach (var c in pool.ListCoinControl)
        {
            Count("coin", c.SceneObject);
        }

        foreach (var m in pool.ListMagnetControl)
        {
            Count("magnet", m.SceneObject);
        }

        foreach (var b in effects.ListCoinCollectParticle)
        {
            Count("coin burst", b.SceneObject);
        }

        foreach (var s in effects.ListFadingSquareControl)
        {
            Count("fading square", s.SceneObject);
        }

        foreach (var (kind, active) in now)
        {
            peaks[kind] = Math.Max(active, peaks.GetValueOrDefault(kind));
        }
    }

    public void AssertBounded(string where)
    {
        var pool = PoolManager.Instance!;
        var effects = EffectManager.Instance!;
        // The kind labels must match those in Sample letter for letter; a label that differs finds
        // no peak, reads as 0 and fails the check.
        var sizes = new Dictionary<string, int>();
        foreach (var p in pool.ListPlatformControl)
        {
            Add(sizes, $"platform {p.PlatformType} {p.PlatformSize}");
        }

        foreach (var t in pool.ListObstacleControl)
        {
            Add(sizes, $"trap {t.ObstacleType}");
        }

        Add(sizes, "coin", pool.ListCoinControl.Count);
        Add(sizes, "magnet", pool.ListMagnetControl.Count);
        Add(sizes, "coin burst", effects.ListCoinCollectParticle.Count);
        Add(sizes, "fading square", effects.ListFadingSquareControl.Count);
        foreach (var (kind, size) in sizes)
        {
            if (size > 0)
            {
                // With peaks of 2 for a kind, a pool of 2 passes and a pool of 3 fails, as the
                // third copy was made while one was free.
                Assert.True(size <= peaks.GetValueOrDefault(kind), $"{where}: the {kind} pool holds {size} copies, but at most {peaks.GetValueOrDefault(kind)} were in play at once");
            }
        }
    }

    private static void Add(Dictionary<string, int> sizes, string kind, int n = 1) => sizes[kind] = sizes.GetValueOrDefault(kind) + n;

    private void Count(string kind, SceneObject o)
    {
        // An inactive copy adds 0 but still enters its kind, so a kind never in play gets a peak
        // of 0.
        now[kind] = now.GetValueOrDefault(kind) + (o.ActiveInHierarchy ? 1 : 0);
    }
}
