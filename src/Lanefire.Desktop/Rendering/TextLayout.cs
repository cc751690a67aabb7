/*
 * Breaks a label's text into lines, packs them into one byte buffer and draws them aligned inside
 * a rectangle. Update has to run first, because Bounds and Draw read the line starts, widths and
 * size it stores. Both place lines through BlockTop and LineLeft, so the reported area follows the
 * drawn text. UiRenderer keeps a layout per label, calls Update and Bounds when it queues the
 * label, and Draw when the queue is flushed.
 */
using System.Numerics;
using System.Text;
using Lanefire.Engine.UI;
using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// A label's text broken into lines and encoded once as null-terminated UTF-8, rebuilt only when
/// the text, size, width or font changes, so drawing a steady label allocates nothing.
/// </summary>
internal sealed unsafe class TextLayout
{
    public const float LineSpacing = 1.15f;

    /// <summary>
    /// Byte offset in the buffer where each line begins; index i here and in widths is the same
    /// line, so both are cleared and filled together.
    /// </summary>
    private readonly List<int> starts = new();
    private readonly List<float> widths = new();
    private byte[] buffer = new byte[64];
    private string? text;
    private float size;
    private float width;
    private bool wrap;
    private uint fontId;

    /// <summary>The frame this layout was last drawn in (unused layouts are dropped).</summary>
    public long LastUsed { get; set; }

    public int LineCount => starts.Count;

    public void Update(TextLabel label, Font font, float rectWidth)
    {
        // The width counts only when wrapping, since unwrapped lines break the same way in a box
        // of any width. Alignment is not compared because it is applied when drawing.
        if (string.Equals(text, label.Text, StringComparison.Ordinal) && size == label.FontSize && wrap == label.Wrap && fontId == font.Texture.Id && (!wrap || width == rectWidth))
        {
            return;
        }

        text = label.Text;
        size = label.FontSize;
        wrap = label.Wrap;
        width = rectWidth;
        fontId = font.Texture.Id;
        starts.Clear();
        widths.Clear();
        var used = 0;
        foreach (var paragraph in (text ?? string.Empty).Split('\n'))
        {
            if (!wrap)
            {
                AddLine(font, paragraph.TrimEnd('\r'), ref used);
                continue;
            }

            var line = new StringBuilder();
            foreach (var word in paragraph.TrimEnd('\r').Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A word that starts a line is taken without measuring, so one wider than the
                // rectangle overflows on its own line instead of leaving an empty line before it.
                if (line.Length > 0 && Measure(font, candidate) > rectWidth)
                {
                    AddLine(font, line.ToString(), ref used);
                    line.Clear();
                    line.Append(word);
                }
                else
                {
                    line.Clear();
                    line.Append(candidate);
                }
            }

            // Flushes the last line, and also an empty paragraph, so "a\n\nb" keeps its blank
            // middle line.
            AddLine(font, line.ToString(), ref used);
        }
    }

    /// <summary>Where <see cref="Draw"/> puts the text (a little wider, for the glyphs' overhang).</summary>
    public RectF Bounds(RectF rect, TextAlignment alignment)
    {
        var lineHeight = size * LineSpacing;
        // The last line adds only its glyph height, not the spacing: size 20 with three lines
        // gives 20 + 2 × 23 = 66.
        var blockHeight = size + ((LineCount - 1) * lineHeight);
        var top = BlockTop(rect, alignment, blockHeight);
        var left = float.MaxValue;
        var right = float.MinValue;
        for (var i = 0; i < LineCount; i++)
        {
            var x = LineLeft(rect, alignment, i);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + widths[i]);
        }

        // Without lines, left and right still hold their extreme starting values and would give a
        // nonsense width.
        if (LineCount == 0)
        {
            return new RectF(rect.X, rect.Y, 0f, 0f);
        }

        var slack = 2f + (size * 0.25f);
        return new RectF(left - slack, top - slack, right - left + (2f * slack), blockHeight + (2f * slack));
    }

    public void Draw(Font font, RectF rect, TextAlignment alignment, Raylib_cs.Color color)
    {
        var lineHeight = size * LineSpacing;
        var blockHeight = size + ((LineCount - 1) * lineHeight);
        var top = BlockTop(rect, alignment, blockHeight);
        fixed (byte* data = buffer)
        {
            for (var i = 0; i < LineCount; i++)
            {
                var x = LineLeft(rect, alignment, i);
                // Rounding moves a line by up to half a unit from where Bounds measured it, which
                // the slack there covers.
                var position = new Vector2(MathF.Round(x), MathF.Round(top + (i * lineHeight)));
                Raylib.DrawTextEx(font, (sbyte*)(data + starts[i]), position, size, 0f, color);
            }
        }
    }

    /// <summary>
    /// The alignment's value divided by 3 picks the row and its remainder the column: 5 gives row
    /// 1, middle, and column 2, right.
    /// </summary>
    private static float BlockTop(RectF rect, TextAlignment alignment, float blockHeight) => ((int)alignment / 3) switch
    {
        0 => rect.Y,
        1 => rect.Y + ((rect.Height - blockHeight) / 2f),
        _ => rect.Y + rect.Height - blockHeight,
    };

    private float LineLeft(RectF rect, TextAlignment alignment, int line) => ((int)alignment % 3) switch
    {
        0 => rect.X,
        1 => rect.X + ((rect.Width - widths[line]) / 2f),
        _ => rect.X + rect.Width - widths[line],
    };

    private float Measure(Font font, string line) => Raylib.MeasureTextEx(font, line, size, 0f).X;

    private void AddLine(Font font, string line, ref int used)
    {
        var count = Encoding.UTF8.GetByteCount(line);
        // The extra byte is the terminator. With 60 of 64 bytes used, a 10-byte line needs 71, so
        // the buffer doubles to 128.
        if (used + count + 1 > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, used + count + 1));
        }

        Encoding.UTF8.GetBytes(line, 0, line.Length, buffer, used);
        buffer[used + count] = 0;
        starts.Add(used);
        widths.Add(Measure(font, line));
        used += count + 1;
    }
}
