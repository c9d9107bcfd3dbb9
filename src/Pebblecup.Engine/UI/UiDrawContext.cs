using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Rendering.Text;

namespace Pebblecup.Engine.UI;

/// <summary>What a graphic needs to add its commands: the list, where its rectangle lands and the tint from above.</summary>
public readonly ref struct UiDrawContext
{
    public UiDrawContext(DrawList list, ElementGeometry geometry, Color tint, ITextMeasurer measurer)
    {
        List = list;
        Geometry = geometry;
        Tint = tint;
        Measurer = measurer;
    }

    public DrawList List { get; }

    public ElementGeometry Geometry { get; }

    /// <summary>The canvas groups' alpha and the button transition, to multiply into every colour.</summary>
    public Color Tint { get; }

    public ITextMeasurer Measurer { get; }
}
