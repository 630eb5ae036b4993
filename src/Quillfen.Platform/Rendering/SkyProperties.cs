namespace Quillfen.Platform;

/// <summary>
/// Property names a sky material understands. Colours go through <see cref="Material.SetColor"/>, amounts
/// through <see cref="Material.SetFloat"/>; what a sky leaves unset takes the default noted here.
/// </summary>
public static class SkyProperties
{
    /// <summary>Turn of the sky about the vertical axis, in degrees (default 0).</summary>
    public const string Rotation = "_Rotation";

    /// <summary>Colour straight up (default the material colour).</summary>
    public const string TopColor = "_TopColor";

    /// <summary>Colour at the horizon; also the colour the distance fades into (default a pale mix).</summary>
    public const string HorizonColor = "_HorizonColor";

    /// <summary>Colour straight down (default the horizon colour).</summary>
    public const string BottomColor = "_BottomColor";

    /// <summary>Share of the upper sky strewn with stars, 0 none to 1 dense (default 0).</summary>
    public const string Stars = "_Stars";

    /// <summary>Cover of soft clouds, 0 none to 1 overcast (default 0).</summary>
    public const string Clouds = "_Clouds";

    public const string CloudColor = "_CloudColor";

    /// <summary>Height of the distant hills ringing the horizon, 0 none to 1 tall (default 0).</summary>
    public const string Hills = "_Hills";

    public const string HillColor = "_HillColor";

    /// <summary>A sky material with a vertical gradient; add stars, clouds and hills with the other properties.</summary>
    public static Material Create(string name, Color top, Color horizon, Color bottom)
    {
        var sky = new Material(name, top, MaterialKind.Sky);
        sky.SetColor(TopColor, top);
        sky.SetColor(HorizonColor, horizon);
        sky.SetColor(BottomColor, bottom);
        sky.SetFloat(Rotation, 0f);
        return sky;
    }
}
