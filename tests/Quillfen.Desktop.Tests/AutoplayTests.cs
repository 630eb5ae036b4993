/*
 * Runs the real program in a temporary data folder, then reads the preferences it left there to
 * prove that finishing a level was saved.
 */
using System.Text.Json;

namespace Quillfen.Desktop.Tests;

/// <summary>The options the gallery relies on: the autopilot plays the first level to its end, in steps of 1/60 s.</summary>
[Collection(WindowCollection.Name)]
public sealed class AutoplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillfen-autoplay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void The_autopilot_finishes_the_first_level_and_the_next_one_is_saved()
    {
        var noDisplay = DesktopProgram.NoDisplayReason();
        // Skipping throws, so without a display the program is never started.
        Skip.If(noDisplay is not null, noDisplay);

        var result = DesktopProgram.Run(folder, "--scene", "Ingame", "--environment", "RED", "--autoplay", "--fixed-step", "--seed", "7", "--frames", "800", "--data-dir", folder);

        // Checked before the file is read, so a failed run reports its own error output rather
        // than a missing or stale preference.
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Error}");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
        // Level 1 was played to its end, so the saved level must have moved on to 2.
        Assert.Equal(2, prefs.RootElement.GetProperty("int").GetProperty("QUILLFEN_SAVED_LEVEL").GetInt32());
    }
}
