/*
 * Checks how one frame's input is split between the game and an overlay drawn over it. Each test
 * queues raw presses on a headless runner, steps a frame and reads the state that frame left
 * behind. A reservation must be made before the step it is to cover.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Input;

public sealed class OverlayInputTests : IDisposable
{
    private static readonly Vector2 Point = new(100, 200);
    private readonly HeadlessRunner runner = new();

    public void Dispose() => runner.Dispose();

    private InputState Input => runner.Engine.Input;

    [Fact]
    public void A_reserved_frame_gives_pointer_to_the_overlay_and_nothing_to_the_game()
    {
        Input.ReserveForOverlay();
        runner.PointerDown(Point);
        runner.KeyDown(Key.Left);
        runner.Step();

        Assert.True(Input.IsReservedForOverlay);
        Assert.True(Input.OverlayPointer.WentDown);
        Assert.Equal(Point, Input.OverlayPointer.DownPosition);
        Assert.False(Input.Pointer.WentDown);
        Assert.False(Input.Pointer.IsHeld);
        Assert.False(Input.Keyboard.WentDown(Key.Left));
    }

    [Fact]
    public void The_reservation_lasts_one_frame_and_the_game_gets_the_next_frames_input()
    {
        Input.ReserveForOverlay();
        // This empty frame uses up the reservation, so the press queued below is handled in an
        // unreserved frame.
        runner.Step();
        runner.PointerDown(Point);
        runner.Step();

        Assert.False(Input.IsReservedForOverlay);
        Assert.True(Input.Pointer.WentDown);
        Assert.False(Input.OverlayPointer.WentDown);
        Assert.False(Input.OverlayPointer.IsHeld);
    }

    [Fact]
    public void A_hold_that_began_for_the_game_is_the_overlays_while_reserved()
    {
        runner.PointerDown(Point);
        // An unreserved frame takes the press first, so the hold starts out as the game's and
        // changes hands in the second frame.
        runner.Step();
        Input.ReserveForOverlay();
        runner.Step();

        Assert.True(Input.OverlayPointer.IsHeld);
        Assert.False(Input.Pointer.IsHeld);
    }
}
