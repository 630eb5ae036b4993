namespace Quillfen.Platform;

/// <summary>
/// How a surface is drawn: a shading kind, a colour with alpha and named float and colour properties
/// (the sky's "_Rotation", say). Shared by every renderer that uses it unless a renderer takes its own copy.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name, Color color, MaterialKind kind = MaterialKind.Lit)
    {
        Name = name;
        Color = color;
        Kind = kind;
    }

    /// <summary>A copy with the same kind, colour and properties (an own instance).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name + " (Instance)";
        Color = source.Color;
        Kind = source.Kind;
        foreach (var (k, v) in source.floats)
        {
            floats[k] = v;
        }

        foreach (var (k, v) in source.colors)
        {
            colors[k] = v;
        }
    }

    public string Name { get; }

    public MaterialKind Kind { get; set; }

    public Color Color { get; set; }

    /// <summary>Drawn after opaque surfaces, blended by alpha.</summary>
    public bool IsTransparent => Kind == MaterialKind.Transparent || Color.A < 0.999f;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.White;

    public void SetColor(string name, Color value) => colors[name] = value;

    public bool HasColor(string name) => colors.ContainsKey(name);

    public override string ToString() => Name;
}
