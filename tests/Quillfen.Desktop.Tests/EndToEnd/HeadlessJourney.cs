using System.Numerics;
using Quillfen.Game;
using Quillfen.Platform;
using Quillfen.TestSupport;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// The player's journey walked first in a headless copy of the game at the window's size, so the real
/// window's test knows where each button it must press will stand: the UI layout is pure arithmetic over
/// the screen size, the same in both. Each step clicks through the headless pointer like the player will
/// and returns the next button's place once the screen has settled. It is also a first check that the
/// journey can be walked at all.
/// </summary>
internal sealed class HeadlessJourney : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly TestWorld world;
    private readonly HeadlessRunner runner;
    private bool requireButton = true;

    public HeadlessJourney(int seed, int coins, IWorkClock? workClock = null, AutoPlayerMode mode = AutoPlayerMode.StumbleOnce)
    {
        world = new TestWorld(new TestWorldOptions
        {
            Seed = seed,
            ScreenWidth = Width,
            ScreenHeight = Height,
            SeedStore = store => store.SetInt(CoinManager.PPK_TOTALCOINS, coins),
            Scenes = w =>
            {
                var first = GameSetup.Register(w.Engine);
                AutoPlayer.AttachPersistent(w.Engine, mode, seed);
                return first;
            },
            WorkClock = workClock,
        });
        runner = world.Runner;
    }

    public Engine Engine => runner.Engine;

    public HeadlessRunner Runner => runner;

    /// <summary>Where the close button of a full-screen ad stood, once one has been closed.</summary>
    public ButtonSpot? AdCloseSpot { get; private set; }

    public int InterstitialsClosed { get; private set; }

    /// <summary>Whether <see cref="WaitFor"/> clicks away an interstitial in the way (a journey by keys closes its own).</summary>
    public bool CloseAdsByPointer { get; set; } = true;

    /// <summary>Steps until the named button is shown (active, full size, still), then returns where it is.</summary>
    public ButtonSpot WaitFor(string name, string? under = null, int maxFrames = 60 * 60)
    {
        UiRect? found = null;
        PixelRect last = default;
        var still = 0;
        var display = HouseAdRuntime.For(Engine).Display;
        for (var f = 0; f < maxFrames; f++)
        {
            runner.Step();

            // An interstitial in the way is closed as soon as it can be, as a player would.
            if (CloseAdsByPointer && display.TopCard is { IsRewarded: false, IsCloseButtonVisible: true } card)
            {
                var r = card.CloseButtonRect;
                AdCloseSpot = new ButtonSpot("ad close", new PixelRect(r.X * Width, r.Y * Height, r.Width * Width, r.Height * Height), Color.White);
                Click(AdCloseSpot);
                InterstitialsClosed++;
                continue;
            }

            found = Find(name, under);
            if (found is null)
            {
                still = 0;
                continue;
            }

            // On screen, of its full size, at rest and not under a full-screen ad: a panel parked off screen
            // waits there before it slides in, and an ad takes every click while it is up.
            var rect = found.GetDrawnScreenRect();
            var onScreen = !display.IsShowingFullScreenAd && !rect.IsEmpty && rect.Center.X > 0f && rect.Center.Y > 0f && rect.Center.X < Width && rect.Center.Y < Height;
            still = onScreen && rect == last ? still + 1 : 0;
            last = rect;
            if (still >= 20)
            {
                var image = found.GetComponent<Image>();
                return new ButtonSpot(name, found.ScreenRect, image?.Color ?? Color.White, image?.Shape == ImageShape.Circle);
            }
        }

        throw new TimeoutException($"the headless game never showed '{name}'{(under is null ? string.Empty : $" under '{under}'")} (scene {Engine.Scenes.ActiveSceneName})");
    }

    /// <summary>Where an active UI rectangle of that name stands now (any rectangle, not only a button).</summary>
    public PixelRect RectOf(string name, string under) =>
        FindAny(name, under)?.ScreenRect ?? throw new InvalidOperationException($"no '{name}' under '{under}' is shown");

    /// <summary>Presses and releases the headless pointer on the button, then lets a frame pass.</summary>
    public void Click(ButtonSpot spot)
    {
        runner.PointerDown(spot.Centre);
        runner.Step(3);
        runner.PointerUp(spot.Centre);
        runner.Step();
    }

    public void Drag(Vector2 from, Vector2 to) => runner.Drag(from, to, 12);

    /// <summary>Steps until the condition holds (bounded).</summary>
    public void StepUntil(Func<bool> done, int maxFrames, string what)
    {
        if (!runner.StepUntil(done, maxFrames))
        {
            throw new TimeoutException($"the headless game never reached: {what}");
        }
    }

    public void Dispose() => world.Dispose();

    private UiRect? FindAny(string name, string under)
    {
        requireButton = false;
        try
        {
            return Find(name, under);
        }
        finally
        {
            requireButton = true;
        }
    }

    /// <summary>The active UI rectangle of that name (under an active ancestor of the other name, if given).</summary>
    private UiRect? Find(string name, string? under)
    {
        foreach (var scene in new[] { Engine.Scenes.PersistentScene, Engine.Scenes.ActiveScene })
        {
            foreach (var root in scene.Roots)
            {
                if (Find(root.Transform, name, under, under is null) is { } hit)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    private UiRect? Find(Transform t, string name, string? under, bool insideUnder)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        insideUnder |= under is not null && o.Name == under;
        if (insideUnder && o.Name == name && o.GetComponent<UiRect>() is { } rect && (!requireButton || (o.GetComponent<Button>() is { Interactable: true } && rect.LocalScale.X > 0.95f)))
        {
            return rect;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Find(t.GetChild(i), name, under, insideUnder) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }
}
