using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Rendering.Text;

namespace Pebblecup.Engine.UI;

/// <summary>What a graphic needs to add its commands: the list, where its rectangle lands and the tint from above.</summary>
public readonly ref struct UiDrawContext(DrawList list, ElementGeometry geometry, Color tint, ITextMeasurer measurer)
{
    public DrawList List { get; } = list;

    public ElementGeometry Geometry { get; } = geometry;

    /// <summary>The canvas groups' alpha and the button transition, to multiply into every colour.</summary>
    public Color Tint { get; } = tint;

    public ITextMeasurer Measurer { get; } = measurer;
}
