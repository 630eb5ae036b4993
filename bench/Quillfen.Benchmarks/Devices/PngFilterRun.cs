using System.Diagnostics;
using System.Globalization;
using Quillfen.Platform;

namespace Quillfen.Benchmarks.Devices;

/// <summary>
/// The encoder's row filters on the game's own frames: every PNG in a folder (the gallery) is read, then
/// written with each filter; prints the total size and the median time per frame of each, and checks that
/// every file reads back to the same pixels.
/// </summary>
internal static class PngFilterRun
{
    private static readonly PngRowFilter[] Filters = [PngRowFilter.None, PngRowFilter.Sub, PngRowFilter.Up, PngRowFilter.Adaptive];

    public static void Run(string folder, int rounds)
    {
        var frames = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).Select(f => PngDecoder.Decode(File.ReadAllBytes(f)).ToRgbImage()).ToArray();
        if (frames.Length == 0)
        {
            throw new InvalidOperationException($"No PNG files in {folder}.");
        }

        Console.WriteLine($"{frames.Length} frames from {folder}, {rounds} rounds each");
        Console.WriteLine("| filter | total size | median encode per frame | against adaptive |");
        Console.WriteLine("| --- | --- | --- | --- |");
        foreach (var filter in Filters)
        {
            Measure(frames, filter, 1, out _); // compiles each path before any is timed
        }

        var results = Filters.Select(f => (Filter: f, Median: Measure(frames, f, rounds, out var size), Size: size)).ToArray();
        var adaptiveMedian = results.Single(r => r.Filter == PngRowFilter.Adaptive).Median;
        foreach (var (filter, median, size) in results)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {filter} | {size / 1024.0:F0} KiB | {median:F1} ms | {median / adaptiveMedian:F2} × time |"));
        }
    }

    // Interleaves the frames so that a busy machine slows every filter alike; returns the median of all
    // the per-frame times.
    private static double Measure(RgbImage[] frames, PngRowFilter filter, int rounds, out long size)
    {
        var times = new List<double>();
        size = 0;
        for (var round = 0; round < rounds; round++)
        {
            foreach (var frame in frames)
            {
                var clock = Stopwatch.StartNew();
                var png = PngEncoder.Encode(frame, filter);
                times.Add(clock.Elapsed.TotalMilliseconds);
                if (round == 0)
                {
                    size += png.Length;
                    if (!PngDecoder.Decode(png).Pixels.AsSpan().SequenceEqual(frame.Pixels))
                    {
                        throw new InvalidOperationException($"{filter} did not read back the same pixels.");
                    }
                }
            }
        }

        times.Sort();
        return times[times.Count / 2];
    }
}
