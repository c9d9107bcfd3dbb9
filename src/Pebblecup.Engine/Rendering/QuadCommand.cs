namespace Pebblecup.Engine.Rendering;

/// <summary>
/// Draw <paramref name="Source"/> (texture pixels, Y down) of a texture onto the destination corners, multiplied by
/// <paramref name="Tint"/>. <paramref name="TextureId"/> 0 means no texture: fill the quad with the tint.
/// A negative source width or height means the image is mirrored on that axis.
/// </summary>
public readonly record struct QuadCommand(int TextureId, Rect Source, Quad Destination, Color Tint);
