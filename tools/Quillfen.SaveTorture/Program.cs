using Quillfen.Platform;

namespace Quillfen.SaveTorture;

/// <summary>
/// Saves the preference store in the given folder over and over, each round with different data, and
/// prints "saved N" after each save returns. A test kills it at random moments and checks that the store
/// then opens with the last round reported or the one after it, whole. It stops by itself after a bound
/// or when nobody reads its output any more, so a lost parent leaves no process behind. With --check it
/// only opens the store and says whether it holds one round whole.
/// </summary>
internal static class Program
{
    private const int MaxRounds = 20_000;

    private static int Main(string[] args)
    {
        var check = args.Length == 2 && args[0] == "--check";
        if (args.Length != 1 && !check)
        {
            Console.Error.WriteLine("usage: Quillfen.SaveTorture [--check] DATA_FOLDER");
            return 2;
        }

        using var log = new Log(console: Console.Error);
        var store = PreferenceStore.Open(args[^1], log);
        var round = store.GetInt(SaveRound.CounterKey, 0);
        var problem = SaveRound.Check(store, round);
        Console.Out.WriteLine(problem is null ? $"opened {round}" : $"opened broken {problem}");
        Console.Out.Flush();
        if (check)
        {
            return problem is null ? 0 : 1;
        }

        try
        {
            for (var i = 0; i < MaxRounds; i++)
            {
                round++;
                SaveRound.Write(store, round);
                if (!store.Save())
                {
                    Console.Out.WriteLine($"failed {round}");
                    return 1;
                }

                Console.Out.WriteLine($"saved {round}");
                Console.Out.Flush();
            }
        }
        catch (IOException)
        {
            // The reader has gone.
            return 3;
        }

        return 0;
    }
}
