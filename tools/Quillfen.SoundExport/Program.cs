/*
 * Renders two sets of the game's sounds, timing each clip in both, and writes the clips of the
 * first set as WAV files. Each clip gets a table row with its timings and peak level, and totals
 * follow. The first file that cannot be written ends the run with code 1, leaving the earlier ones
 * in place.
 */
using System.Diagnostics;
using System.Globalization;
using Quillfen.Game;
using Quillfen.SoundExport;

if (args.Length != 1 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("Usage: Quillfen.SoundExport OUTDIR");
    Console.Error.WriteLine("Renders every game sound and writes it to OUTDIR as a 16-bit PCM WAV file.");
    return args.Length == 1 ? 0 : 2;
}

var outputFolder = Path.GetFullPath(args[0]);
try
{
    Directory.CreateDirectory(outputFolder);
}
catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Cannot create the folder '{outputFolder}': {exception.Message}");
    return 1;
}

// The first set is rendered cold, as the game renders it on its first run; the second, fresh set shows the
// cost once the code is compiled.
var cold = new GameSounds();
var warm = new GameSounds();
var invariant = CultureInfo.InvariantCulture;
Console.WriteLine("clip                 ch  seconds   cold ms   warm ms  peak dBFS");
double coldTotal = 0, warmTotal = 0, musicCold = 0, musicWarm = 0;
for (var i = 0; i < cold.All.Count; i++)
{
    var clip = cold.All[i];
    // The cold clip must be timed first, since its run compiles the code the warm one reuses. The
    // index pairs the same clip in both sets.
    var coldMs = Time(clip.Prepare);
    var warmMs = Time(warm.All[i].Prepare);
    coldTotal += coldMs;
    warmTotal += warmMs;
    if (clip.Channels == 2)
    {
        musicCold += coldMs;
        musicWarm += warmMs;
    }

    var peak = 0;
    foreach (var sample in clip.Samples)
    {
        // Widened to int first, because Math.Abs throws on the short value -32768.
        peak = Math.Max(peak, Math.Abs((int)sample));
    }

    var path = Path.Combine(outputFolder, clip.Name + ".wav");
    try
    {
        WavWriter.Write(path, clip);
    }
    catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Cannot write '{path}': {exception.Message}");
        return 1;
    }

    // Full scale is 32768, so a peak of 16384 shows as -6.02. Silence counts as a peak of 1 and
    // shows -90.31, not minus infinity.
    var peakDb = 20 * Math.Log10(Math.Max(peak, 1) / 32768.0);
    Console.WriteLine(string.Format(invariant, "{0,-20} {1,2} {2,8:F3} {3,9:F1} {4,9:F1} {5,10:F2}", clip.Name, clip.Channels, clip.Length, coldMs, warmMs, peakDb));
}

Console.WriteLine(string.Format(invariant, "total: cold {0:F0} ms (music {1:F0} ms), warm {2:F0} ms (music {3:F0} ms)", coldTotal, musicCold, warmTotal, musicWarm));
Console.WriteLine($"Wrote {cold.All.Count} files to {outputFolder}");
return 0;

static double Time(Action action)
{
    var watch = Stopwatch.StartNew();
    action();
    return watch.Elapsed.TotalMilliseconds;
}
