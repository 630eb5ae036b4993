using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.Desktop;

/// <summary>The host's side of <c>--replay</c>: reads the file, checks it headless, or gives a window's game a store to play it with.</summary>
internal static class ReplayRunner
{
    /// <summary>Reads the replay, or says on the error stream why it cannot be played and returns null.</summary>
    public static Replay? Load(string path)
    {
        string? problem;
        try
        {
            var replay = Replay.Load(path, LevelRecorder.GameVersion);
            problem = ReplayCheck.Problem(replay);
            if (problem is null)
            {
                return replay;
            }
        }
        catch (ReplayFormatException e)
        {
            problem = e.Message;
        }

        Console.Error.WriteLine($"Quillfen: cannot play '{path}': {problem}");
        return null;
    }

    /// <summary><c>--replay FILE --verify</c>: 0 when the replay ends the same way, 1 when it diverges, 2 when it cannot be played.</summary>
    public static int Verify(HostOptions options)
    {
        if (Load(options.ReplayPath!) is not { } replay)
        {
            return 2;
        }

        using var log = new Log(console: TextWriter.Null);
        var verdict = ReplayCheck.Verify(replay, log);
        (verdict.Same ? Console.Out : Console.Error).WriteLine($"Quillfen: {verdict.Message}");
        return verdict.Same ? 0 : 1;
    }

    /// <summary>A store in memory with the replay's level and skin: watching a replay changes none of the player's data.</summary>
    public static PreferenceStore StoreFor(Replay replay, Log log)
    {
        var store = PreferenceStore.InMemory(log);
        store.SetInt(IngameManager.SAVED_LEVEL_PPK, replay.Setting(LevelRecorder.LevelSetting, 1));
        store.SetInt(SkinContainer.SELECTED_SKIN_PPK, replay.Setting(LevelRecorder.SkinSetting, 0));
        return store;
    }
}
