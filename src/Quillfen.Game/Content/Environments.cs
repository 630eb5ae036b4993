using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The environments, one row each, in the picker's card order: the free one first, then dearer the further
/// right. Every place that treats environments one by one (platforms, sky, the picker's cards and pictures,
/// the music) reads its row here, so an environment is added by adding its value and its row.
/// </summary>
public static class Environments
{
    /// <summary>Side of the square pictures in pixels; the loading screen crops them to the window's shape.</summary>
    public const int PictureSize = 512;

    private static readonly EnvironmentDefinition[] Rows =
    [
        new(
            PlatformType.GREEN,
            Key: "ENVIRONMENT_GREEN",
            Title: "MEADOW",
            Price: 0,
            Theme: new(
                Top: Color.FromHex(0x7ACB5A),
                Side: Color.FromHex(0x8A6142),
                SkyTop: Color.FromHex(0x4FA3E0),
                SkyHorizon: Color.FromHex(0xCDEBF7),
                SkyBottom: Color.FromHex(0xA9D98F),
                Hills: Color.FromHex(0x6FB35B),
                Clouds: Color.FromHex(0xFFFFFF),
                Number: Color.FromHex(0x2E7D3A)),
            Sky: new(Clouds: 0.35f, Stars: 0f),
            Picture: new(Stars: 0, Clouds: 5),
            Music: MusicLoops.Green),
        new(
            PlatformType.BLUE,
            Key: "ENVIRONMENT_BLUE",
            Title: "NIGHT SEA",
            Price: 300,
            Theme: new(
                Top: Color.FromHex(0x59B7E8),
                Side: Color.FromHex(0x2F5E9E),
                SkyTop: Color.FromHex(0x1B2D6B),
                SkyHorizon: Color.FromHex(0x6FA8DC),
                SkyBottom: Color.FromHex(0x24457F),
                Hills: Color.FromHex(0x2C4F8A),
                Clouds: Color.FromHex(0xB9CCEE),
                Number: Color.FromHex(0xFFFFFF)),
            Sky: new(Clouds: 0.2f, Stars: 0.4f),
            Picture: new(Stars: 70, Clouds: 0),
            Music: MusicLoops.Blue),
        new(
            PlatformType.GRAY,
            Key: "ENVIRONMENT_GRAY",
            Title: "STONE PEAKS",
            Price: 600,
            Theme: new(
                Top: Color.FromHex(0xD3D8E0),
                Side: Color.FromHex(0x4E5868),
                SkyTop: Color.FromHex(0x5F6F86),
                SkyHorizon: Color.FromHex(0xE2E7EE),
                SkyBottom: Color.FromHex(0x8C9AAE),
                Hills: Color.FromHex(0x76839A),
                Clouds: Color.FromHex(0xF3F5F8),
                Number: Color.FromHex(0x34405A)),
            Sky: new(Clouds: 0.5f, Stars: 0f),
            Picture: new(Stars: 0, Clouds: 5),
            Music: MusicLoops.Gray),
        new(
            PlatformType.RED,
            Key: "ENVIRONMENT_RED",
            Title: "LAVA DUSK",
            Price: 1000,
            Theme: new(
                Top: Color.FromHex(0xE2583E),
                Side: Color.FromHex(0x7A2A22),
                SkyTop: Color.FromHex(0x3B1230),
                SkyHorizon: Color.FromHex(0xF08A4B),
                SkyBottom: Color.FromHex(0x5A1E2A),
                Hills: Color.FromHex(0x6B2230),
                Clouds: Color.FromHex(0xF6B39A),
                Number: Color.FromHex(0xFFFFFF)),
            Sky: new(Clouds: 0.2f, Stars: 0.4f),
            Picture: new(Stars: 40, Clouds: 0),
            Music: MusicLoops.Red),
        new(
            PlatformType.YELLOW,
            Key: "ENVIRONMENT_YELLOW",
            Title: "SUNNY DUNES",
            Price: 1500,
            Theme: new(
                Top: Color.FromHex(0xF6E06A),
                Side: Color.FromHex(0xB9772C),
                SkyTop: Color.FromHex(0x58B4E8),
                SkyHorizon: Color.FromHex(0xFFE8B8),
                SkyBottom: Color.FromHex(0xEFA25E),
                Hills: Color.FromHex(0xD98E4A),
                Clouds: Color.FromHex(0xFFF3DA),
                Number: Color.FromHex(0x8A4A16)),
            Sky: new(Clouds: 0.35f, Stars: 0f),
            Picture: new(Stars: 0, Clouds: 5),
            Music: MusicLoops.Yellow),
    ];

    // Pictures never change once painted; one per row, shared by whatever shows it. They are held weakly: only
    // the environment picker shows them, and the home screen holds them while it is up, so in a level they
    // and their textures are gone (5 MB of pixels), to be painted again, the same, for the next visit.
    private static readonly WeakReference<Sprite>?[] Painted = new WeakReference<Sprite>?[Rows.Length];
    private static readonly object[] PictureGates = CreateGates();

    // The pictures are painted one after another when the picker is built; they share one float canvas of
    // three megabytes rather than leave one per environment for the collector. Held weakly, so it goes once
    // painting ends.
    private static readonly object CanvasGate = new();
    private static readonly WeakReference<Vector3[]?> Canvas = new(null);

    public static int Count => Rows.Length;

    /// <summary>The rows in card order.</summary>
    internal static ReadOnlySpan<EnvironmentDefinition> All => Rows;

    /// <summary>The row at a card index.</summary>
    internal static EnvironmentDefinition At(int index) => Rows[index];

    /// <summary>The environment's row, or none for a value that has no row.</summary>
    internal static EnvironmentDefinition? Find(PlatformType type)
    {
        var index = IndexOf(type);
        return index < 0 ? null : Rows[index];
    }

    /// <summary>The card index of an environment, or -1.</summary>
    public static int IndexOf(PlatformType type)
    {
        for (var i = 0; i < Rows.Length; i++)
        {
            if (Rows[i].Type == type)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The environment's picture: the one already painted while anything holds it, else painted now.</summary>
    public static Sprite Picture(PlatformType type)
    {
        var i = IndexOf(type);
        if (i < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "No such environment.");
        }

        lock (PictureGates[i])
        {
            if (Painted[i] is { } held && held.TryGetTarget(out var live))
            {
                return live;
            }

            // Once the window has the picture its pixels may go: painting it again gives the same bytes.
            var sprite = new Sprite(PaintPicture(type, PictureSize).WithRepaint(() => PaintPicture(type, PictureSize).Pixels));
            Painted[i] = new WeakReference<Sprite>(sprite);
            return sprite;
        }
    }

    /// <summary>
    /// Every environment's picture, painting those nothing holds: for a screen to hold while the picker may
    /// open, so that opening it paints none (each takes a few milliseconds). Safe on a worker; a picture
    /// asked for while it is being painted waits for it.
    /// </summary>
    public static Sprite[] PaintAll()
    {
        var all = new Sprite[Rows.Length];
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = Picture(Rows[i].Type);
        }

        return all;
    }

    /// <summary>Paints a fresh picture of an environment, <paramref name="size"/> pixels square.</summary>
    public static Texture PaintPicture(PlatformType type, int size)
    {
        var environment = Find(type) ?? throw new ArgumentOutOfRangeException(nameof(type), type, "No such environment.");
        lock (CanvasGate)
        {
            if (!Canvas.TryGetTarget(out var pixels) || pixels is null || pixels.Length != size * size)
            {
                pixels = new Vector3[size * size];
                Canvas.SetTarget(pixels);
            }

            // The sky covers every pixel, so a canvas used before needs no clearing.
            return EnvironmentPainter.Paint(pixels, environment, size);
        }
    }

    private static object[] CreateGates()
    {
        var gates = new object[Rows.Length];
        for (var i = 0; i < gates.Length; i++)
        {
            gates[i] = new object();
        }

        return gates;
    }
}
