namespace Quillfen.Platform;

/// <summary>One of the built-in vector icons, drawn centred in its rect at the size of the rect's shorter side.</summary>
public sealed class IconImage : Component
{
    public Icon Icon { get; set; } = Icon.None;

    public Color Color { get; set; } = Color.White;

    /// <summary>Secondary colour for two-tone icons (the coin's rim, the lock's body, the gift's ribbon).</summary>
    public Color AccentColor { get; set; } = new(0f, 0f, 0f, 0.25f);

    public bool RaycastTarget { get; set; }
}
