using Pebblecup.Engine.Assets;

namespace Pebblecup.Engine.Rendering;

/// <summary>
/// Draw <paramref name="Source"/> (texture pixels, Y down) of a texture onto the destination corners, multiplied by
/// <paramref name="Tint"/>: the source's top-left lands on <see cref="Quad.TopLeft"/> and so on, which also carries any
/// rotation or mirroring. A null <paramref name="Texture"/> means: fill the quad with the tint. A renderer uploads
/// <see cref="Texture.EncodedImage"/> once and keys it by <see cref="Texture.Id"/>.
/// </summary>
public readonly record struct QuadCommand(Texture? Texture, Rect Source, Quad Destination, Color Tint);
