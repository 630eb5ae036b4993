namespace Quillfen.Platform;

/// <summary>
/// Where the house-ad networks of one engine live: a component on the persistent object "HouseAds", made the
/// first time a network is asked for. Its after-all-work callback (the last per-frame phase before drawing)
/// advances the loads and the ads on screen, reads the close buttons and then raises every event and listener
/// callback of the networks. Reports of finished ads therefore reach the game at one fixed point of a frame,
/// after the game's own per-frame work, and the game reacts to them in its next frame.
/// </summary>
public sealed class HouseAdRuntime : Component
{
    public const string ObjectName = "HouseAds";

    private HouseAdDisplay? display;
    private HouseAdNetworkA? networkA;
    private HouseAdNetworkB? networkB;

    public HouseAdDisplay Display => display ??= new HouseAdDisplay(Engine);

    internal HouseAdNetworkA NetworkA => networkA ??= new HouseAdNetworkA(this);

    internal HouseAdNetworkB NetworkB => networkB ??= new HouseAdNetworkB(this);

    /// <summary>The engine's runtime, made on first use.</summary>
    public static HouseAdRuntime For(Engine engine)
    {
        var found = Find(engine);
        if (found is not null)
        {
            return found;
        }

        var host = engine.Scenes.PersistentScene.CreateObject(ObjectName);
        return host.AddComponent<HouseAdRuntime>();
    }

    /// <summary>The engine's runtime, or none while no network has been asked for.</summary>
    public static HouseAdRuntime? Find(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var roots = engine.Scenes.PersistentScene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var runtime = roots[i].GetComponent<HouseAdRuntime>();
            if (runtime is { IsAlive: true })
            {
                return runtime;
            }
        }

        return null;
    }

    protected override void LateUpdate()
    {
        Display.Tick();
        networkA?.Tick();
        networkB?.Tick();
    }
}
