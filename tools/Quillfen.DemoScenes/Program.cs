using Quillfen.Desktop;

namespace Quillfen.DemoScenes;

/// <summary>
/// The game's own window and loop with the renderer's check scenes added to the game's: a demo course, an
/// axis check, pictures made in code and the load-test scene, opened with --scene. Every other option is
/// the game's.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Quillfen demo scenes: {error}");
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine($"Usage: Quillfen.DemoScenes --scene {DemoSceneSetup.Names} [the game's options]");
            Console.WriteLine();
            Console.Write(HostOptions.Usage);
            return 0;
        }

        return new GameHost(options, DemoSceneSetup.Register).Run();
    }
}
