namespace Quillfen.Platform;

/// <summary>
/// A handle to one sound a device is playing. Ids are never reused within a device, so a handle kept after
/// its sound ended simply refers to nothing; <see cref="None"/> (id 0) is the empty handle.
/// </summary>
public readonly record struct AudioVoice(int Id)
{
    public static readonly AudioVoice None = default;

    public bool IsNone => Id == 0;
}
