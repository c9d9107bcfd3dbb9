using System.Numerics;

namespace Pebblecup.Engine.Rendering;

/// <summary>
/// The ordered draw commands of one frame, in reference canvas pixels (1080 x 1920, origin top left, Y down).
/// A renderer walks <see cref="Commands"/> in order and fetches each command from its kind's buffer; it decides
/// nothing. Buffers are kept across <see cref="Clear"/>, so a frame of the same size allocates nothing.
/// </summary>
public sealed class DrawList
{
    private readonly Buffer<DrawCommand> _commands = new();
    private readonly Buffer<QuadCommand> _quads = new();
    private readonly Buffer<RoundedRectCommand> _roundedRects = new();
    private readonly Buffer<TextRunCommand> _textRuns = new();
    private readonly Buffer<RadialFillCommand> _radialFills = new();
    private readonly Buffer<ScissorCommand> _scissors = new();
    private readonly Buffer<Rect> _clipStack = new();
    private readonly Buffer<char> _text = new();

    /// <summary>The commands in draw order.</summary>
    public ReadOnlySpan<DrawCommand> Commands => _commands.Span;

    public int Count => _commands.Count;

    /// <summary>The clip rectangle in force, or null when nothing is clipped.</summary>
    public Rect? CurrentClip => _clipStack.Count == 0 ? null : _clipStack[_clipStack.Count - 1];

    /// <summary>Forgets every command and clip, keeping the buffers.</summary>
    public void Clear()
    {
        _commands.Clear();
        _quads.Clear();
        _roundedRects.Clear();
        _textRuns.Clear();
        _radialFills.Clear();
        _scissors.Clear();
        _clipStack.Clear();
        _text.Clear();
    }

    /// <summary>
    /// A hash of everything the list draws: two frames with the same fingerprint look the same, so a window may skip
    /// presenting the second (a rare collision only delays a redraw until the next change, or an expose of the window).
    /// </summary>
    public int Fingerprint()
    {
        var hash = new HashCode();
        foreach (var command in _commands.Span)
        {
            hash.Add(command.Kind switch
            {
                DrawCommandKind.Quad => _quads[command.Index].GetHashCode(),
                DrawCommandKind.RoundedRect => _roundedRects[command.Index].GetHashCode(),
                DrawCommandKind.TextRun => _textRuns[command.Index].GetHashCode(),
                DrawCommandKind.RadialFill => _radialFills[command.Index].GetHashCode(),
                _ => _scissors[command.Index].GetHashCode(),
            });
        }

        hash.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_text.Span));
        return hash.ToHashCode();
    }

    public ref readonly QuadCommand GetQuad(int index) => ref _quads[index];

    public ref readonly RoundedRectCommand GetRoundedRect(int index) => ref _roundedRects[index];

    public ref readonly TextRunCommand GetTextRun(int index) => ref _textRuns[index];

    public ref readonly RadialFillCommand GetRadialFill(int index) => ref _radialFills[index];

    public ref readonly ScissorCommand GetScissor(int index) => ref _scissors[index];

    /// <summary>The characters of a text run.</summary>
    public ReadOnlySpan<char> GetText(in TextRunCommand run) => _text.Span.Slice(run.TextStart, run.TextLength);

    public void AddQuad(in QuadCommand quad) => Add(DrawCommandKind.Quad, _quads, quad);

    public void AddRoundedRect(in RoundedRectCommand rect) => Add(DrawCommandKind.RoundedRect, _roundedRects, rect);

    public void AddRadialFill(in RadialFillCommand fill) => Add(DrawCommandKind.RadialFill, _radialFills, fill);

    /// <summary>Adds a run of text; the characters are copied into the list.</summary>
    public void AddTextRun(Vector2 position, float fontSize, bool bold, Color color, ReadOnlySpan<char> text, float width)
    {
        var start = _text.Count;
        _text.AddRange(text);
        Add(DrawCommandKind.TextRun, _textRuns, new TextRunCommand(position, fontSize, bold, color, start, text.Length, width));
    }

    /// <summary>Clips what follows to <paramref name="clip"/> intersected with the clip in force.</summary>
    public void PushScissor(Rect clip)
    {
        var effective = CurrentClip is { } outer ? outer.Intersect(clip) : clip;
        _clipStack.Add(effective);
        Add(DrawCommandKind.Scissor, _scissors, new ScissorCommand(true, effective));
    }

    /// <summary>Restores the clip in force before the matching <see cref="PushScissor"/>.</summary>
    /// <exception cref="InvalidOperationException">No clip was pushed.</exception>
    public void PopScissor()
    {
        if (_clipStack.Count == 0)
        {
            throw new InvalidOperationException("PopScissor without a matching PushScissor.");
        }

        _clipStack.RemoveLast();
        var restored = CurrentClip;
        Add(DrawCommandKind.Scissor, _scissors, new ScissorCommand(restored.HasValue, restored ?? default));
    }

    private void Add<T>(DrawCommandKind kind, Buffer<T> buffer, in T command)
    {
        _commands.Add(new DrawCommand(kind, buffer.Count));
        buffer.Add(command);
    }

    // A growable array that keeps its storage on Clear, unlike handing out List<T> internals.
    private sealed class Buffer<T>
    {
        private T[] _items = new T[64];

        public int Count { get; private set; }

        public ReadOnlySpan<T> Span => _items.AsSpan(0, Count);

        public ref T this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
                return ref _items[index];
            }
        }

        public void Clear() => Count = 0;

        public void Add(in T item)
        {
            Reserve(1);
            _items[Count++] = item;
        }

        public void AddRange(ReadOnlySpan<T> items)
        {
            Reserve(items.Length);
            items.CopyTo(_items.AsSpan(Count));
            Count += items.Length;
        }

        public void RemoveLast() => Count--;

        private void Reserve(int extra)
        {
            if (Count + extra > _items.Length)
            {
                Array.Resize(ref _items, Math.Max(_items.Length * 2, Count + extra));
            }
        }
    }
}
