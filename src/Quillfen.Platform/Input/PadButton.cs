namespace Quillfen.Platform;

/// <summary>
/// A gamepad's buttons by their place, whatever the maker prints on them: <see cref="A"/> is the lower face
/// button, <see cref="B"/> the right one, <see cref="X"/> the left one and <see cref="Y"/> the upper one.
/// The four stick directions are the left stick pushed out of its centre that way (see <see cref="Gamepad"/>).
/// </summary>
public enum PadButton
{
    None = 0,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
    StickUp,
    StickDown,
    StickLeft,
    StickRight,
}
