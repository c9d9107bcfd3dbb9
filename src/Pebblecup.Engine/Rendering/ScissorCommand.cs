namespace Pebblecup.Engine.Rendering;

/// <summary>
/// From here on, clip to <paramref name="Clip"/> (draw-list space, already intersected with any enclosing clip) when
/// <paramref name="Enabled"/>; otherwise stop clipping. A renderer ends its current scissor and begins this one.
/// </summary>
public readonly record struct ScissorCommand(bool Enabled, Rect Clip);
