namespace Pebblecup.Engine.Input;

/// <summary>What a pointer did: pressed, moved, released, or scrolled the wheel.</summary>
public enum PointerEventKind
{
    Down,
    Move,
    Up,
    Wheel,
}
