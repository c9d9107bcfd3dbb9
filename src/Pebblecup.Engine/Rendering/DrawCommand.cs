namespace Pebblecup.Engine.Rendering;

/// <summary>One entry of a <see cref="DrawList"/> in draw order: its kind and its index in that kind's buffer.</summary>
public readonly record struct DrawCommand(DrawCommandKind Kind, int Index);
