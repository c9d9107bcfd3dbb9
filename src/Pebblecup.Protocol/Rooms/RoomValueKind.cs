namespace Pebblecup.Protocol.Rooms;

/// <summary>Which field of a <see cref="RoomValue"/> carries its value.</summary>
public enum RoomValueKind
{
    Bool = 1,
    Int = 2,
    Float = 3,
    String = 4,
    IntArray = 5,
}
