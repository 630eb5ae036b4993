using System.Runtime.CompilerServices;

namespace Quillfen.Platform.Tests;

/// <summary>
/// Points the data folder at a temporary one before any test runs, so that code under test which looks
/// the folder up on its own can never reach the player's real saves.
/// </summary>
internal static class TestDataFolderGuard
{
    public static string Folder { get; private set; } = string.Empty;

    [ModuleInitializer]
    internal static void Install()
    {
        string? preset = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(preset))
        {
            Folder = preset;
            return;
        }

        // One folder per test process: the test projects run side by side.
        Folder = Path.Combine(Path.GetTempPath(), "quillfen-tests", "data-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Never created, or already gone.
            }
        };
    }
}
