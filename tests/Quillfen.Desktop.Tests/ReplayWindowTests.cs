using Quillfen.Platform;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// A level played in the window leaves its replay in the data folder; the program checks it headless and
/// plays it back in the window to the same end, and refuses a damaged file with a message. Watching a
/// replay saves nothing.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillfen-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void A_level_played_in_the_window_replays_the_same_way_headless_and_in_the_window()
    {
        var noDisplay = DesktopProgram.NoDisplayReason();
        Skip.If(noDisplay is not null, noDisplay);

        // Without --fixed-step: the steps last as long as the frames took, and the replay keeps their times.
        var played = DesktopProgram.Run(folder, "--scene", "Ingame", "--environment", "BLUE", "--autoplay", "person", "--seed", "4", "--frames", "900", "--data-dir", folder);
        Assert.True(played.ExitCode == 0, $"exit code {played.ExitCode}: {played.Error}");
        var last = Path.Combine(folder, "replays", "last.qfr");
        Assert.True(File.Exists(last), "no replay was written");
        Assert.True(File.Exists(Path.Combine(folder, "replays", "level-1.qfr")), "the level's best run was not kept");
        var prefs = File.ReadAllText(Path.Combine(folder, "prefs.json"));

        var verified = DesktopProgram.Run(folder, "--replay", last, "--verify");
        Assert.True(verified.ExitCode == 0, $"exit code {verified.ExitCode}: {verified.Output} {verified.Error}");
        Assert.Contains("ended the same way", verified.Output, StringComparison.Ordinal);

        var endStep = Replay.Load(last).EndStep;
        var watched = DesktopProgram.Run(folder, "--replay", last, "--frames", (endStep + 30).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder);
        Assert.True(watched.ExitCode == 0, $"exit code {watched.ExitCode}: {watched.Error}");
        Assert.Contains($"replay: ended the same way at step {endStep}", File.ReadAllText(Path.Combine(folder, "quillfen.log")), StringComparison.Ordinal);
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(folder, "prefs.json")));

        var bytes = File.ReadAllBytes(last);
        bytes[bytes.Length / 2] ^= 0x10;
        var damaged = Path.Combine(folder, "damaged.qfr");
        File.WriteAllBytes(damaged, bytes);
        var refused = DesktopProgram.Run(folder, "--replay", damaged, "--verify");
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("the replay is damaged", refused.Error, StringComparison.Ordinal);
    }
}
