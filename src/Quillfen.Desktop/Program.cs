namespace Quillfen.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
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

        if (options.VerifyReplay)
        {
            return ReplayRunner.Verify(options);
        }

        return options.BenchRender ? RenderBenchmark.Run(options) : new GameHost(options).Run();
    }
}
