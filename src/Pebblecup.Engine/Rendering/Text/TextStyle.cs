namespace Pebblecup.Engine.Rendering.Text;

/// <summary>What a stretch of text looks like: colour, size in pixels and weight.</summary>
public readonly record struct TextStyle(Color Color, float FontSize, bool Bold);
