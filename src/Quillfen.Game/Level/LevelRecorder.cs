using System.Globalization;
using System.Reflection;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Records every level played so that it can be played again exactly: at the level start it notes the
/// random state and has the engine's tape record each step's input; as the run goes it notes the landings,
/// coins, deaths, revives and the finish with their steps. Each time a run ends (a death, the finish, or
/// the level left or the program closed while the character still runs) it writes <c>replays/last.qfr</c> in the data folder and keeps the best run of the level beside it
/// (<c>replays/level-N.qfr</c>). An error in a callback writes the run so far next to the log.
/// <para>
/// When the engine plays a replay back it restores the recorded random state instead, writes nothing,
/// and compares each fact with the recording as it happens: <see cref="Divergence"/> names the first step
/// that went differently, and <see cref="Verdict"/> is set once the replay's last step has run.
/// </para>
/// </summary>
public sealed class LevelRecorder : Behaviour
{
    public const string FolderName = "replays";
    public const string LastFileName = "last.qfr";
    public const string LevelSetting = "level";
    public const string EnvironmentSetting = "environment";
    public const string SkinSetting = "skin";

    private static LevelRecorder? instance;

    private readonly Action shuttingDown;

    // Made with the scene, with room for a long level, so that noting a fact does not allocate in play.
    private readonly List<ReplayFact> facts = new(1024);
    private RandomState startState;
    private bool recording;
    private Replay? playing;
    private int expected;
    private int answerCursor;
    private int passed;
    private int coins;
    private PlayerState state;
    private bool crashWritten;
    private bool endSaved;

    /// <summary>The game version replays are stamped with and checked against, from the build's one version.</summary>
    public static string GameVersion { get; } =
        typeof(LevelRecorder).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(LevelRecorder).Assembly.GetName().Version?.ToString()
        ?? "0";

    public LevelRecorder() => shuttingDown = OnShuttingDown;

    public static LevelRecorder? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>Forgets the recorder (tests run many engines in one process).</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>What this level did so far.</summary>
    public IReadOnlyList<ReplayFact> Facts => facts;

    /// <summary>In a playback: the first difference from the recording, or null while there is none.</summary>
    public string? Divergence { get; private set; }

    /// <summary>In a playback: null until the replay's last step has run, then "same" or the divergence.</summary>
    public string? Verdict { get; private set; }

    /// <summary>The place a replay is written to under a data folder.</summary>
    public static string LastPath(string dataFolder) => Path.Combine(dataFolder, FolderName, LastFileName);

    public static string BestPath(string dataFolder, int level) => Path.Combine(dataFolder, FolderName, string.Create(CultureInfo.InvariantCulture, $"level-{level}.qfr"));

    /// <summary>Writes the run so far next to the log, for a fault the host caught; returns the file or null.</summary>
    public static string? SaveCrashReplay() => Instance?.WriteCrash();

    /// <summary>Called by the level's start before it draws anything from the random generator.</summary>
    internal void LevelStarting()
    {
        facts.Clear();
        passed = 0;
        coins = 0;
        state = PlayerState.Player_Prepare;
        expected = 0;
        answerCursor = 0;
        Divergence = null;
        Verdict = null;
        crashWritten = false;
        endSaved = false;
        playing = Engine.Tape.Playing;
        if (playing is { } replay)
        {
            recording = false;
            Engine.Random.State = replay.RandomState;
            return;
        }

        startState = Engine.Random.State;
        Engine.Tape.StartRecording();
        recording = true;
    }

    protected override void Awake()
    {
        instance = this;
        Engine.CallbackFailed += OnCallbackFailed;
        Engine.ShuttingDown += shuttingDown;
    }

    protected override void OnDestroy()
    {
        Engine.CallbackFailed -= OnCallbackFailed;
        Engine.ShuttingDown -= shuttingDown;
        SaveUnfinished();
        if (recording)
        {
            Engine.Tape.StopRecording();
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void LateUpdate()
    {
        if (!recording && playing is null)
        {
            return;
        }

        var step = Engine.Tape.Step;
        var manager = IngameManager.Instance;
        var player = PlayerController.Instance;
        if (manager is null || player is null)
        {
            return;
        }

        if (manager.CurrentPassedPlatform != passed)
        {
            passed = manager.CurrentPassedPlatform;
            Note(step, ReplayFactKind.Landing, passed);
        }

        var collected = LiveServices.Manager?.CoinManager.CollectedCoins ?? 0;
        if (collected != coins)
        {
            coins = collected;
            Note(step, ReplayFactKind.Coins, coins);
        }

        var now = player.PlayerState;
        var ended = false;
        if (now != state)
        {
            if (now == PlayerState.Player_Died)
            {
                Note(step, ReplayFactKind.Died, passed);
                ended = true;
            }
            else if (now == PlayerState.Player_CompletedLevel)
            {
                Note(step, ReplayFactKind.Completed, passed);
                ended = true;
            }
            else if (now == PlayerState.Player_Living && state == PlayerState.Player_Died)
            {
                Note(step, ReplayFactKind.Revived, passed);
                endSaved = false;
            }

            state = now;
        }

        if (playing is { } replay)
        {
            Check(replay, step);
        }
        else if (ended)
        {
            SaveRun(step);
        }
    }

    /// <summary>
    /// In a playback: the next rewarded-video answer the recording got, in the order the level asked. A
    /// playback that asks more often than its recording gets none, and its own answer diverges.
    /// </summary>
    internal bool TryTakeRecordedRewardedAnswer(out int answer)
    {
        answer = 0;
        if (playing is not { } replay)
        {
            return false;
        }

        var recorded = replay.Facts;
        for (; answerCursor < recorded.Count; answerCursor++)
        {
            if (recorded[answerCursor].Kind == (int)ReplayFactKind.RewardedVideoAnswer)
            {
                answer = recorded[answerCursor++].Value;
                return true;
            }
        }

        return false;
    }

    /// <summary>Notes the rewarded-video answer the level got (0 none, else 1 + the network that had one).</summary>
    internal void NoteRewardedAnswer(int answer)
    {
        if (recording || playing is not null)
        {
            Note(Engine.Tape.Step, ReplayFactKind.RewardedVideoAnswer, answer);
        }
    }

    /// <summary>The replay of this run up to the given step.</summary>
    public Replay? Snapshot(int endStep)
    {
        if (!recording)
        {
            return null;
        }

        var settings = new List<KeyValuePair<string, int>>
        {
            new(LevelSetting, IngameManager.Instance?.CurrentLevel ?? Engine.Store.GetInt(IngameManager.SAVED_LEVEL_PPK, 1)),
            new(EnvironmentSetting, (int)IngameManager.PlatformType),
            new(SkinSetting, Engine.Store.GetInt(SkinContainer.SELECTED_SKIN_PPK, 0)),
        };
        return new Replay(GameVersion, startState, settings, endStep, [.. Engine.Tape.Recorded], [.. facts]);
    }

    private void Note(int step, ReplayFactKind kind, int value) => facts.Add(new ReplayFact(step, (int)kind, value));

    private void Check(Replay replay, int step)
    {
        var recorded = replay.Facts;
        for (; Divergence is null && expected < facts.Count; expected++)
        {
            var got = facts[expected];
            if (expected >= recorded.Count || recorded[expected] != got)
            {
                var want = expected < recorded.Count ? Describe(recorded[expected]) : "nothing more";
                Divergence = $"step {got.Step}: the recording has {want}, the replay {Describe(got)}";
            }
        }

        if (Divergence is null && expected < recorded.Count && recorded[expected].Step < step)
        {
            Divergence = $"step {recorded[expected].Step}: the recording has {Describe(recorded[expected])}, the replay nothing";
        }

        if (step >= replay.EndStep && Verdict is null)
        {
            if (Divergence is null && expected < recorded.Count)
            {
                Divergence = $"step {recorded[expected].Step}: the recording has {Describe(recorded[expected])}, the replay nothing";
            }

            Verdict = Divergence ?? "same";
            Engine.Log.Info(Divergence is null
                ? $"replay: ended the same way at step {step} ({facts.Count} facts)"
                : $"replay: diverged at {Divergence}");
        }
    }

    private static string Describe(ReplayFact fact) => ((ReplayFactKind)fact.Kind) switch
    {
        ReplayFactKind.Landing => $"landing {fact.Value} at step {fact.Step}",
        ReplayFactKind.Coins => $"{fact.Value} coins at step {fact.Step}",
        ReplayFactKind.Died => $"death after {fact.Value} platforms at step {fact.Step}",
        ReplayFactKind.Completed => $"the finish after {fact.Value} platforms at step {fact.Step}",
        ReplayFactKind.Revived => $"a revive at step {fact.Step}",
        ReplayFactKind.RewardedVideoAnswer when fact.Value == 0 => $"no rewarded video ready at step {fact.Step}",
        ReplayFactKind.RewardedVideoAnswer => $"a rewarded video ready from {(RewardedAdType)(fact.Value - 1)} at step {fact.Step}",
        _ => $"fact {fact.Kind} ({fact.Value}) at step {fact.Step}",
    };

    private void SaveRun(int step)
    {
        if (Engine.DataFolder is not { } folder || Snapshot(step) is not { } replay)
        {
            return;
        }

        endSaved = true;
        try
        {
            replay.Save(LastPath(folder));
            var best = BestPath(folder, replay.Setting(LevelSetting, 1));
            if (IsBetter(replay, best))
            {
                replay.Save(best);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"the replay of this level could not be written: {e.Message}");
        }
    }

    /// <summary>A finish beats a death; then more platforms, more coins, and fewer steps.</summary>
    private static bool IsBetter(Replay run, string bestPath)
    {
        if (!File.Exists(bestPath))
        {
            return true;
        }

        Replay kept;
        try
        {
            kept = Replay.Load(bestPath, GameVersion);
        }
        catch (ReplayFormatException)
        {
            // A best run this version cannot play is no best run.
            return true;
        }

        return Rank(run).CompareTo(Rank(kept)) > 0;
    }

    private static (bool Completed, int Passed, int Coins, int Quickness) Rank(Replay run)
    {
        var completed = false;
        var passed = 0;
        var coins = 0;
        foreach (var f in run.Facts)
        {
            switch ((ReplayFactKind)f.Kind)
            {
                case ReplayFactKind.Completed:
                    completed = true;
                    break;
                case ReplayFactKind.Landing:
                    passed = Math.Max(passed, f.Value);
                    break;
                case ReplayFactKind.Coins:
                    coins = f.Value;
                    break;
            }
        }

        return (completed, passed, coins, -run.EndStep);
    }

    // A level left while the character still ran (home from the pause menu, or the window closed) is a level played too.
    private void SaveUnfinished()
    {
        if (recording && !endSaved)
        {
            SaveRun(Engine.Tape.Step);
        }
    }

    private void OnShuttingDown() => SaveUnfinished();

    private void OnCallbackFailed(Exception ex, string where)
    {
        if (!crashWritten)
        {
            WriteCrash();
        }
    }

    private string? WriteCrash()
    {
        if (Engine.DataFolder is not { } folder || Snapshot(Engine.Tape.Step) is not { } replay)
        {
            return null;
        }

        crashWritten = true;
        var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"crash-{Engine.Clock.Now:yyyyMMdd-HHmmss}-step{replay.EndStep}.qfr"));
        try
        {
            replay.Save(path);
            Engine.Log.Info($"the replay of this run so far is in {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"the replay of this run could not be written: {e.Message}");
            return null;
        }
    }
}
