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

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
