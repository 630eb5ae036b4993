using Quillfen.Platform;
using Quillfen.TestSupport;

namespace Quillfen.Game.Tests;

/// <summary>
/// One level of the shipped "Ingame" scene in a <see cref="TestWorld"/>, played by an <see cref="AutoPlayer"/>:
/// seeded, with its own store (in memory, or a file in a given folder) and a log that keeps what it was told.
/// </summary>
internal sealed class ProofWorld : IDisposable
{
    private readonly TestWorld world;

    public ProofWorld(int seed, int level, PlatformType environment, AutoPlayerMode mode, string? dataFolder = null, int logCapacity = Log.DefaultRecentCapacity)
    {
        LogText = new StringWriter();
        world = new TestWorld(new TestWorldOptions
        {
            Seed = seed,
            Environment = environment,
            DataFolder = dataFolder,
            LogConsole = LogText,
            LogCapacity = logCapacity,
            LogFile = dataFolder is null ? null : Path.Combine(dataFolder, "quillfen.log"),
            SeedStore = s => s.SetInt(IngameManager.SAVED_LEVEL_PPK, level),
            Scenes = TestWorld.Ingame(),
        });
        AutoPlayer = Engine.CreateObject(AutoPlayer.ObjectName).AddComponent<AutoPlayer>();
        AutoPlayer.Configure(mode, seed);
        Level = level;
        Environment = environment;
    }

    public TestWorld World => world;

    public HeadlessRunner Runner => world.Runner;

    public Engine Engine => Runner.Engine;

    public PreferenceStore Store => world.Store;

    public Log Log => world.Log;

    public StringWriter LogText { get; }

    public RecordingAudioDevice Audio => world.Recording;

    public AutoPlayer AutoPlayer { get; }

    public int Level { get; }

    public PlatformType Environment { get; }

    public IngameManager Manager => world.Manager;

    public PlayerController Player => world.Player;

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
        world.Dispose();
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
