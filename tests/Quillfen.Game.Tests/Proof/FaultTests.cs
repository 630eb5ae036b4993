using Quillfen.Platform;
using Quillfen.TestSupport;

namespace Quillfen.Game.Tests;

/// <summary>
/// Faults from outside the game, each set up in a data folder that holds a saved game (level 7, 321
/// coins, the second skin): the game must open, play a level to its end, keep what had been saved, and
/// say in its log what happened.
/// </summary>
public sealed class FaultTests : IDisposable
{
    private const int SavedLevel = 7;
    private const int SavedCoins = 321;
    private const int SavedSkin = 1;

    private readonly string folder = Directory.CreateTempSubdirectory("quillfen-fault-").FullName;

    public static TheoryData<string> Faults => [.. FaultCase.All.Select(f => f.Name)];

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_game_plays_on_keeps_what_was_saved_and_says_what_happened(string fault)
    {
        var @case = FaultCase.All.Single(f => f.Name == fault);
        SaveAGame();
        @case.Before(folder);

        var lines = new StringWriter();
        try
        {
            using var log = new Log(console: lines);
            var store = PreferenceStore.Open(folder, log);
            Assert.Equal(SavedLevel, store.GetInt(IngameManager.SAVED_LEVEL_PPK));
            Assert.Equal(SavedCoins, store.GetInt(CoinManager.PPK_TOTALCOINS));
            Assert.Equal(@case.SkinKept ? SavedSkin : 0, store.GetInt(SkinContainer.SELECTED_SKIN_PPK));
            foreach (var (key, value) in @case.StoreValues)
            {
                store.SetInt(key, value);
            }

            using var world = new TestWorld(new TestWorldOptions
            {
                Seed = 77,
                Log = log,
                Store = store,
                DataFolder = folder,
                Launcher = @case.Launcher,
                Scenes = TestWorld.Ingame(),
            });
            var runner = world.Runner;
            runner.Engine.CreateObject(AutoPlayer.ObjectName).AddComponent<AutoPlayer>().Configure(AutoPlayerMode.Skilled);
            Assert.True(runner.StepUntil(() => IngameManager.Instance is { IngameState: IngameState.Ingame_Playing }, 600));
            @case.During?.Invoke(runner.Engine);
            Assert.True(
                runner.StepUntil(() => IngameManager.Instance is { IngameState: IngameState.Ingame_CompletedLevel }, 60 * 120),
                $"the level was not completed; the log says:{Environment.NewLine}{lines}");
            @case.CheckWorld?.Invoke(runner.Engine);

            // Leaving the program saves; the capture of the completed level is written first.
            runner.Engine.Capture.WaitForPendingWrites();
            var saved = runner.Engine.Store.Save();
            Assert.Equal(@case.Writable, saved);
            Assert.Equal(SavedLevel + 1, runner.Engine.Store.GetInt(IngameManager.SAVED_LEVEL_PPK));
            Assert.Equal(SavedCoins, runner.Engine.Store.GetInt(CoinManager.PPK_TOTALCOINS));
        }
        finally
        {
            @case.After?.Invoke(folder);
        }

        Assert.Contains(@case.LogSays, lines.ToString(), StringComparison.Ordinal);

        // What is on disk now: the new progress where the folder could be written, else the old save whole.
        using var check = new Log(console: TextWriter.Null);
        var reopened = PreferenceStore.Open(folder, check);
        Assert.Equal(@case.Writable ? SavedLevel + 1 : SavedLevel, reopened.GetInt(IngameManager.SAVED_LEVEL_PPK));
        Assert.Equal(SavedCoins, reopened.GetInt(CoinManager.PPK_TOTALCOINS));
    }

    public void Dispose()
    {
        FaultCase.MakeWritable(folder);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A saved game with a last good copy beside it that holds the same progress.</summary>
    private void SaveAGame()
    {
        using var log = new Log(console: TextWriter.Null);
        var store = PreferenceStore.Open(folder, log);
        store.SetInt(IngameManager.SAVED_LEVEL_PPK, SavedLevel);
        store.SetInt(CoinManager.PPK_TOTALCOINS, SavedCoins);
        store.SetInt(SkinContainer.SELECTED_SKIN_PPK, SavedSkin);
        store.SetInt("Tutorial", 0);
        Assert.True(store.Save());
        store.SetInt("Tutorial", 1);
        Assert.True(store.Save());
        store.SetInt("Tutorial", 0);
        Assert.True(store.Save());
    }
}
