using System.Diagnostics;

namespace Quillfen.Platform;

/// <summary>Starts programs through the operating system, each argument passed as its own item.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(ProcessLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        var info = new ProcessStartInfo(launch.FileName) { UseShellExecute = launch.UseShellExecute };
        foreach (var argument in launch.Arguments)
        {
            info.ArgumentList.Add(argument);
        }

        // The opener hands the address to the browser and exits; nothing waits for it.
        using var process = Process.Start(info);
    }
}
