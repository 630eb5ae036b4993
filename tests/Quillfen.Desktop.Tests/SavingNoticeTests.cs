using System.Diagnostics;

using Quillfen.Platform;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// The real program on a data folder it cannot save into: it plays, says so once in the log, shows the red
/// strip on the home screen, and leaves the folder as it found it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SavingNoticeTests : IDisposable
{
    // Where the strip stands in a 540×960 window, between the top bar and the title.
    private const int StripTop = 112;
    private const int StripBottom = 162;

    private readonly string folder = Directory.CreateTempSubdirectory("quillfen-notice-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void A_second_copy_on_a_held_folder_plays_saves_nothing_and_says_so_on_the_home_screen()
    {
        var noDisplay = DesktopProgram.NoDisplayReason();
        Skip.If(noDisplay is not null, noDisplay);
        Skip.If(!File.Exists("/usr/bin/flock"), "the flock command is not installed");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"int\":{\"QUILLFEN_SAVED_LEVEL\":6,\"TOTALCOINS\":70}}");
        var before = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
        var held = Path.Combine(folder, "held.png");
        var free = Path.Combine(folder, "free.png");

        // Another copy of the game holds the folder the way a running copy does.
        var start = new ProcessStartInfo("/usr/bin/flock") { RedirectStandardInput = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--nonblock", data, "sh", "-c", "echo held; exec cat" })
        {
            start.ArgumentList.Add(a);
        }

        using (var holder = Process.Start(start)!)
        {
            Assert.Equal("held", holder.StandardOutput.ReadLine());
            var second = DesktopProgram.Run(data, "--frames", "150", "--screenshot", held, "--data-dir", data);
            holder.StandardInput.Close();
            holder.WaitForExit();

            Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}: {second.Error}");
            Assert.Single(second.Error.Split('\n'), line => line.Contains($"another copy of the game is using the data folder {data}", StringComparison.Ordinal));
        }

        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        Assert.Equal(["prefs.json", "quillfen.log"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(RedShare(PngDecoder.Decode(File.ReadAllBytes(held))) > 0.5, "the home screen of the second copy shows no notice");

        // Once the other copy is gone, the next start saves again and shows no notice.
        var alone = DesktopProgram.Run(data, "--frames", "150", "--screenshot", free, "--data-dir", data);
        Assert.True(alone.ExitCode == 0, $"exit code {alone.ExitCode}: {alone.Error}");
        Assert.DoesNotContain("another copy", alone.Error, StringComparison.Ordinal);
        Assert.True(RedShare(PngDecoder.Decode(File.ReadAllBytes(free))) < 0.05, "a notice shows although saving works");
    }

    /// <summary>How much of the strip's place is the notice's red (the UI's red; the sky and hills behind have none).</summary>
    private static double RedShare(PngPicture png)
    {
        var red = 0;
        var count = 0;
        for (var y = StripTop; y < StripBottom; y++)
        {
            for (var x = 40; x < png.Width - 40; x++)
            {
                var (r, g, b) = png.GetPixel(x, y);
                red += Math.Abs(r - 240) < 12 && Math.Abs(g - 82) < 12 && Math.Abs(b - 79) < 12 ? 1 : 0;
                count++;
            }
        }

        return (double)red / count;
    }
}
