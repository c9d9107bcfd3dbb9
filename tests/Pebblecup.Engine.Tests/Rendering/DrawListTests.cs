using System.Numerics;
using Pebblecup.Engine.Rendering;

namespace Pebblecup.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    [Fact]
    public void Commands_keep_their_order_across_kinds()
    {
        var list = new DrawList();
        list.AddQuad(new QuadCommand(null, new Rect(0, 0, 8, 8), Quad.FromRect(new Rect(0, 0, 10, 10)), Color.White));
        list.AddTextRun(new Vector2(5, 5), 20f, true, Color.Black, "hi", 20f);
        list.AddRoundedRect(new RoundedRectCommand(new Rect(0, 0, 50, 20), 6f, Color.Black, 0f, Color.Clear));

        Assert.Equal([DrawCommandKind.Quad, DrawCommandKind.TextRun, DrawCommandKind.RoundedRect], list.Commands.ToArray().Select(c => c.Kind));
        var run = list.GetTextRun(list.Commands[1].Index);
        Assert.Equal("hi", list.GetText(run).ToString());
        Assert.True(run.Bold);
    }

    [Fact]
    public void Scissors_nest_by_intersection_and_pop_restores_the_outer_clip()
    {
        var list = new DrawList();
        list.PushScissor(new Rect(0, 0, 100, 100));
        list.PushScissor(new Rect(50, 50, 100, 100));
        list.PopScissor();
        list.PopScissor();

        var scissors = list.Commands.ToArray().Select(c => list.GetScissor(c.Index)).ToArray();
        Assert.Equal(new ScissorCommand(true, new Rect(0, 0, 100, 100)), scissors[0]);
        Assert.Equal(new ScissorCommand(true, new Rect(50, 50, 50, 50)), scissors[1]);
        Assert.Equal(new ScissorCommand(true, new Rect(0, 0, 100, 100)), scissors[2]);
        Assert.False(scissors[3].Enabled);
        Assert.Throws<InvalidOperationException>(list.PopScissor);
    }

    [Fact]
    public void A_cleared_list_refills_without_allocating()
    {
        var list = new DrawList();
        Fill(list);
        list.Clear();
        Fill(list);

        var before = GC.GetAllocatedBytesForCurrentThread();
        list.Clear();
        Fill(list);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(800, list.Count);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 3)]
    [InlineData(0.5f, 5)]
    [InlineData(1f, 7)]
    public void A_radial_fill_sweeps_clockwise_from_the_top(float amount, int vertices)
    {
        var fill = new RadialFillCommand(null, new Rect(0, 0, 10, 10), Quad.FromRect(new Rect(0, 0, 100, 100)), Color.White, amount);
        Span<Vector2> positions = stackalloc Vector2[RadialFillCommand.MaxFanVertices];
        Span<Vector2> uv = stackalloc Vector2[RadialFillCommand.MaxFanVertices];

        var count = fill.WriteFan(positions, uv);

        Assert.Equal(vertices, count);
        if (count > 0)
        {
            Assert.Equal(new Vector2(50, 50), positions[0]);
            Assert.Equal(new Vector2(50, 0), positions[1]);
        }

        if (amount == 0.5f)
        {
            Assert.Equal(new Vector2(100, 0), positions[2]);
            Assert.Equal(50f, positions[4].X, 3);
            Assert.Equal(100f, positions[4].Y, 3);
        }
    }

    private static void Fill(DrawList list)
    {
        for (var i = 0; i < 200; i++)
        {
            list.AddQuad(new QuadCommand(null, default, default, Color.White));
            list.AddTextRun(Vector2.Zero, 10f, false, Color.White, "score", 5f);
            list.PushScissor(new Rect(0, 0, 10, 10));
            list.PopScissor();
        }
    }
}
