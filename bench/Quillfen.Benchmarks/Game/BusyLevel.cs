using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.Benchmarks.Game;

/// <summary>
/// A busy level in a headless engine: the fastest band (traps on about two platforms in five, up to nine
/// coins a platform, magnets), played by the skilled auto-player so that the character lives, lands and
/// collects, and started again whenever it ends.
/// </summary>
internal sealed class BusyLevel : IDisposable
{
    public const int Level = 60;

    private int seed;

    public BusyLevel(int seed = 600)
    {
        this.seed = seed;
        GameStatics.ResetForTests();
        Runner = new HeadlessRunner(seed: seed, options: new EngineOptions { Log = new Log(console: TextWriter.Null) });
        Runner.Engine.Scenes.Register(IngameScene.Name, IngameScene.Build);
        AutoPlayer.AttachPersistent(Runner.Engine, AutoPlayerMode.Skilled);
        Start();
    }

    public HeadlessRunner Runner { get; }

    public bool HasEnded => IngameManager.Instance is not { IngameState: IngameState.Ingame_Playing } || PlayerController.Instance is not { PlayerState: PlayerState.Player_Living };

    /// <summary>Loads the level anew (the next seed's layout) and steps until it plays.</summary>
    public void Start()
    {
        IngameManager.SetPlatformType(PlatformType.RED);
        Runner.Engine.Store.SetInt(IngameManager.SAVED_LEVEL_PPK, Level);
        Runner.Engine.Random.SetSeed(seed++);
        Runner.Load(IngameScene.Name);
        Runner.StepUntil(() => !HasEnded, 600);

        // Past the speed ramp and the first landings, with pools and caches warm.
        Runner.Step(120);
    }

    public void Dispose()
    {
        Runner.Dispose();
        GameStatics.ResetForTests();
    }
}
