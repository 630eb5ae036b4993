using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Ads;

/// <summary>A headless engine with quick, seeded house-ad settings and helpers to click an ad's parts.</summary>
internal sealed class HouseAdFixture : IDisposable
{
    public static readonly HouseAdSettings QuickSettings = new()
    {
        LoadSeconds = 1f,
        FillRate = 1f,
        VideoSeconds = 5f,
        CloseButtonDelaySeconds = 2f,
        RetrySeconds = 5f,
        Seed = 7,
    };

    public HouseAdFixture(HouseAdSettings? settings = null)
    {
        NetworkA.Configure(settings ?? QuickSettings);
        NetworkB.Configure(settings ?? QuickSettings);
    }

    public HeadlessRunner Runner { get; } = new(seed: 99);

    public Engine Engine => Runner.Engine;

    public HouseAdNetworkA NetworkA => HouseAdNetworkA.For(Engine);

    public HouseAdNetworkB NetworkB => HouseAdNetworkB.For(Engine);

    public HouseAdDisplay Display => HouseAdRuntime.For(Engine).Display;

    public Vector2 PixelOf(HouseAdRect rect) =>
        new((rect.X + (rect.Width / 2f)) * Engine.Screen.Width, (rect.Y + (rect.Height / 2f)) * Engine.Screen.Height);

    /// <summary>Clicks the top card's close button (press in one frame, release in the next).</summary>
    public void ClickClose() => Runner.Tap(PixelOf(Display.TopCard!.CloseButtonRect));

    public void Dispose() => Runner.Dispose();
}
