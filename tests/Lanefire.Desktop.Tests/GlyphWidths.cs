/*
 * Has raylib rasterise the font files and keeps only how far each glyph advances. ForSystemFont
 * builds the tables once, one per atlas size and weight; Width then adds up a text's advances in
 * each table, scales the sums to the wanted font size and returns the largest.
 */
using Lanefire.Desktop.Rendering;
using Raylib_cs;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// Text widths in canvas units as the window draws them: the system font's glyph advances,
/// rasterised at each atlas size the window picks between, the widest of them taken.
/// </summary>
internal sealed unsafe class GlyphWidths
{
    private static readonly int[] AtlasSizes = [20, 32, 48, 80];

    private readonly List<Dictionary<int, float>> regular = [];
    private readonly List<Dictionary<int, float>> bold = [];

    private GlyphWidths(string regularPath, string boldPath)
    {
        foreach (var size in AtlasSizes)
        {
            regular.Add(Advances(regularPath, size));
            bold.Add(Advances(boldPath, size));
        }
    }

    /// <summary>Null where the machine has no TTF (the window then draws raylib's own font).</summary>
    public static GlyphWidths? ForSystemFont()
    {
        var (regular, bold) = FontLocator.Find();
        // Without a bold face the regular one fills both sets, so Width needs no special case.
        return regular == null ? null : new GlyphWidths(regular, bold ?? regular);
    }

    public float Width(string text, float fontSize, bool isBold)
    {
        var widest = 0f;
        var sets = isBold ? bold : regular;
        for (var i = 0; i < AtlasSizes.Length; i++)
        {
            var sum = 0f;
            foreach (var rune in text.EnumerateRunes())
            {
                // A character that was not loaded counts as wide as '?', which is in each table
                // because codes 32 to 126 are loaded.
                sum += sets[i].TryGetValue(rune.Value, out var advance) ? advance : sets[i]['?'];
            }

            // Advances summing to 160 in the size 32 table give 160 * 24 / 32 = 120 at font size
            // 24. Advances are whole pixels, so the tables round differently and the widest is the
            // cautious choice.
            widest = MathF.Max(widest, sum * fontSize / AtlasSizes[i]);
        }

        return widest;
    }

    private static Dictionary<int, float> Advances(string path, int size)
    {
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange([0x00D7, 0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B6]);
        var bytes = File.ReadAllBytes(path);
        var advances = new Dictionary<int, float>();
        // Both arrays stay pinned while native code reads them. The glyph array is native memory,
        // so the advances are copied out before it is unloaded with the same count.
        fixed (byte* data = bytes)
        fixed (int* points = codepoints.ToArray())
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, size, points, codepoints.Count, FontType.Default);
            Assert.True(glyphs != null, "no glyphs in " + path);
            for (var i = 0; i < codepoints.Count; i++)
            {
                advances[glyphs[i].Value] = glyphs[i].AdvanceX;
            }

            Raylib.UnloadFontData(glyphs, codepoints.Count);
        }

        return advances;
    }
}
