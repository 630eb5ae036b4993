/*
 * Times PNG encoding of one synthetic picture that Setup builds once, outside the measurement, and
 * Encode only reads.
 */
using BenchmarkDotNet.Attributes;
using Quillfen.Platform;

namespace Quillfen.Benchmarks.Devices;

/// <summary>Encoding a 540 × 960 frame of flat areas, gradients and some noise, the way a game frame looks.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PngBenchmarks
{
    private RgbImage frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same noise, and so the same encoder input, on every run.
        var random = new Random(3);
        frame = new RgbImage(540, 960);
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var sky = y < 400;
                var noise = (byte)random.Next(8);
                // Sky red climbs one step every 8 rows, from 90 to 139 at row 399; below, noise of
                // 0 to 7 varies red and green.
                frame.SetPixel(x, y, sky ? (byte)(90 + (y / 8)) : (byte)(40 + noise), sky ? (byte)150 : (byte)(160 + noise), sky ? (byte)220 : (byte)60);
            }
        }
    }

    [Benchmark]
    public int Encode() => PngEncoder.Encode(frame).Length;
}
