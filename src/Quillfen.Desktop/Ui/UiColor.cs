/*
 * Converts the toolkit's float colours to raylib's byte colours, clamping and rounding each
 * channel (0.5 becomes 128), and multiplies two colours channel by channel.
 */
using PColor = Quillfen.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Quillfen.Desktop;

internal static class UiColor
{
    public static RColor ToRaylib(PColor c, float alpha = 1f) => new(
        ToByte(c.R),
        ToByte(c.G),
        ToByte(c.B),
        ToByte(c.A * alpha));

    public static PColor Multiply(PColor a, PColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)((v * 255f) + 0.5f));
}
