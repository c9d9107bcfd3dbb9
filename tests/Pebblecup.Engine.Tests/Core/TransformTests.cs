using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Tests.Hosting;

namespace Pebblecup.Engine.Tests.Core;

[Collection(EngineStatics.Name)]
public sealed class TransformTests
{
    [Fact]
    public void World_position_follows_parent_scale_rotation_and_translation_and_can_be_set()
    {
        using var test = new TestHost();
        var parent = new Node("p") { LocalPosition = new Vector3(100, 50, 0), LocalScale = new Vector3(2, 2, 1) };
        var child = new Node("c", parent) { LocalPosition = new Vector3(10, 0, 0) };
        Assert.Equal(new Vector3(120, 50, 0), child.Position);

        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Equal(100f, child.Position.X, 3);
        Assert.Equal(70f, child.Position.Y, 3);

        child.Position = new Vector3(100, 50, 0);
        Assert.True(child.LocalPosition.Length() < 1e-4f, $"local position {child.LocalPosition}");
    }

    [Fact]
    public void Reparenting_can_keep_the_world_position_and_refuses_cycles()
    {
        using var test = new TestHost();
        var a = new Node("a") { LocalPosition = new Vector3(10, 0, 0) };
        var b = new Node("b") { LocalPosition = new Vector3(0, 5, 0) };
        var versionBefore = b.WorldVersion;

        b.SetParent(a, worldPositionStays: true);

        Assert.Equal(new Vector3(0, 5, 0), b.Position);
        Assert.Equal(new Vector3(-10, 5, 0), b.LocalPosition);
        Assert.NotEqual(versionBefore, b.WorldVersion);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Equal(["a"], a.Scene.RootNodes.Select(n => n.Name));
    }

    [Fact]
    public void Moving_under_a_parent_folded_flat_keeps_the_element_in_place_and_says_so()
    {
        using var test = new TestHost();
        var cell = new Node("cell") { LocalScale = new Vector3(1, 0, 1) };
        var text = new Node("Text", cell) { LocalPosition = new Vector3(3, 4, 0) };

        text.Position = new Vector3(50, 50, 0);

        Assert.Equal(new Vector3(3, 4, 0), text.LocalPosition);
        Assert.Single(test.Log.Entries, e => e.Line.Contains("cell/Text", StringComparison.Ordinal));
    }
}
