using MessagePack;

namespace Pebblecup.Server.Rooms;

/// <summary>Reads one type's fields from a MessagePack array of <c>count</c> items, as its generated formatter would.</summary>
internal interface IFieldsReader<out T>
{
    T Read(ref MessagePackReader reader, int count, MessagePackSerializerOptions options);
}
