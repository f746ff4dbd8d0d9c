using Armory.Desktop.Backend;
using Raylib_cs;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>
/// Layout takes advances from the fonts' own tables; they must be the ones the rasteriser draws with.
/// Checked against raylib's glyph data at a large size, where its whole-pixel rounding is tiny.
/// </summary>
public class FontAdvancesTests
{
    const int RasterSize = 512;

    [SkippableTheory]
    [InlineData("sans-serif:lang=en", "AWiy Ж€é")]
    [InlineData("sans-serif:lang=zh-cn", "军械库武器庫Aあ")]
    [InlineData("sans-serif:lang=ja", "武器庫あカ軍A")]
    public unsafe void Table_advances_match_the_rasterisers(string pattern, string text)
    {
        Skip.IfNot(FontLocator.IsAvailable, "fontconfig is not installed");
        var face = FontLocator.Match(pattern);
        Skip.If(face == null, "no font matches " + pattern);
        var codepoints = text.EnumerateRunes().Select(r => r.Value).Where(face!.Covers).ToArray();
        Skip.If(codepoints.Length == 0, face + " covers none of the sample characters");

        var file = FontFile.Load(face.File);
        var advances = file.ReadAdvances(face.Index);
        var metrics = file.ReadMetrics(face.Index);
        float em = RasterSize * (float)metrics.UnitsPerEm / (metrics.Ascender - metrics.Descender);

        file.SelectFace(face.Index);
        GlyphInfo* glyphs;
        using (RaylibTrace.Raise(TraceLogLevel.Error))
        fixed (byte* data = file.Data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Data.Length, RasterSize, cps, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null, "raylib could not read " + face);
        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                Assert.True(advances.GlyphIndex(codepoints[i]) > 0, $"U+{codepoints[i]:X4} maps to no glyph in {face}");
                float expected = glyphs[i].AdvanceX / em;
                // raylib truncates to whole pixels: at most one pixel of the raster below the exact value.
                Assert.InRange(advances.AdvanceEm(codepoints[i]), expected - 0.5f / em, expected + 1.5f / em);
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [SkippableFact]
    public void A_character_the_face_lacks_maps_to_the_missing_glyph()
    {
        Skip.IfNot(FontLocator.IsAvailable, "fontconfig is not installed");
        var face = FontLocator.Match("sans-serif:lang=en");
        Skip.If(face == null, "no sans-serif font");
        var advances = FontFile.Load(face!.File).ReadAdvances(face.Index);
        Assert.Equal(0, advances.GlyphIndex(0x0378)); // unassigned in Unicode
        Assert.Equal(0, advances.GlyphIndex(0x10FFFF));
        Assert.True(advances.AdvanceEm('M') > advances.AdvanceEm('i'));
    }
}
