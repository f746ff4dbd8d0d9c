/*
 * Draws sheet captions straight into an image from a built-in table of bitmap letters. The table
 * is filled once, when the type is initialised, by parsing strings of binary digits into one byte
 * per row; after that it is only read. Drawing looks up each character, tests its bits and paints
 * a square for each one set. The table has capitals, digits and a little punctuation, so callers
 * upper-case their text first, or small letters come out blank.
 */
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Armory.Sheets;

/// <summary>A 5 × 7 capital font for the sheets' captions, so they need no font files.</summary>
static class PixelFont
{
    // Seven rows of five pixels per glyph, the leftmost pixel in the highest of the five bits.
    static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['A'] = Rows("01110 10001 10001 11111 10001 10001 10001"), ['B'] = Rows("11110 10001 10001 11110 10001 10001 11110"),
        ['C'] = Rows("01110 10001 10000 10000 10000 10001 01110"), ['D'] = Rows("11110 10001 10001 10001 10001 10001 11110"),
        ['E'] = Rows("11111 10000 10000 11110 10000 10000 11111"), ['F'] = Rows("11111 10000 10000 11110 10000 10000 10000"),
        ['G'] = Rows("01110 10001 10000 10111 10001 10001 01111"), ['H'] = Rows("10001 10001 10001 11111 10001 10001 10001"),
        ['I'] = Rows("01110 00100 00100 00100 00100 00100 01110"), ['J'] = Rows("00111 00010 00010 00010 00010 10010 01100"),
        ['K'] = Rows("10001 10010 10100 11000 10100 10010 10001"), ['L'] = Rows("10000 10000 10000 10000 10000 10000 11111"),
        ['M'] = Rows("10001 11011 10101 10101 10001 10001 10001"), ['N'] = Rows("10001 10001 11001 10101 10011 10001 10001"),
        ['O'] = Rows("01110 10001 10001 10001 10001 10001 01110"), ['P'] = Rows("11110 10001 10001 11110 10000 10000 10000"),
        ['Q'] = Rows("01110 10001 10001 10001 10101 10010 01101"), ['R'] = Rows("11110 10001 10001 11110 10100 10010 10001"),
        ['S'] = Rows("01111 10000 10000 01110 00001 00001 11110"), ['T'] = Rows("11111 00100 00100 00100 00100 00100 00100"),
        ['U'] = Rows("10001 10001 10001 10001 10001 10001 01110"), ['V'] = Rows("10001 10001 10001 10001 10001 01010 00100"),
        ['W'] = Rows("10001 10001 10001 10101 10101 10101 01010"), ['X'] = Rows("10001 10001 01010 00100 01010 10001 10001"),
        ['Y'] = Rows("10001 10001 01010 00100 00100 00100 00100"), ['Z'] = Rows("11111 00001 00010 00100 01000 10000 11111"),
        ['0'] = Rows("01110 10001 10011 10101 11001 10001 01110"), ['1'] = Rows("00100 01100 00100 00100 00100 00100 01110"),
        ['2'] = Rows("01110 10001 00001 00010 00100 01000 11111"), ['3'] = Rows("11111 00010 00100 00010 00001 10001 01110"),
        ['4'] = Rows("00010 00110 01010 10010 11111 00010 00010"), ['5'] = Rows("11111 10000 11110 00001 00001 10001 01110"),
        ['6'] = Rows("00110 01000 10000 11110 10001 10001 01110"), ['7'] = Rows("11111 00001 00010 00100 01000 01000 01000"),
        ['8'] = Rows("01110 10001 10001 01110 10001 10001 01110"), ['9'] = Rows("01110 10001 10001 01111 00001 00010 01100"),
        ['-'] = Rows("00000 00000 00000 11111 00000 00000 00000"), [','] = Rows("00000 00000 00000 00000 00110 00100 01000"),
        ['.'] = Rows("00000 00000 00000 00000 00000 01100 01100"), ['\''] = Rows("00100 00100 01000 00000 00000 00000 00000"),
        [' '] = Rows("00000 00000 00000 00000 00000 00000 00000"),
    };

    /// <summary>
    /// Each group is read as a base-2 number, so "01110" becomes 14. The number of groups is not
    /// checked here, yet Draw indexes seven rows, so a new glyph must supply all seven.
    /// </summary>
    static byte[] Rows(string bits) => bits.Split(' ').Select(r => Convert.ToByte(r, 2)).ToArray();

    /// <summary>Writes <paramref name="text"/> with its top-left corner at (x, y), each font pixel a square of <paramref name="scale"/>.</summary>
    public static void Draw(Image<Rgba32> image, string text, int x, int y, int scale, Rgba32 colour)
    {
        // The parameter x serves as the pen position and y stays put, so text runs on one line; a
        // line break is just another blank.
        foreach (char c in text)
        {
            // Letters the font lacks show as a blank, so a caption keeps its spacing.
            if (Glyphs.TryGetValue(c, out var rows))
                for (int row = 0; row < 7; row++)
                    for (int col = 0; col < 5; col++)
                        if ((rows[row] >> (4 - col) & 1) != 0)
                            for (int dy = 0; dy < scale; dy++)
                                for (int dx = 0; dx < scale; dx++)
                                {
                                    // At scale 3, column 4 covers x + 12 to x + 14. A scale of
                                    // zero paints nothing.
                                    int px = x + col * scale + dx, py = y + row * scale + dy;
                                    // Clipping pixel by pixel lets a caption run past the edge and
                                    // be cut off, where the image indexer would throw. The colour
                                    // replaces what was there, without blending.
                                    if (px >= 0 && py >= 0 && px < image.Width && py < image.Height) image[px, py] = colour;
                                }
            // Five columns plus one empty one as letter spacing: at scale 2 a character takes 12
            // pixels, so 32 of them span 384. This stays outside the lookup so that missing glyphs
            // advance too.
            x += 6 * scale;
        }
    }
}
