/*
 * Runs the built program as a child process on a virtual display, with its sound settings pointed
 * at paths that do not exist, and judges the run by what it leaves behind. The log and the store
 * are read only after the process has ended. A machine that lacks the tools, or that opens a sound
 * output anyway, skips the test instead of failing it.
 */
using System.Diagnostics;
using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// The real program on a machine where no sound output can be opened (no sound server to reach, no sound
/// card configuration to read): it plays a level all the same, silently, saves what it played, and says so
/// once in its log.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class NoSoundDeviceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillfen-nosound-").FullName;

    [SkippableFact]
    public void Without_a_sound_output_the_game_plays_a_level_silently_and_says_so()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the sound server and card settings are Linux ones here");
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        // Both sound paths lie in the fresh temporary folder, where nothing creates them, so
        // neither can resolve.
        var environment = new Dictionary<string, string>(display.Environment)
        {
            ["QUILLFEN_DATA_DIR"] = folder,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-such-server"),
            ["ALSA_CONFIG_PATH"] = Path.Combine(folder, "no-such-alsa.conf"),
        };
        var program = Path.Combine(AppContext.BaseDirectory, "Quillfen.dll");
        using var game = Process.Start(ExternalTool.Start("dotnet", [program, "--data-dir", folder, "--scene", "Ingame", "--autoplay", "--seed", "4", "--frames", "900"], environment))!;
        // Both pipes are drained while the program runs; a full one would block it until the 90
        // seconds ran out.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the program did not end");
        }

        game.WaitForExit();
        var log = File.ReadAllText(Path.Combine(folder, "quillfen.log"));
        // Checked before the exit code, so a run that did have sound is not judged.
        Skip.IfNot(log.Contains("no sound output could be opened", StringComparison.Ordinal), "this machine opened a sound output all the same: " + log);
        Assert.True(game.ExitCode == 0, $"the program ended with {game.ExitCode}: {output.Result}{errors.Result}");
        Assert.DoesNotContain("error: ", log, StringComparison.Ordinal);

        using var check = new Log(console: TextWriter.Null);
        var store = PreferenceStore.Open(folder, check);
        Assert.True(store.HasKey(IngameManager.SAVED_LEVEL_PPK), "the level start was saved");
        // The default of 1 makes a missing key fail: only a stored 0 passes.
        Assert.Equal(0, store.GetInt("Tutorial", 1));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
