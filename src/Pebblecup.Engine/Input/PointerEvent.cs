using System.Numerics;

namespace Pebblecup.Engine.Input;

/// <summary>One pointer event; positions are in reference canvas pixels (1080×1920, y down).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, float WheelDelta = 0f);
