using System.Numerics;
using System.Runtime.InteropServices;

namespace Pebblecup.Engine.Rendering.Text;

/// <summary>
/// Lays a string out in a rectangle: rich-text styles, greedy word wrap (a word longer than the line breaks between
/// characters), explicit line breaks, line spacing and alignment. Lines overflow the rectangle's height rather than
/// being dropped. One instance per text element; its buffers are reused, so laying out again allocates nothing once
/// they have grown. They start with room for a short label, so a text first shown in play (a score, a hint) allocates
/// nothing then: the room is taken as the element is made, while its scene loads.
/// </summary>
public sealed class TextLayout
{
    private const int ShortLabel = 8;
    private readonly RichTextParser _parser = new();
    private readonly List<char> _chars = new(ShortLabel);
    private readonly List<TextStyle> _styles = new(ShortLabel);
    private readonly List<float> _advances = new(ShortLabel);
    private readonly List<LineSpan> _lines = new(1);
    private readonly List<LaidOutRun> _runs = new(1);

    /// <summary>The runs in reading order.</summary>
    public ReadOnlySpan<LaidOutRun> Runs => CollectionsMarshal.AsSpan(_runs);

    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line, trailing spaces excluded.</summary>
    public float Width { get; private set; }

    /// <summary>Height from the top of the first line box to the bottom of the last.</summary>
    public float Height { get; private set; }

    /// <summary>
    /// Where a caret after the last character goes: the top-left of a base-size line box just past it (trailing spaces
    /// included); on an empty text, where the first character would go.
    /// </summary>
    public Vector2 End { get; private set; }

    /// <summary>The visible characters of a run.</summary>
    public ReadOnlySpan<char> GetText(in LaidOutRun run) => CollectionsMarshal.AsSpan(_chars).Slice(run.Start, run.Length);

    /// <summary>Replaces the current layout with one of <paramref name="text"/>.</summary>
    public void Layout(ReadOnlySpan<char> text, in TextLayoutSettings settings, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        _parser.Parse(text, settings.BaseStyle, settings.RichText, _chars, _styles);
        Measure(measurer);
        BreakLines(settings);
        PlaceRuns(settings, measurer);
    }

    private void Measure(ITextMeasurer measurer)
    {
        _advances.Clear();
        var chars = CollectionsMarshal.AsSpan(_chars);
        for (var i = 0; i < chars.Length; i++)
        {
            var style = _styles[i];
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                _advances.Add(measurer.GetAdvance(char.ConvertToUtf32(chars[i], chars[i + 1]), style.FontSize, style.Bold));
                _advances.Add(0f);
                i++;
                continue;
            }

            _advances.Add(chars[i] == '\n' ? 0f : measurer.GetAdvance(chars[i], style.FontSize, style.Bold));
        }
    }

    private void BreakLines(in TextLayoutSettings settings)
    {
        _lines.Clear();
        var chars = CollectionsMarshal.AsSpan(_chars);
        var advances = CollectionsMarshal.AsSpan(_advances);
        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        var xAfterLastSpace = 0f;
        var i = 0;
        while (i < chars.Length)
        {
            var c = chars[i];
            var advance = advances[i];
            var overflows = settings.Wrap && advance > 0f && i > lineStart && x + advance > settings.Width;

            // A line break, or a space that does not fit, ends the line and is swallowed.
            if (c == '\n' || (overflows && c == ' '))
            {
                _lines.Add(new LineSpan(lineStart, i));
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                i++;
                continue;
            }

            if (overflows)
            {
                if (lastSpace >= lineStart)
                {
                    _lines.Add(new LineSpan(lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                    x -= xAfterLastSpace;
                    lastSpace = -1;
                }
                else
                {
                    _lines.Add(new LineSpan(lineStart, i));
                    lineStart = i;
                    x = 0f;
                }
            }

            x += advance;
            if (c == ' ')
            {
                lastSpace = i;
                xAfterLastSpace = x;
            }

            i++;
        }

        _lines.Add(new LineSpan(lineStart, chars.Length));
    }

    private void PlaceRuns(in TextLayoutSettings settings, ITextMeasurer measurer)
    {
        _runs.Clear();
        Width = 0f;
        var chars = CollectionsMarshal.AsSpan(_chars);
        var advances = CollectionsMarshal.AsSpan(_advances);
        var styles = CollectionsMarshal.AsSpan(_styles);
        var baseLineHeight = measurer.GetLineHeight(settings.BaseStyle.FontSize);

        // First pass: line heights and widths, so vertical alignment knows the total height.
        var total = 0f;
        var lines = CollectionsMarshal.AsSpan(_lines);
        for (var l = 0; l < lines.Length; l++)
        {
            ref var line = ref lines[l];
            var end = line.End;
            while (end > line.Start && chars[end - 1] == ' ')
            {
                end--;
            }

            line.VisibleEnd = end;
            line.BoxHeight = line.Start == end ? baseLineHeight : 0f;
            line.Width = 0f;
            for (var i = line.Start; i < end; i++)
            {
                line.Width += advances[i];
                line.BoxHeight = MathF.Max(line.BoxHeight, measurer.GetLineHeight(styles[i].FontSize));
            }

            line.Top = total;
            total += l == lines.Length - 1 ? line.BoxHeight : line.BoxHeight * settings.LineSpacing;
            Width = MathF.Max(Width, line.Width);
        }

        Height = total;
        var (horizontal, vertical) = Factors(settings.Alignment);
        var yOffset = (settings.Height - total) * vertical;
        for (var l = 0; l < lines.Length; l++)
        {
            ref readonly var line = ref lines[l];
            var x = (settings.Width - line.Width) * horizontal;
            var i = line.Start;
            while (i < line.VisibleEnd)
            {
                var style = styles[i];
                var start = i;
                var width = 0f;
                while (i < line.VisibleEnd && styles[i] == style)
                {
                    width += advances[i];
                    i++;
                }

                // Runs of a smaller size sit on the bottom of the line box, near enough to a shared baseline.
                var y = yOffset + line.Top + line.BoxHeight - measurer.GetLineHeight(style.FontSize);
                _runs.Add(new LaidOutRun(x, y, start, i - start, width, style, l));
                x += width;
            }

            for (; i < line.End; i++)
            {
                x += advances[i];
            }

            End = new Vector2(x, yOffset + line.Top + line.BoxHeight - baseLineHeight);
        }
    }

    private static (float Horizontal, float Vertical) Factors(TextAnchor anchor)
    {
        var index = (int)anchor;
        return ((index % 3) / 2f, (index / 3) / 2f);
    }

    private struct LineSpan(int start, int end)
    {
        public int Start = start;
        public int End = end;
        public int VisibleEnd;
        public float Width;
        public float BoxHeight;
        public float Top;
    }
}
