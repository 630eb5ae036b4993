/*
 * Measures how much managed memory a level allocates while it is played, and how much a few single
 * calls allocate, and writes the figures to the test output without asserting on them. An
 * automatic player runs a loaded level, and each step's bytes are grouped by what happened in that
 * step. The single calls are then measured in the same live scene, so they depend on the managers
 * and pooled objects the run created.
 */
using Quillfen.Platform;
using Xunit.Abstractions;

namespace Quillfen.Game.Tests;

public sealed class DbgTests(ITestOutputHelper output)
{
    [Fact]
    public void Dbg()
    {
        GameStatics.ResetForTests();
        using var runner = new HeadlessRunner(seed: 600, options: new EngineOptions { Log = new Log(console: TextWriter.Null) });
        runner.Engine.Scenes.Register(IngameScene.Name, IngameScene.Build);
        AutoPlayer.AttachPersistent(runner.Engine, AutoPlayerMode.Skilled);
        IngameManager.SetPlatformType(PlatformType.RED);
        runner.Engine.Store.SetInt(IngameManager.SAVED_LEVEL_PPK, 60);
        runner.Load(IngameScene.Name);
        // Steps past loading and the start of the run, so their allocations stay out of the
        // figures.
        runner.Step(400);
        var m = IngameManager.Instance!;
        var hist = new Dictionary<string, (int Frames, long Bytes)>();
        for (var f = 0; f < 1500 && PlayerController.Instance!.PlayerState == PlayerState.Player_Living; f++)
        {
            // These four values are taken before the step and compared after it, to tell what the
            // step did.
            var passed = m.CurrentPassedPlatform;
            var coins = ServicesManager.Instance.CoinManager.CollectedCoins;
            var plats = PoolManager.Instance!.ListPlatformControl.Count(p => p.SceneObject.ActiveInHierarchy);
            var flipping = PlayerController.Instance.IsFlipping;
            // Read after the values above and again straight after the step, so the test's own
            // counting is not included. The counter covers this thread only and does not fall when
            // memory is collected.
            var before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A step that passes a platform and collects a coin gets the key "land coin "; one
            // with no such change gets the empty key.
            var key = $"{(m.CurrentPassedPlatform != passed ? "land " : "")}{(ServicesManager.Instance.CoinManager.CollectedCoins != coins ? "coin " : "")}{(PoolManager.Instance!.ListPlatformControl.Count(p => p.SceneObject.ActiveInHierarchy) != plats ? "platform " : "")}{(PlayerController.Instance.IsFlipping != flipping ? "flipchange" : "")}";
            if (bytes > 0)
            {
                // A new key starts from zero frames and zero bytes. Steps that allocate nothing
                // are skipped, so the frame count is of allocating steps, not of steps played.
                var (fr, b) = hist.GetValueOrDefault(key);
                hist[key] = (fr + 1, b + bytes);
            }
        }

        var sound = ServicesManager.Instance.SoundManager;
        var clip = sound.CollectCoin;
        // Called once unmeasured, so first-use costs do not count in the second call.
        sound.PlayOneSound(clip);
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        sound.PlayOneSound(clip);
        output.WriteLine($"PlayOneSound {GC.GetAllocatedBytesForCurrentThread() - b0}");
        var fx = EffectManager.Instance!;
        fx.CreateCoinCollectEffect(System.Numerics.Vector3.Zero);
        b0 = GC.GetAllocatedBytesForCurrentThread();
        fx.CreateCoinCollectEffect(System.Numerics.Vector3.Zero);
        output.WriteLine($"CreateCoinCollectEffect {GC.GetAllocatedBytesForCurrentThread() - b0}");
        b0 = GC.GetAllocatedBytesForCurrentThread();
        fx.CreateFadingSquare(System.Numerics.Vector3.Zero);
        output.WriteLine($"CreateFadingSquare {GC.GetAllocatedBytesForCurrentThread() - b0}");
        // Needs the run to have created at least one coin; with an empty list the index would
        // throw.
        var coin = PoolManager.Instance!.ListCoinControl[0];
        b0 = GC.GetAllocatedBytesForCurrentThread();
        coin.OnSetup();
        output.WriteLine($"coin OnSetup {GC.GetAllocatedBytesForCurrentThread() - b0}");
        b0 = GC.GetAllocatedBytesForCurrentThread();
        runner.Engine.Physics.OverlapBox(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, LayerMask.Of(10), new Collider[8]);
        output.WriteLine($"overlap (incl array) {GC.GetAllocatedBytesForCurrentThread() - b0}");
        foreach (var (k, v) in hist)
        {
            output.WriteLine($"[{k}] {v.Frames} frames {v.Bytes} bytes");
        }

        GameStatics.ResetForTests();
    }
}
