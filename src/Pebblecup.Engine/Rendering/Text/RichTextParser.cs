using System.Globalization;

namespace Pebblecup.Engine.Rendering.Text;

/// <summary>
/// Splits marked-up text into visible characters and their styles. Tags: &lt;b&gt;, &lt;color=#RRGGBB&gt; (or
/// #RRGGBBAA), &lt;size=N&gt; and their closers. A tag left open runs to the end; a closer that does not match the
/// innermost open tag, and anything else in angle brackets, is shown as typed. Reuses its buffers between calls.
/// </summary>
public sealed class RichTextParser
{
    private readonly List<OpenTag> _open = [];

    private enum TagKind
    {
        Bold,
        Color,
        Size,
    }

    /// <summary>
    /// Clears <paramref name="visible"/> and <paramref name="styles"/> and fills them with one entry per visible
    /// character. A tag colour keeps the base colour's alpha as a factor, so fading a label fades its coloured words.
    /// </summary>
    public void Parse(ReadOnlySpan<char> source, TextStyle baseStyle, bool richText, List<char> visible, List<TextStyle> styles)
    {
        ArgumentNullException.ThrowIfNull(visible);
        ArgumentNullException.ThrowIfNull(styles);
        visible.Clear();
        styles.Clear();
        _open.Clear();
        var style = baseStyle;
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '\r')
            {
                i++;
                continue;
            }

            if (richText && c == '<' && TryApplyTag(source[i..], baseStyle, ref style, out var tagLength))
            {
                i += tagLength;
                continue;
            }

            visible.Add(c);
            styles.Add(style);
            i++;
        }
    }

    private bool TryApplyTag(ReadOnlySpan<char> text, TextStyle baseStyle, ref TextStyle style, out int length)
    {
        length = 0;
        var close = text.IndexOf('>');
        if (close < 0)
        {
            return false;
        }

        var body = text[1..close];
        length = close + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            return TryClose(body[1..], ref style);
        }

        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            Open(TagKind.Bold, ref style, style with { Bold = true });
            return true;
        }

        if (TryValue(body, "color", out var colorText) && Color.TryParseHex(colorText, out var color) && colorText.StartsWith('#'))
        {
            Open(TagKind.Color, ref style, style with { Color = color.WithAlpha(color.A * baseStyle.Color.A) });
            return true;
        }

        if (TryValue(body, "size", out var sizeText)
            && int.TryParse(sizeText, NumberStyles.None, CultureInfo.InvariantCulture, out var size)
            && size > 0)
        {
            Open(TagKind.Size, ref style, style with { FontSize = size });
            return true;
        }

        return false;
    }

    private void Open(TagKind kind, ref TextStyle style, TextStyle opened)
    {
        _open.Add(new OpenTag(kind, style));
        style = opened;
    }

    private bool TryClose(ReadOnlySpan<char> name, ref TextStyle style)
    {
        if (_open.Count == 0 || !name.Equals(NameOf(_open[^1].Kind), StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        style = _open[^1].Before;
        _open.RemoveAt(_open.Count - 1);
        return true;
    }

    private static bool TryValue(ReadOnlySpan<char> body, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (body.Length <= name.Length + 1
            || !body[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase)
            || body[name.Length] != '=')
        {
            return false;
        }

        value = body[(name.Length + 1)..];
        return true;
    }

    private static string NameOf(TagKind kind) => kind switch
    {
        TagKind.Bold => "b",
        TagKind.Color => "color",
        _ => "size",
    };

    private readonly record struct OpenTag(TagKind Kind, TextStyle Before);
}
