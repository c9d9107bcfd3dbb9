using System.Numerics;

namespace Pebblecup.Engine.UI;

/// <summary>The pointer as UI handlers see it; positions in reference canvas pixels (Y down). One instance is reused.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel notches for a scroll event; positive is away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>True once the press has moved far enough to be a drag (it will not click).</summary>
    public bool Dragging { get; internal set; }
}
