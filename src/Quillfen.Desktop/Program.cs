using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

internal static partial class Program
{
    private static int Main(string[] args)
    {
        // The Windows package starts without a console window; started from a terminal with options, its
        // messages (--help, --version, mistakes, the first-frame time) go to that terminal.
        if (OperatingSystem.IsWindows() && args.Length > 0)
        {
            _ = AttachConsole(-1);
        }

        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Quillfen: {error}");
            Console.Error.WriteLine("Run 'Quillfen --help' for the options.");
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.Write(HostOptions.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine(AppVersion.Text);
            return 0;
        }

        if (options.VerifyReplay)
        {
            return ReplayRunner.Verify(options);
        }

        return options.BenchRender ? RenderBenchmark.Run(options) : new GameHost(options).Run();
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
