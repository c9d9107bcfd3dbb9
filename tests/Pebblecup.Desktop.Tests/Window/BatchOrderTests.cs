using Pebblecup.Desktop.Window;
using Pebblecup.Engine.Rendering;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class BatchOrderTests
{
    private const long Barrier = long.MinValue;

    // Commands as (texture key, column, row) on a grid of 10-pixel cells, or a barrier; each case gives the order drawn.
    public static TheoryData<string, (long Key, float X, float Y)[], int[], int> Cases => new()
    {
        { "two textures side by side, alternating: grouped", [(1, 0, 0), (2, 20, 0), (1, 40, 0), (2, 60, 0)], [0, 2, 1, 3], 2 },
        { "a picture on a picture of another texture keeps its place", [(1, 0, 0), (2, 0, 0), (1, 0, 0)], [0, 1, 2], 3 },
        { "a cell does not move back past the stripe under it", [(1, 0, 0), (2, 20, 0), (3, 0, 20), (1, 0, 20)], [0, 1, 2, 3], 4 },
        { "labels on cells of a column: cells first, then labels", [(1, 0, 0), (2, 0, 0), (1, 0, 20), (2, 0, 20), (1, 0, 40), (2, 0, 40)], [0, 2, 4, 1, 3, 5], 2 },
        { "nothing moves across a clip change", [(1, 0, 0), (2, 20, 0), (Barrier, 0, 0), (1, 40, 0)], [0, 1, 2, 3], 4 },
        { "touching edges do not overlap", [(1, 0, 0), (2, 10, 0), (1, 20, 0)], [0, 2, 1], 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Commands_of_one_texture_are_drawn_together_where_no_other_lies_between_them(string layout, (long Key, float X, float Y)[] commands, int[] expected, int groups)
    {
        var order = new BatchOrder();
        order.Begin(commands.Length);
        for (var i = 0; i < commands.Length; i++)
        {
            var (key, x, y) = commands[i];
            if (key == Barrier)
            {
                order.AddBarrier(i);
            }
            else
            {
                order.Add(i, key, new Rect(x, y, 10f, 10f));
            }
        }

        Assert.Equal(expected, order.Order().ToArray());
        Assert.True(groups == order.GroupCount, layout);
    }

    [Fact]
    public void A_command_looks_back_only_so_far_for_its_texture()
    {
        var order = new BatchOrder();
        var count = BatchOrder.LookBack + 2;
        order.Begin(count);
        for (var i = 0; i < count - 1; i++)
        {
            order.Add(i, i + 1, new Rect(20f * i, 0f, 10f, 10f));
        }

        order.Add(count - 1, 1, new Rect(-20f, 0f, 10f, 10f));

        Assert.Equal(count, order.GroupCount);
        Assert.Equal(Enumerable.Range(0, count), order.Order().ToArray());
    }

    [Fact]
    public void A_frame_with_more_commands_than_the_last_is_ordered_whole()
    {
        var order = new BatchOrder();
        order.Begin(1);
        order.Add(0, 1, new Rect(0f, 0f, 10f, 10f));
        order.Begin(300);
        for (var i = 0; i < 300; i++)
        {
            order.Add(i, 1 + (i % 2), new Rect(20f * i, 0f, 10f, 10f));
        }

        Assert.Equal(300, order.Order().Length);
        Assert.Equal(2, order.GroupCount);
    }
}
