using System.Numerics;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Rendering.Text;

namespace Pebblecup.Engine.UI;

/// <summary>
/// A label laid out in the element's rectangle: font size in the element's units, colour, bold, alignment, wrapping
/// (lines that do not fit the height still show) and rich text. Turn <see cref="RichText"/> off for text players typed,
/// so tags in it show as typed. The layout is kept until something that changes it changes.
/// </summary>
public sealed class Text : Graphic
{
    private const float CaretWidth = 3f;
    private readonly TextLayout _layout = new();
    private string _text = string.Empty;
    private TextLayoutSettings _laidOutWith;
    private string? _laidOutText;
    private ITextMeasurer? _laidOutBy;

    /// <summary>The string shown (null reads as empty).</summary>
    public string Value
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 40f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap lines at the rectangle's width; when false each line runs on past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Read &lt;color&gt;, &lt;size&gt; and &lt;b&gt; tags; when false every character shows.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Width and height the text takes when laid out in the element's rectangle now.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            Relayout(RectTransform.Size, UiSystem.Of(Node)?.Measurer ?? DefaultTextMeasurer.Instance);
            return new Vector2(_layout.Width, _layout.Height);
        }
    }

    /// <summary>Set by a focused input field: draw a caret after the text.</summary>
    internal bool ShowCaret { get; set; }

    protected internal override void Populate(in UiDrawContext context)
    {
        var geometry = context.Geometry;
        Relayout(geometry.Size, context.Measurer);
        var scale = geometry.Scale;
        var top = geometry.LocalMin.Y + geometry.Size.Y;
        var left = geometry.LocalMin.X;
        foreach (var run in _layout.Runs)
        {
            var position = geometry.ToDraw(new Vector2(left + run.X, top - run.Y));
            var style = run.Style;
            context.List.AddTextRun(position, style.FontSize * scale, style.Bold, style.Color * context.Tint, _layout.GetText(run), run.Width * scale);
        }

        if (ShowCaret)
        {
            AddCaret(context, left, top);
        }
    }

    private void AddCaret(in UiDrawContext context, float left, float top)
    {
        var lineHeight = context.Measurer.GetLineHeight(FontSize);
        var from = new Vector2(left + _layout.End.X, top - _layout.End.Y);
        var geometry = context.Geometry;
        var quad = new Quad(
            geometry.ToDraw(from),
            geometry.ToDraw(from + new Vector2(CaretWidth, 0f)),
            geometry.ToDraw(from + new Vector2(CaretWidth, -lineHeight)),
            geometry.ToDraw(from + new Vector2(0f, -lineHeight)));
        context.List.AddQuad(new QuadCommand(null, default, quad, Color * context.Tint));
    }

    private void Relayout(Vector2 size, ITextMeasurer measurer)
    {
        var settings = new TextLayoutSettings(size.X, size.Y, new TextStyle(Color, FontSize, Bold), Alignment, Wrap, LineSpacing, RichText);
        if (ReferenceEquals(_laidOutText, _text) && settings == _laidOutWith && ReferenceEquals(_laidOutBy, measurer))
        {
            return;
        }

        _layout.Layout(_text, settings, measurer);
        _laidOutText = _text;
        _laidOutWith = settings;
        _laidOutBy = measurer;
    }
}
