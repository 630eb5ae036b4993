using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Reads a screenshot file back into a picture the share panel can show: the 8-bit, non-interlaced RGB
/// or RGBA PNG files the game writes. Anything else is refused with a reason, never an exception.
/// </summary>
public static class ScreenshotPicture
{
    public static Sprite? Load(string path, out string problem)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"cannot be read ({e.Message})";
            return null;
        }

        return Decode(Path.GetFileName(path), file, out problem);
    }

    public static Sprite? Decode(string name, ReadOnlySpan<byte> file, out string problem) =>
        PngDecoder.TryDecode(file, out var picture, out problem)
            ? new Sprite(new Texture(name, picture.Width, picture.Height, picture.ToRgba()))
            : null;
}
