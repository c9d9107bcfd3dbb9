using Pebblecup.Engine.Rendering;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// The order a frame's commands are drawn in, so that commands drawing from one texture follow one another without a
/// pixel changing: a command moves back past others only when its bounds overlap none of theirs, and never across a
/// barrier (a scissor change). Shapes whose bounds do not overlap cover no sample in common, with multisampling too
/// (a sample on an edge they share belongs to one of them), so their order changes no pixel. A software GL sets up
/// every texture change as a draw call of its own on the calling thread, and the art of a scene alternates between a
/// handful of textures.
/// </summary>
internal sealed class BatchOrder
{
    /// <summary>How many groups back a command looks for one with its texture: bounds the work a command.</summary>
    public const int LookBack = 32;

    private const long BarrierKey = long.MinValue;
    private static readonly Rect Everywhere = new(float.MinValue / 4f, float.MinValue / 4f, float.MaxValue / 2f, float.MaxValue / 2f);

    private int[] _next = [];
    private int[] _order = [];
    private Group[] _groups = [];
    private int _groupCount;

    /// <summary>How many groups (draw batches, at most) the last frame made.</summary>
    public int GroupCount => _groupCount;

    /// <summary>Starts a frame of <paramref name="commands"/> commands, added next by index in drawing order.</summary>
    public void Begin(int commands)
    {
        if (_next.Length < commands)
        {
            var capacity = Math.Max(commands, _next.Length * 2);
            _next = new int[capacity];
            _order = new int[capacity];
            _groups = new Group[capacity];
        }

        _groupCount = 0;
    }

    /// <summary>Adds the next command: it draws from the texture <paramref name="key"/> names, within <paramref name="bounds"/>.</summary>
    public void Add(int index, long key, Rect bounds)
    {
        var oldest = Math.Max(0, _groupCount - LookBack);
        for (var g = _groupCount - 1; g >= oldest; g--)
        {
            ref var group = ref _groups[g];
            if (group.Key == key)
            {
                _next[group.Tail] = index;
                _next[index] = -1;
                group.Tail = index;
                group.Bounds = Union(group.Bounds, bounds);
                return;
            }

            if (Overlaps(group.Bounds, bounds))
            {
                break;
            }
        }

        Open(index, key, bounds);
    }

    /// <summary>Adds a command nothing may move past (a change of clip).</summary>
    public void AddBarrier(int index) => Open(index, BarrierKey, Everywhere);

    /// <summary>The command indexes in the order to draw them.</summary>
    public ReadOnlySpan<int> Order()
    {
        var n = 0;
        for (var g = 0; g < _groupCount; g++)
        {
            for (var i = _groups[g].Head; i >= 0; i = _next[i])
            {
                _order[n++] = i;
            }
        }

        return _order.AsSpan(0, n);
    }

    private void Open(int index, long key, Rect bounds)
    {
        _groups[_groupCount++] = new Group { Key = key, Head = index, Tail = index, Bounds = bounds };
        _next[index] = -1;
    }

    private static bool Overlaps(Rect a, Rect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    private static Rect Union(Rect a, Rect b) =>
        Rect.FromEdges(MathF.Min(a.Left, b.Left), MathF.Min(a.Top, b.Top), MathF.Max(a.Right, b.Right), MathF.Max(a.Bottom, b.Bottom));

    private struct Group
    {
        public long Key;
        public int Head;
        public int Tail;
        public Rect Bounds;
    }
}
