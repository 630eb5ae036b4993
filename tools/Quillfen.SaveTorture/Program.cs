using System.Globalization;
using Quillfen.Platform;

namespace Quillfen.SaveTorture;

/// <summary>
/// Saves the preference store in the given folder over and over, each round with different data, and
/// prints "saved N" after each save is on the disk. A test kills it at random moments and checks that the
/// store then opens with the last round reported or the one after it, whole. It stops by itself after a
/// bound (or --rounds N) or when nobody reads its output any more, so a lost parent leaves no process
/// behind. With --background each save goes through the store's writer thread and is waited for. With
/// --check it only opens the store and says whether it holds one round whole. A copy that finds the
/// folder held by another prints "refused" and ends with 4, having written nothing.
/// </summary>
internal static class Program
{
    private const int MaxRounds = 20_000;

    private static int Main(string[] args)
    {
        var check = false;
        var background = false;
        var rounds = MaxRounds;
        string? folder = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                case "--background":
                    background = true;
                    break;
                case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out rounds):
                    i++;
                    break;
                default:
                    folder = folder is null && !args[i].StartsWith('-') ? args[i] : null;
                    if (folder is null)
                    {
                        return Usage();
                    }

                    break;
            }
        }

        if (folder is null)
        {
            return Usage();
        }

        using var log = new Log(console: Console.Error);
        using var store = PreferenceStore.Open(folder, log);
        if (background)
        {
            store.WriteInBackground();
        }

        var round = store.GetInt(SaveRound.CounterKey, 0);
        var problem = SaveRound.Check(store, round);
        Console.Out.WriteLine(problem is null ? $"opened {round}" : $"opened broken {problem}");
        Console.Out.Flush();
        if (check)
        {
            return problem is null ? 0 : 1;
        }

        if (store.SavingProblem is { } refused)
        {
            Console.Out.WriteLine($"refused {refused}");
            return 4;
        }

        try
        {
            for (var i = 0; i < rounds; i++)
            {
                round++;
                SaveRound.Write(store, round);
                if (!store.Save() || !store.Flush())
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

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Quillfen.SaveTorture [--check] [--background] [--rounds N] DATA_FOLDER");
        return 2;
    }
}
