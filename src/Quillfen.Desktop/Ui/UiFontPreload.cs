namespace Quillfen.Desktop;

/// <summary>
/// Finds and rasterises the game's fonts on a worker (the UI's bold and regular faces, and the smaller one
/// the house ads draw with), started before the window opens so that the work overlaps the window's own
/// start-up. Each layer takes its font on its first use, waiting for the worker if it is not done yet, so
/// the first frame already shows its text. What no layer takes is freed on <see cref="Dispose"/>.
/// </summary>
internal sealed class UiFontPreload : IDisposable
{
    private readonly Task<RasterizedFont?[]> work;
    private readonly bool[] taken = new bool[3];
    private readonly Lazy<string?> boldPath;
    private readonly Lazy<string?> regularPath;
    private bool disposed;

    private UiFontPreload(int size, Func<bool, string?> findFont)
    {
        Size = size;
        boldPath = new(() => findFont(true));
        regularPath = new(() => findFont(false) ?? findFont(true));
        work = Task.Factory.StartNew(
            () => new[]
            {
                RasterizedFont.Rasterize(boldPath.Value, size, UiFont.Codepoints()),
                RasterizedFont.Rasterize(regularPath.Value, size, UiFont.Codepoints()),
                RasterizedFont.Rasterize(boldPath.Value, HouseAdLayer.FontLoadSize, HouseAdLayer.Codepoints()),
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }

    /// <summary>The size the UI's glyphs are rasterised at.</summary>
    public int Size { get; }

    public static UiFontPreload Start(int size, Func<bool, string?>? findFont = null) =>
        new(Math.Clamp(size, UiFont.MinLoadSize, UiFont.MaxLoadSize), findFont ?? FontLocator.Find);

    /// <summary>The UI's bold font: its file (null when the system has none) and its glyphs, which the caller now owns.</summary>
    public (string? Path, RasterizedFont? Glyphs) TakeBold() => (boldPath.Value, Take(0));

    public (string? Path, RasterizedFont? Glyphs) TakeRegular() => (regularPath.Value, Take(1));

    public (string? Path, RasterizedFont? Glyphs) TakeAds() => (boldPath.Value, Take(2));

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        var left = (bool[])taken.Clone();

        // Fonts never taken are freed once the worker is done with them.
        work.ContinueWith(
            t =>
            {
                if (!t.IsCompletedSuccessfully)
                {
                    return;
                }

                for (var i = 0; i < left.Length; i++)
                {
                    if (!left[i])
                    {
                        t.Result[i]?.Dispose();
                    }
                }
            },
            TaskScheduler.Default);
    }

    private RasterizedFont? Take(int index)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (taken[index])
        {
            throw new InvalidOperationException("each preloaded font is handed over once");
        }

        taken[index] = true;
        return work.GetAwaiter().GetResult()[index];
    }
}
