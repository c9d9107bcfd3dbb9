namespace Pebblecup.Rooms.Bench;

/// <summary>What a run measures: the room service, or the minimal relay it is compared with.</summary>
internal enum BenchSubject
{
    Rooms,
    Relay,
}
