/*
 * Picks a run from the first argument: four named switches each start their own run and return,
 * while anything else, including no arguments, goes unchanged to BenchmarkDotNet's switcher over
 * this assembly.
 */
using BenchmarkDotNet.Running;
using Quillfen.Benchmarks.Game;

namespace Quillfen.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--allocation-census")
        {
            AllocationCensus.Run(args.Length > 1 && int.TryParse(args[1], out var frames) ? frames : 100_000);
            return;
        }

        if (args.Length > 0 && args[0] == "--cold-scene-change")
        {
            ColdSceneChange.Run(warm: args.Length > 1 && args[1] == "--warm");
            return;
        }

        if (args.Length > 0 && args[0] == "--start-and-memory")
        {
            var rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 5;
            // Zero level rounds is accepted here, though zero start rounds falls back to 5: "3 0"
            // gives three starts and no played level.
            Host.StartAndMemory.Run(rounds, args.Length > 2 && int.TryParse(args[2], out var l) && l >= 0 ? l : rounds);
            return;
        }

        if (args.Length > 0 && args[0] == "--png-filters")
        {
            Devices.PngFilterRun.Run(args.Length > 1 ? args[1] : "docs/screenshots", args.Length > 2 && int.TryParse(args[2], out var n) && n > 0 ? n : 5);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
