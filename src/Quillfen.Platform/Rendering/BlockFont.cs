namespace Quillfen.Platform;

/// <summary>
/// A 5×7 dot font drawn in code: each glyph is seven rows of five cells. 3D text is built from its cells as
/// little blocks, which suits the game's blocky look and needs no font file. Lower-case letters share the
/// capitals; a character without a glyph shows as '?'.
/// </summary>
public static class BlockFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    /// <summary>Cells from the start of one glyph to the next.</summary>
    public const int Advance = 6;

    /// <summary>Cells from one line's top to the next one's.</summary>
    public const int LineAdvance = 9;

    private static readonly Dictionary<char, byte[]> Glyphs = Build();

    public static bool HasGlyph(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Whether the cell at column x (0 left) and row y (0 top) of a glyph is filled.</summary>
    public static bool IsFilled(char c, int x, int y)
    {
        if ((uint)x >= GlyphWidth || (uint)y >= GlyphHeight)
        {
            return false;
        }

        return (Rows(c)[y] & (1 << (GlyphWidth - 1 - x))) != 0;
    }

    /// <summary>The seven rows of a glyph, the leftmost cell in bit 4.</summary>
    public static ReadOnlySpan<byte> Rows(char c)
    {
        if (Glyphs.TryGetValue(char.ToUpperInvariant(c), out var rows))
        {
            return rows;
        }

        return Glyphs['?'];
    }

    private static Dictionary<char, byte[]> Build()
    {
        var map = new Dictionary<char, byte[]>();
        void Add(char c, string pattern)
        {
            var rows = pattern.Split(' ');
            var bits = new byte[GlyphHeight];
            for (var y = 0; y < GlyphHeight; y++)
            {
                for (var x = 0; x < GlyphWidth; x++)
                {
                    if (rows[y][x] == '#')
                    {
                        bits[y] |= (byte)(1 << (GlyphWidth - 1 - x));
                    }
                }
            }

            map[c] = bits;
        }

        Add(' ', "..... ..... ..... ..... ..... ..... .....");
        Add('0', ".###. #...# #..## #.#.# ##..# #...# .###.");
        Add('1', "..#.. .##.. ..#.. ..#.. ..#.. ..#.. .###.");
        Add('2', ".###. #...# ....# ...#. ..#.. .#... #####");
        Add('3', "##### ...#. ..#.. ...#. ....# #...# .###.");
        Add('4', "...#. ..##. .#.#. #..#. ##### ...#. ...#.");
        Add('5', "##### #.... ####. ....# ....# #...# .###.");
        Add('6', "..##. .#... #.... ####. #...# #...# .###.");
        Add('7', "##### ....# ...#. ..#.. .#... .#... .#...");
        Add('8', ".###. #...# #...# .###. #...# #...# .###.");
        Add('9', ".###. #...# #...# .#### ....# ...#. .##..");
        Add('A', ".###. #...# #...# ##### #...# #...# #...#");
        Add('B', "####. #...# #...# ####. #...# #...# ####.");
        Add('C', ".###. #...# #.... #.... #.... #...# .###.");
        Add('D', "####. #...# #...# #...# #...# #...# ####.");
        Add('E', "##### #.... #.... ####. #.... #.... #####");
        Add('F', "##### #.... #.... ####. #.... #.... #....");
        Add('G', ".###. #...# #.... #.### #...# #...# .####");
        Add('H', "#...# #...# #...# ##### #...# #...# #...#");
        Add('I', ".###. ..#.. ..#.. ..#.. ..#.. ..#.. .###.");
        Add('J', "..### ...#. ...#. ...#. ...#. #..#. .##..");
        Add('K', "#...# #..#. #.#.. ##... #.#.. #..#. #...#");
        Add('L', "#.... #.... #.... #.... #.... #.... #####");
        Add('M', "#...# ##.## #.#.# #.#.# #...# #...# #...#");
        Add('N', "#...# #...# ##..# #.#.# #..## #...# #...#");
        Add('O', ".###. #...# #...# #...# #...# #...# .###.");
        Add('P', "####. #...# #...# ####. #.... #.... #....");
        Add('Q', ".###. #...# #...# #...# #.#.# #..#. .##.#");
        Add('R', "####. #...# #...# ####. #.#.. #..#. #...#");
        Add('S', ".#### #.... #.... .###. ....# ....# ####.");
        Add('T', "##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#..");
        Add('U', "#...# #...# #...# #...# #...# #...# .###.");
        Add('V', "#...# #...# #...# #...# #...# .#.#. ..#..");
        Add('W', "#...# #...# #...# #.#.# #.#.# #.#.# .#.#.");
        Add('X', "#...# #...# .#.#. ..#.. .#.#. #...# #...#");
        Add('Y', "#...# #...# .#.#. ..#.. ..#.. ..#.. ..#..");
        Add('Z', "##### ....# ...#. ..#.. .#... #.... #####");
        Add('.', "..... ..... ..... ..... ..... .##.. .##..");
        Add(',', "..... ..... ..... ..... .##.. ..#.. .#...");
        Add('!', "..#.. ..#.. ..#.. ..#.. ..#.. ..... ..#..");
        Add('?', ".###. #...# ....# ...#. ..#.. ..... ..#..");
        Add('-', "..... ..... ..... .###. ..... ..... .....");
        Add('+', "..... ..#.. ..#.. ##### ..#.. ..#.. .....");
        Add(':', "..... .##.. .##.. ..... .##.. .##.. .....");
        Add('/', "....# ....# ...#. ..#.. .#... #.... #....");
        Add('%', "##..# ##..# ...#. ..#.. .#... #..## #..##");
        Add('\'', "..#.. ..#.. .#... ..... ..... ..... .....");
        return map;
    }
}
