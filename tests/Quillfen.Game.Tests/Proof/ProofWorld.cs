using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>
/// One level of the shipped "Ingame" scene in a headless engine, played by an <see cref="AutoPlayer"/>:
/// seeded, with its own store (in memory, or a file in a given folder), a recording audio device and a
/// log that keeps what it was told. The game's statics start fresh and are put back when it ends.
/// </summary>
internal sealed class ProofWorld : IDisposable
{
    public ProofWorld(int seed, int level, PlatformType environment, AutoPlayerMode mode, string? dataFolder = null, int logCapacity = Log.DefaultRecentCapacity)
    {
        GameStatics.ResetForTests();
        IngameManager.SetPlatformType(environment);
        LogText = new StringWriter();
        Log = dataFolder is null
            ? new Log(console: LogText, recentCapacity: logCapacity)
            : new Log(Path.Combine(dataFolder, "quillfen.log"), LogText, logCapacity);
        Store = dataFolder is null ? PreferenceStore.InMemory(Log) : PreferenceStore.Open(dataFolder, Log);
        Store.SetInt(IngameManager.SAVED_LEVEL_PPK, level);
        Audio = new RecordingAudioDevice();
        Runner = new HeadlessRunner(seed: seed, options: new EngineOptions
        {
            RethrowExceptions = true,
            Store = Store,
            Log = Log,
            Audio = Audio,
            DataFolder = dataFolder,
        });
        Runner.Engine.Scenes.Register(IngameScene.Name, IngameScene.Build);
        Runner.Load(IngameScene.Name);
        AutoPlayer = Engine.CreateObject(AutoPlayer.ObjectName).AddComponent<AutoPlayer>();
        AutoPlayer.Configure(mode, seed);
        Level = level;
        Environment = environment;
    }

    public HeadlessRunner Runner { get; }

    public Engine Engine => Runner.Engine;

    public PreferenceStore Store { get; }

    public Log Log { get; }

    public StringWriter LogText { get; }

    public RecordingAudioDevice Audio { get; }

    public AutoPlayer AutoPlayer { get; }

    public int Level { get; }

    public PlatformType Environment { get; }

    public IngameManager Manager => IngameManager.Instance ?? throw new InvalidOperationException("no IngameManager");

    public PlayerController Player => PlayerController.Instance ?? throw new InvalidOperationException("no PlayerController");

    /// <summary>
    /// Plays until the level is completed or the character dies for the first time (a revive is not a
    /// second chance here), or the frame limit runs out.
    /// </summary>
    public LevelOutcome Play(int maxFrames = 60 * 300, Random? unevenFrames = null)
    {
        if (!Runner.StepUntil(() => IngameManager.Instance is { IngameState: IngameState.Ingame_Playing }, 600))
        {
            throw new InvalidOperationException($"level {Level} never started playing");
        }

        var speed = 0f;
        for (var frame = 0; frame < maxFrames; frame++)
        {
            // A busy machine: frames from a third to twice the usual length, the time they took.
            if (unevenFrames is not null)
            {
                Runner.FrameTime = (1f / 60f) * (0.35f + (1.65f * (float)unevenFrames.NextDouble() * (float)unevenFrames.NextDouble()));
            }

            Runner.Step();
            var player = Player;
            speed = MathF.Max(speed, player.MovingSpeed);
            if (player.PlayerState is PlayerState.Player_Died or PlayerState.Player_CompletedLevel)
            {
                return Outcome(player, speed, frame + 1);
            }
        }

        return Outcome(Player, speed, maxFrames);
    }

    public void Dispose()
    {
        Runner.Dispose();
        GameStatics.ResetForTests();
        Log.Dispose();
    }

    private LevelOutcome Outcome(PlayerController player, float speed, int frames) => new(
        Level,
        Environment,
        player.PlayerState,
        Manager.CurrentPassedPlatform,
        Manager.TotalPlatform,
        speed,
        player.JumpingPoints,
        player.Transform.Position,
        frames);
}
