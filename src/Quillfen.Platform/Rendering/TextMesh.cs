using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Text standing in the world, built as a mesh of small blocks from <see cref="BlockFont"/>. It lies in the
/// object's local x–y plane and reads from the object's −z side (a camera looking along +z reads it
/// left to right); <see cref="Billboard"/> turns it to face the camera instead. The mesh is rebuilt only
/// when the text or its layout changes.
/// </summary>
public sealed class TextMesh : Component
{
    private string text = string.Empty;
    private float characterSize = 1f;
    private float depth = 0.15f;
    private UiAlignment anchor = UiAlignment.MiddleCenter;
    private TextAlignment alignment = TextAlignment.Center;
    private Mesh? mesh;

    public string Text
    {
        get => text;
        set => Change(ref text, value ?? string.Empty);
    }

    /// <summary>Height of a capital letter in local units.</summary>
    public float CharacterSize
    {
        get => characterSize;
        set => Change(ref characterSize, value);
    }

    /// <summary>Thickness of the letters as a share of <see cref="CharacterSize"/>.</summary>
    public float Depth
    {
        get => depth;
        set => Change(ref depth, value);
    }

    public UiAlignment Anchor
    {
        get => anchor;
        set => Change(ref anchor, value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Change(ref alignment, value);
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Surface of the letters, tinted by <see cref="Color"/>; none draws them lit in that colour.</summary>
    public Material? Material { get; set; }

    /// <summary>Turns the text to face the camera, upright, wherever the camera is.</summary>
    public bool Billboard { get; set; }

    /// <summary>The letters as a mesh in local space (empty text gives an empty mesh).</summary>
    public Mesh Mesh => mesh ??= Build();

    /// <summary>Number of times the mesh has been rebuilt; the host keys its upload on it.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>World-space box around the letters.</summary>
    public Bounds Bounds => Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        mesh = null;
    }

    private Mesh Build()
    {
        MeshVersion++;
        var builder = new MeshBuilder();
        var cell = characterSize / BlockFont.GlyphHeight;
        var thickness = MathF.Max(depth * characterSize, 1e-3f);
        var lines = text.Split('\n');
        var widest = 0;
        foreach (var line in lines)
        {
            widest = Math.Max(widest, LineCells(line));
        }

        var blockHeight = lines.Length == 0 ? 0 : ((lines.Length - 1) * BlockFont.LineAdvance) + BlockFont.GlyphHeight;

        // Cell coordinates: x grows to the right, y grows downward from the block's top-left corner.
        var originX = -anchor.Horizontal() * widest;
        var originY = anchor.Vertical() * blockHeight;
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            var lineWidth = LineCells(line);
            var lineX = alignment switch
            {
                TextAlignment.Center => (widest - lineWidth) * 0.5f,
                TextAlignment.Right => widest - lineWidth,
                _ => 0f,
            };
            for (var i = 0; i < line.Length; i++)
            {
                var glyphX = lineX + (i * BlockFont.Advance);
                var rows = BlockFont.Rows(line[i]);
                for (var y = 0; y < BlockFont.GlyphHeight; y++)
                {
                    // One block per run of filled cells keeps the triangle count low.
                    var x = 0;
                    while (x < BlockFont.GlyphWidth)
                    {
                        if ((rows[y] & (1 << (BlockFont.GlyphWidth - 1 - x))) == 0)
                        {
                            x++;
                            continue;
                        }

                        var start = x;
                        while (x < BlockFont.GlyphWidth && (rows[y] & (1 << (BlockFont.GlyphWidth - 1 - x))) != 0)
                        {
                            x++;
                        }

                        var run = x - start;
                        var cx = originX + glyphX + start + (run * 0.5f);
                        var cy = originY - ((l * BlockFont.LineAdvance) + y + 0.5f);
                        builder.Box(new Vector3(cx * cell, cy * cell, thickness * 0.5f), new Vector3(run * cell, cell, thickness));
                    }
                }
            }
        }

        return builder.Build("Text " + text);
    }

    private static int LineCells(string line) => line.Length == 0 ? 0 : (line.Length * BlockFont.Advance) - 1;
}
