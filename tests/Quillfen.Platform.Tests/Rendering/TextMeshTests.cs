/*
 * Checks the mesh that a TextMesh builds from its text: block size and anchor, caching, glyph
 * boxes and world bounds. The constructor loads a scene with one label, and each test changes that
 * label and reads Mesh or Bounds, which reflect the new values without a step of the runner.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Rendering;

public sealed class TextMeshTests : IDisposable
{
    private readonly HeadlessRunner runner = new();
    private TextMesh text = null!;

    public TextMeshTests()
    {
        runner.Register("S", s => text = s.CreateObject("label").AddComponent(new TextMesh { CharacterSize = 7f, Depth = 0.1f }));
        runner.Load("S");
    }

    public void Dispose() => runner.Dispose();

    // With a character size of 7 one font cell is one unit: a glyph is 5 wide, 7 high, 6 apart.
    [Theory]
    [InlineData("8", UiAlignment.MiddleCenter, -2.5f, -3.5f, 5f, 7f)]
    [InlineData("80", UiAlignment.MiddleCenter, -5.5f, -3.5f, 11f, 7f)]
    [InlineData("E", UiAlignment.LowerLeft, 0f, 0f, 5f, 7f)]
    [InlineData("7", UiAlignment.UpperRight, -5f, -7f, 5f, 7f)]
    [InlineData("A\nBC", UiAlignment.UpperLeft, 0f, -16f, 11f, 16f)]
    public void The_anchor_places_the_block_of_text(string value, UiAlignment anchor, float minX, float minY, float width, float height)
    {
        // Two glyphs are 6 + 5 = 11 wide, so centring starts them at -5.5. Two lines are 16 high,
        // which puts the line distance at 16 - 7 = 9, and an upper left anchor therefore has its
        // lowest point at -16.
        text.Text = value;
        text.Anchor = anchor;
        var b = text.Mesh.Bounds;
        Assert.Equal(minX, b.Min.X, 3);
        Assert.Equal(minY, b.Min.Y, 3);
        Assert.Equal(width, b.Size.X, 3);
        Assert.Equal(height, b.Size.Y, 3);
        Assert.Equal(0f, b.Min.Z, 3);
    }

    [Fact]
    public void The_mesh_is_rebuilt_only_when_the_text_changes()
    {
        text.Text = "8";
        var first = text.Mesh;
        Assert.Same(first, text.Mesh);
        // Assigning an equal text, or another colour, must keep the same mesh instance; only a
        // different text replaces it.
        text.Text = "8";
        text.Color = new Color(1, 0, 0);
        Assert.Same(first, text.Mesh);
        text.Text = "9";
        Assert.NotSame(first, text.Mesh);
    }

    [Fact]
    public void Glyph_cells_become_blocks_and_unknown_characters_show_a_question_mark()
    {
        text.Text = "1";
        // The "1" is seven rows, each a single run of cells: seven boxes of 24 vertices.
        Assert.Equal(7 * 24, text.Mesh.Vertices.Length);
        // The character has no glyph in the font, so its vertex count must equal that of a real
        // question mark. An empty text gives an empty mesh, not null.
        text.Text = "\u263A";
        var unknown = text.Mesh.Vertices.Length;
        text.Text = "?";
        Assert.Equal(text.Mesh.Vertices.Length, unknown);
        text.Text = string.Empty;
        Assert.Empty(text.Mesh.Vertices);
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        text.Text = "8";
        text.Transform.Position = new Vector3(0, 1, 30);
        // The glyph is 5 units wide, so a scale of 0.1 gives 0.5. The default anchor centres the
        // text, which leaves the middle of the bounds on the object's position.
        text.Transform.LocalScale = new Vector3(0.1f);
        var b = text.Bounds;
        Assert.Equal(0f, b.Center.X, 3);
        Assert.Equal(1f, b.Center.Y, 3);
        Assert.Equal(0.5f, b.Size.X, 3);
    }
}
