using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// The scissor state of one UI pass. Setting a clip flushes raylib's batch, so it is only switched when
/// an element really reaches outside its clip, and only when the clip differs from the one in force.
/// </summary>
internal sealed class UiClip
{
    private bool active;
    private int x, y, w, h;

    public PixelRect Current { get; private set; }

    public bool IsActive => active;

    public void Set(PixelRect rect)
    {
        var nx = (int)MathF.Floor(rect.Left);
        var ny = (int)MathF.Floor(rect.Top);
        var nw = Math.Max(0, (int)MathF.Ceiling(rect.Right) - nx);
        var nh = Math.Max(0, (int)MathF.Ceiling(rect.Bottom) - ny);
        if (active && nx == x && ny == y && nw == w && nh == h)
        {
            return;
        }

        if (active)
        {
            Raylib.EndScissorMode();
        }

        x = nx;
        y = ny;
        w = nw;
        h = nh;
        Current = rect;
        active = true;
        Raylib.BeginScissorMode(x, y, w, h);
    }

    public void Clear()
    {
        if (active)
        {
            Raylib.EndScissorMode();
            active = false;
        }
    }
}
