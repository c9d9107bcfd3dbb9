using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Rendering;

namespace Pebblecup.Engine.UI;

/// <summary>A whole texture (a downloaded profile picture) over the element's rectangle; nothing is drawn without one.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    protected internal override void Populate(in UiDrawContext context)
    {
        if (Texture is { } texture)
        {
            var source = new Rect(0f, 0f, texture.Width, texture.Height);
            context.List.AddQuad(new QuadCommand(texture, source, context.Geometry.Quad, Color * context.Tint));
        }
    }
}
