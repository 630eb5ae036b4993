/*
 * Paints the window icon at a range of sizes and writes it as loose PNGs, then as one macOS and
 * one Windows icon file. All three outputs draw their images from PngOfSize. A failed write ends
 * the run with code 1 and leaves the files already written in place.
 */
using Quillfen.Desktop;
using Quillfen.IconExport;

if (args.Length != 1 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("Usage: Quillfen.IconExport OUTDIR");
    Console.Error.WriteLine("Writes the game's icon, painted as the window's, for the release packages:");
    Console.Error.WriteLine("  OUTDIR/hicolor/NxN/apps/quillfen.png   (16 to 512 pixels, the desktop's icon theme layout)");
    Console.Error.WriteLine("  OUTDIR/quillfen.icns                   (macOS, 16 to 1024 pixels)");
    Console.Error.WriteLine("  OUTDIR/quillfen.ico                    (Windows, 16 to 256 pixels)");
    return args.Length == 1 ? 0 : 2;
}

var output = Path.GetFullPath(args[0]);
var pngs = new Dictionary<int, byte[]>();
// Keeps each encoded size, so 256, which all three outputs use, is painted once. Callers share the
// same array and must not change it.
byte[] PngOfSize(int size)
{
    if (!pngs.TryGetValue(size, out var png))
    {
        png = IconFiles.Png(WindowIcon.Pixels(size), size);
        pngs[size] = png;
    }

    return png;
}

// The loop creates the folders under the output folder first, so the two files after it have
// somewhere to go.
try
{
    foreach (var size in (int[])[16, 24, 32, 48, 64, 128, 256, 512])
    {
        var folder = Path.Combine(output, "hicolor", $"{size}x{size}", "apps");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "quillfen.png"), PngOfSize(size));
    }

    File.WriteAllBytes(Path.Combine(output, "quillfen.icns"), IconFiles.Icns(PngOfSize));
    File.WriteAllBytes(Path.Combine(output, "quillfen.ico"), IconFiles.Ico([.. ((int[])[16, 24, 32, 48, 64, 256]).Select(s => (s, PngOfSize(s)))]));
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Cannot write the icons to '{output}': {e.Message}");
    return 1;
}

Console.WriteLine($"icons written to {output}");
return 0;
