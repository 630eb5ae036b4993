using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// The gamepad that plays, as this frame sees it: each button went down, held, went up, latched like the keys
/// (every queued press reaches exactly one frame). The left stick is read as four direction buttons: a push
/// past <see cref="PushThreshold"/> presses the direction it leans most, and that direction stays held until
/// the stick comes back inside <see cref="DeadZone"/>. Only then can the next push press again, so one push
/// is one press however long it is held or however it wobbles on the way.
/// </summary>
public sealed class Gamepad
{
    /// <summary>How far from the centre (0 … 1 on each axis) the stick must come back before it can press again.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>How far the stick must lean along an axis to press that direction.</summary>
    public const float PushThreshold = 0.5f;

    internal static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly ButtonLatch buttons = new(ButtonCount);
    private PadButton stickHeld;

    public bool WentDown(PadButton button) => buttons.WentDown((int)button);

    public bool IsHeld(PadButton button) => buttons.IsHeld((int)button);

    public bool WentUp(PadButton button) => buttons.WentUp((int)button);

    public void QueueDown(PadButton button) => buttons.Queue((int)button, true);

    public void QueueUp(PadButton button) => buttons.Queue((int)button, false);

    /// <summary>
    /// Reports where the left stick stands: x to the right and y downwards, each −1 … 1. Sampled as often as
    /// the host polls; only the pushes out of the centre and the returns to it reach the frames.
    /// </summary>
    public void QueueStick(Vector2 position)
    {
        if (stickHeld != PadButton.None)
        {
            if (position.Length() < DeadZone)
            {
                QueueUp(stickHeld);
                stickHeld = PadButton.None;
            }

            return;
        }

        var x = MathF.Abs(position.X);
        var y = MathF.Abs(position.Y);
        if (MathF.Max(x, y) < PushThreshold)
        {
            return;
        }

        stickHeld = x >= y
            ? position.X < 0 ? PadButton.StickLeft : PadButton.StickRight
            : position.Y < 0 ? PadButton.StickUp : PadButton.StickDown;
        QueueDown(stickHeld);
    }

    /// <summary>What the coming latch will read of a button: went down (1), went up (2), held (4).</summary>
    internal byte PendingFlags(int button) => buttons.PendingFlags(button);

    /// <summary>Replaces what was queued of a button for the coming latch.</summary>
    internal void SetPending(int button, byte flags) => buttons.SetPending(button, flags);

    internal void Latch(bool enabled) => buttons.Latch(enabled);
}
