using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// One level played without a window, stepped at 1/60 s from a seed: the measuring tools and the replay
/// check use it. The in-game scene alone is the quickest world that plays a level; the whole game adds the
/// UI and services a window has around the level, so that input lands exactly where it landed there.
/// The game's statics start fresh, so only one such level may exist in a process at a time.
/// </summary>
public sealed class HeadlessLevel : IDisposable
{
    private readonly bool ownsLog;

    public HeadlessLevel(int seed, int level, PlatformType environment, bool wholeGame = false, Log? log = null, int screenWidth = 720, int screenHeight = 1280, int skin = 0, string? dataFolder = null)
    {
        GameStatics.ResetForTests();
        SceneLoader.ResetStatics();
        IngameManager.SetPlatformType(environment);
        ownsLog = log is null;
        Log = log ?? new Log(console: TextWriter.Null);
        var store = PreferenceStore.InMemory(Log);
        store.SetInt(IngameManager.SAVED_LEVEL_PPK, level);
        store.SetInt(SkinContainer.SELECTED_SKIN_PPK, skin);
        Runner = new HeadlessRunner(seed: seed, options: new EngineOptions
        {
            RethrowExceptions = false,
            Store = store,
            Log = Log,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            DataFolder = dataFolder,
        });
        if (wholeGame)
        {
            GameSetup.Register(Engine);
        }
        else
        {
            IngameScene.Register(Engine);
        }

        Level = level;
        Environment = environment;
    }

    public HeadlessRunner Runner { get; }

    public Engine Engine => Runner.Engine;

    public Log Log { get; }

    public int Level { get; }

    public PlatformType Environment { get; }

    /// <summary>Builds the level; its first step is the next one.</summary>
    public void Load() => Runner.Load(IngameScene.Name);

    /// <summary>An auto-player that plays this level from its first step.</summary>
    public AutoPlayer AddAutoPlayer(AutoPlayerMode mode, int seed, PersonModel? person = null)
    {
        var player = Engine.CreateObject(AutoPlayer.ObjectName).AddComponent<AutoPlayer>();
        player.Configure(mode, seed, person);
        return player;
    }

    /// <summary>
    /// Steps until the level is completed or the character dies for the first time, or the step limit
    /// runs out; returns how it ended.
    /// </summary>
    public LevelEnd Play(int maxSteps = 60 * 300)
    {
        var steps = 0;
        while (steps < maxSteps)
        {
            Runner.Step();
            steps++;
            if (PlayerController.Instance is { PlayerState: PlayerState.Player_Died or PlayerState.Player_CompletedLevel })
            {
                break;
            }
        }

        var manager = IngameManager.Instance;
        return new LevelEnd(
            PlayerController.Instance?.PlayerState ?? PlayerState.Player_Prepare,
            manager?.CurrentPassedPlatform ?? 0,
            manager?.TotalPlatform ?? 0,
            steps);
    }

    public void Dispose()
    {
        Runner.Dispose();
        GameStatics.ResetForTests();
        if (ownsLog)
        {
            Log.Dispose();
        }
    }
}
